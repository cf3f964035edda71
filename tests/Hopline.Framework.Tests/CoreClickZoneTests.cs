/*
 * Checks the full-screen click zone through its static Open and Close calls, which act on the
 * single current instance, and through real taps. Fixture records every value sent to OnZoneClick,
 * so the tests can compare both the zone's state and the exact order of its events.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Framework.Tests;

public sealed class CoreClickZoneTests
{
    private static (GameHost Host, ClickZone Zone, List<bool> Heard) Fixture()
    {
        var host = new GameHost();
        host.Input.ScreenSize = new Vec2(1920f, 1080f);
        var canvas = UiCanvas.Create(host, "Canvas");
        var rect = UiRect.Create(host, "ClickZone", canvas.Transform).Stretch();
        // The image is fully transparent, so the zone can cover the whole screen and take taps
        // without being seen.
        rect.SceneObject.AddComponent<UiImage>().Color = ColorRgba.Clear;
        var zone = rect.SceneObject.AddComponent<ClickZone>();
        var heard = new List<bool>();
        ClickZone.OnZoneClick += heard.Add;
        host.RunFrame(1 / 60f);
        return (host, zone, heard);
    }

    [Fact]
    public void ZoneStartsHiddenAndOpensAndClosesOnce()
    {
        var (_, zone, heard) = Fixture();
        Assert.Same(zone, ClickZone.instance);
        Assert.False(zone.SceneObject.ActiveSelf);

        ClickZone.Open();
        Assert.True(zone.SceneObject.ActiveSelf && zone.isOpened);
        ClickZone.Close();
        // Closing a closed zone sends no event, so only one false is heard.
        ClickZone.Close();

        Assert.False(zone.SceneObject.ActiveSelf || zone.isOpened);
        Assert.Equal([true, false], heard);
    }

    [Fact]
    public void OpeningAnOpenZoneKeepsItOpenAndOnlyTellsListenersToClose()
    {
        var (_, zone, heard) = Fixture();

        ClickZone.Open();
        // The second call sends false but changes neither the flag nor the object, so a listener
        // cannot take false as proof that the zone is closed.
        ClickZone.Open();

        Assert.True(zone.SceneObject.ActiveSelf);
        Assert.True(zone.isOpened);
        Assert.Equal([true, false], heard);
    }

    [Fact]
    public void TapAnywhereOnTheOpenZoneClosesIt()
    {
        var (host, zone, heard) = Fixture();
        ClickZone.Open();
        host.RunFrame(1 / 60f);

        // Any point would do, because the zone is stretched over the canvas; this one lies near a
        // corner.
        host.Input.QueueTap(new Vec2(1700f, 90f));
        host.RunFrame(1 / 60f);

        Assert.False(zone.isOpened);
        Assert.False(zone.SceneObject.ActiveSelf);
        Assert.Equal([true, false], heard);
    }

    [Fact]
    public void ListenersRemoveThemselvesAndWithoutAZoneCallsOnlyLog()
    {
        var (_, _, heard) = Fixture();
        // This creates a new delegate, but delegates with the same target and method are equal, so
        // it removes the one added in Fixture.
        ClickZone.OnZoneClick -= heard.Add;
        ClickZone.Open();
        Assert.Empty(heard);

        // A new host begins without a zone, so the calls below find no instance.
        _ = new GameHost();
        using var log = Log.Capture();
        ClickZone.Open();
        ClickZone.Close();
        ClickZone.OnZoneClick += heard.Add;

        Assert.Null(ClickZone.instance);
        // Open, Close and adding a listener each log one error, which makes three.
        Assert.Equal(3, log.Errors.Count(e => e.StartsWith("[ClickZone]: ", StringComparison.Ordinal)));
    }
}
