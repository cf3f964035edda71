namespace Hopline.Platform;

/// <summary>
/// A line of text the player types: while it is being edited it takes the typed characters and Backspace, and
/// tells the input so, so that Space types a space rather than tapping. It shows its text with a blinking caret,
/// and keeps to <see cref="MaxLength"/> printable characters.
/// </summary>
public sealed class UiTextField : Component
{
    private const float CaretHalfPeriod = 0.5f;

    private string text = "";
    private bool editing;
    private bool caretShown;
    private float caretTimer;

    /// <summary>The label that shows the text.</summary>
    public UiText? Label { get; set; }

    public int MaxLength { get; set; } = 24;

    public string Text
    {
        get => text;
        set
        {
            text = Printable(value ?? "", MaxLength);
            Refresh();
        }
    }

    /// <summary>Whether typing goes into this field.</summary>
    public bool Editing
    {
        get => editing;
        set
        {
            editing = value;
            Host.Input.TextEntryActive = value;
            caretShown = value;
            caretTimer = 0f;
            Refresh();
        }
    }

    protected internal override void OnFrame()
    {
        if (!editing)
        {
            return;
        }

        // The input is told every frame: another field may have stopped editing since.
        Host.Input.TextEntryActive = true;
        bool changed = false;
        for (int i = 0; i < Input.ErasesPressed && text.Length > 0; i++)
        {
            text = text[..^1];
            changed = true;
        }

        if (Input.TypedText.Length > 0 && text.Length < MaxLength)
        {
            text = Printable(text + Input.TypedText, MaxLength);
            changed = true;
        }

        caretTimer += Time.UnscaledDeltaTime;
        if (caretTimer >= CaretHalfPeriod)
        {
            caretTimer -= CaretHalfPeriod;
            caretShown = !caretShown;
            changed = true;
        }

        if (changed)
        {
            Refresh();
        }
    }

    protected internal override void OnDisabled()
    {
        if (editing)
        {
            editing = false;
            Host.Input.TextEntryActive = false;
        }
    }

    private static string Printable(string value, int maxLength)
    {
        Span<char> kept = stackalloc char[Math.Min(value.Length, maxLength)];
        int count = 0;
        foreach (char c in value)
        {
            if (count < kept.Length && !char.IsControl(c) && !char.IsSurrogate(c))
            {
                kept[count++] = c;
            }
        }

        return new string(kept[..count]);
    }

    private void Refresh()
    {
        if (Label is not null)
        {
            Label.Text = editing && caretShown ? text + "|" : text;
        }
    }
}
