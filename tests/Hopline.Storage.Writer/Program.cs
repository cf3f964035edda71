using System.Text;
using Hopline.Platform;

namespace Hopline.Storage.Writer;

/// <summary>
/// "write FILE": replaces FILE through <see cref="AtomicFile"/> over and over, each generation a large payload
/// whose every byte says which generation it belongs to, printing "ready" after the first; the test kills it.
/// "saves FOLDER": starts as the game does (the folder's lock, then a host on it) and saves the player's files
/// over and over: the preferences with the generation, and two files of generation payloads; "ready" after the
/// first round, then the test kills it.
/// "lock FOLDER": holds the folder's instance lock, prints "locked", and lets go when its input closes.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "write")
        {
            Write(args[1]);
            return 0;
        }

        if (args.Length == 2 && args[0] == "saves")
        {
            return Save(args[1]);
        }

        if (args.Length == 2 && args[0] == "lock")
        {
            return Hold(args[1]);
        }

        Console.Error.WriteLine("usage: write FILE | saves FOLDER | lock FOLDER");
        return 2;
    }

    private static void Write(string file)
    {
        for (long generation = 1; ; generation++)
        {
            AtomicFile.Write(file, Payload(generation));
            if (generation == 1)
            {
                Say("ready");
            }
        }
    }

    private static int Save(string folder)
    {
        if (InstanceLock.TryAcquire(folder, out var held) != LockOutcome.Acquired)
        {
            Say("busy");
            return 3;
        }

        using (held!)
        {
            var host = new GameHost(new HostOptions { DataFolder = folder });
            for (long generation = 1; ; generation++)
            {
                host.Preferences.SetString("generation", generation.ToString(System.Globalization.CultureInfo.InvariantCulture));
                host.Preferences.Save();
                host.Files.Write(SaveNames[0], Payload(generation));
                host.Files.Write(SaveNames[1], Payload(generation + 3));
                if (generation == 1)
                {
                    Say("ready");
                }
            }
        }
    }

    /// <summary>The two payload files of "saves", named as the game's progress files are.</summary>
    internal static readonly string[] SaveNames = ["StoreData.dat", "Achievements.dat"];

    /// <summary>"generation N length L\n", then filler bytes of that generation, sizes varying from 1 to 3 MiB.</summary>
    internal static byte[] Payload(long generation)
    {
        int length = (1 << 20) + (int)(generation % 8 * (1 << 18));
        var payload = new byte[length];
        int header = Encoding.ASCII.GetBytes($"generation {generation} length {length}\n", payload);
        payload.AsSpan(header).Fill((byte)('a' + (generation % 26)));
        return payload;
    }

    private static int Hold(string folder)
    {
        if (InstanceLock.TryAcquire(folder, out var held) != LockOutcome.Acquired)
        {
            Say("busy");
            return 3;
        }

        using (held!)
        {
            Say("locked");
            while (Console.In.ReadLine() is not null)
            {
            }
        }

        return 0;
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
