using System.Collections;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// The run's own screens: the game panel with the running score, and the end-of-run panel with its two
/// stages, the revive offer with its countdown and the final score sheet with Home and Replay.
/// </summary>
[ProcessStatics]
public sealed class UIControllerGame : Component
{
    public const string OpenRevivePanelTrigger = "openRevivePanel";
    public const string OpenGameOverPanelTrigger = "openGameOverPanel";
    public const string OnReviveSkipedTrigger = "onReviveSkiped";
    public const string HighscoreKey = "gameplay.highscore";
    public const string NewHighscoreKey = "gameplay.highscore.new";

    /// <summary>The revive stage's opening animation plays this long before the countdown starts.</summary>
    private const float ReviveOpeningTime = 1.5f;

    /// <summary>How long a stage of the end panel takes to pop in and come to rest.</summary>
    private const float StageSettleTime = 0.6f;

    #pragma warning disable IDE1006 // The singleton keeps the name every manager of the game uses.
    public static UIControllerGame? instance { get; private set; }
    #pragma warning restore IDE1006

    public float reviveWaitTime = 5f;
    public SceneObject? gamePanel;
    public SceneObject? gameOverPanel;
    public SceneObject? settingsButtonObject;
    public SceneObject? pauseButtonObject;
    public SceneObject? watchingBadgeObject;
    public SceneObject? musicToggleObject;
    public SceneObject? soundToggleObject;
    public SceneObject? vibroToggleObject;
    public UXButton? reviveForVideoButton;
    public UXButton? skipReviveButton;
    public UiImage? reviveFillImage;
    public Animator? gameOverPanelAnimator;
    public ScoreAnimationController? scoreAnimation;
    public UiText? highScoreText;
    public UiText? finalScoreText;
    public MultilanguageTextProperties highscoreMultilanguageTextProp = new();
    public UXButton? replayButton;

    private GameController gameController = null!;
    private bool reviveAvailable;
    private bool reviveSkiped;
    private int openRevivePanelParam;
    private int openGameOverPanelParam;
    private int onReviveSkipedParam;
    private string highscoreCaptionKey = HighscoreKey;
    private TaskHandle countdown;
    private float settledAt;

    public bool IsGameOverPanelOpen => gameOverPanel?.ActiveSelf ?? false;

    /// <summary>A stage of the end panel is still popping in: what would land on it waits.</summary>
    public bool IsPanelSettling => IsGameOverPanelOpen && Time.UnscaledTime < settledAt;

    /// <summary>Whether the last end of a run was allowed to offer the revive (before the video's readiness is asked).</summary>
    public bool ReviveOffered { get; private set; }

    public bool ReviveAvailable => reviveAvailable;

    public bool ReviveSkiped => reviveSkiped;

    /// <summary>The language key of the caption above the high score on the final sheet.</summary>
    public string HighscoreCaptionKey => highscoreCaptionKey;

    /// <summary>The run goes on: the HUD shows, and an end panel or revive offer still up from before a revive goes away.</summary>
    public void ShowGameUI()
    {
        if (countdown.IsRunning)
        {
            StopTask(countdown);
        }

        reviveAvailable = false;
        gameOverPanel?.SetActive(false);
        gamePanel?.SetActive(true);
        ShowScoreText();
    }

    public void ShowScoreText() => scoreAnimation?.ShowScoreText();

    public void UpdateScoreText(int newScore, int addedPoints) => scoreAnimation?.UpdateScore(newScore, addedPoints);

    public void HideScoreText() => scoreAnimation?.HideScoreText();

    public void ShowGameOverPanel(int finalScore, int highScore, bool newHighScore, bool enableRevive)
    {
        gameController.EnableLowpassMusicEffect();
        DisplayGameOverPanel(finalScore, highScore, newHighScore, enableRevive);
    }

    public void DisplayGameOverPanel(int finalScore, int highScore, bool newHighScore, bool enableRevive)
    {
        ReviveOffered = enableRevive;
        highscoreCaptionKey = newHighScore ? NewHighscoreKey : HighscoreKey;
        highscoreMultilanguageTextProp.InitWord(highscoreCaptionKey);

        if (highScoreText is not null)
        {
            highScoreText.Text = ScoreTexts.Of(highScore);
        }

        if (finalScoreText is not null)
        {
            finalScoreText.Text = ScoreTexts.Of(finalScore);
        }

        gamePanel?.SetActive(false);
        gameOverPanel?.SetActive(true);
        settledAt = Time.UnscaledTime + StageSettleTime;
        bool videoReady = IsRewardBasedVideoReady();
        RunRecorder.Record(RunEventKind.ReviveOffer, videoReady ? 1 : 0);
        if (reviveForVideoButton is not null)
        {
            reviveForVideoButton.Interactable = videoReady;
        }

        if (enableRevive && videoReady)
        {
            gameOverPanelAnimator?.SetTrigger(openRevivePanelParam);
            ShowReviveReady(false);
            countdown = StartTask(ReviveCountdown());
            return;
        }

        gameOverPanelAnimator?.SetTrigger(openGameOverPanelParam);
        gameController.OnGameCompleted();
    }

    public static bool IsRewardBasedVideoReady() => AdsManager.IsRewardBasedVideoLoaded(AdsManager.Settings.rewardedVideoType);

    /// <summary>The revive button: acts only while the countdown runs.</summary>
    public void ReviveForVideo()
    {
        if (reviveAvailable)
        {
            RevivePlayer();
        }
    }

    public void RevivePlayer()
    {
        reviveAvailable = false;
        gameController.RevivePlayer();
        gameOverPanel?.SetActive(false);
        gamePanel?.SetActive(true);
        gameController.DisableLowpassMusicEffect();
    }

    /// <summary>The player declines the revive; the countdown ends on its next frame.</summary>
    public void SkipRevive()
    {
        RunRecorder.Record(RunEventKind.ReviveSkipped);
        reviveSkiped = true;
    }

    public void HomeButton() => GameController.RestartGame(true);

    public void ReplayButton()
    {
        // Replay plays the same kind of run again: after a daily run, today's daily.
        if (RunSeeds.Mode == RunMode.Daily)
        {
            RunSeeds.PlayNext(RunMode.Daily, DailyRun.SeedFor(DailyRun.DayOf(Time.DeviceNow)));
        }

        GameController.RestartGame(false);
    }

    public void ShareButton() => ShareController.ShareMessage();

    /// <summary>Plays this run again as it was played, in the game scene; its final sheet leads home as any run's does.</summary>
    public void WatchButton()
    {
        if (RunRecorder.instance?.Result is not { } replay)
        {
            return;
        }

        GameController.Watch(replay);
    }

    protected override void OnCreated()
    {
        instance = this;
        gameController = ReferenceController.instance!.gameController;
        openRevivePanelParam = Animator.StringToHash(OpenRevivePanelTrigger);
        openGameOverPanelParam = Animator.StringToHash(OpenGameOverPanelTrigger);
        onReviveSkipedParam = Animator.StringToHash(OnReviveSkipedTrigger);

        // The switches the game offers at all, not the player's current choices. A watched run takes no input
        // until its final sheet, so its HUD offers no button it could not press.
        var audio = AudioController.Settings;
        bool watching = RunRecorder.IsPlayingBack;
        settingsButtonObject?.SetActive(!watching && (audio.isAudioEnabled || audio.isMusicEnabled || audio.IsVibroEnabled));
        pauseButtonObject?.SetActive(!watching);
        watchingBadgeObject?.SetActive(watching);
        musicToggleObject?.SetActive(audio.isMusicEnabled);
        soundToggleObject?.SetActive(audio.isAudioEnabled);
        vibroToggleObject?.SetActive(audio.IsVibroEnabled);
    }

    /// <summary>Whether the revive stage is on its final sheet, where the back key means Home.</summary>
    public bool IsFinalSheetShown => IsGameOverPanelOpen && !countdown.IsRunning;

    private IEnumerator ReviveCountdown()
    {
        // While the offer opens its buttons take no taps: the ring fills up and the buttons stay dimmed meanwhile.
        for (float opening = 0f; opening < ReviveOpeningTime; opening += Time.DeltaTime)
        {
            SetRing(opening / ReviveOpeningTime);
            yield return null;
        }

        float timer = reviveWaitTime;
        reviveAvailable = true;
        reviveSkiped = false;
        ShowReviveReady(true);
        while (reviveAvailable && !reviveSkiped && timer > 0f)
        {
            SetRing(timer / reviveWaitTime);
            timer -= Time.DeltaTime;
            yield return null;
        }

        if (reviveAvailable)
        {
            reviveAvailable = false;
            reviveSkiped = true;
            gameController.OnGameCompleted();
        }
        else if (reviveSkiped)
        {
            gameController.OnGameCompleted();
        }

        gameOverPanelAnimator?.SetTrigger(onReviveSkipedParam);
        settledAt = Time.UnscaledTime + StageSettleTime;
    }

    private void SetRing(float fill) => reviveFillImage?.FillAmount = fill;

    /// <summary>The revive offer's buttons look as ready as they are: dimmed until the countdown lets them act.</summary>
    private void ShowReviveReady(bool ready)
    {
        reviveForVideoButton?.Interactable = ready;
        skipReviveButton?.Interactable = ready;
    }
}
