namespace Hopline.Platform;

/// <summary>How much a line matters: debug lines are the routine record, information lines are for the player, errors are faults.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Error,
}

/// <summary>
/// The game's log: debug, information and error lines, each carrying its module's bracketed prefix in the text.
/// Lines go to every attached sink (the console, hopline.log, a test's capture); each sink picks the levels it keeps.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = [];
    private static readonly object Gate = new();

    /// <summary>Error lines written since start-up; the autoplay summary reports it.</summary>
    public static int ErrorCount { get; private set; }

    /// <summary>A routine line (a scene loading, an ad loaded): kept in hopline.log, on the console only when asked for.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] sinks;
        lock (Gate)
        {
            if (level == LogLevel.Error)
            {
                ErrorCount++;
            }

            sinks = [.. Sinks];
        }

        foreach (var sink in sinks)
        {
            sink.Write(level, message);
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Remove(sink);
        }
    }

    internal static void ResetErrorCount()
    {
        lock (Gate)
        {
            ErrorCount = 0;
        }
    }

    /// <summary>Collects the lines written until it is disposed; tests read it.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        AddSink(capture);
        return capture;
    }
}

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (lines)
            {
                return [.. lines];
            }
        }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public IEnumerable<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message);

    public IEnumerable<string> Debugs => Lines.Where(l => l.Level == LogLevel.Debug).Select(l => l.Message);

    public void Write(LogLevel level, string message)
    {
        lock (lines)
        {
            lines.Add((level, message));
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}

/// <summary>Writes lines to standard output (information) and standard error (errors); debug lines only when verbose.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Debug lines reach the console too (the --verbose flag).</summary>
    public bool Verbose { get; init; }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Debug && !Verbose)
        {
            return;
        }

        var writer = level == LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine(level == LogLevel.Error ? "ERROR " + message : message);
    }
}

/// <summary>
/// Appends lines to "hopline.log" in the data folder, so a player's problem can be read after the game closed.
/// The file stays bounded: at start-up a log past <see cref="RollSize"/> becomes "hopline.log.1" (replacing the
/// older one), and one session writes at most <see cref="SessionLimit"/> bytes, so a fault repeating every frame
/// cannot fill the disk.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "hopline.log";
    public const long RollSize = 1L << 20;
    public const long SessionLimit = 4L << 20;

    private readonly StreamWriter writer;
    private long written;
    private bool full;

    private FileLogSink(StreamWriter writer) => this.writer = writer;

    /// <summary>Opens the log of <paramref name="folder"/> and attaches it to <see cref="Log"/>; null (logged) when it cannot be written.</summary>
    public static FileLogSink? Attach(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string path = Path.Combine(folder, FileName);
        FileLogSink sink;
        try
        {
            var existing = new FileInfo(path);
            if (existing.Exists && existing.Length > RollSize)
            {
                File.Move(path, path + ".1", overwrite: true);
            }

            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            sink = new FileLogSink(new StreamWriter(stream, new System.Text.UTF8Encoding(false)) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Log]: Cannot write '{path}' ({e.Message}); the log goes to the console only.");
            return null;
        }

        sink.Write(LogLevel.Info, $"--- Hopline started (process {Environment.ProcessId}) ---");
        Log.AddSink(sink);
        return sink;
    }

    public void Write(LogLevel level, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        lock (writer)
        {
            if (full)
            {
                return;
            }

            written += message.Length + 7;
            if (written > SessionLimit)
            {
                full = true;
                message = "[Log]: This session's log reached its size limit; further lines go to the console only.";
                level = LogLevel.Error;
            }

            try
            {
                writer.WriteLine(level == LogLevel.Error ? "ERROR " + message : message);
            }
            catch (IOException)
            {
                // A full or vanished disk: the console still has every line.
                full = true;
            }
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(this);
        lock (writer)
        {
            full = true;
            try
            {
                writer.Dispose();
            }
            catch (IOException)
            {
                // Closing flushes what a full disk refused; those lines are on the console, and quitting must not fail.
            }
        }
    }
}
