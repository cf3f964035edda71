using System.Text;
using Hopline.Platform;

namespace Hopline.Storage.Writer;

/// <summary>
/// "write FILE": replaces FILE through <see cref="AtomicFile"/> over and over, each generation a large payload
/// whose every byte says which generation it belongs to, printing "ready" after the first; the test kills it.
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

        if (args.Length == 2 && args[0] == "lock")
        {
            return Hold(args[1]);
        }

        Console.Error.WriteLine("usage: write FILE | lock FOLDER");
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
