using Hopline.Platform;
using Raylib_cs;

namespace Hopline.Desktop.Window;

/// <summary>
/// Turns this frame's raylib input into the host's. Left click and Space are the primary pointer (touch screens reach
/// raylib as the left button), Escape is the back key; the arrows and Tab move the UI focus, and while the focus shows,
/// Enter and Space press the focused element instead of tapping. Pads: A taps or presses, B is back, Start pauses, the
/// d-pad and the left stick move the focus; pads may come and go at any time. Keys are read from raylib's key queue,
/// so a key pressed and released within one frame still counts. Window keys (F11, Alt+Enter, F12) are reported back.
/// </summary>
internal sealed class InputMapper
{
    private const int MaxPads = 4;
    private const float StickPush = 0.6f;
    private const float StickRest = 0.3f;

    private readonly bool[] padConnected = new bool[MaxPads];
    private readonly bool[] stickPushed = new bool[MaxPads];
    private KeyboardKey tapKey;
    private int tapPad = -1;

    public bool ToggleFullscreenRequested { get; private set; }

    public bool ScreenshotRequested { get; private set; }

    public void Sample(InputState input, UiSystem ui, ViewRect view)
    {
        ToggleFullscreenRequested = false;
        ScreenshotRequested = false;
        input.ScreenSize = new Vec2(view.Width, view.Height);
        var pointer = view.ToView(Raylib.GetMousePosition());
        input.QueuePointerMove(pointer);
        if (Raylib.GetMouseDelta() != System.Numerics.Vector2.Zero)
        {
            input.LastDevice = InputDevice.KeyboardMouse;
        }

        ReadKeys(input, ui);
        ReadPads(input, ui);

        if (tapKey != KeyboardKey.Null && !Raylib.IsKeyDown(tapKey))
        {
            tapKey = KeyboardKey.Null;
            input.QueueRelease();
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.LastDevice = InputDevice.KeyboardMouse;
            input.QueuePress(pointer);
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.QueueRelease(pointer);
        }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.QueueScroll(wheel);
        }
    }

    private void ReadKeys(InputState input, UiSystem ui)
    {
        // Typed characters matter only to a text field being edited; the queue is raylib's, one frame long.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (input.TextEntryActive && c <= char.MaxValue)
            {
                input.QueueTypedChar((char)c);
            }
        }

        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            input.LastDevice = InputDevice.KeyboardMouse;
            bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
            bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.Enter or KeyboardKey.KpEnter when alt:
                case KeyboardKey.F11:
                    ToggleFullscreenRequested = true;
                    break;
                case KeyboardKey.Space when input.TextEntryActive:
                    break;
                case KeyboardKey.Backspace:
                    input.QueueErase();
                    break;
                case KeyboardKey.Space or KeyboardKey.Enter or KeyboardKey.KpEnter:
                    if (!TapOrSubmit(input, ui))
                    {
                        tapKey = (KeyboardKey)key;
                    }

                    break;
                case KeyboardKey.Escape:
                    input.QueueBack();
                    break;
                case KeyboardKey.Up:
                    input.QueueNavigate(UiNavigation.Up);
                    break;
                case KeyboardKey.Down:
                    input.QueueNavigate(UiNavigation.Down);
                    break;
                case KeyboardKey.Left:
                    input.QueueNavigate(UiNavigation.Left);
                    break;
                case KeyboardKey.Right:
                    input.QueueNavigate(UiNavigation.Right);
                    break;
                case KeyboardKey.Tab:
                    input.QueueNavigate(shift ? UiNavigation.Previous : UiNavigation.Next);
                    break;
                case KeyboardKey.F12:
                    ScreenshotRequested = true;
                    break;
            }
        }
    }

    private void ReadPads(InputState input, UiSystem ui)
    {
        for (int pad = 0; pad < MaxPads; pad++)
        {
            bool available = Raylib.IsGamepadAvailable(pad);
            if (available != padConnected[pad])
            {
                padConnected[pad] = available;
                Log.Debug(available ? $"[Input]: Pad {pad + 1} connected ({Raylib.GetGamepadName_(pad)})." : $"[Input]: Pad {pad + 1} disconnected.");
                if (!available && tapPad == pad)
                {
                    tapPad = -1;
                    input.QueueRelease();
                }
            }

            if (available)
            {
                ReadPad(input, ui, pad);
            }
        }
    }

    private void ReadPad(InputState input, UiSystem ui, int pad)
    {
        bool used = true;
        if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceDown))
        {
            if (!TapOrSubmit(input, ui))
            {
                tapPad = pad;
            }
        }
        else if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.RightFaceRight))
        {
            input.QueueBack();
        }
        else if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.MiddleRight))
        {
            input.QueuePause();
        }
        else if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceUp))
        {
            input.QueueNavigate(UiNavigation.Up);
        }
        else if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceDown))
        {
            input.QueueNavigate(UiNavigation.Down);
        }
        else if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceLeft))
        {
            input.QueueNavigate(UiNavigation.Left);
        }
        else if (Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceRight))
        {
            input.QueueNavigate(UiNavigation.Right);
        }
        else
        {
            used = ReadStick(input, pad);
        }

        if (tapPad == pad && !Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown))
        {
            tapPad = -1;
            input.QueueRelease();
        }

        if (used)
        {
            input.LastDevice = InputDevice.Gamepad;
        }
    }

    /// <summary>One focus move per push of the left stick past half way; it must come back near the middle for the next.</summary>
    private bool ReadStick(InputState input, int pad)
    {
        float x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        float y = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        float reach = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        if (stickPushed[pad])
        {
            stickPushed[pad] = reach > StickRest;
            return false;
        }

        if (reach < StickPush)
        {
            return false;
        }

        stickPushed[pad] = true;
        input.QueueNavigate(MathF.Abs(x) > MathF.Abs(y) ? (x > 0f ? UiNavigation.Right : UiNavigation.Left) : (y > 0f ? UiNavigation.Down : UiNavigation.Up));
        return true;
    }

    /// <summary>While the focus shows, the key presses the focused element; else it is a tap at the view's centre. True for a submit.</summary>
    private static bool TapOrSubmit(InputState input, UiSystem ui)
    {
        if (ui.FocusVisible)
        {
            input.QueueSubmit();
            return true;
        }

        // A tap at the middle of the view, where no corner button sits.
        input.QueuePress();
        return false;
    }
}
