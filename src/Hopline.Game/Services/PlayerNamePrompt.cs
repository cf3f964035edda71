using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// Asks the name the leaderboard shows with the player's scores, the login name offered to start with. OK (or
/// Enter) keeps the name typed, an empty one keeps the old; the back key keeps the old. Either way the player has
/// been asked. It sits above the leaderboard and the menus.
/// </summary>
[ProcessStatics]
public sealed class PlayerNamePrompt : CardScreen
{
    public const int SortOrder = 130;

    #pragma warning disable IDE1006 // The prompt on show, for the menus and the tests.
    public static PlayerNamePrompt? Current { get; private set; }
    #pragma warning restore IDE1006

    private UiTextField nameField = null!;
    private Action? onDone;

    public UiTextField Field => nameField;

    public static PlayerNamePrompt Open(GameHost host, Action? done)
    {
        ArgumentNullException.ThrowIfNull(host);
        Current?.Close();
        var canvas = UiCanvas.Create(host, "PlayerNamePrompt", SortOrder);
        var prompt = canvas.SceneObject.AddComponent<PlayerNamePrompt>();
        prompt.onDone = done;
        prompt.Build(canvas.Transform);
        Current = prompt;
        return prompt;
    }

    /// <summary>Keeps the name typed (an empty one changes nothing) and closes.</summary>
    public void Confirm()
    {
        string name = nameField.Text.Trim();
        ServicesManager.SetPlayerName(name.Length > 0 ? name : ServicesManager.PlayerName);

        Close();
        onDone?.Invoke();
    }

    protected override void OnClosing() => nameField.Editing = false;

    protected override void Forget()
    {
        if (Current == this)
        {
            Current = null;
        }
    }

    // Ahead of the leaderboard and the menu, whose back key this prompt takes while it shows.
    public override int ExecutionOrder => -300;

    protected override void OnFrame()
    {
        // Leaving with the back key keeps the name shown: the player has been asked, and the login name is theirs.
        if (Input.BackPressed)
        {
            Input.ConsumeBack();
            nameField.Text = ServicesManager.PlayerName;
            Confirm();
        }
    }

    private void Build(Transform root)
    {
        var dim = UiParts.Backdrop(Host, root);
        dim.RaycastTarget = true;
        var card = UiParts.CardPanel(Host, "Card", root, new Vec2(1040f, 560f));
        UiParts.Label(Host, card.Transform, "Title", "", 70, new Vec2(0.5f, 1f), new Vec2(960f, 100f), new Vec2(0f, -36f)).Localised("ui.name.title");
        var hint = UiParts.Label(Host, card.Transform, "Hint", "", 36, new Vec2(0.5f, 1f), new Vec2(960f, 60f), new Vec2(0f, -140f)).Localised("ui.name.hint");
        hint.Color = UiParts.SoftInk;

        var box = UiRect.Create(Host, "Field", card.Transform).Pin(new Vec2(0.5f, 1f), new Vec2(820f, 110f), new Vec2(0f, -225f));
        var boxImage = box.SceneObject.AddComponent<UiImage>();
        boxImage.Color = new ColorRgba(0.06f, 0.04f, 0.12f, 1f);
        boxImage.Sprite = UiSprite.Rounded(24f);
        var text = UiParts.Label(Host, box.Transform, "Text", "", 56, new Vec2(0.5f, 0.5f), new Vec2(780f, 100f));
        text.WordWrap = false;
        nameField = box.SceneObject.AddComponent<UiTextField>();
        nameField.Label = text;
        nameField.MaxLength = LocalGameServices.MaxNameLength;
        nameField.Text = ServicesManager.PlayerName;
        nameField.Editing = true;

        var ok = UiParts.PillButton(Host, card.Transform, "OkButton", "ui.name.ok", 50, new Vec2(0.5f, 0f), new Vec2(400f, 100f), new Vec2(0f, 40f), UiParts.Accent);
        ok.normalColor = UiParts.Ink;
        ok.Interactable = true;
        ok.onClick = Confirm;

        // Enter presses the focused control: the OK button, from the start.
        Host.Ui.Focus(ok.SceneObject);
    }
}
