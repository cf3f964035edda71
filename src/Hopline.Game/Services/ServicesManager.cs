using System.Globalization;
using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// The game-services front: configures and activates the services at start-up, signs the player in, posts the
/// final score of every run to the leaderboard, opens the leaderboard screen, and keeps the running total of
/// the time the game has been played. On the desktop the services are the local profile and leaderboards.
/// </summary>
[ProcessStatics]
public sealed class ServicesManager : Component
{
    public const string TOTAL_TIME_PREFS = "TotalGameTime";

    #pragma warning disable IDE1006 // The singleton and the sign-in hook keep the names the game's managers use.
    public static ServicesManager? instance { get; private set; }

    /// <summary>Raised after every sign-in attempt with (success, message).</summary>
    public static Action<bool, string>? onAuthCallback { get; set; }
    #pragma warning restore IDE1006

    // Not readonly: a fresh host starts them afresh, as a new process would.
#pragma warning disable IDE0044
    private static bool isAuthorized;
    private static bool isAuthorizing;
    private static bool openLeaderboardOnSignIn;
    private static LocalGameServices? services;
    private static string lastReportedBoard = "";
    private static int lastReportedScore = -1;
#pragma warning restore IDE0044

    /// <summary>The preferences key of the name the player chose for the leaderboard.</summary>
    public const string PLAYER_NAME_PREFS = "leaderboard.player_name";

    private Action<string, string>? sceneListener;

    /// <summary>Total seconds of play over the sessions before this one.</summary>
    public float totalPlayerTime;

    public static bool IsAuthorized => isAuthorized;

    public static bool IsAuthorizing => isAuthorizing;

    /// <summary>The activated services, or null before <see cref="Activate"/>.</summary>
    public static LocalGameServices? Services => services;

    /// <summary>Whether the player has chosen their leaderboard name (they are asked once).</summary>
    public static bool IsPlayerNameChosen => Preferences.HasKey(PLAYER_NAME_PREFS);

    /// <summary>The name the leaderboard shows with the player's scores: the one chosen, else the login name.</summary>
    public static string PlayerName => services?.ProfileName ?? StoredPlayerName();

    /// <summary>Keeps the name the player chose; the scores already on the boards under the old name take it too.</summary>
    public static void SetPlayerName(string name)
    {
        string chosen = LocalGameServices.ProfileNameFor(name);
        Preferences.SetString(PLAYER_NAME_PREFS, chosen);
        services?.Rename(chosen);
        Log.Info("[Google]: The player's leaderboard name is now " + chosen + ".");
    }

    /// <summary>Configures and activates the services; signs in at once when <paramref name="autologin"/> is set.</summary>
    public static void Activate(bool debugLog, bool autologin, bool enableSave, bool requestEmail, bool requestTokenID, string defaultLeaderboard)
    {
        if (isAuthorized)
        {
            return;
        }

        var configuration = new GameServicesConfiguration(enableSave, requestEmail, requestTokenID);
        services = new LocalGameServices(configuration, LocalLeaderboard.Load(GameHost.Current.Files), StoredPlayerName())
        {
            DebugLog = debugLog,
        };
        if (!string.IsNullOrEmpty(defaultLeaderboard))
        {
            services.DefaultLeaderboard = defaultLeaderboard;
        }

        if (autologin)
        {
            SignIn(false);
        }
    }

    public static void SignIn(bool sielentLogin)
    {
        Log.Debug("IsAuthorized: " + isAuthorized + "; IsAuthorizing: " + isAuthorizing);
        if (isAuthorized || isAuthorizing)
        {
            return;
        }

        if (services is null)
        {
            Log.Error("[Google]: Sign-in asked for before the game services were activated.");
            return;
        }

        isAuthorizing = true;
        services.Authenticate(sielentLogin, OnAuthenticated);
    }

    public static void SignOut()
    {
        if (isAuthorizing)
        {
            return;
        }

        services?.SignOut();
        isAuthorized = false;
    }

    /// <summary>
    /// Posts a score whether or not anyone is signed in; the answer is logged whatever it was. A score ends a
    /// run, so the play time is kept with the run's other progress: a game killed later loses none of it.
    /// </summary>
    public static void ReportScore(string board, int score)
    {
        // A watched replay's score was reported when it was played.
        if (RunRecorder.IsPlayingBack)
        {
            return;
        }

        instance?.StorePlayTime();
        if (services is null)
        {
            Log.Error("[Google]: A score was reported before the game services were activated; it is not kept.");
            return;
        }

        // A run reports its score again when its revive video gives nothing: that changes nothing, and the board
        // keeps one row per run.
        if (score == lastReportedScore && string.Equals(board, lastReportedBoard, StringComparison.Ordinal))
        {
            Log.Debug("[Google]: Leader board " + board + " score has changed. Value - " + score.ToString(CultureInfo.InvariantCulture));
            return;
        }

        lastReportedBoard = board;
        lastReportedScore = score;

        services.ReportScore(score, board, _ =>
            Log.Debug("[Google]: Leader board " + board + " score has changed. Value - " + score.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>Opens the leaderboard screen on the default board when a player is signed in; otherwise nothing.</summary>
    public static void ShowLeaderboardUI()
    {
        if (services is not { IsAuthenticated: true } signedIn)
        {
            return;
        }

        string board = signedIn.DefaultLeaderboard;
        if (board.Length == 0)
        {
            foreach (string name in signedIn.Leaderboard.Boards)
            {
                board = name;
                break;
            }
        }

        LeaderboardScreen.Open(GameHost.Current, signedIn, board);
        AskPlayerNameOnce();
    }

    /// <summary>Opens the leaderboard screen on <paramref name="board"/> when a player is signed in.</summary>
    public static void ShowLeaderboardUI(string board)
    {
        if (services is { IsAuthenticated: true } signedIn)
        {
            LeaderboardScreen.Open(GameHost.Current, signedIn, board);
            AskPlayerNameOnce();
        }
    }

    /// <summary>The first time the player opens the leaderboard they are asked the name it shows; the board opens again under it.</summary>
    private static void AskPlayerNameOnce()
    {
        if (!IsPlayerNameChosen && PlayerNamePrompt.Current is null)
        {
            PlayerNamePrompt.Open(GameHost.Current, ReopenLeaderboard);
        }
    }

    private static void ReopenLeaderboard()
    {
        if (LeaderboardScreen.Current is { } screen)
        {
            ShowLeaderboardUI(screen.Board);
        }
    }

    /// <summary>
    /// What the leaderboard button does: opens the screen, signing the player in first when needed, so that
    /// one press is enough even while signed out.
    /// </summary>
    public static void ShowLeaderboard()
    {
        if (isAuthorized)
        {
            ShowLeaderboardUI();
            return;
        }

        openLeaderboardOnSignIn = true;
        SignIn(false);
    }

    /// <summary>Play time over all sessions: the stored total plus this session's game time (its own, while a replay plays).</summary>
    public static TimeSpan GetTotalTime() => TimeSpan.FromSeconds((instance?.totalPlayerTime ?? 0f) + Time.SessionTime);

    protected override void OnCreated()
    {
        instance = this;
        float stored = Preferences.GetFloat(TOTAL_TIME_PREFS, 0f);
        if (!float.IsFinite(stored) || stored < 0f)
        {
            Log.Error($"[Google]: The stored play time '{stored}' is not a time; counting from 0.");
            stored = 0f;
        }

        totalPlayerTime = stored;
    }

    protected override void OnFrame() => services?.DeliverAnswers();

    // Each scene holds one run: a score the next run reports is its own, even when equal to the last.
    protected override void OnEnabled() => Host.ActiveSceneChanged += sceneListener ??= (_, _) => lastReportedScore = -1;

    protected override void OnDisabled() => Host.ActiveSceneChanged -= sceneListener;

    protected override void OnAppQuit()
    {
        StorePlayTime();
        Preferences.Save();
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static string StoredPlayerName() =>
        LocalGameServices.ProfileNameFor(Preferences.HasKey(PLAYER_NAME_PREFS) ? Preferences.GetString(PLAYER_NAME_PREFS) : Environment.UserName);

    private void StorePlayTime() => Preferences.SetFloat(TOTAL_TIME_PREFS, totalPlayerTime + Time.SessionTime);

    private static void OnAuthenticated(bool success, string message)
    {
        isAuthorized = success;
        if (success)
        {
            Log.Debug("You've successfully logged in");
            Log.Debug("Welcome " + services?.ProfileName);
        }
        else
        {
            Log.Debug("Login failed for some reason");
            Log.Debug(message);
        }

        isAuthorizing = false;
        onAuthCallback?.Invoke(success, message);
        if (openLeaderboardOnSignIn)
        {
            openLeaderboardOnSignIn = false;
            ShowLeaderboardUI();
        }
    }
}
