using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// Where finished runs go: the run history ("hopline.db") and the replays folder of the session's data folder,
/// opened on first use and kept for the process. A session whose data folder cannot be written keeps its history
/// in memory and saves no replays.
/// </summary>
[ProcessStatics]
public static class RunArchive
{
    private static RunHistory? history;
    private static ReplayLibrary? library;
    private static GameHost? openedFor;

    /// <summary>The session's run history.</summary>
    public static RunHistory History
    {
        get
        {
            Open();
            return history!;
        }
    }

    /// <summary>The session's replays folder, or null when replays cannot be kept.</summary>
    public static ReplayLibrary? Library
    {
        get
        {
            Open();
            return library;
        }
    }

    /// <summary>Keeps a finished run: its replay in the folder, then its row in the history.</summary>
    public static void Keep(Replay replay, RunRecord run)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(run);
        string? file = Library?.Save(replay);
        History.Add(run with { ReplayFile = file });
    }

    /// <summary>Writes what is queued and closes the history (at quit, and before a test's next host).</summary>
    public static void Close()
    {
        history?.Flush();
        history?.Dispose();
        history = null;
        library = null;
        openedFor = null;
    }

    private static void Open()
    {
        var host = GameHost.Current;
        if (ReferenceEquals(openedFor, host) && history is not null)
        {
            return;
        }

        history?.Dispose();
        var folders = host.Folders;
        string? writable = folders.CanWrite ? folders.Data : null;

        // A folder that can only be read still shows what it holds: the session works on a copy.
        history = writable is null ? RunHistory.OpenCopy(folders.Data) : RunHistory.Open(writable);
        library = ReplayLibrary.Open(writable);
        openedFor = host;
    }
}
