/*
 * Plays the consent question through real starts of the game, with taps on the actual buttons.
 * Start boots a host from the Init scene on a data folder that belongs to the test, so a second
 * Start in the same test sees what the first one saved. The answer is then read back from
 * GDPRController and from the extras of an ad request.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>
/// The consent question of a first start, as a player meets it: the game waits behind it, the answer is kept,
/// later starts go straight into the game, and the settings window changes the answer that the ads then honour.
/// </summary>
public sealed class ConsentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every test gets an empty folder and its first
    /// start has no stored answer.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("hopline-consent-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private GameHost Start()
    {
        var host = new GameHost(new HostOptions { DataFolder = folder, Interactive = true });
        GameScenes.Register(host);
        host.LoadScene(nameof(Scenes.Init));
        // Gives the start time to get as far as it can: to the question if there is no answer,
        // otherwise into the game.
        host.RunFrames(180, GameFixture.Frame);
        return host;
    }

    private static void Tap(GameHost host, UiRect rect)
    {
        host.Input.QueueTap(rect.ScreenRect.Center);
        host.RunFrames(2, GameFixture.Frame);
    }

    [Fact]
    public void TheFirstStartWaitsForTheAnswerAndLaterStartsGoStraightIn()
    {
        var host = Start();
        Assert.NotNull(GDPRController.Asking);
        Assert.Null(GameController.instance);
        Assert.Equal(Scenes.Init, SceneLoader.CurrentScene);

        // Single also asserts that exactly one visible object has this name.
        var accept = host.Objects.Single(o => o.Name == "Accept" && o.ActiveInHierarchy).GetComponent<UiRect>()!;
        Tap(host, accept);
        host.RunFrames(90, GameFixture.Frame);
        Assert.Null(GDPRController.Asking);
        Assert.NotNull(GameController.instance);
        Assert.True(GDPRController.GetGDPRState());
        Assert.Empty(AdRequest.For(AdsManager.Settings).Extras);
        // Ends the first run before another host opens the same folder.
        host.SendAppQuit();

        host = Start();
        Assert.Null(GDPRController.Asking);
        Assert.NotNull(GameController.instance);
    }

    [Fact]
    public void TheSettingsWindowChangesTheAnswerAndTheAdsFollowIt()
    {
        var host = Start();
        Tap(host, GDPRController.Asking!.refuseButton!);
        host.RunFrames(90, GameFixture.Frame);
        Assert.False(GDPRController.GetGDPRState());

        PageController.Open(PageType.Settings);
        host.RunFrames(30, GameFixture.Frame);
        var toggle = host.FindComponent<PageSettings>()!.consentToggle!;
        Assert.False(toggle.State);
        Tap(host, toggle.SceneObject.GetComponent<UiRect>()!);
        host.RunFrames(10, GameFixture.Frame);

        Assert.True(toggle.State);
        Assert.True(GDPRController.GetGDPRState());
        Assert.Empty(AdRequest.For(AdsManager.Settings).Extras);
        toggle.SetState(false);
        // A refusal adds npa with the value 1 to the request, while consent leaves the extras
        // empty. No frame runs in between, so the change must take effect immediately.
        Assert.Equal("1", AdRequest.For(AdsManager.Settings).Extras["npa"]);
    }
}
