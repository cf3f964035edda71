using Hopline.Platform;
using Tolvane;

namespace Hopline.Framework.Tests;

/// <summary>A fresh headless host with the tween host component on it, as the start-up scene makes it.</summary>
internal static class TweenTestHost
{
    /// <summary>A frame length that is exact in binary, so progress adds up without rounding.</summary>
    public const float Frame = 0.0625f;

    public static GameHost Create()
    {
        var host = new GameHost();
        host.CreateObject("Tween").AddComponent<Tween>();
        return host;
    }

    public static Transform NewTransform(this GameHost host, string name = "target") => host.CreateObject(name).Transform;
}
