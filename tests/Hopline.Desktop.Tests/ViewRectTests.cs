/*
 * Checks how a window size becomes the game's view rectangle, and how pointer positions shift into
 * it.
 */
using Hopline.Desktop.Window;

namespace Hopline.Desktop.Tests;

public sealed class ViewRectTests
{
    /// <summary>
    /// Margins are split evenly: 2560x1080 is held to 7:3, so 2520 wide with 20 each side, and
    /// 800x800 to 4:3, so 600 high with 100 above.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1024, 768, 0, 0, 1024, 768)]
    [InlineData(2560, 1080, 20, 0, 2520, 1080)]
    [InlineData(800, 800, 0, 100, 800, 600)]
    [InlineData(720, 1280, 0, 370, 720, 540)]
    [InlineData(3000, 720, 660, 0, 1680, 720)]
    public void TheViewIsTheWindowWhenLandscapeElseTheWidestLandscapeFitCentred(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal(new ViewRect(x, y, vw, vh), ViewRect.Fit(w, h));
    }

    [Fact]
    public void PointerPositionsAreTakenRelativeToTheView()
    {
        var view = ViewRect.Fit(800, 800);
        // The view starts 100 down, so y 400 becomes 300.
        Assert.Equal(new Vec2(400f, 300f), view.ToView(new Vec2(400f, 400f)));
    }

    [Fact]
    public void ADegenerateWindowStillGivesAView()
    {
        var view = ViewRect.Fit(0, 0);
        Assert.True(view.Width >= 1 && view.Height >= 1);
    }
}
