using System.Diagnostics;

namespace Hopline.Platform.Tests;

/// <summary>A fresh folder under the system's temporary folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hopline-tests", Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            DiskModes.MakeWritable(Path);
            Directory.Delete(Path, recursive: true);
        }
    }
}

/// <summary>Starts the storage writer (a child process built beside the tests) with <c>dotnet</c>.</summary>
internal static class StorageWriter
{
    public static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(System.IO.Path.Combine(AppContext.BaseDirectory, "Hopline.Storage.Writer.dll"));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("The writer did not start.");
    }

    /// <summary>Waits for the writer's first line (its "ready", "locked" or "busy").</summary>
    public static string FirstLine(Process writer)
    {
        var line = writer.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)))
        {
            writer.Kill();
            throw new TimeoutException("The writer said nothing.");
        }

        return line.Result ?? "";
    }
}

/// <summary>Preferences as the next session would read them, without touching the folder.</summary>
internal static class StoredPreferences
{
    public static PreferencesStore Read(string folder) => new(new PlayerFiles(DataFolders.Open(folder, folder, mayWrite: false)));

    public static PreferencesStore InMemory() => new(new PlayerFiles(DataFolders.Open(null, "")));
}
