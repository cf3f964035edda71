using Hopline.Platform;
using Tolvane;

namespace Hopline.Framework.Tests;

/// <summary>
/// The scene loader through a real host: its first load and what may hold it back, the reload that keeps the
/// scene record, the animated transition, the route through a loading scene with its progress bar, and the fade
/// panel hidden in the middle of a fade.
/// </summary>
public sealed class SceneLoaderTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A host whose "Init" holds the tween host, an image to fade, and a loader opening "Game", which counts its builds.</summary>
    private sealed class Stage
    {
        public Stage(Action<GameHost, SceneLoader>? setUp = null, Func<float>? gameReadiness = null)
        {
            Host = new GameHost();
            Host.RegisterScene(nameof(Scenes.Init), host =>
            {
                host.CreateObject("Tween").AddComponent<Tween>();
                var panel = host.CreateObject("Fade");
                panel.SurvivesLoads = true;
                Loader = host.CreateObject("Loader").AddComponent<SceneLoader>();
                Loader.fadePanel = panel.AddComponent<UiImage>();
                setUp?.Invoke(host, Loader);
            });
            // Each build leaves an object named for it, so a test can tell the scene left from the one coming.
            void BuildGame(GameHost host) => host.CreateObject($"Game {++GameBuilds}");
            if (gameReadiness is null)
            {
                Host.RegisterScene(nameof(Scenes.Game), BuildGame);
            }
            else
            {
                Host.RegisterScene(nameof(Scenes.Game), BuildGame, gameReadiness);
            }

            Host.LoadScene(nameof(Scenes.Init));
        }

        public GameHost Host { get; }

        public SceneLoader Loader { get; private set; } = null!;

        public int GameBuilds { get; private set; }

        public void Seconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Frame), Frame);
    }

    [Fact]
    public void TheFirstSceneOpensBehindTheFadeUnlessSomethingHoldsIt()
    {
        var free = new Stage();
        free.Seconds(0.6f);
        Assert.Equal((1, Scenes.Game), (free.GameBuilds, SceneLoader.CurrentScene));

        var held = new Stage((host, _) => SceneLoader.HoldFirstLoad());
        held.Seconds(3f);
        Assert.Equal((0, Scenes.Init), (held.GameBuilds, SceneLoader.CurrentScene));
        Assert.True(SceneLoader.ReleaseFirstLoad());
        Assert.False(SceneLoader.ReleaseFirstLoad());
        held.Seconds(0.6f);
        Assert.Equal((1, Scenes.Game), (held.GameBuilds, SceneLoader.CurrentScene));
    }

    [Fact]
    public void AFadedChangeKeepsThePanelFullyUpFromTheSceneLeftUntilTheNewOneStands()
    {
        var stage = new Stage();
        stage.Seconds(1.2f);
        var panel = stage.Loader.fadePanel!;
        bool Stands(string name) => stage.Host.Objects.Any(o => o.Name == name);

        SceneLoader.LoadScene(Scenes.Game);

        // What each frame draws: the objects standing as it begins (a load happens at a frame's end), under the
        // panel as its tweens leave it.
        var drawn = new List<(bool Left, bool Coming, float Alpha)>();
        var covered = new List<bool>();
        for (int i = 0; i < 75; i++)
        {
            bool left = Stands("Game 1"), coming = Stands("Game 2");
            stage.Host.RunFrame(Frame);
            drawn.Add((left, coming, panel.Color.A));
            covered.Add(stage.Host.Rendering.Covered);
        }

        // The scene left goes at the end of one frame and the next is built at the end of the following one, so one
        // frame shows no scene at all: the panel must hide it whole. The new scene is then revealed by the fade-out.
        int gap = drawn.FindIndex(f => !f.Left && !f.Coming);
        Assert.True(gap > 0, "the change was not spread over two frames");
        Assert.Equal((true, false, 1f), drawn[gap - 1]);
        Assert.Equal((false, false, 1f), drawn[gap]);
        Assert.Equal((false, true), (drawn[gap + 1].Left, drawn[gap + 1].Coming));
        Assert.InRange(drawn[gap + 1].Alpha, 0.9f, 0.99f);

        // Only the frames the panel hides whole skip drawing the world.
        Assert.Equal(drawn.Select(f => f.Alpha >= 1f), covered);
        Assert.Equal(2, covered.Count(c => c));
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AReloadBuildsTheSceneAgainAndKeepsTheSceneRecordAndTheTweens()
    {
        var stage = new Stage();
        stage.Seconds(1.2f);
        int changed = 0, left = 0;
        SceneLoader.OnSceneChanged += () => changed++;
        SceneLoader.OnSceneLeave(Scenes.Game, () => left++, callOnce: true);
        float tweened = 0f;
        Tween.DoFloat(0f, 1f, 2f, v => tweened = v, true);

        SceneLoader.ReloadScene();
        Assert.Equal((1, 1), (changed, left));
        stage.Seconds(0.6f);
        Assert.Equal(2, stage.GameBuilds);
        Assert.Equal((Scenes.Game, Scenes.Init), (SceneLoader.CurrentScene, SceneLoader.PrevScene));
        stage.Seconds(0.6f);
        Assert.InRange(tweened, 0.5f, 0.7f);

        SceneLoader.ReloadScene(SceneLoader.SceneTransition.None);
        stage.Host.RunFrame(Frame);
        Assert.Equal((3, 2, 1), (stage.GameBuilds, changed, left));
    }

    [Fact]
    public void TheAnimatedTransitionLoadsWhenItsFadeInEndsAndThenFadesOut()
    {
        Animator? animator = null;
        var stage = new Stage((host, loader) =>
        {
            var curtain = host.CreateObject("Curtain");
            curtain.SurvivesLoads = true;
            animator = curtain.AddComponent<Animator>();
            animator.AddTrigger(SceneLoader.ANIMATION_FADE_IN);
            animator.AddTrigger(SceneLoader.ANIMATION_FADE_OUT);
            var idle = animator.AddState("Idle");
            var fadeIn = animator.AddState("FadeIn", new AnimationClip("FadeIn", minimumLength: 0.5f));
            var fadeOut = animator.AddState("FadeOut", new AnimationClip("FadeOut", minimumLength: 0.5f));
            idle.AddTransition(fadeIn).If(SceneLoader.ANIMATION_FADE_IN);
            fadeIn.AddTransition(fadeOut).If(SceneLoader.ANIMATION_FADE_OUT);
            fadeOut.AddTransition(idle).WithExitTime();
            loader.transitionAnimator = animator;
        });
        stage.Seconds(1.2f);
        int changed = 0;
        SceneLoader.OnSceneChanged += () => changed++;

        SceneLoader.LoadScene(Scenes.Game, SceneLoader.SceneTransition.Animation);
        Assert.Equal(1, changed);
        stage.Seconds(0.3f);
        Assert.Equal(("FadeIn", 1), (animator!.CurrentState!.Name, stage.GameBuilds));
        stage.Seconds(0.35f);
        Assert.Equal(("FadeOut", 2), (animator.CurrentState!.Name, stage.GameBuilds));
        stage.Seconds(0.6f);
        Assert.Equal("Idle", animator.CurrentState!.Name);
    }

    [Fact]
    public void TheLoadingSceneReportsProgressUpToTheActivationAndNeverAfter()
    {
        float ready = 0f;
        var reports = new List<float>();
        AsyncLoadingImage? bar = null;
        var stage = new Stage(
            (host, loader) => SceneLoader.onAsyncLoadProgressChanged += reports.Add,
            () => ready);

        // Once the game is open, "Init" is rebuilt as a loading scene with a bar and the game loads again behind it.
        stage.Seconds(0.6f);
        Assert.Equal(1, stage.GameBuilds);
        stage.Host.RegisterScene(nameof(Scenes.Init), host =>
        {
            var image = host.CreateObject("Bar").AddComponent<UiImage>();
            image.FillAmount = 0.5f;
            bar = image.SceneObject.AddComponent<AsyncLoadingImage>();
        });

        SceneLoader.LoadSceneWithLoadingScene(Scenes.Game, Scenes.Init);
        stage.Host.RunFrame(Frame);
        var fill = bar!.SceneObject.GetComponent<UiImage>()!;
        Assert.Equal(0f, fill.FillAmount);
        stage.Seconds(2.1f);
        Assert.Equal(1, stage.GameBuilds);
        ready = 0.5f;
        stage.Seconds(0.1f);
        Assert.Equal(0.5f, fill.FillAmount, 0.001f);
        ready = 1f;
        stage.Seconds(0.3f);
        int reportsAtActivation = reports.Count;
        stage.Seconds(1f);

        Assert.Equal(2, stage.GameBuilds);
        Assert.Equal(Scenes.Game, SceneLoader.CurrentScene);
        Assert.Equal(reportsAtActivation, reports.Count);
        Assert.Equal(0f, reports[0]);
        Assert.All(reports, p => Assert.InRange(p, 0f, 0.999f));
        Assert.True(reports.Zip(reports.Skip(1)).All(p => p.Second >= p.First), "progress only rises");
    }

    [Fact]
    public void HidingTheFadePanelMidFadeTakesItOffTheScreenAtOnce()
    {
        var stage = new Stage();
        stage.Seconds(1.2f);
        var panel = stage.Loader.fadePanel!;
        SceneLoader.LoadScene(Scenes.Game);
        stage.Seconds(0.25f);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.True(panel.RaycastTarget);

        stage.Loader.HideFadePanel();
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.False(panel.RaycastTarget);
        stage.Seconds(1f);
        Assert.Equal(2, stage.GameBuilds);
        Assert.False(panel.SceneObject.ActiveSelf);
    }
}
