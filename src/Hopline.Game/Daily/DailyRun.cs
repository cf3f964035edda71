namespace Hopline.Game;

/// <summary>
/// Today's daily run: one level for every player on a UTC day, so scores on it compare directly. The day is
/// the UTC date of the device clock, and its seed is drawn from the day alone.
/// </summary>
public static class DailyRun
{
    /// <summary>The daily run's UTC day at the device time <paramref name="deviceNow"/> (local or UTC).</summary>
    public static DateOnly DayOf(DateTime deviceNow) => DateOnly.FromDateTime(deviceNow.ToUniversalTime());

    /// <summary>The level seed of <paramref name="day"/>: the same everywhere, a different level each day.</summary>
    public static ulong SeedFor(DateOnly day)
    {
        // SplitMix64's finaliser over the day number spreads neighbouring days over unrelated seeds.
        ulong z = (ulong)day.DayNumber + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>How long until the next daily run opens, at UTC midnight.</summary>
    public static TimeSpan UntilNext(DateTime deviceNow)
    {
        var utc = deviceNow.ToUniversalTime();
        return utc.Date.AddDays(1) - utc;
    }
}
