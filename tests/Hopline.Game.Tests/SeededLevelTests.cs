using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>
/// A seed gives one level, whoever plays it and however: the daily run is the same row of columns for every player
/// and a ghost races its best run over the same ground. Two sessions on one seed differ only in how long the player
/// waited on the main page, where the ball bounces in place and every landing draws a bounce sound; the bot then
/// plays each, landing at other moments. Every column both sessions reached stands at the same place, of the same
/// kind, at the same height.
/// </summary>
public sealed class SeededLevelTests
{
    [Fact]
    public void ASeedsLevelDoesNotDependOnHowItIsPlayed()
    {
        var quick = Play(menuSeconds: 1f);
        var slow = Play(menuSeconds: 5f);

        var shared = quick.Keys.Intersect(slow.Keys).ToList();
        Assert.True(shared.Count >= 80, $"the two sessions shared only {shared.Count} columns");
        var differing = shared.Where(x => quick[x] != slow[x]).ToList();
        Assert.True(differing.Count == 0,
            $"{differing.Count} of {shared.Count} columns differ, the first at x = {differing.FirstOrDefault() / 100f}: {quick.GetValueOrDefault(differing.FirstOrDefault())} against {slow.GetValueOrDefault(differing.FirstOrDefault())}");
    }

    /// <summary>The columns the session's first run passed, by x in hundredths: kind and height.</summary>
    private static SortedDictionary<int, string> Play(float menuSeconds)
    {
        var host = new GameHost(new HostOptions { Seed = 5 });
        GameScenes.Register(host);
        RunSeeds.UseFixedSeed(42);
        host.LoadScene(nameof(Scenes.Init));
        for (int frame = 0; frame == 0 || (SceneLoader.IsFirstLoadHeld && frame < 600); frame++)
        {
            host.RunFrame(GameFixture.Frame);
        }

        host.RunSeconds(menuSeconds);
        AutoplayBot.Create(host);
        var columns = new SortedDictionary<int, string>();
        for (int frame = 0; frame < 3000 && (frame < 100 || GameController.IsGameActive); frame++)
        {
            host.RunFrame(GameFixture.Frame);
            if (frame % 5 != 0)
            {
                continue;
            }

            foreach (var sceneObject in host.Objects)
            {
                if (!sceneObject.IsDestroyed && sceneObject.ActiveInHierarchy && sceneObject.Tag == "Platform"
                    && sceneObject.GetComponent<Platform>() is { } platform)
                {
                    var position = sceneObject.Transform.Position;
                    columns.TryAdd((int)MathF.Round(position.X * 100f), $"{platform.type} at {position.Y:0.000}");
                }
            }
        }

        RunArchive.Close();
        return columns;
    }
}
