using System.Collections.Concurrent;
using Hopline.Platform;

namespace Hopline.Game;

/// <summary>
/// Where finished runs go: the run history ("hopline.db") and the replays folder of the session's data folder,
/// kept for the process. A finished run is handed to a worker of its own, which opens the history on first use,
/// writes the replay and then the run's row, so the frame a run ends in never waits for the disk. A session whose
/// data folder can only be read works on a copy of its history and saves no replays.
/// </summary>
[ProcessStatics]
public static class RunArchive
{
    private static readonly object Gate = new();
    private static RunHistory? history;
    private static ReplayLibrary? library;
    private static GameHost? openedFor;
    private static Folders? folders;
    private static BlockingCollection<(Replay Replay, RunRecord Run)>? pending;
    private static Thread? worker;
    private static int queued;

    /// <summary>The session's run history, with every run handed over so far in it.</summary>
    public static RunHistory History
    {
        get
        {
            Drain();
            return Open();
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

    /// <summary>
    /// Opens the running host's history on a worker, so the first look at it (the game services read the
    /// leaderboard when the first scene starts them) waits only for what is left of opening the database.
    /// </summary>
    public static void OpenAhead()
    {
        Prepare();
        var host = openedFor;
        ThreadPool.QueueUserWorkItem(_ =>
        {
            lock (Gate)
            {
                // Closed or handed to another host meanwhile: that one opens its own.
                if (ReferenceEquals(openedFor, host))
                {
                    OpenForFolders();
                }
            }
        });
    }

    /// <summary>
    /// The kept replays of a level, the best first, once every run handed over so far is written. Only the replays
    /// folder is read, never the history: a folder that can only be read still holds its ghosts.
    /// </summary>
    public static List<string> ReplaysOf(RunMode mode, ulong seed)
    {
        Drain();
        return ReplayLibrary.Open(GameHost.Current.Folders.Data)?.BestFirstFor(mode, seed) ?? [];
    }

    /// <summary>Keeps a finished run: its replay in the folder, then its row in the history, off the frame loop.</summary>
    public static void Keep(Replay replay, RunRecord run)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(run);
        Prepare();
        Interlocked.Increment(ref queued);
        pending!.Add((replay, run));
    }

    /// <summary>Writes what is queued and closes the history (at quit, and before a test's next host).</summary>
    public static void Close()
    {
        if (pending is { } work)
        {
            work.CompleteAdding();
            worker?.Join(TimeSpan.FromSeconds(10));
            work.Dispose();
        }

        pending = null;
        worker = null;
        queued = 0;
        lock (Gate)
        {
            history?.Flush();
            history?.Dispose();
            history = null;
            library = null;
            openedFor = null;
            folders = null;
        }
    }

    /// <summary>Waits until the worker has written every run handed to it.</summary>
    private static void Drain()
    {
        while (Volatile.Read(ref queued) > 0 && worker is { IsAlive: true })
        {
            Thread.Sleep(1);
        }
    }

    /// <summary>Notes the running host's folders and starts the worker, on the main thread.</summary>
    private static void Prepare()
    {
        var host = GameHost.Current;
        if (!ReferenceEquals(openedFor, host))
        {
            Close();
            openedFor = host;
            folders = new Folders(host.Folders.Data, host.Folders.CanWrite);
        }

        if (pending is null)
        {
            pending = [];
            worker = new Thread(Work) { IsBackground = true, Name = "RunArchive" };
            worker.Start(pending);
        }
    }

    /// <summary>The history, opened for the running host on first use (on the main thread).</summary>
    private static RunHistory Open()
    {
        if (!ReferenceEquals(openedFor, GameHost.Current))
        {
            Prepare();
        }

        return OpenForFolders();
    }

    private static RunHistory OpenForFolders()
    {
        lock (Gate)
        {
            if (history is null)
            {
                string? writable = folders is { CanWrite: true } f ? f.Data : null;

                // A folder that can only be read still shows what it holds: the session works on a copy.
                history = writable is null ? RunHistory.OpenCopy(folders?.Data) : RunHistory.Open(writable);
                library = ReplayLibrary.Open(writable);
            }

            return history;
        }
    }

    private static void Work(object? state)
    {
        var work = (BlockingCollection<(Replay Replay, RunRecord Run)>)state!;
        foreach (var (replay, run) in work.GetConsumingEnumerable())
        {
            var runs = OpenForFolders();
            string? file;
            lock (Gate)
            {
                file = library?.Save(replay);
            }

            runs.Add(run with { ReplayFile = file });
            runs.Flush();
            Interlocked.Decrement(ref queued);
        }
    }

    /// <summary>The data folder as the host had it when the archive was set up for it.</summary>
    private sealed record Folders(string? Data, bool CanWrite);
}
