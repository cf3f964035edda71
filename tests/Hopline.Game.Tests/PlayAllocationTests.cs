using Xunit.Abstractions;

namespace Hopline.Game.Tests;

/// <summary>
/// The bot plays seeded runs on the real host, and the bytes each frame of play allocates on the main thread are
/// counted (bytes, not time: the figure is the same on a busy machine). A frame of play is one with a run going on from
/// its start to its end, away from a scene load. Anything that allocates every frame, or at every landing, column or
/// combo hit, shows at once: it makes most frames allocate. What is left is the growth of a fresh scene's lists to
/// their high-water mark (a run start column's parts, a column's children when a combo zone is put on it, the physics
/// engine's contacts) and a few per-event objects (a pickup taken), well under the budget below; lower it as they go.
/// </summary>
public sealed class PlayAllocationTests(ITestOutputHelper output)
{
    private const int WarmUpFrames = 1200;
    private const int MeasuredFrames = 3600;

    /// <summary>A new scene's first hooks and its first physics step come in the two frames after its load.</summary>
    private const int FramesAfterLoad = 2;

    // Measured at 3.8 B per frame with 3.1 % of frames allocating (the same every run: the session is seeded); one
    // small array more at every landing passes 4 %, one per frame makes 100 %.
    private const double BudgetBytesPerFrame = 6;
    private const double MostAllocatingShare = 0.04;

    [Fact]
    public void SteadyPlayAllocatesAlmostNothingAndNothingEveryFrame()
    {
        var host = GameFixture.StartGame(seed: 1);

        // Music beds finished by worker threads would otherwise reach the game in the middle of the measured frames.
        GameFixture.WaitForMusic();
        var bot = AutoplayBot.Create(host);
        int loads = 0;
        host.ActiveSceneChanged += (_, _) => loads++;
        host.RunFrames(WarmUpFrames, GameFixture.Frame);

        long bytes = 0;
        int frames = 0;
        int allocating = 0;
        int sinceLoad = int.MaxValue;
        int loadsSeen = loads;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            bool playing = GameController.IsGameActive;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame(GameFixture.Frame);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            sinceLoad = loads != loadsSeen ? 0 : sinceLoad == int.MaxValue ? sinceLoad : sinceLoad + 1;
            loadsSeen = loads;
            if (playing && GameController.IsGameActive && sinceLoad > FramesAfterLoad)
            {
                frames++;
                bytes += allocated;
                allocating += allocated > 0 ? 1 : 0;
            }
        }

        string figures = $"{bytes} B over {frames} frames of play ({bytes / (double)Math.Max(1, frames):F1} B per frame), {allocating} frames allocated; {bot.Summary()}";
        output.WriteLine(figures);
        Assert.True(frames > MeasuredFrames / 2, figures);
        Assert.True(allocating <= frames * MostAllocatingShare, figures);
        Assert.True(bytes <= frames * BudgetBytesPerFrame, figures);
    }
}
