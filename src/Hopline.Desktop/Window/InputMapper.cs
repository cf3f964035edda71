using Hopline.Platform;
using Raylib_cs;

namespace Hopline.Desktop.Window;

/// <summary>
/// Turns this frame's raylib input into the host's: left click and Space are the primary pointer (touch screens reach
/// raylib as the left button), Escape is the back key. Keys are read from raylib's key queue, so a key pressed and
/// released within one frame still counts. Window keys (F11, Alt+Enter, F12) are reported back to the window.
/// </summary>
internal sealed class InputMapper
{
    private bool spaceHeld;

    public bool ToggleFullscreenRequested { get; private set; }

    public bool ScreenshotRequested { get; private set; }

    public void Sample(InputState input, ViewRect view)
    {
        ToggleFullscreenRequested = false;
        ScreenshotRequested = false;
        input.ScreenSize = new Vec2(view.Width, view.Height);
        var pointer = view.ToView(Raylib.GetMousePosition());
        input.QueuePointerMove(pointer);

        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.Space:
                    // Space taps the middle of the view, where no corner button sits.
                    input.QueuePress();
                    spaceHeld = true;
                    break;
                case KeyboardKey.Escape:
                    input.QueueBack();
                    break;
                case KeyboardKey.F11:
                    ToggleFullscreenRequested = true;
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter when Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt):
                    ToggleFullscreenRequested = true;
                    break;
                case KeyboardKey.F12:
                    ScreenshotRequested = true;
                    break;
            }
        }

        if (spaceHeld && !Raylib.IsKeyDown(KeyboardKey.Space))
        {
            spaceHeld = false;
            input.QueueRelease();
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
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
}
