/*
 * Drives buttons and a switch with queued pointer input and checks what they report, how they look
 * and whether they sound. Bench builds a host with one button, and its helpers queue an input and
 * run a frame, so a test can look at the state between press, release and the end of the
 * animation. Clicks are counted through the button's callback, while the click sound is looked up
 * among the audio controller's sources. The switch test builds its own host, with no audio.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>Buttons and switches: what a press, a release and a slide off do.</summary>
public sealed class MenusButtonTests
{
    /// <summary>One button of each kind on a bare canvas, with the tween and audio managers a scene has.</summary>
    private sealed class Bench
    {
        public Bench(bool animated)
        {
            Host = new GameHost();
            Host.CreateObject("Tween").AddComponent<Tween>();
            Host.BeginBatch();
            Host.CreateObject("Audio").AddComponent<AudioController>().audioSettings = new AudioSettings();
            Host.EndBatch();
            var canvas = UiCanvas.Create(Host, "Canvas");
            // Both kinds are held as UXButton, so the same test body can run against either one.
            Button = animated
                ? UiParts.RoundButton<UXButtonAnimator>(Host, canvas.Transform, "Button", UiIcon.Play, 200f, UiParts.ButtonFace, new Vec2(0.5f, 0.5f), Vec2.Zero)
                : UiParts.RoundButton<UXButton>(Host, canvas.Transform, "Button", UiIcon.Play, 200f, UiParts.ButtonFace, new Vec2(0.5f, 0.5f), Vec2.Zero);
            Button.buttonClickSound = Click;
            Button.onClick = () => Clicks++;
            Host.RunFrame(GameFixture.Frame);
        }

        public GameHost Host { get; }

        public UXButton Button { get; }

        /// <summary>
        /// 4410 mono samples at 44100 Hz last 0.1 seconds. The property is initialised before the
        /// constructor body runs, so the clip exists when the button is given it.
        /// </summary>
        public AudioClip Click { get; } = AudioClip.FromSamples("click", new float[4410], 1, 44100);

        public int Clicks { get; private set; }

        public Vec2 On => MenusInput.CenterOf(Button.SceneObject);

        /// <summary>
        /// Near the screen corner, well away from the centred button.
        /// </summary>
        public Vec2 Off => new(5f, 5f);

        public float FaceScale => Button.graphic!.Transform.LocalScale.X;

        /// <summary>
        /// True only while a source is still playing the clip, so ask soon after the release,
        /// before its 0.1 seconds run out.
        /// </summary>
        public bool ClickSounded
        {
            get
            {
                var sources = new List<AudioSource>();
                AudioController.instance!.SceneObject.GetComponents(sources);
                return sources.Exists(s => s.Clip == Click && s.IsPlaying);
            }
        }

        /// <summary>
        /// The frame run here lets the queued press be handled before the caller asserts anything.
        /// </summary>
        public void Press(Vec2 at)
        {
            Host.Input.QueuePress(at);
            Host.RunFrame(GameFixture.Frame);
        }

        public void Release(Vec2 at)
        {
            Host.Input.QueueRelease(at);
            Host.RunFrame(GameFixture.Frame);
        }

        public void Frames(int n) => Host.RunFrames(n, GameFixture.Frame);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReleaseOverTheButtonClicksOnceAfterTheReleaseAnimation(bool animated)
    {
        var bench = new Bench(animated);
        bench.Press(bench.On);
        bench.Frames(6);
        // Six frames are enough for the face to shrink to about 0.9 of its size, and it stays
        // there while held.
        Assert.InRange(bench.FaceScale, 0.89f, 0.91f);
        bench.Release(bench.On);
        // The sound starts in the frame of the release, but the click waits for the animation, so
        // the count is still 0 here and 1 after ten more frames.
        Assert.Equal(0, bench.Clicks);
        Assert.True(bench.ClickSounded);
        bench.Frames(10);
        Assert.Equal(1, bench.Clicks);
        Assert.Equal(1f, bench.FaceScale, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SlidingOffBeforeTheReleaseAnimatesAndSoundsButDoesNotClick(bool animated)
    {
        var bench = new Bench(animated);
        bench.Press(bench.On);
        bench.Release(bench.Off);
        Assert.True(bench.ClickSounded);
        bench.Frames(10);
        // The press began on the button, so the release still plays back to full scale; the
        // cancelled mark is what goes with the missing click.
        Assert.True(bench.Button.IsClickCanceled);
        Assert.Equal(1f, bench.FaceScale, 3);
        Assert.Equal(0, bench.Clicks);
    }

    [Fact]
    public void AButtonThatIsNotInteractableShowsItsDisabledLookAndDoesNothing()
    {
        var bench = new Bench(animated: false);
        bench.Button.Interactable = false;
        // The disabled colour's alpha also goes to the canvas group, which fades the whole button;
        // enabling it again brings the group back to 1.
        Assert.Equal(bench.Button.disabledColor.A, bench.Button.canvasGroup!.Alpha);
        Assert.Equal(bench.Button.disabledColor, bench.Button.graphic!.Color);
        bench.Press(bench.On);
        Assert.Equal(1f, bench.FaceScale);
        bench.Release(bench.On);
        bench.Frames(10);
        Assert.Equal(0, bench.Clicks);
        Assert.False(bench.ClickSounded);

        bench.Button.Interactable = true;
        Assert.Equal(1f, bench.Button.canvasGroup.Alpha);
        Assert.Equal(bench.Button.normalColor, bench.Button.graphic.Color);
    }

    [Fact]
    public void ASecondPressDuringTheReleaseFinishesItFirstSoTheFirstClickStillCounts()
    {
        var bench = new Bench(animated: false);
        // The tap puts press and release in one frame, so the next press arrives while the release
        // animation is still running.
        bench.Host.Input.QueueTap(bench.On);
        bench.Host.RunFrame(GameFixture.Frame);
        bench.Press(bench.On);
        bench.Frames(6);
        // The first click has been delivered although the second press is still held, which the
        // shrunken face confirms. The second release then brings the count to 2.
        Assert.Equal(1, bench.Clicks);
        Assert.InRange(bench.FaceScale, 0.89f, 0.91f);
        bench.Release(bench.On);
        bench.Frames(6);
        Assert.Equal(2, bench.Clicks);
    }

    [Fact]
    public void ASwitchReportsEveryChangeButNotItsInitialState()
    {
        var host = new GameHost();
        host.CreateObject("Tween").AddComponent<Tween>();
        var canvas = UiCanvas.Create(host, "Canvas");
        var track = UiRect.Create(host, "Switch", canvas.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(180f, 80f));
        track.SceneObject.AddComponent<UiImage>();
        var knob = UiRect.Create(host, "Knob", track.Transform).Pin(new Vec2(0.5f, 0.5f), new Vec2(80f, 80f));
        // With the knob out of raycasts, a pointer over it reaches the track, which carries the
        // toggle.
        knob.SceneObject.AddComponent<UiImage>().RaycastTarget = false;
        var toggle = track.SceneObject.AddComponent<SmartToggle>();
        toggle.movableElement = knob;
        var reports = new List<bool>();
        toggle.OnStateChanged += reports.Add;

        toggle.Init(true);
        // On puts the knob at +50 and off at -50: half the spare width, (180 - 80) / 2, so it ends
        // flush with the track's edge.
        Assert.Equal(50f, knob.AnchoredPosition.X);
        Assert.Empty(reports);

        // The same state while idle still reports and slides; asking again mid-slide does not.
        toggle.SetState(true);
        toggle.SetState(true);
        Assert.Equal([true], reports);
        host.RunFrames(10, GameFixture.Frame);
        Assert.False(toggle.IsBusy);

        host.Input.QueueTap(MenusInput.CenterOf(track.SceneObject));
        host.RunFrames(10, GameFixture.Frame);
        Assert.False(toggle.State);
        Assert.Equal(-50f, knob.AnchoredPosition.X, 2);

        // Already off after the tap, so this call reports nothing, unlike SetState on an idle
        // switch. The list gets true from SetState, false from the tap and true from the next
        // call, which also moves the knob without any frame being run.
        toggle.SetStateImmediately(false);
        toggle.SetStateImmediately(true);
        Assert.Equal([true, false, true], reports);
        Assert.Equal(50f, knob.AnchoredPosition.X);
    }
}
