/*
 * Checks how a frame resolves queued pointer input: a tap fixes the position for its frame even
 * when a move is queued after it.
 */
namespace Hopline.Platform.Tests;

public sealed class InputStateTests
{
    [Fact]
    public void APressKeepsItsPlaceWhenThePointerMovesLaterInTheSameFrame()
    {
        var host = new GameHost();
        host.Input.QueueTap(new Vec2(100f, 600f));
        host.Input.QueuePointerMove(new Vec2(640f, 360f));
        host.RunFrame(1 / 60f);
        Assert.True(host.Input.PointerPressed);
        Assert.Equal(new Vec2(100f, 600f), host.Input.PointerPosition);

        // The press lasts one frame, so this time the move sets the position.
        host.Input.QueuePointerMove(new Vec2(640f, 360f));
        host.RunFrame(1 / 60f);
        Assert.False(host.Input.PointerPressed);
        Assert.Equal(new Vec2(640f, 360f), host.Input.PointerPosition);
    }
}
