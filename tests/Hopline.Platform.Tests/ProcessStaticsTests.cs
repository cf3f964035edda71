/*
 * Checks that creating a GameHost returns the statics of a class marked ProcessStatics to their
 * initializer values, such as [1] and "fresh", and not merely to type defaults.
 */
namespace Hopline.Platform.Tests;

[ProcessStatics]
internal static class RunState
{
    public static object? instance;
    public static int counter;
    public static List<int> items = [1];

    public static string Label { get; set; } = "fresh";
}

public sealed class ProcessStaticsTests
{
    [Fact]
    public void FreshHostPutsStaticsBackToClassDefaults()
    {
        // This host precedes the edits, so the second one has changed values to undo.
        _ = new GameHost();
        RunState.instance = new object();
        RunState.counter = 7;
        RunState.items.Add(2);
        RunState.Label = "used";

        _ = new GameHost();

        Assert.Null(RunState.instance);
        Assert.Equal(0, RunState.counter);
        Assert.Equal([1], RunState.items);
        Assert.Equal("fresh", RunState.Label);
    }
}
