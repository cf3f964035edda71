/*
 * Checks the framework's extension methods on vectors, colours, arrays and lists. The vector and
 * colour tests compare returned values with worked ones and make sure the source is unchanged. The
 * tests that pick random items or shuffle construct a GameHost before they draw, and only the last
 * one keeps it, to look at its generator afterwards.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Framework.Tests;

public sealed class CoreExtensionsTests
{
    private static readonly Vec3 V3 = new(1f, 2f, 3f);
    private static readonly Vec2 V2 = new(1f, 2f);

    /// <summary>
    /// Each row holds a result already computed by the helper, beside the expected vector. The 2D
    /// results are lifted into a Vec3 with z = 0 so that one test signature serves both kinds.
    /// </summary>
    public static TheoryData<string, Vec3, Vec3> VectorCases() => new()
    {
        { "SetX", V3.SetX(9f), new(9f, 2f, 3f) },
        { "SetY", V3.SetY(9f), new(1f, 9f, 3f) },
        { "SetZ", V3.SetZ(9f), new(1f, 2f, 9f) },
        { "AddToX", V3.AddToX(0.5f), new(1.5f, 2f, 3f) },
        { "AddToY", V3.AddToY(-4f), new(1f, -2f, 3f) },
        { "SetAll", V3.SetAll(7f), new(7f, 7f, 7f) },
        { "2D SetX", new Vec3(V2.SetX(9f), 0f), new(9f, 2f, 0f) },
        { "2D SetY", new Vec3(V2.SetY(9f), 0f), new(1f, 9f, 0f) },
        { "2D AddToX", new Vec3(V2.AddToX(2f), 0f), new(3f, 2f, 0f) },
        { "2D AddToY", new Vec3(V2.AddToY(2f), 0f), new(1f, 4f, 0f) },
    };

    [Theory]
    [MemberData(nameof(VectorCases))]
    public void VectorHelpersReturnTheChangedCopy(string name, Vec3 actual, Vec3 expected)
    {
        Assert.True(expected == actual, $"{name}: expected {expected}, got {actual}");
        // The start value is shared by the rows, so it must still read 1, 2, 3 after the calls.
        Assert.Equal(new Vec3(1f, 2f, 3f), V3);
    }

    [Fact]
    public void IntegerAlphaIsOutOf255AndFloatAlphaIsTakenAsIs()
    {
        var c = new ColorRgba(0.1f, 0.2f, 0.3f, 1f);

        // An int goes through the division, 128 / 255 being about 0.502, while a float is stored
        // unchanged.
        Assert.Equal(new ColorRgba(0.1f, 0.2f, 0.3f, 128f / 255f), c.SetAlpha(128));
        Assert.Equal(new ColorRgba(0.1f, 0.2f, 0.3f, 0.5f), c.SetAlpha(0.5f));
        Assert.Equal(1f, c.A);
    }

    [Fact]
    public void AbsentAndEmptyCollectionsAreNullOrEmpty()
    {
        Assert.True(((int[]?)null).IsNullOrEmpty());
        Assert.True(Array.Empty<int>().IsNullOrEmpty());
        // One element is content even when it is itself zero, or an empty string as in the list
        // below.
        Assert.False(new[] { 0 }.IsNullOrEmpty());
        Assert.True(((List<string>?)null).IsNullOrEmpty());
        Assert.True(new List<string>().IsNullOrEmpty());
        Assert.False(new List<string> { "" }.IsNullOrEmpty());
    }

    [Fact]
    public void RandomItemReachesEveryElement()
    {
        _ = new GameHost();
        var items = new[] { "a", "b", "c" };
        var seen = new HashSet<string>();

        // With even draws, the chance that 200 of them miss a given item is (2/3)^200, too small
        // to make the test flaky.
        for (int i = 0; i < 200; i++)
        {
            seen.Add(items.GetRandomItem()!);
        }

        Assert.Equal(items.ToHashSet(), seen);
    }

    [Fact]
    public void RandomItemOfAnEmptyArrayIsTheDefaultWithAnError()
    {
        _ = new GameHost();
        using var log = Log.Capture();

        Assert.Null(Array.Empty<string>().GetRandomItem());
        Assert.Equal(0, ((int[]?)null).GetRandomItem());
        // One error comes from the empty array and one from the null array.
        Assert.Equal(2, log.Errors.Count(e => e.StartsWith("[CoreExtensions]: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void ShuffleGivesEveryOrderAboutEquallyOften()
    {
        _ = new GameHost();
        var counts = new Dictionary<string, int>();
        const int Runs = 6000;

        for (int i = 0; i < Runs; i++)
        {
            var list = new List<int> { 0, 1, 2 };
            list.Shuffle();
            string key = string.Join(",", list);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        // Three items have 3! = 6 orders, so 6000 runs average 1000 each, and the range below
        // allows 150 either way.
        Assert.Equal(6, counts.Count);
        Assert.All(counts.Values, n => Assert.InRange(n, 850, 1150));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ShufflingAnEmptyOrSingleListDrawsNothing(int count)
    {
        var host = new GameHost(new HostOptions { Seed = 5 });
        var list = Enumerable.Repeat(42, count).ToList();

        list.Shuffle();

        Assert.Equal(Enumerable.Repeat(42, count), list);
        // A fresh generator with the same seed gives its first number here, so equality shows that
        // the shuffle consumed none.
        Assert.Equal(new GameRandom(5).NextUInt(), host.Random.NextUInt());
    }
}
