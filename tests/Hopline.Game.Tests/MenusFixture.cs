using Hopline.Platform;
using Tolvane;

namespace Hopline.Game.Tests;

/// <summary>An ad network whose rewarded video is ready or not and ends with or without the reward, as the test says.</summary>
internal sealed class ScriptedVideoAds() : AdvertisingHandler(AdvertisingModules.AdMob)
{
    public bool Loaded { get; set; } = true;

    public bool Reward { get; set; }

    public int VideosShown { get; private set; }

    public override void ShowBanner()
    {
    }

    public override void HideBanner()
    {
    }

    public override void DestroyBanner()
    {
    }

    public override void RequestInterstitial()
    {
    }

    public override void ShowInterstitial()
    {
    }

    public override bool IsInterstitialLoaded() => false;

    public override void RequestRewardedVideo()
    {
    }

    public override void ShowRewardedVideo(RewardedVideoCallback callback)
    {
        VideosShown++;
        callback(Reward);
    }

    public override bool IsRewardedVideoLoaded() => Loaded;
}

/// <summary>Pointer input aimed at UI elements, the way a player's finger reaches them.</summary>
internal static class MenusInput
{
    public static Vec2 CenterOf(SceneObject element) => element.GetComponent<UiRect>()!.ScreenRect.Center;

    /// <summary>A press and release on <paramref name="element"/>, then a few frames for the release animation.</summary>
    public static void TapOn(this GameHost host, SceneObject element, int frames = 10)
    {
        host.Input.QueueTap(CenterOf(element));
        host.RunFrames(frames, GameFixture.Frame);
    }

    public static void TapOn(this GameHost host, Component element, int frames = 10) => host.TapOn(element.SceneObject, frames);

    /// <summary>Waits for the main page to open, then taps to play as a player does.</summary>
    public static void PlayFromMainPage(this GameHost host)
    {
        host.RunSeconds(1f);
        Assert.Equal(PageType.Main, PageController.instance!.CurrentPage);
        host.Input.QueueTap(host.Input.ScreenSize * 0.5f);
        host.RunFrame(GameFixture.Frame);
        Assert.True(GameController.IsGameActive);
    }

    public static void Back(this GameHost host)
    {
        host.Input.QueueBack();
        host.RunFrame(GameFixture.Frame);
    }

    /// <summary>The live object at the end of <paramref name="path"/>: its name, after the names of its parents ("GamePanel/PauseButton").</summary>
    public static SceneObject Find(this GameHost host, string path)
    {
        var names = path.Split('/');
        return host.Objects.Single(o => !o.IsDestroyed && Matches(o, names));
    }

    private static bool Matches(SceneObject sceneObject, string[] names)
    {
        var t = sceneObject.Transform;
        for (int i = names.Length - 1; i >= 0; i--)
        {
            if (t is null || t.SceneObject.Name != names[i])
            {
                return false;
            }

            t = t.Parent;
        }

        return true;
    }

    public static void RunSeconds(this GameHost host, float seconds) =>
        host.RunFrames((int)MathF.Ceiling(seconds / GameFixture.Frame), GameFixture.Frame);
}
