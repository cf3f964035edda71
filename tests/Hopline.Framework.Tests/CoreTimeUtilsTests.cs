/*
 * Checks that the timestamp follows a replaced device clock, even backwards.
 */
using Hopline.Platform;
using Tolvane;

namespace Hopline.Framework.Tests;

public sealed class CoreTimeUtilsTests
{
    [Fact]
    public void TimestampCountsLocalSecondsSince1970AndFollowsTheDeviceClockBack()
    {
        var host = new GameHost();
        var now = new DateTime(2024, 3, 10, 12, 30, 15, 250, DateTimeKind.Local);
        host.Time.DeviceClock = () => now;

        double stamp = TimeUtils.GetCurrentUnixTimestamp();
        // The lambda captures the variable, so this moves the clock.
        now = now.AddHours(-1);

        // 19792 days plus 45015.25 seconds, with no zone offset applied.
        Assert.Equal(1_710_073_815.25, stamp, 1e-6);
        Assert.Equal(stamp - 3600.0, TimeUtils.GetCurrentUnixTimestamp(), 1e-6);
        Assert.Equal(DateTimeKind.Unspecified, TimeUtils.DEFAULT_DATE_UNIX.Kind);
    }
}
