using Hopline.Desktop.Window;
using Hopline.Platform;

namespace Hopline.Desktop.Tests;

/// <summary>The window comes back where the player left it, as far as the monitors of today allow; frames are paced by the cap.</summary>
public sealed class WindowPlacementTests
{
    private static readonly MonitorArea Left = new(0, 0, 1920, 1080);
    private static readonly MonitorArea Right = new(1920, 0, 2560, 1440);

    [Fact]
    public void ARememberedWindowFitsTheMonitorsThereAre()
    {
        (WindowPlacement Remembered, MonitorArea[] Monitors, WindowPlacement Expected)[] cases =
        [
            // Still on the right-hand monitor: kept as it was.
            (new(2100, 100, 1280, 720, false, 1), [Left, Right], new(2100, 100, 1280, 720, false, 1)),

            // The right-hand monitor is gone: centred on the first one there is.
            (new(2100, 100, 1280, 720, true, 1), [Left], new(320, 180, 1280, 720, true, 0)),

            // Larger than its monitor now: shrunk to it; hanging over the edge: pulled back in.
            (new(100, 100, 2560, 1440, false, 0), [Left, Right], new(0, 0, 1920, 1080, false, 0)),
            (new(1800, 900, 640, 480, false, 0), [Left, Right], new(1280, 600, 640, 480, false, 0)),
        ];

        foreach (var (remembered, monitors, expected) in cases)
        {
            Assert.Equal(expected, remembered.FitTo(monitors));
        }
    }

    [Fact]
    public void ThePlacementIsKeptInThePreferencesAndAFirstStartHasNone()
    {
        var preferences = new PreferencesStore(new PlayerFiles(DataFolders.Open(null, "")));
        Assert.Null(WindowPlacement.Load(preferences));

        var placement = new WindowPlacement(40, 60, 1600, 900, true, 1);
        placement.Save(preferences);
        Assert.Equal(placement, WindowPlacement.Load(preferences));

        // A size no window can have is not used.
        (placement with { Width = 0 }).Save(preferences);
        Assert.Null(WindowPlacement.Load(preferences));
    }

    [Theory]
    [InlineData(0, 60, true, 60)]
    [InlineData(144, 60, true, 144)]
    [InlineData(120, 60, true, 120)]
    [InlineData(ScreenSettings.Uncapped, 60, false, 0)]
    [InlineData(0, -1, true, 0)]
    public void TheFrameCapPacesTheWindowAndTheGamesRateIsTheDefault(int cap, int gameRate, bool vsync, int fps)
    {
        Assert.Equal(new FramePacing(vsync, fps), FramePacing.Choose(cap, gameRate));
    }
}
