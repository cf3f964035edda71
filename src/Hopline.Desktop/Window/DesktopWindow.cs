using Hopline.Desktop.Audio;
using Hopline.Desktop.Rendering;
using Hopline.Desktop.Ui;
using Hopline.Game;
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

    private readonly ReplayPlayer? replay;
    private GameHost host;
    private readonly LaunchOptions options;
    private readonly InputMapper input = new();
    private readonly string? captureFolder;
    private readonly bool paced;
    private UiFontLibrary? fonts;
    private WorldRenderer? renderer;
    private UiRenderer? ui;
    private ReplayBar? replayBar;
    private RaylibAudioOutput? audio;
    private ScreenSaverGuard? screenSaver;
    private ViewRect view;
    private FramePacing pacing;
    private WindowPlacement placement;
    private bool hadFocus;
    private bool focused = true;
    private bool inBackground;

    /// <param name="host">The game to run.</param>
    /// <param name="options">The window's size, fullscreen, frame count and screenshot.</param>
    /// <param name="paced">Whether frames are paced (vsync and the frame cap); benchmarks run unpaced.</param>
    /// <param name="replay">When given, the window shows this replay instead of a game the player plays: the player's keys steer the watching, never the run.</param>
    public DesktopWindow(GameHost host, LaunchOptions options, bool paced = true, ReplayPlayer? replay = null)
    {
        this.host = replay?.Run.Host ?? host;
        this.replay = replay;
        this.options = options;
        this.paced = paced;

        // Paths from the command line are already absolute, so the working directory can be raylib's capture folder.
        captureFolder = LibraryCaptures.Prepare(host.Folders);
    }

    /// <summary>Called after every frame has been shown.</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>When set, every frame advances the game by this many seconds instead of the time it took, so benchmarks and look checks see the same game whatever the machine's speed.</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>
    /// Opens the window and runs until it closes, the game quits or the frame count is reached; returns the exit code.
    /// <paramref name="opening"/> (building the first scene) runs on a worker while the window opens, and the first
    /// frame waits for it; the host is the worker's alone until then.
    /// </summary>
    public int Run(Action? opening = null)
    {
        NativeLogs.Install();
        var remembered = options.SizeGiven ? null : WindowPlacement.Load(host.Preferences);
        pacing = paced ? FramePacing.Choose(host.Screen.FrameCap, host.Screen.TargetFrameRate) : FramePacing.Unpaced;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        Raylib.SetConfigFlags(pacing.VSync ? flags | ConfigFlags.VSyncHint : flags);

        // fontconfig is asked and the first screen's font drawn while the window opens, so the first frame waits for
        // neither; the long syntheses of sounds wait until it is shown.
        using var clipsHeld = replay is null ? AudioClip.HoldGeneration() : null;
        SystemFonts.Warm();
        fonts = new UiFontLibrary();
        host.Ui.GlyphsPrepared += BuildFontAhead;
        using var firstScene = opening is null ? null : BackgroundWork<bool>.Start(() =>
        {
            opening();
            return true;
        });
        Raylib.InitWindow(remembered?.Width ?? options.Width, remembered?.Height ?? options.Height, "Hopline");
        if (!Raylib.IsWindowReady())
        {
            firstScene?.Take();
            host.Ui.GlyphsPrepared -= BuildFontAhead;
            Log.Error("[Window]: The window could not be opened (is a display available?).");
            return 1;
        }

        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        AppIcon.ApplyToWindow();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(pacing.TargetFps);
        if (remembered is { } previous)
        {
            var fitted = previous.FitTo(Monitors());
            Raylib.SetWindowPosition(fitted.X, fitted.Y);
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
        }

        placement = CurrentPlacement();
        if (options.Fullscreen || remembered is { Fullscreen: true })
        {
            Raylib.ToggleBorderlessWindowed();
        }

        unsafe
        {
            screenSaver = new ScreenSaverGuard((nint)Raylib.GetWindowHandle());
        }

        // One font library for the world's texts and the UI's: each language's font is built once, not twice.
        renderer = new WorldRenderer(fonts);
        ui = new UiRenderer(fonts);
        replayBar = replay is null ? null : new ReplayBar(fonts);
        firstScene?.Take();
        host.Ui.GlyphsPrepared -= BuildFontAhead;
        host.Render = DrawWorld;
        host.Device.ClipboardWriter = Raylib.SetClipboardText;
        host.Device.UrlOpener = Raylib.OpenURL;
        host.Device.Rumble = new GamepadRumble();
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

            if (paced)
            {
                ApplyPacing(FramePacing.Choose(host.Screen.FrameCap, host.Screen.TargetFrameRate));
            }

            TrackPlacement();
            screenSaver.Update(host.Screen.HoldScreenOn);
            if (replay is not null)
            {
                bool lastWatched = options.Frames is { } watchedFrames && ++frame >= watchedFrames;
                if (!WatchReplayFrame(replay, lastWatched ? options.Screenshot : null, ref exitCode) || lastWatched)
                {
                    break;
                }

                continue;
            }

            view = ViewRect.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            input.Sample(host.Input, host.Ui, view);
            if (input.ToggleFullscreenRequested)
            {
                Raylib.ToggleBorderlessWindowed();
            }

            float deltaTime = FixedFrameTime ?? Raylib.GetFrameTime();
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
            if (frame == 1)
            {
                clipsHeld?.Dispose();
            }

            DropLibraryCaptures();
            AfterFrame?.Invoke();
            if (last)
            {
                break;
            }
        }

        screenSaver.Update(false);
        (placement with { Fullscreen = IsFullscreen, Monitor = Raylib.GetCurrentMonitor() }).Save(host.Preferences);
        host.SendAppQuit();
        return exitCode;
    }

    public void Dispose()
    {
        host.Render = null;
        host.Device.ClipboardWriter = null;
        host.Device.UrlOpener = null;
        host.Device.Rumble = null;
        audio?.Dispose();
        screenSaver?.Dispose();
        renderer?.Dispose();
        fonts?.Dispose();
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }

        LibraryCaptures.Drop(captureFolder);
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    private static List<MonitorArea> Monitors()
    {
        var monitors = new List<MonitorArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var position = Raylib.GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)position.X, (int)position.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return monitors;
    }

    private static WindowPlacement CurrentPlacement()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false, Raylib.GetCurrentMonitor());
    }

    /// <summary>Keeps the last windowed size and place: fullscreen and minimised windows say nothing of where the window was.</summary>
    private void TrackPlacement()
    {
        if (!IsFullscreen && !Raylib.IsWindowMinimized())
        {
            placement = CurrentPlacement();
        }
    }

    private void ApplyPacing(FramePacing wanted)
    {
        if (wanted == pacing)
        {
            return;
        }

        if (wanted.VSync != pacing.VSync)
        {
            if (wanted.VSync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        Raylib.SetTargetFPS(wanted.TargetFps);
        pacing = wanted;
        Log.Debug($"[Window]: Frames paced at {(wanted.TargetFps > 0 ? wanted.TargetFps.ToString(System.Globalization.CultureInfo.InvariantCulture) + " per second" : "no cap")}, vsync {(wanted.VSync ? "on" : "off")}.");
    }

    /// <summary>The font of texts that name none is the one the first screens show: it is built as soon as its characters are known.</summary>
    private void BuildFontAhead(UiFont font, string characters)
    {
        var main = host.Ui.DefaultFont;
        if (main.WithWeight(false) == font)
        {
            fonts!.BuildAhead(main, characters);
        }
    }

    private void DrawWorld()
    {
        renderer!.TextFont = host.Ui.DefaultFont;
        fonts!.Prepare(host.Ui);
        if (!host.Rendering.Covered)
        {
            renderer.Draw(host.Rendering, view);
        }

        ui!.Draw(host, new Vec2(view.X, view.Y), view.Width / Math.Max(1f, host.Input.ScreenSize.X));
    }

    /// <summary>
    /// One drawn frame of a watched replay: the watching keys, then the recorded frames this speed runs, drawn once,
    /// in the recorded view's shape with bars around it, saved to <paramref name="screenshot"/> when given. False when the viewer quits.
    /// </summary>
    private bool WatchReplayFrame(ReplayPlayer player, string? screenshot, ref int exitCode)
    {
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.Escape:
                    return false;
                case KeyboardKey.Space or KeyboardKey.P:
                    player.TogglePause();
                    break;
                case >= KeyboardKey.One and <= KeyboardKey.Four:
                    player.SetSpeed(key - (int)KeyboardKey.One);
                    break;
                case KeyboardKey.Equal or KeyboardKey.KpAdd:
                    player.Faster();
                    break;
                case KeyboardKey.Minus or KeyboardKey.KpSubtract:
                    player.Slower();
                    break;
                case KeyboardKey.R:
                    RestartReplay(player);
                    break;
            }
        }

        var size = host.Input.ScreenSize;
        view = ViewRect.FitShape(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), size.X / Math.Max(1f, size.Y));
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColor);
        host.Render = null;
        if (player.Tick(run => run.Render = DrawWorld) == 0)
        {
            DrawWorld();
        }

        replayBar!.Draw(player, new System.Numerics.Vector2(view.X, view.Y), view.Width, view.Height);
        audio!.Feed();
        if (screenshot is not null && !Screenshots.Save(screenshot))
        {
            exitCode = 1;
        }

        Raylib.EndDrawing();
        return true;
    }

    /// <summary>Watches from the start again on a fresh host; its sound goes to the window's output.</summary>
    private void RestartReplay(ReplayPlayer player)
    {
        var before = host;
        if (!player.Restart())
        {
            return;
        }

        before.Render = null;
        host = player.Run.Host;
        audio?.Dispose();
        audio = RaylibAudioOutput.Open(host.Audio);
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

    /// <summary>Removes raylib's own F12 capture after a press, so one key press leaves one file.</summary>
    private void DropLibraryCaptures()
    {
        if (input.ScreenshotRequested || Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            LibraryCaptures.Drop(captureFolder);
        }
    }
}
