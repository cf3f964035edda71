using Hopline.Desktop.Audio;
using Hopline.Desktop.Rendering;
using Hopline.Desktop.Ui;
using Hopline.Platform;
using Raylib_cs;

namespace Hopline.Desktop.Window;

/// <summary>
/// The game in a raylib window: maps input, turns focus, minimising and closing into application events, runs one
/// host frame per rendered frame and draws it into the landscape view fitted to the window.
/// </summary>
internal sealed class DesktopWindow : IDisposable
{
    private static readonly Color BarColor = new(8, 8, 12, 255);

    private readonly GameHost host;
    private readonly LaunchOptions options;
    private readonly InputMapper input = new();
    private readonly string captureFolder;
    private readonly bool paced;
    private UiFontLibrary? worldFonts;
    private WorldRenderer? renderer;
    private UiRenderer? ui;
    private RaylibAudioOutput? audio;
    private ViewRect view;
    private bool hadFocus;
    private bool focused = true;
    private bool inBackground;

    /// <param name="host">The game to run.</param>
    /// <param name="options">The window's size, fullscreen, frame count and screenshot.</param>
    /// <param name="paced">Whether frames wait for the display (vsync, 60 per second); benchmarks run unpaced.</param>
    public DesktopWindow(GameHost host, LaunchOptions options, bool paced = true)
    {
        this.host = host;
        this.options = options;
        this.paced = paced;

        // Raylib saves its own F12 capture into the working directory it saw at start-up. Give it a private folder,
        // so only our capture reaches the player's data folder; paths from the command line are already absolute.
        captureFolder = Path.Combine(Path.GetTempPath(), $"hopline-{Environment.ProcessId}");
        Directory.CreateDirectory(captureFolder);
        Environment.CurrentDirectory = captureFolder;
    }

    /// <summary>Called after every frame has been shown.</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Opens the window and runs until it closes, the game quits or the frame count is reached; returns the exit code.</summary>
    public int Run()
    {
        NativeLogs.Install();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        Raylib.SetConfigFlags(paced ? flags | ConfigFlags.VSyncHint : flags);
        Raylib.InitWindow(options.Width, options.Height, "Hopline");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("[Window]: The window could not be opened (is a display available?).");
            return 1;
        }

        Raylib.SetWindowMinSize(320, 200);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(paced ? 60 : 0);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        worldFonts = new UiFontLibrary();
        renderer = new WorldRenderer(worldFonts);
        ui = new UiRenderer();
        host.Render = DrawWorld;
        host.Device.ClipboardWriter = Raylib.SetClipboardText;
        host.Device.UrlOpener = Raylib.OpenURL;
        audio = RaylibAudioOutput.Open(host.Audio);

        int exitCode = 0;
        int frame = 0;
        while (!Raylib.WindowShouldClose() && !host.QuitRequested)
        {
            UpdateAppState();
            if (Raylib.IsWindowMinimized())
            {
                // Nothing is drawn while minimised; wait for the window to come back without spinning.
                Raylib.WaitTime(0.05);
                Raylib.PollInputEvents();
                continue;
            }

            view = ViewRect.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            input.Sample(host.Input, view);
            if (input.ToggleFullscreenRequested)
            {
                Raylib.ToggleBorderlessWindowed();
            }

            float deltaTime = Raylib.GetFrameTime();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(BarColor);
            host.RunFrame(deltaTime);
            audio.Feed();
            frame++;

            bool last = options.Frames is { } frames && frame >= frames;
            if (last && options.Screenshot is { } path && !Screenshots.Save(path))
            {
                exitCode = 1;
            }

            if (input.ScreenshotRequested)
            {
                SaveScreenshotToDataFolder();
            }

            Raylib.EndDrawing();
            DropLibraryCaptures();
            AfterFrame?.Invoke();
            if (last)
            {
                break;
            }
        }

        host.SendAppQuit();
        return exitCode;
    }

    public void Dispose()
    {
        host.Render = null;
        host.Device.ClipboardWriter = null;
        host.Device.UrlOpener = null;
        audio?.Dispose();
        ui?.Dispose();
        renderer?.Dispose();
        worldFonts?.Dispose();
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }

        try
        {
            Directory.Delete(captureFolder, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"[Window]: Could not remove the temporary folder '{captureFolder}': {e.Message}");
        }
    }

    private void DrawWorld()
    {
        renderer!.Draw(host.Rendering, view);
        ui!.Draw(host, new Vec2(view.X, view.Y));
    }

    /// <summary>Focus changes become focus events; losing focus or minimising sends the game to the background (pause).</summary>
    private void UpdateAppState()
    {
        bool nowFocused = Raylib.IsWindowFocused();

        // Without a window manager (a virtual display) the window never gets focus; that is not a focus loss.
        hadFocus |= nowFocused;
        if (hadFocus && nowFocused != focused)
        {
            focused = nowFocused;
            host.SendAppFocus(focused);
        }

        bool background = Raylib.IsWindowMinimized() || (hadFocus && !focused);
        if (background != inBackground)
        {
            inBackground = background;
            host.SendAppPause(background);
        }
    }

    private void SaveScreenshotToDataFolder()
    {
        if (host.Folders.Data is not { } folder)
        {
            Log.Error("[Screenshot]: There is no data folder this session; the screenshot was not saved.");
            return;
        }

        Screenshots.Save(Screenshots.NextPath(folder, host.Time.DeviceNow));
    }

    /// <summary>Removes raylib's own F12 captures from the private folder, so one key press leaves one file.</summary>
    private void DropLibraryCaptures()
    {
        if (!input.ScreenshotRequested && !Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            return;
        }

        foreach (string file in Directory.EnumerateFiles(captureFolder, "screenshot*.png"))
        {
            File.Delete(file);
        }
    }
}
