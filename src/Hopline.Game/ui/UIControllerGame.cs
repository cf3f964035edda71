using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// The in-game UI the run drives: the game panel with the score, and the end-of-run panel. Until the revive
/// and game-over panels with their buttons exist, the end panel shows the result and a tap plays again.
/// </summary>
[ProcessStatics]
public sealed class UIControllerGame : Component
{
    private const float ReplayDelay = 0.6f;

    #pragma warning disable IDE1006 // The singleton keeps the name every manager of the game uses.
    public static UIControllerGame? instance { get; private set; }
    #pragma warning restore IDE1006

    public GameController gameController = null!;
    public SceneObject? gamePanel;
    public ScoreAnimationController? scoreAnimation;
    public SceneObject? gameOverPanel;
    public UiText? gameOverScoreText;
    public UiText? gameOverBestText;

    private float gameOverShownAt = -1f;

    public bool IsGameOverPanelOpen => gameOverPanel?.ActiveSelf ?? false;

    /// <summary>Whether the last end-of-run panel was allowed to offer the revive.</summary>
    public bool ReviveOffered { get; private set; }

    public void ShowGameUI()
    {
        gamePanel?.SetActive(true);
        gameOverPanel?.SetActive(false);
        gameOverShownAt = -1f;
        ShowScoreText();
    }

    public void ShowScoreText() => scoreAnimation?.ShowScoreText();

    public void UpdateScoreText(int newScore, int addedPoints) => scoreAnimation?.UpdateScore(newScore, addedPoints);

    public void HideScoreText() => scoreAnimation?.HideScoreText();

    public void ShowGameOverPanel(int finalScore, int highScore, bool newHighScore, bool enableRevive)
    {
        gameController.EnableLowpassMusicEffect();
        ReviveOffered = enableRevive;
        gamePanel?.SetActive(false);
        if (gameOverScoreText is not null)
        {
            gameOverScoreText.Text = ScoreTexts.Of(finalScore);
        }

        if (gameOverBestText is not null)
        {
            gameOverBestText.Text = newHighScore ? "NEW BEST!" : "BEST " + ScoreTexts.Of(highScore);
        }

        gameOverPanel?.SetActive(true);
        gameOverShownAt = Time.UnscaledTime;
        gameController.OnGameCompleted();
    }

    protected override void OnCreated() => instance = this;

    protected override void OnFrame()
    {
        if (gameOverShownAt < 0f || Time.UnscaledTime - gameOverShownAt < ReplayDelay)
        {
            return;
        }

        if (Input.PointerPressed && !UiEvents.PressConsumed)
        {
            gameOverShownAt = -1f;
            GameController.RestartGame(false);
        }
    }
}

/// <summary>Score numbers as text, cached so a changing score does not build a new string each time.</summary>
public static class ScoreTexts
{
    private static readonly string[] Small = BuildSmall();

    public static string Of(int value) => value >= 0 && value < Small.Length ? Small[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string[] BuildSmall()
    {
        var texts = new string[1000];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
