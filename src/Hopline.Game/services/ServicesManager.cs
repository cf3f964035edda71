using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// The game-services front: sign-in at start and scores reported to the leaderboard. Until the local
/// profile and leaderboard exist, it records the best reported score per leaderboard for this session.
/// </summary>
[ProcessStatics]
public static class ServicesManager
{
    // Not readonly: a fresh host starts them empty, as a new process would.
#pragma warning disable IDE0044
    private static bool isActivated;
    private static Dictionary<string, int> bestScores = [];
#pragma warning restore IDE0044

    public static bool IsActivated => isActivated;

    /// <summary>Signs in; a desktop profile has no e-mail, token or cloud save to ask for.</summary>
    public static void Activate(bool debugLog, bool autologin, bool enableSave, bool requestEmail, bool requestTokenID, string defaultLeaderboard)
    {
        isActivated = autologin;
        if (debugLog)
        {
            Log.Info("[Google]: game services activated");
        }
    }

    public static void ReportScore(string leaderboardId, int score)
    {
        if (!bestScores.TryGetValue(leaderboardId, out int best) || score > best)
        {
            bestScores[leaderboardId] = score;
        }
    }

    public static int BestReportedScore(string leaderboardId) => bestScores.GetValueOrDefault(leaderboardId);
}
