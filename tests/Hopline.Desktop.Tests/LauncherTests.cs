/*
 * Starts the built Hopline.dll in a child process and checks exit code, standard output, standard
 * error and log file. Launch does the work for the process tests: it sets the display variables,
 * points the game at a temporary data folder and collects both streams. The missing-library test
 * calls the display check in-process instead, with a fake library lookup.
 */
using System.Diagnostics;

namespace Hopline.Desktop.Tests;

/// <summary>
/// The game as a player starts it: the built launcher run as a process, its exit code and console read back.
/// </summary>
public sealed class LauncherTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for every test case, so each case gets its own folder and
    /// Dispose removes it.
    /// </summary>
    private readonly string dataFolder = Directory.CreateTempSubdirectory("hopline-launch-").FullName;

    public void Dispose() => Directory.Delete(dataFolder, true);

    /// <summary>
    /// The cases are no display at all, a Wayland session without X, and an X display name that is
    /// set but cannot be opened.
    /// </summary>
    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData(null, "wayland-0", "needs an X display")]
    [InlineData(":4321", null, "':4321' cannot be opened")]
    public void WithoutADisplayTheGameExitsWithOneAndSaysWhatIsMissing(string? display, string? wayland, string message)
    {
        var run = Launch(["--frames", "5"], display, wayland);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.Error, StringComparison.Ordinal);
        Assert.Empty(run.Output);
    }

    [Theory]
    [InlineData("libXi.so.6", "apt-get install libxi6")]
    [InlineData("libGL.so.1", "apt-get install libgl1")]
    public void AMissingWindowLibraryIsNamedWithItsPackage(string missing, string advice)
    {
        // The lookup passed in reports one library as absent, so the advice can be checked on a
        // machine that has them all.
        string? problem = Window.DisplayCheck.MissingPiece(":0", null, library => library != missing);
        Assert.NotNull(problem);
        Assert.Contains(missing, problem, StringComparison.Ordinal);
        Assert.Contains(advice, problem, StringComparison.Ordinal);
        Assert.Null(Window.DisplayCheck.MissingPiece(":0", null, _ => true));
    }

    [Fact]
    public void ANormalStartKeepsRoutineLinesInTheLogFileAndVerboseBringsThemToTheConsole()
    {
        var quiet = Launch(["--headless", "--frames", "120", "--seed", "1"], ":0", null);
        Assert.Equal(0, quiet.ExitCode);
        var lines = (quiet.Output + quiet.Error).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length <= 6, "console at start:\n" + string.Join('\n', lines));
        Assert.DoesNotContain("Loading scene", quiet.Output, StringComparison.Ordinal);
        // Read the log before the verbose launch below: both runs share dataFolder, and a later
        // read could find the line written by the second run.
        Assert.Contains("[SceneLoader] Loading scene: Game", File.ReadAllText(Path.Combine(dataFolder, "hopline.log")), StringComparison.Ordinal);

        var verbose = Launch(["--headless", "--frames", "120", "--seed", "1", "--verbose"], ":0", null);
        Assert.Equal(0, verbose.ExitCode);
        Assert.Contains("[SceneLoader] Loading scene: Game", verbose.Output, StringComparison.Ordinal);
    }

    private (int ExitCode, string Output, string Error) Launch(string[] args, string? display, string? wayland)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = dataFolder,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hopline.dll"));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // Added after the caller's arguments, so those must not end in a flag that still awaits
        // its value.
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataFolder);
        SetOrRemove(start, "DISPLAY", display);
        SetOrRemove(start, "WAYLAND_DISPLAY", wayland);
        using var process = Process.Start(start)!;
        // Standard output is drained in the background while standard error is read here. Reading
        // one to its end before the other could hang, with the child blocked on a full pipe that
        // nobody empties.
        var output = process.StandardOutput.ReadToEndAsync();
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.GetAwaiter().GetResult(), error);
    }

    private static void SetOrRemove(ProcessStartInfo start, string name, string? value)
    {
        // The child inherits this process's environment, so null has to remove the variable;
        // otherwise the test machine's own display would leak into the run.
        if (value is null)
        {
            start.Environment.Remove(name);
        }
        else
        {
            start.Environment[name] = value;
        }
    }

    /// <summary>The dotnet host running these tests, so the launcher runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        // When the tests run under an executable with another name, DOTNET_HOST_PATH is tried
        // next, then dotnet from the search path.
        string? path = Environment.ProcessPath;
        if (path is not null && Path.GetFileNameWithoutExtension(path) == "dotnet")
        {
            return path;
        }

        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
