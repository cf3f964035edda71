using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>
/// The ghost of the best run on a level played before: it flies where the best run's ball flew, step for step from
/// the moment the live run sets off (whenever each run left the main page), stops where that run died under a
/// marker with its score, and leaves the live run exactly as it would have gone without it. It stays away in a
/// free run, while a run is watched, with the switch off, and when the best file cannot be flown.
/// </summary>
public sealed class ReplayGhostTests
{
    private const ulong Level = 5;

    private static GameHost Start(DataFolder folder, ulong? level = Level, bool fromMenu = true, RunMode mode = RunMode.Seeded)
    {
        var host = new GameHost(new HostOptions { Seed = 1, DataFolder = folder.Path });
        GameScenes.Register(host);
        if (level is { } seed && mode == RunMode.Daily)
        {
            RunSeeds.PlayNext(RunMode.Daily, seed);
        }
        else if (level is { } fixedSeed)
        {
            RunSeeds.UseFixedSeed(fixedSeed);
        }

        RunRecorder.KeepSteps = true;
        host.LoadScene(nameof(Scenes.Init));
        GameController.showMenu = fromMenu;
        for (int frame = 0; frame == 0 || (SceneLoader.IsFirstLoadHeld && frame < 600); frame++)
        {
            host.RunFrame(GameFixture.Frame);
        }

        // The game scene is built behind the first fade.
        RunUntil(host, () => host.ActiveScene == nameof(Scenes.Game) && !host.IsLoadingScene, frames: 120);
        return host;
    }

    private static RunGhost Ghost(GameHost host) =>
        host.Objects.Where(o => !o.IsDestroyed).Select(o => o.GetComponent<RunGhost>()).OfType<RunGhost>().Single();

    /// <summary>Runs frames until <paramref name="done"/>, calling <paramref name="each"/> after every frame.</summary>
    private static void RunUntil(GameHost host, Func<bool> done, Action? each = null, int frames = 20000)
    {
        for (int i = 0; i < frames && !done(); i++)
        {
            host.RunFrame(GameFixture.Frame);
            each?.Invoke();
        }

        Assert.True(done());
    }

    private static void Replay(GameHost host)
    {
        host.RunSeconds(1f);
        host.TapOn(host.Find("FinalStage/Card/ReplayButton"));
        RunUntil(host, () => GameController.IsGameActive && !RunRecorder.instance!.IsFinished, frames: 300);
    }

    [Fact]
    public void TheGhostFliesTheBestRunsPathFromWhenTheRunSetsOffAndEndsUnderItsScore()
    {
        using var folder = new DataFolder();
        var host = Start(folder);
        Assert.Null(Ghost(host).Best);

        // The first run leaves the main page after a wait of its own and is left to bounce until the course takes it.
        host.RunSeconds(0.77f);
        host.PlayFromMainPage();
        float diedAtX = float.NaN;
        RunUntil(host, () => RunRecorder.instance!.IsFinished, () =>
        {
            if (float.IsNaN(diedAtX) && !GameController.IsGameActive)
            {
                diedAtX = PlayerController.Position.X;
            }
        });
        var best = RunRecorder.instance!.Result!;
        var bestSteps = RunRecorder.instance.Steps!.ToArray();
        Assert.True(best.StartStep > 0, "the first run waited on the main page");

        // The next run starts at once, at the scene's first step; its ghost sets off with it all the same.
        Replay(host);
        var ghost = Ghost(host);
        Assert.NotNull(ghost.Best);
        var recorder = RunRecorder.instance!;
        int checkedSteps = 0;
        int exact = 0;
        bool vanished = false;
        bool marked = false;
        RunUntil(host, () => recorder.IsFinished && ghost.GhostStep > best.EndStep + 30, () =>
        {
            marked |= ghost.marker!.ActiveInHierarchy;
            long step = ghost.GhostStep;
            if (step > best.EndStep + 30)
            {
                vanished |= !ghost.IsShown;
            }

            if (step >= 0 && step < Math.Min(best.EndStep, bestSteps.Length))
            {
                Assert.True(ghost.IsShown || step - best.StartStep < 2, $"hidden at step {step}");
                var drawn = ghost.ball!.Transform.Position;
                var flown = bestSteps[step].Position;
                float apart = Vec2.Distance(new Vec2(drawn.X, drawn.Y), flown);

                // On the recorded points exactly; between them on the straight line, within the ball's radius of the real arc.
                Assert.True(step % global::Hopline.Game.Replay.TrackInterval == 0 ? apart == 0f : apart < PlayerTemplate.Radius,
                    $"the ghost stood {apart} from the best run's ball at its step {step}");
                exact += apart == 0f ? 1 : 0;
                checkedSteps++;
            }
        });

        Assert.True(checkedSteps > 200 && exact > 20, $"{checkedSteps} frames compared, {exact} on recorded points");
        Assert.True(vanished, $"the ghost should be gone after its death at step {best.EndStep} of {bestSteps.Length}");
        Assert.True(marked, "the marker should have stood where the best run ended");
        Assert.Equal(Multilanguage.GetWord("gameplay.ghost.best", best.Score.ToString(System.Globalization.CultureInfo.InvariantCulture)), ghost.markerText!.Text);
        float markerX = ghost.marker!.Transform.Position.X;
        Assert.True(MathF.Abs(markerX - diedAtX) < 0.3f, $"marker at {markerX}, the best run died at {diedAtX}");

        // The run raced against the ghost plays the same without it: its replay, on a host with no ghost, matches bit for bit.
        var raced = recorder.Result!;
        RunArchive.Close();
        var check = ReplaySimulator.Verify(raced);
        Assert.True(check.Matches, check.Problem);
    }

    [Fact]
    public void NoGhostWithTheSwitchOffInAFreeRunOrWhileARunIsWatched()
    {
        using var folder = new DataFolder();
        var host = Start(folder, fromMenu: false);
        RunUntil(host, () => RunRecorder.instance!.IsFinished);

        // Switched off in the settings window: the level has its best, but no ghost flies.
        host.RunSeconds(1f);
        host.TapOn(host.Find("FinalStage/Card/HomeButton"));
        host.RunSeconds(2f);
        PageController.Open(PageType.Settings);
        host.RunSeconds(0.6f);
        host.TapOn(host.Find("SettingsWindow/Card/Ghost/Switch"));
        host.RunSeconds(0.3f);
        Assert.False(GameSettingsPrefs.Get<bool>(RunGhost.SettingKey));
        Assert.Equal("False", host.Preferences.GetString(GameSettingsPrefs.PREFS_PREFIX + RunGhost.SettingKey, ""));
        PageController.Close(PageType.Settings);
        host.RunSeconds(0.6f);
        host.PlayFromMainPage();
        var ghost = Ghost(host);
        Assert.NotNull(ghost.Best);
        RunUntil(host, () => RunRecorder.instance!.IsFinished, () => Assert.False(ghost.IsShown || ghost.marker!.ActiveSelf));
        GameSettingsPrefs.Set(RunGhost.SettingKey, true);

        // Watching a run of the level: the watched ball is the only one.
        host.RunSeconds(1f);
        host.TapOn(host.Find("FinalStage/Card/WatchButton"));
        RunUntil(host, () => RunRecorder.IsPlayingBack, frames: 300);
        Assert.Null(Ghost(host).Best);
        RunArchive.Close();

        // A free run's level is new every time: there is nothing to race.
        using var free = new DataFolder();
        var freeHost = Start(free, level: null, fromMenu: false);
        RunUntil(freeHost, () => RunRecorder.instance!.IsFinished);
        Replay(freeHost);
        Assert.Equal(RunMode.Free, RunSeeds.Mode);
        Assert.Null(Ghost(freeHost).Best);
        Assert.False(Ghost(freeHost).Enabled);
        RunArchive.Close();
    }

    /// <summary>What the kept runs of the level hold, the score of the ghost that flies (0: none), and the "[Ghost]" lines logged.</summary>
    public static TheoryData<string, int, int> BestFiles => new()
    {
        { "a run of this level by this build", 300, 0 },
        { "today's daily run by this build", 300, 0 },
        { "a damaged run", 0, 1 },
        { "no replay at all", 0, 1 },
        { "a run of another level", 0, 1 },
        { "a run by another build", 0, 1 },
        { "a run by another build over a lesser one by this build", 120, 1 },
    };

    [Theory]
    [MemberData(nameof(BestFiles))]
    public void ABestRunThatCannotBeFlownIsOneLogLineAndTheRunGoesOn(string kind, int racedScore, int logLines)
    {
        using var folder = new DataFolder();
        using var log = Log.Capture();
        var mode = kind.StartsWith("today's daily", StringComparison.Ordinal) ? RunMode.Daily : RunMode.Seeded;
        var replay = ReplayOf(kind == "a run of another level" ? Level + 1 : Level, kind.StartsWith("a run by another build", StringComparison.Ordinal) ? "0.0.1+elsewhere" : RunRecorder.BuildVersion, mode);
        byte[] bytes = ReplayFile.Encode(replay);
        if (kind == "a damaged run")
        {
            bytes[bytes.Length / 2] ^= 0x20;
        }
        else if (kind == "no replay at all")
        {
            bytes = [.. Enumerable.Range(0, 300).Select(i => (byte)(i * 37))];
        }

        string replays = Path.Combine(folder.Path, ReplayLibrary.FolderName);
        Directory.CreateDirectory(replays);
        // Named as the level's own run, whatever it holds.
        File.WriteAllBytes(Path.Combine(replays, ReplayLibrary.NameFor(ReplayOf(Level, replay.BuildVersion, mode))), bytes);
        if (kind.EndsWith("a lesser one by this build", StringComparison.Ordinal))
        {
            var lesser = ReplayOf(Level, RunRecorder.BuildVersion, mode, score: 120);
            ReplayFile.Write(Path.Combine(replays, ReplayLibrary.NameFor(lesser)), lesser);
        }

        var host = Start(folder, fromMenu: false, mode: mode);
        Assert.Equal(mode, RunSeeds.Mode);
        host.RunSeconds(1.5f);
        var ghost = Ghost(host);
        Assert.Equal(racedScore, ghost.Best?.Score ?? 0);
        Assert.Equal(racedScore > 0, ghost.IsShown);
        Assert.True(GameController.IsGameActive || RunRecorder.instance!.IsFinished);
        Assert.Equal(logLines, log.Lines.Count(l => l.Message.StartsWith("[Ghost]", StringComparison.Ordinal)));
        Assert.DoesNotContain(log.Errors, e => !e.StartsWith("[Ghost]", StringComparison.Ordinal));
        RunArchive.Close();
    }

    [Fact]
    public void TheMarkerPopsInGoldAndGoesOnceTheBallIsPastIt()
    {
        using var folder = new DataFolder();
        var best = ReplayOf(Level, RunRecorder.BuildVersion, RunMode.Seeded);
        Directory.CreateDirectory(Path.Combine(folder.Path, ReplayLibrary.FolderName));
        ReplayFile.Write(Path.Combine(folder.Path, ReplayLibrary.FolderName, ReplayLibrary.NameFor(best)), best);
        var host = Start(folder, fromMenu: false);
        host.RunSeconds(1f);
        var ghost = Ghost(host);
        var marker = ghost.marker!;
        Assert.True(marker.ActiveInHierarchy);
        Assert.Equal(GhostTemplate.Label, ghost.markerText!.Color);

        // The live ball taken just past the best run's end, held there while the run goes on.
        var player = PlayerController.instance!;
        player.DisablePlayer();
        player.Transform.Position = new Vec3(marker.Transform.Position.X + 0.5f, 3f, 0f);
        host.RunSeconds(0.3f);
        Assert.True(GameController.IsGameActive);
        Assert.True(marker.ActiveInHierarchy && marker.Transform.LocalScale.X > 1.2f, $"scale {marker.Transform.LocalScale.X}");
        Assert.Equal(ScorePointerLook.Passed.WithAlpha(0f), ghost.markerText.Color.WithAlpha(0f));
        host.RunSeconds(0.8f);
        Assert.False(marker.ActiveInHierarchy);
        RunArchive.Close();
    }

    /// <summary>The marker stands over the columns and under the HUD row on every screen shape.</summary>
    [Theory]
    [InlineData(960, 720)]
    [InlineData(1280, 800)]
    [InlineData(1280, 720)]
    [InlineData(1680, 720)]
    public void TheMarkerKeepsClearOfTheHud(int width, int height)
    {
        var host = new GameHost(new HostOptions { Seed = 3 });
        host.Input.ScreenSize = new Vec2(width, height);
        GameScenes.Register(host);
        host.LoadScene(nameof(Scenes.Init));
        host.RunSeconds(3f);
        host.PlayFromMainPage();
        host.RunSeconds(1f);
        var ghost = Ghost(host);
        var camera = GameCamera.Main!;
        var text = ghost.markerText!;
        var place = new Vec3(camera.Transform.Position.X, ghost.markerHeight, ghost.marker!.Transform.Position.Z);

        // The label's top and its bottom, its outline included, in window pixels with y down.
        float half = text.Size * (0.5f + text.OutlineWidth);
        float top = height - camera.WorldToScreen(place + new Vec3(0f, half, 0f)).Y;
        float bottom = height - camera.WorldToScreen(place - new Vec3(0f, half, 0f)).Y;
        float hudBottom = new[] { "GamePanel/ScoreDisplay", "GamePanel/SettingsButton", "GamePanel/PauseButton" }
            .Max(path => host.Find(path).GetComponent<UiRect>()!.ScreenRect.YMax);
        Assert.True(top > hudBottom + 10f, $"the marker's top at {top} px meets the HUD, whose foot is at {hudBottom} px");
        Assert.True(bottom < height * 0.6f, $"the marker's foot at {bottom} px stands among the columns");
    }

    private static Replay ReplayOf(ulong seed, string build, RunMode mode, long score = 300) => new()
    {
        BuildVersion = build,
        Seed = seed,
        Mode = mode,
        StartedUtc = new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc),
        ScreenWidth = 1280,
        ScreenHeight = 720,
        Clock = default,
        SkinId = 0,
        HighScore = 0,
        StartedFromMenu = false,
        Score = score,
        Level = 2,
        MaxCombo = 4,
        Death = DeathReason.Falling,
        FrameTimes = [.. Enumerable.Repeat(GameFixture.Frame, 600)],
        Events = [new(0, RunEventKind.Start), new(590, RunEventKind.Death, 0, 2900)],
        Track = [.. Enumerable.Range(0, 600).Select(i => new Vec2(i * 0.1f, 2f))],
    };
}
