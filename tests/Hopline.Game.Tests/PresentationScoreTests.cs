/*
 * Plays the score display and the best-score marker frame by frame on a game host and reads back
 * text, colour and scale after chosen times. The score tests begin with ShownScore, which puts the
 * display on a canvas beside a running Tween, then feed UpdateScore a new total and the gain, and
 * let Seconds pass game time. The expected alphas follow from the display's timing: a "+N" holds
 * for half a second, then fades in 0.12 s. The marker test loads the game instead, since it takes
 * its marker from a named pool.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

public sealed class PresentationScoreTests
{
    private const float Frame = GameFixture.Frame;

    /// <summary>The HUD score alone on a canvas, shown, with the tween engine running.</summary>
    private static (GameHost Host, ScoreAnimationController Score) ShownScore(bool show = true)
    {
        // The objects are built inside one batch and given a frame before ShowScoreText, so the
        // display is shown on a host that has already run. Passing false for show leaves out that
        // last step, for tests of what happens before it.
        var host = new GameHost(new HostOptions { Seed = 3 });
        host.BeginBatch();
        host.CreateObject("Tween").AddComponent<Tween>();
        var canvas = UiCanvas.Create(host, "Hud");
        var score = ComboHud.BuildScore(host, canvas.Transform);
        host.EndBatch();
        host.RunFrame(Frame);
        if (show)
        {
            score.ShowScoreText();
        }

        return (host, score);
    }

    /// <summary>
    /// Time passes in whole frames, so the seconds are rounded to the nearest frame count; the
    /// checks keep clear of the exact edges of a fade for that reason.
    /// </summary>
    private static float Seconds(GameHost host, float seconds)
    {
        host.RunFrames((int)MathF.Round(seconds / Frame), Frame);
        return seconds;
    }

    private static float Scale(ScoreAnimationController score) => score.scoreTextRect.Transform.LocalScale.X;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void SmallGainsPunchTheTotalWithoutAPlusText(int gain)
    {
        var (host, score) = ShownScore();
        score.UpdateScore(7, gain);
        // The punch swells and settles within the 20 frames, so the final scale alone can't prove
        // it happened; the largest scale seen on the way does. Both plus texts are checked on each
        // frame, so even a brief flash fails.
        float peak = 0f;
        for (int i = 0; i < 20; i++)
        {
            host.RunFrame(Frame);
            peak = MathF.Max(peak, Scale(score));
            Assert.Equal(0f, score.additionalScoreText1.Color.A);
            Assert.Equal(0f, score.additionalScoreText2.Color.A);
        }

        Assert.Equal("7", score.scoreText.Text);
        Assert.InRange(peak, 1.08f, 1.15f);
        Assert.Equal(1f, Scale(score), 3);
        Assert.Empty(score.Queue);
    }

    [Fact]
    public void GainOfThreeShowsPlusThreeForHalfASecondThenFadesQuickly()
    {
        var (host, score) = ShownScore();
        score.UpdateScore(12, 3);
        Seconds(host, 0.05f);
        var plus = score.additionalScoreText1;
        Assert.Equal("12", score.scoreText.Text);
        Assert.Equal("+3", plus.Text);
        Assert.Equal(0.65f, plus.Color.A, 3);

        Seconds(host, 0.4f);
        Assert.Equal(0.65f, plus.Color.A, 3);

        // Half a second of showing, then 0.12 s of fading.
        Seconds(host, 0.12f);
        // By now 0.05 + 0.4 + 0.12 = 0.57 s have passed, inside the fade from 0.5 to 0.62 s, so
        // the alpha lies between 0 and 0.65. The next 0.12 s reaches 0.69 s, past its end.
        Assert.InRange(plus.Color.A, 0.01f, 0.649f);
        Seconds(host, 0.12f);
        Assert.Equal(0f, plus.Color.A, 3);
        Assert.Empty(score.Queue);
    }

    [Fact]
    public void NewScoreCutsTheWaitingPlusTextAndUsesTheOtherText()
    {
        var (host, score) = ShownScore();
        score.UpdateScore(3, 3);
        Seconds(host, 0.1f);
        score.UpdateScore(7, 4);
        Assert.Equal(0.65f, score.additionalScoreText1.Color.A, 3);

        // The old "+3" is gone within its 0.12 s fade, long before its half second was up.
        Seconds(host, 0.15f);
        Assert.Equal(0f, score.additionalScoreText1.Color.A, 3);
        Assert.Equal("7", score.scoreText.Text);
        Assert.Equal("+4", score.additionalScoreText2.Text);
        // The "+4" is only 0.15 s old, well inside its own half second, so it still has full
        // strength while the older text is gone.
        Assert.Equal(0.65f, score.additionalScoreText2.Color.A, 3);
    }

    [Fact]
    public void QueuedGainsAreShownInOrderWithoutWaiting()
    {
        // All three entries are queued before a frame runs. The last gains only 1, so it changes
        // the total without a plus text and "+6" is the last one set.
        var (host, score) = ShownScore();
        score.UpdateScore(5, 5);
        score.UpdateScore(11, 6);
        score.UpdateScore(12, 1);
        host.RunFrame(Frame);
        Assert.Equal("5", score.scoreText.Text);

        // The first "+N" does not wait while more are queued: it fades at once.
        Seconds(host, 0.2f);
        Assert.Equal("11", score.scoreText.Text);
        Assert.Equal("+6", score.additionalScoreText2.Text);
        Seconds(host, 1f);
        Assert.Equal("12", score.scoreText.Text);
        Assert.Empty(score.Queue);
    }

    [Fact]
    public void ScoresBeforeTheDisplayIsShownOrAfterItIsHiddenAreDropped()
    {
        var (host, score) = ShownScore(show: false);
        score.UpdateScore(4, 4);
        Assert.Empty(score.Queue);

        score.ShowScoreText();
        Seconds(host, 0.7f);
        Assert.Equal(1f, score.scoreText.Color.A, 3);
        score.HideScoreText();
        // This comes straight after the hide, with no frame between: the entry is refused at once
        // and not only when the fade-out has finished.
        score.UpdateScore(9, 9);
        Assert.Empty(score.Queue);
        Seconds(host, 2.1f);
        Assert.Equal(0f, score.scoreText.Color.A, 3);
    }

    [Fact]
    public void ShowingAgainAfterAHideRunsOneDisplay()
    {
        // Hide and show follow each other within one frame, so the first display gets no frame in
        // which to end by itself.
        var (host, score) = ShownScore();
        score.HideScoreText();
        score.ShowScoreText();
        score.UpdateScore(2, 2);
        Seconds(host, 0.1f);

        // Two displays would take the entry twice: the second "+N" would land on the other text.
        Assert.Equal("+2", score.additionalScoreText1.Text);
        Assert.Equal(string.Empty, score.additionalScoreText2.Text);
    }
}

public sealed class PresentationScorePointerTests
{
    [Fact]
    public void PassedMarkerPopsInGoldAndFadesAway()
    {
        var host = GameFixture.LoadGameOnly();
        var marker = PoolManager.GetPoolByName(PoolNames.ScorePointer)!.GetPooledObject(Vec3.Zero, true)!;
        var pointer = marker.GetComponent<ScorePointer>()!;
        // The marker leaves the pool at the origin, so the X of 30 checked below can only come
        // from Initialize.
        pointer.Initialize("BEST 42", 30f);
        host.RunFrame(GameFixture.Frame);
        var label = pointer.scoreText!;
        Assert.Equal("BEST 42", label.Text);
        Assert.Equal(30f, marker.Transform.Position.X);
        Assert.Equal(0.9f, label.Color.A, 3);
        Assert.Equal(1f, label.Transform.LocalScale.X, 3);

        pointer.RunPassedAnimation();
        host.RunFrames(12, GameFixture.Frame);
        // Twelve frames in, the label is caught near its pop: larger than its resting scale of 1,
        // with little blue left, which is what makes it gold.
        Assert.True(label.Transform.LocalScale.X > 1.3f);
        Assert.True(label.Color.B < 0.5f);
        host.RunFrames(60, GameFixture.Frame);
        Assert.Equal(0f, label.Color.A, 2);
    }
}
