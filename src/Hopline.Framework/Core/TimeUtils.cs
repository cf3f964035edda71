using Hopline.Platform;

namespace Tolvane;

/// <summary>Timestamps on the device's local clock, as the daily reward measures its waits.</summary>
public static class TimeUtils
{
    /// <summary>1970-01-01 00:00:00 with no time zone: compared with the local clock's reading as it stands.</summary>
    public static readonly DateTime DEFAULT_DATE_UNIX = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Seconds from 1970-01-01 00:00:00 to the device's local date and time now, with fractions.</summary>
    public static double GetCurrentUnixTimestamp() => (Time.DeviceNow - DEFAULT_DATE_UNIX).TotalSeconds;
}
