using Hopline.Game;

namespace Hopline.History.Writer;

/// <summary>
/// "record FOLDER FIRST": opens the run history in FOLDER and records runs scored FIRST, FIRST+1, ... one after
/// another, printing "saved N" as soon as run N is committed; the test kills it at a random moment.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 3 || args[0] != "record" || !long.TryParse(args[2], out long first))
        {
            Console.Error.WriteLine("usage: record FOLDER FIRST");
            return 2;
        }

        using var history = RunHistory.Open(args[1]);
        for (long score = first; ; score++)
        {
            history.Add(Run(score));
            history.Flush();
            if (history.SavedCount != score - first + 1)
            {
                Console.Error.WriteLine($"run {score} was not saved");
                return 1;
            }

            Console.Out.WriteLine($"saved {score}");
            Console.Out.Flush();
        }
    }

    internal static RunRecord Run(long score) =>
        new(DateTime.UnixEpoch.AddSeconds(score), RunMode.Free, (ulong)score, score, 1, 0, DeathReason.Falling, 1, 0, 0, false, 0, null);
}
