using System.Collections;
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game;

/// <summary>
/// Owns one run of the game scene: whether it is active, the score, the end of the run, the single revive,
/// the restart with its interstitial rule, and the run's music with its muffled game-over effect.
/// </summary>
[ProcessStatics]
public sealed class GameController : Component
{
    private const string LowpassParameter = "lowpassParam";
    private const float LowpassOpen = 10000f;
    private const float LowpassMuffled = 450f;

    #pragma warning disable IDE1006 // The singleton keeps the name every manager of the game uses.
    public static GameController? instance { get; private set; }
    #pragma warning restore IDE1006

#pragma warning disable IDE1006 // Run-to-run statics keep the names the game's flow uses for them.
    /// <summary>Real time since start-up when the last interstitial was shown.</summary>
    public static float lastAddsTime { get; set; } = float.MinValue;

    /// <summary>Game scenes started since the application started.</summary>
    public static int playedGames { get; set; }

    /// <summary>Whether the next game scene opens on the main menu.</summary>
    public static bool showMenu { get; set; } = true;
#pragma warning restore IDE1006

    public ServicesData servicesData = new();
    public bool isGameActive;
    public int minDistanceForRevive = 50;
    public float wilhelmScreamChance = 0.01f;

    private readonly AudioCaseCustom?[] customMusicCases = new AudioCaseCustom?[2];
    private ReferenceController referenceController = null!;
    private SpawnController spawnController = null!;
    private UIControllerGame uiController = null!;
    private Transform playerTransform = null!;
    private PlayerController playerController = null!;
    private Pool? scorePointersPool;
    private AudioClip? gameOverSound;
    private ScorePointer? playerHighscorePointer;
    private StoreProduct? currentCharacter;
    private DeathReason lastDeathReson;
    private bool isReviveUsed;
    private bool skipedFirstHitScoreIncreasing;
    private int score;
    private bool runStarted;

    public static bool IsGameActive => instance?.isGameActive ?? false;

    public int CurrentScore => score;

    public StoreProduct? CurentCharacter
    {
        get => currentCharacter;
        set => currentCharacter = value;
    }

    public DeathReason LastDeathReason => lastDeathReson;

    public bool IsReviveUsed => isReviveUsed;

    /// <summary>The reserved source the run's music plays on.</summary>
    internal AudioCaseCustom? RunMusic => customMusicCases[0];

    public static void StartGame() => instance?.StartGameProcess();

    public void StartGameProcess()
    {
        RunRecorder.Record(RunEventKind.Start);
        runStarted = true;
        isGameActive = true;
        uiController.ShowGameUI();
        playerController.SimulateFirstTap();
        CameraController.OnGameStarted();
    }

    public void AddScorePoints(int pointsAmount)
    {
        if (!isGameActive)
        {
            return;
        }

        // The first point-giving hit of a run only shows its points; the score starts with the second.
        if (!skipedFirstHitScoreIncreasing)
        {
            skipedFirstHitScoreIncreasing = true;
        }
        else
        {
            score += pointsAmount;
        }

        uiController.UpdateScoreText(score, pointsAmount);
    }

    /// <summary>Ends the run once: a run already over has nothing left to end.</summary>
    public void GameOver(DeathReason deathReason)
    {
        if (!isGameActive)
        {
            return;
        }

        var sounds = AudioController.Settings.sounds;
        if (Rand.Value <= wilhelmScreamChance)
        {
            AudioController.PlaySound(sounds.wilhelmScream);
        }
        else
        {
            AudioController.PlaySound(gameOverSound);
        }

        isGameActive = false;
        lastDeathReson = deathReason;
        RunRecorder.NoteDeath(deathReason);
        ShowGameOverPanel();
        AdsManager.HideBanner(AdsManager.Settings.bannerType);
    }

    public void ShowGameOverPanel()
    {
        int finalScore = score;
        int highScore = GameSettingsPrefs.Get<int>("high score");
        bool newHighScore = false;
        if (RunRecorder.IsPlayingBack)
        {
            // A watched run's best was kept when it was played; the sheet shows it without keeping it again.
            highScore = Math.Max(highScore, finalScore);
        }
        else if (highScore < finalScore)
        {
            highScore = finalScore;
            GameSettingsPrefs.Set("high score", highScore);
            newHighScore = true;
        }

        bool enableRevive = false;
        if (!isReviveUsed)
        {
            enableRevive = PlayerController.Position.X >= minDistanceForRevive;
        }

        uiController.ShowGameOverPanel(finalScore, highScore, newHighScore, enableRevive);
        SendAchievementsResults(finalScore);
        ServicesManager.ReportScore(servicesData.googlePlayServicesLeaderboard, finalScore);
    }

    public void RevivePlayer()
    {
        RunRecorder.Record(RunEventKind.ReviveTaken);

        // Spent before the video is shown, so a refused or failed video still uses up the revive.
        isReviveUsed = true;
        var network = AdsManager.Settings.rewardedVideoType;
        if (AdsManager.IsRewardBasedVideoLoaded(network))
        {
            AdsManager.ShowRewardBasedVideo(network, OnReviveVideoFinished);
        }
        else
        {
            // A video gone since the offer opened is never shown and never answers: it is no reward.
            OnReviveVideoFinished(false);
        }

        AchievementManager.IncrementProgress(12, 1);
        AchievementManager.IncrementProgress(13, 1);
    }

    public void OnPlayerRevived()
    {
        isGameActive = true;
        uiController.ShowGameUI();
    }

    public void OnGameCompleted()
    {
        RunRecorder.Finish();
        AchievementManager.IncrementProgress(1, 1);
        AchievementManager.IncrementProgress(2, 1);

        // A run watched back was played before: only a run played now counts as a daily run.
        if (RunSeeds.Mode == RunMode.Daily && !RunRecorder.IsPlayingBack)
        {
            DailyAchievements.RunFinished(RunSeeds.Seed);
        }
    }

    public static void RestartGame(bool showMenuAfterRestart)
    {
        showMenu = showMenuAfterRestart;
        if (LeavesAGame())
        {
            TryIntrastitial();
        }

        AudioController.ReleaseStreams();
        SceneLoader.LoadScene(Scenes.Game, SceneLoader.SceneTransition.Fade);
    }

    /// <summary>
    /// Leaves this scene to play <paramref name="replay"/> back in the game scene. A watch is no game: its scene is
    /// not counted and tries no interstitial.
    /// </summary>
    public static void Watch(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        LeavesAGame();
        RunRecorder.NextPlayback = replay;
        showMenu = replay.StartedFromMenu;
        AudioController.ReleaseStreams();
        SceneLoader.LoadScene(Scenes.Game, SceneLoader.SceneTransition.Fade);
    }

    /// <summary>
    /// Whether the scene being left held a game the interstitials count. A watched run is none. Nor is a menu left
    /// before any run started in it (for the daily run, or a watch): the game it was to hold is still to come, in the
    /// scene after, so the menu's count is given back.
    /// </summary>
    private static bool LeavesAGame()
    {
        if (RunRecorder.IsPlayingBack)
        {
            return false;
        }

        if (instance is { runStarted: false })
        {
            playedGames--;
            return false;
        }

        return true;
    }

    public static void TryIntrastitial()
    {
        var frequency = AdsManager.Settings.adsFrequensy;
        if (frequency.showInterstitialEveryGame <= 0 || playedGames % frequency.showInterstitialEveryGame != 0)
        {
            return;
        }

        float now = Time.RealtimeSinceStartup;
        if (now > lastAddsTime + frequency.showInterstitialDelay)
        {
            AdsManager.ShowInterstitial(AdsManager.Settings.interstitialType);
            lastAddsTime = now;
        }
    }

    public bool IsPauseAllowed() => !isGameActive;

    public void SendAchievementsResults(int finalScore)
    {
        playerController.SendAchievementsResults();
        AchievementManager.SetProgress(5, finalScore);
        AchievementManager.SetProgress(6, finalScore);
        if (finalScore == 0)
        {
            AchievementManager.UnlockAchievement(14);
        }

        // A watched run wears the skin it was played in, owned or not: it was counted as played then.
        if (currentCharacter is not null && !RunRecorder.IsPlayingBack)
        {
            StoreController.PlaySkin(currentCharacter.id);
        }
    }

    public void EnableLowpassMusicEffect() =>
        Tween.DoFloat(LowpassOpen, LowpassMuffled, 0.3f, SetLowpass, true, TweenType.Update);

    public void DisableLowpassMusicEffect() =>
        Tween.DoFloat(LowpassMuffled, LowpassOpen, 0.3f, SetLowpass, true, TweenType.Update);

    public void RunHighscorePointerAnimation() => playerHighscorePointer?.RunPassedAnimation();

    public void MusicContoroll()
    {
        var mixer = referenceController.musicEffectsMixer;
        mixer?.SetFloat(LowpassParameter, LowpassOpen);
        var musicCase = AudioController.GetCustomSource(true, AudioController.AudioType.Music);
        customMusicCases[0] = musicCase;
        if (musicCase is null)
        {
            return;
        }

        var master = mixer?.FindGroup("Master");
        if (master is not null)
        {
            musicCase.source.OutputGroup = master;
        }

        var tracks = AudioController.Settings.musicAudioClips;
        if (tracks.Length > 0)
        {
            musicCase.Play(tracks[Rand.Range(0, tracks.Length - 1)]);
        }

        // Each track plays once; when it ends the next one starts (see OnFrame), so a long run never goes quiet.
        musicCase.source.Loop = false;
    }

    protected override void OnFrame() => QueueNextTrack();

    /// <summary>
    /// Keeps the track after the current one queued on the run's source, so every track takes its turn and the
    /// next begins in the very buffer where one ends. The game's random numbers are left alone: when a track ends
    /// depends on the sound device, and a run must replay the same from its seed.
    /// </summary>
    private void QueueNextTrack()
    {
        // A released source has no clip: the scene is changing and the music is meant to stop.
        if (customMusicCases[0] is not { source: { Clip: { } current } source } musicCase || source.NextClip is not null)
        {
            return;
        }

        var tracks = AudioController.Settings.musicAudioClips;
        if (tracks.Length == 0)
        {
            return;
        }

        var next = tracks[(Array.IndexOf(tracks, current) + 1) % tracks.Length];
        if (source.IsPlaying)
        {
            source.NextClip = next;
        }
        else
        {
            // The track could not play on (a file that broke): start the next one now.
            musicCase.Play(next);
        }
    }

    protected override void OnCreated()
    {
        instance = this;
        referenceController = ReferenceController.instance!;
        spawnController = referenceController.spawnController;
        uiController = referenceController.uiController;
        playerController = referenceController.playerController;
        playerTransform = playerController.Transform;
        Time.TimeScale = 1f;
        MusicContoroll();
        minDistanceForRevive = AdsManager.Settings.adsFrequensy.reviveMinDistance;
    }

    protected override void OnEnabled() => PauseManager.IsAutoUnpauseAllowed += IsPauseAllowed;

    protected override void OnDisabled() => PauseManager.IsAutoUnpauseAllowed -= IsPauseAllowed;

    protected override void OnDestroyed() => AdsManager.HideBanner(AdsManager.Settings.bannerType);

    protected override void OnStarted()
    {
        // A replay wears the skin its run wore, owned here or not: a skin can change how the ball turns.
        currentCharacter = RunRecorder.Playback is { } replay
            ? StoreController.GetProduct(replay.SkinId) ?? StoreController.GetWornProduct()
            : StoreController.GetWornProduct();
        if (currentCharacter is not null)
        {
            playerController.InitiazeSkin(currentCharacter, true);
        }
        else
        {
            Log.Error("[GameController]: The store has no skin to wear.");
        }

        gameOverSound = currentCharacter?.gameOverSound ?? AudioController.Settings.sounds.gameOverSound;
        if (!RunRecorder.IsPlayingBack)
        {
            playedGames++;
        }

        spawnController.LaunchOnInfiniteMode();
        lastDeathReson = DeathReason.Falling;
        score = 0;
        scorePointersPool = PoolManager.GetPoolByName("ScorePointer");

        // A watched run meets the marker where its player met it: at the best of that moment.
        int highScore = RunRecorder.Playback?.HighScore ?? GameSettingsPrefs.Get<int>("high score");
        if (highScore > 2 && scorePointersPool?.GetPooledObject(true) is { } marker)
        {
            playerHighscorePointer = marker.GetComponent<ScorePointer>();
            playerHighscorePointer?.Initialize(Multilanguage.GetWord("gameplay.pointer.you"), highScore);
        }

        var ads = AdsManager.Settings;
        AdsManager.RequestInterstitial(ads.interstitialType);
        AdsManager.RequestRewardBasedVideo(ads.rewardedVideoType);
    }

    private void OnReviveVideoFinished(bool hasReward)
    {
        RunRecorder.Record(RunEventKind.VideoAnswer, hasReward ? 1 : 0);
        if (!hasReward)
        {
            StartTask(WaitForFrame(ShowGameOverPanel));
            return;
        }

        AdsManager.ShowBanner(AdsManager.Settings.bannerType);
        float x = spawnController.SpawnRevivePlatform();
        playerController.Revive(new Vec3(x, 2f, 0f));
    }

    private static IEnumerator WaitForFrame(Action? callback)
    {
        yield return null;
        callback?.Invoke();
    }

    private void SetLowpass(float value) => referenceController.musicEffectsMixer?.SetFloat(LowpassParameter, value);
}

/// <summary>The game services' authored identifiers.</summary>
public sealed class ServicesData
{
    public string googlePlayServicesLeaderboard = "hopline.best_distance";
}
