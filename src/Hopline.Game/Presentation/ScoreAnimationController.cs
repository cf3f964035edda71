using System.Collections;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// The running score on the HUD: every change punches the number, and a gain of two or more shows a short
/// "+N" beside it. Changes are shown one after the other, a newer one cutting the wait of the "+N" before it.
/// </summary>
public sealed class ScoreAnimationController : Component
{
    public readonly record struct NewScore(int newScore, int additionalPoints);

    public UiText scoreText = null!;
    public UiRect scoreTextRect = null!;
    public UiText additionalScoreText1 = null!;
    public UiText additionalScoreText2 = null!;
    public float waitTime = 0.5f;
    public float hideTime = 0.12f;
    public float punchScaleTime = 0.2f;

    private readonly List<NewScore> queue = new(16);
    private UiText? currentText;
    private WaitSeconds? hideWait;
    private bool isAnimationActive;
    private bool objectsToggle;
    private float timer;
    private int devScore;
    private TaskHandle displayTask;
    private TweenHandle scoreFade;
    private TweenHandle punch;
    private Tween.TweenCallback? punchBack;

    public bool IsAnimationActive => isAnimationActive;

    /// <summary>The score changes still waiting to be shown, oldest first.</summary>
    public IReadOnlyList<NewScore> Queue => queue;

    public void ShowScoreText()
    {
        scoreFade.Kill();
        scoreFade = scoreText.DOFade(1f, 0.7f).SetEasing(Ease.Type.QuartIn);
        isAnimationActive = true;

        // A revive shows the score again while the last run's display may still wait for its next check.
        StopTask(displayTask);
        displayTask = StartTask(Display());
    }

    public void HideScoreText()
    {
        scoreFade.Kill();
        scoreFade = scoreText.DOFade(0f, 2f).SetEasing(Ease.Type.QuartIn);
        isAnimationActive = false;
    }

    public void UpdateScore(int newScore, int additionalPoints)
    {
        if (!isAnimationActive)
        {
            return;
        }

        queue.Add(new NewScore(newScore, additionalPoints));
        timer = 0f;
    }

    /// <summary>A debug aid for the HUD: adds one to three points to a score of its own and shows it.</summary>
    public void AddScore()
    {
        int points = Rand.Range(1, 3);
        devScore += points;
        UpdateScore(devScore, points);
    }

    /// <summary>
    /// The HUD goes away at the end of a run: a "+N" still on show, or waiting, belongs to the run that ended and
    /// must not come back with the HUD after a revive.
    /// </summary>
    protected override void OnDisabled()
    {
        queue.Clear();
        additionalScoreText1.SetAlpha(0f);
        additionalScoreText2.SetAlpha(0f);
    }

    private IEnumerator Display()
    {
        while (isAnimationActive)
        {
            if (queue.Count == 0)
            {
                yield return null;
                continue;
            }

            var entry = queue[0];
            scoreText.Text = ScoreTexts.Of(entry.newScore);
            Punch();
            if (entry.additionalPoints < 2)
            {
                queue.RemoveAt(0);
                continue;
            }

            objectsToggle = !objectsToggle;
            currentText = objectsToggle ? additionalScoreText1 : additionalScoreText2;
            currentText.Text = PlusTexts.Of(entry.additionalPoints);
            currentText.SetAlpha(0.65f);
            timer = queue.Count == 1 ? waitTime : 0f;
            while (timer > 0f)
            {
                timer -= Time.DeltaTime;
                yield return null;
            }

            currentText.DOFade(0f, hideTime).SetEasing(Ease.Type.CubicIn);

            // One wait serves every score: a wait is only its length.
            if (hideWait is null || hideWait.Seconds != hideTime)
            {
                hideWait = new WaitSeconds(hideTime);
            }

            yield return hideWait;
            queue.RemoveAt(0);
        }
    }

    private void Punch()
    {
        punch.Kill();
        punchBack ??= PunchBack;
        punch = scoreTextRect.Transform.DOScale(1.15f, punchScaleTime * 0.3f).SetEasing(Ease.Type.CubicIn).OnComplete(punchBack);
    }

    private void PunchBack() => punch = scoreTextRect.Transform.DOScale(1f, punchScaleTime * 0.7f).SetEasing(Ease.Type.CubicOut);
}

/// <summary>"+N" texts of the HUD, cached so a gain does not build a new string each time.</summary>
public static class PlusTexts
{
    private static readonly string[] Small = Build();

    public static string Of(int value) => value >= 0 && value < Small.Length ? Small[value] : "+" + ScoreTexts.Of(value);

    private static string[] Build()
    {
        var texts = new string[100];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = "+" + ScoreTexts.Of(i);
        }

        return texts;
    }
}
