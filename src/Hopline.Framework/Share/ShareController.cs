using System.Collections;
using Hopline.Platform;

namespace Tolvane;

/// <summary>Whether the game offers sharing, and the message it shares.</summary>
public sealed class ShareSettings
{
    public bool isShareEnabled = true;
    public string shareMessageAndroid = "I'm hopping across the columns in Hopline. Can you go further?";
    public string shareMessageIOS = "I'm hopping across the columns in Hopline. Can you go further?";
}

/// <summary>
/// Shares the game's message. The desktop has no share sheet: the message goes to the clipboard, and a note on
/// screen says so, for the player to paste wherever they like. One share runs at a time: a share stays under way
/// for at least a second and until the game has the focus again.
/// </summary>
[ProcessStatics]
public sealed class ShareController : Component
{
    public const string CopiedNote = "Copied to the clipboard: paste it anywhere to share";

    private const float NoteSeconds = 2.5f;
    private const float NoteFade = 0.4f;

    #pragma warning disable IDE1006 // The singleton keeps the name every manager of the game uses.
    public static ShareController? instance { get; private set; }
    #pragma warning restore IDE1006

    private static readonly ShareSettings FallbackSettings = new();

    public ShareSettings shareData = new();
    public bool isProcessing;
    public bool isFocus = true;

    private Func<bool>? hasFocus;
    private UiCanvasGroup? note;
    private float noteShownAt = float.NegativeInfinity;

    public static ShareSettings Settings => instance?.shareData ?? FallbackSettings;

    /// <summary>The on-screen note that the message was copied, while it shows.</summary>
    public bool IsNoteShowing => note is { SceneObject.ActiveSelf: true };

    public static void ShareMessage()
    {
        if (instance is not { isProcessing: false } controller)
        {
            return;
        }

        controller.StartTask(controller.ShareTask(Settings.shareMessageAndroid));
    }

    protected override void OnCreated() => instance = this;

    protected override void OnAppFocus(bool focus) => isFocus = focus;

    protected override void OnFrame()
    {
        if (note is null || !note.SceneObject.ActiveSelf)
        {
            return;
        }

        float age = Time.UnscaledTime - noteShownAt;
        if (age >= NoteSeconds)
        {
            note.SceneObject.SetActive(false);
            return;
        }

        note.Alpha = MathF.Min(1f, MathF.Min(age, NoteSeconds - age) / NoteFade);
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private IEnumerator ShareTask(string message)
    {
        isProcessing = true;
        yield return Wait.EndOfFrame;
        Host.Device.SetClipboardText(message);
        Log.Info("[Share]: The message is on the clipboard.");
        ShowNote();
        yield return new WaitRealSeconds(1f);
        yield return new WaitUntil(hasFocus ??= () => isFocus);
        isProcessing = false;
    }

    private void ShowNote()
    {
        note ??= BuildNote();
        note.Alpha = 0f;
        note.SceneObject.SetActive(true);
        noteShownAt = Time.UnscaledTime;
    }

    private UiCanvasGroup BuildNote()
    {
        var canvas = UiCanvas.Create(Host, "ShareNote", sortOrder: 110);
        canvas.SceneObject.SurvivesLoads = true;
        // At the foot of the screen, below the cards and their buttons (the share button among them).
        var pill = UiRect.Create(Host, "Note", canvas.Transform).Pin(new Vec2(0.5f, 0f), new Vec2(1180f, 90f), new Vec2(0f, 24f));
        var face = pill.SceneObject.AddComponent<UiImage>();
        face.Color = new ColorRgba(0.12f, 0.1f, 0.2f, 0.92f);
        face.Sprite = UiSprite.Rounded(48f, 16f);
        var text = UiRect.Create(Host, "Text", pill.Transform).Stretch(12f).SceneObject.AddComponent<UiText>();
        text.Text = Multilanguage.GetWord("share.copied");
        text.FontSize = 40;
        text.Color = ColorRgba.White;
        var group = canvas.SceneObject.AddComponent<UiCanvasGroup>();
        group.BlocksInput = false;
        return group;
    }
}

/// <summary>A share button: hidden when sharing is off, shares the game's message when clicked.</summary>
public sealed class ShareButton : Component, IPointerClickHandler
{
    public void ShareDefaultMessage() => ShareController.ShareMessage();

    public void OnPointerClick(PointerEventData eventData) => ShareDefaultMessage();

    protected override void OnCreated()
    {
        if (!ShareController.Settings.isShareEnabled)
        {
            SceneObject.SetActive(false);
        }
    }
}
