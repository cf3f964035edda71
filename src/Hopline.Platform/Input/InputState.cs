namespace Hopline.Platform;

/// <summary>A move of the UI focus: towards a side of the screen, or on to the next or previous element in reading order.</summary>
public enum UiNavigation
{
    None,
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
}

/// <summary>What the player used last, so on-screen prompts can name the right keys or buttons.</summary>
public enum InputDevice
{
    KeyboardMouse,
    Gamepad,
}

/// <summary>
/// This frame's input, in window pixels: the primary pointer (left click, touch, Space, a pad's A), the back key
/// (Escape, a pad's B), the pause key (a pad's Start), and the UI focus keys (arrows, Tab, Enter; a pad's d-pad and
/// stick). The desktop back end or a test fills it before each frame.
/// </summary>
public sealed class InputState
{
    private bool queuedPress;
    private bool queuedRelease;
    private bool queuedBack;
    private bool queuedPause;
    private bool queuedSubmit;
    private UiNavigation queuedNavigation;
    private Vec2? queuedPosition;
    private Vec2? queuedPressPosition;
    private float queuedScroll;
    private readonly System.Text.StringBuilder queuedText = new();
    private int queuedErases;

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The primary pointer came up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>The primary pointer is held down.</summary>
    public bool PointerHeld { get; private set; }

    public Vec2 PointerPosition { get; private set; }

    /// <summary>Wheel movement this frame, positive away from the player.</summary>
    public float ScrollDelta { get; private set; }

    public bool BackPressed { get; private set; }

    /// <summary>The pause key (a pad's Start) was pressed this frame.</summary>
    public bool PausePressed { get; private set; }

    /// <summary>The focused UI element is to be pressed this frame (Enter, or Space and A while the focus shows).</summary>
    public bool SubmitPressed { get; private set; }

    /// <summary>This frame's focus move, if any.</summary>
    public UiNavigation Navigation { get; private set; }

    /// <summary>The device the player used last; the back end sets it as input arrives.</summary>
    public InputDevice LastDevice { get; set; }

    /// <summary>The window's size in pixels, for turning pointer positions into canvas positions.</summary>
    public Vec2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>A press at <paramref name="position"/> (the screen centre when null), seen in the next frame.</summary>
    public void QueuePress(Vec2? position = null)
    {
        queuedPress = true;
        queuedPressPosition = position ?? (ScreenSize * 0.5f);
    }

    public void QueueRelease(Vec2? position = null)
    {
        queuedRelease = true;
        if (position is not null)
        {
            queuedPosition = position;
        }
    }

    /// <summary>A press and its release in the same frame: a tap.</summary>
    public void QueueTap(Vec2? position = null)
    {
        QueuePress(position);
        QueueRelease(position);
    }

    public void QueueBack() => queuedBack = true;

    /// <summary>A character typed, for a text field being edited.</summary>
    public void QueueTypedChar(char c) => queuedText.Append(c);

    /// <summary>A Backspace, for a text field being edited.</summary>
    public void QueueErase() => queuedErases++;

    /// <summary>The characters typed this frame (empty on most frames).</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>How many times Backspace was pressed this frame.</summary>
    public int ErasesPressed { get; private set; }

    /// <summary>A text field is being edited: the keys that type (Space among them) type rather than tap.</summary>
    public bool TextEntryActive { get; set; }

    public void QueuePause() => queuedPause = true;

    public void QueueSubmit() => queuedSubmit = true;

    /// <summary>A focus move, seen in the next frame; the last one queued in a frame wins.</summary>
    public void QueueNavigate(UiNavigation move) => queuedNavigation = move;

    /// <summary>Takes this frame's back press: readers after the caller see none, as when a screen on top keeps the key.</summary>
    public void ConsumeBack() => BackPressed = false;

    public void QueuePointerMove(Vec2 position) => queuedPosition = position;

    public void QueueScroll(float delta) => queuedScroll += delta;

    /// <summary>Applies what was queued since the last frame; called by the host at the start of each frame.</summary>
    /// <summary>While set, the player's presses, keys and scrolls are dropped as they arrive (a run being watched plays only what was recorded); the back key still comes through, to leave.</summary>
    public bool Muted { get; set; }

    internal void BeginFrame()
    {
        if (Muted)
        {
            queuedPress = false;
            queuedPause = false;
            queuedSubmit = false;
            queuedNavigation = UiNavigation.None;
            queuedPressPosition = null;
            queuedScroll = 0f;
            queuedText.Clear();
            queuedErases = 0;
        }

        PointerPressed = queuedPress;
        PointerReleased = queuedRelease;
        if (queuedPress)
        {
            PointerHeld = true;
        }

        if (queuedRelease)
        {
            PointerHeld = false;
        }

        // A press keeps the place it was made at, whatever the pointer did after it in the same frame.
        if ((queuedPressPosition ?? queuedPosition) is { } position)
        {
            PointerPosition = position;
        }

        BackPressed = queuedBack;
        PausePressed = queuedPause;
        SubmitPressed = queuedSubmit;
        Navigation = queuedNavigation;
        ScrollDelta = queuedScroll;
        TypedText = queuedText.Length == 0 ? "" : queuedText.ToString();
        ErasesPressed = queuedErases;
        queuedText.Clear();
        queuedErases = 0;
        queuedPress = false;
        queuedRelease = false;
        queuedBack = false;
        queuedPause = false;
        queuedSubmit = false;
        queuedNavigation = UiNavigation.None;
        queuedPosition = null;
        queuedPressPosition = null;
        queuedScroll = 0f;
    }
}

/// <summary>The running host's input, for components.</summary>
public static class Input
{
    private static InputState State => GameHost.Current.Input;

    public static bool PointerPressed => State.PointerPressed;

    public static bool PointerReleased => State.PointerReleased;

    public static bool PointerHeld => State.PointerHeld;

    public static Vec2 PointerPosition => State.PointerPosition;

    public static float ScrollDelta => State.ScrollDelta;

    public static bool BackPressed => State.BackPressed;

    public static bool PausePressed => State.PausePressed;

    public static InputDevice LastDevice => State.LastDevice;

    /// <summary>Takes this frame's back press, so the screens below the caller do not see it.</summary>
    public static void ConsumeBack() => State.ConsumeBack();

    public static string TypedText => State.TypedText;

    public static int ErasesPressed => State.ErasesPressed;

    public static Vec2 ScreenSize => State.ScreenSize;
}
