using System.Runtime.InteropServices;

namespace Hopline.Platform.Tests;

/// <summary>Files and folders given the modes a player's disk can show them with, and back.</summary>
internal static class DiskModes
{
    private const UnixFileMode ReadAndEnter = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
        | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    /// <summary>Takes the write permission from a file or folder, for everyone.</summary>
    public static void MakeReadOnly(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, ReadAndEnter);
        }
    }

    /// <summary>No one but the system may read the file.</summary>
    public static void MakeUnreadable(string file)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(file, UnixFileMode.None);
        }
    }

    /// <summary>
    /// Anyone may add files to the folder; with <paramref name="sticky"/> (as the system's temporary folder) no
    /// one may rename or replace a file of another user in it.
    /// </summary>
    public static void OpenToAnyone(string folder, bool sticky = false)
    {
        if (!OperatingSystem.IsWindows())
        {
            var all = ReadAndEnter | UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
            File.SetUnixFileMode(folder, sticky ? all | UnixFileMode.StickyBit : all);
        }
    }

    public static void MakeWritable(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        File.SetUnixFileMode(folder, ReadAndEnter | UnixFileMode.UserWrite);
        foreach (var inner in Directory.EnumerateDirectories(folder, "*", SearchOption.AllDirectories))
        {
            File.SetUnixFileMode(inner, ReadAndEnter | UnixFileMode.UserWrite);
        }
    }
}

/// <summary>
/// Lets this thread meet the disk as an ordinary player does. Tests often run as root, whom no file mode stops,
/// so under root the thread's file-system user becomes "nobody" (which also drops the override of file modes)
/// until disposed; as any other user the modes already apply and nothing changes.
/// </summary>
internal sealed partial class AnotherUser : IDisposable
{
    private const uint Nobody = 65534;

    private readonly bool switched;

    private AnotherUser(bool switched) => this.switched = switched;

    /// <summary>True when the files the test made belong to someone else for this thread (the tests run as root).</summary>
    public bool SeesOthersFiles => switched;

    public static AnotherUser Enter()
    {
        if (!OperatingSystem.IsLinux() || NativeMethods.Geteuid() != 0)
        {
            return new AnotherUser(false);
        }

        _ = NativeMethods.Setfsuid(Nobody);

        // An id no user has changes nothing and answers the one in force: the switch must have taken.
        if (NativeMethods.Setfsuid(uint.MaxValue) != Nobody)
        {
            throw new InvalidOperationException("These tests run as root and could not take an ordinary user's view of the disk (setfsuid was refused).");
        }

        return new AnotherUser(true);
    }

    public void Dispose()
    {
        if (switched)
        {
            _ = NativeMethods.Setfsuid(0);
        }
    }

    private static partial class NativeMethods
    {
        [LibraryImport("libc", EntryPoint = "geteuid")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static partial uint Geteuid();

        [LibraryImport("libc", EntryPoint = "setfsuid")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static partial int Setfsuid(uint fsuid);
    }
}
