using Hopline.Platform;

namespace Hopline.Game;

/// <summary>What the game asks of the account at configuration: saved games, the e-mail address, an identity token.</summary>
public readonly record struct GameServicesConfiguration(bool EnableSavedGames, bool RequestEmail, bool RequestIdToken);

/// <summary>
/// The desktop's game services: the player signs in with a local profile named after their desktop account,
/// and scores go to the local leaderboards in the data folder. Answers come on the main thread one frame later,
/// as an online service's would come back later.
/// </summary>
public sealed class LocalGameServices
{
    /// <summary>The longest name a profile has.</summary>
    public const int MaxNameLength = 24;

    private readonly List<Action> answers = [];
    private readonly List<Action> running = [];

    public LocalGameServices(GameServicesConfiguration configuration, LocalLeaderboard leaderboard, string accountName)
    {
        ArgumentNullException.ThrowIfNull(leaderboard);
        Configuration = configuration;
        Leaderboard = leaderboard;
        ProfileName = ProfileNameFor(accountName);
    }

    public GameServicesConfiguration Configuration { get; }

    public LocalLeaderboard Leaderboard { get; }

    public bool DebugLog { get; set; }

    /// <summary>The board the leaderboard screen opens when none is named.</summary>
    public string DefaultLeaderboard { get; set; } = "";

    /// <summary>The name the player's scores go under: the one they chose, else their desktop account's.</summary>
    public string ProfileName { get; private set; }

    /// <summary>The player chose another name: it goes with their scores from now on, those on the boards included.</summary>
    public void Rename(string name)
    {
        string renamed = ProfileNameFor(name);
        Leaderboard.Rename(ProfileName, renamed);
        ProfileName = renamed;
    }

    /// <summary>The local user is signed in.</summary>
    public bool IsAuthenticated { get; private set; }

    /// <summary>The name shown for a desktop account: trimmed, printable, not too long, "Player" when there is none.</summary>
    public static string ProfileNameFor(string? accountName)
    {
        var name = new string((accountName ?? "").Where(static c => !char.IsControl(c)).ToArray()).Trim();
        if (name.Length > MaxNameLength)
        {
            // Trimmed again: a cut can end on a blank, and a name must read the same however often it is cleaned.
            name = name[..MaxNameLength].TrimEnd();
        }

        return name.Length == 0 ? "Player" : name;
    }

    /// <summary>Signs the local profile in; <paramref name="answer"/> gets (success, message) once.</summary>
    public void Authenticate(bool silent, Action<bool, string> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        answers.Add(() =>
        {
            IsAuthenticated = true;
            answer(true, silent ? "Signed in silently" : "Signed in");
        });
    }

    public void SignOut() => IsAuthenticated = false;

    /// <summary>Posts a score for the signed-in profile; <paramref name="answer"/> gets whether it was taken.</summary>
    public void ReportScore(long score, string board, Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        answers.Add(() =>
        {
            bool taken = IsAuthenticated && !string.IsNullOrEmpty(board);
            if (taken)
            {
                Leaderboard.Add(board, new LeaderboardEntry(ProfileName, score, Time.DeviceNow));
            }
            else if (DebugLog)
            {
                Log.Debug("[Google]: A score was reported without a signed-in profile; it is not kept.");
            }

            answer(taken);
        });
    }

    /// <summary>Delivers the answers due; answers raised by these wait for the next call.</summary>
    public void DeliverAnswers()
    {
        if (answers.Count == 0)
        {
            return;
        }

        running.AddRange(answers);
        answers.Clear();
        foreach (var deliver in running)
        {
            deliver();
        }

        running.Clear();
    }
}
