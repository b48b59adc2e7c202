using Formicarium.Game.Model;

namespace Formicarium.Game.Persistence;

/// <summary>Dates read from a record: the text's date, its fallback when unreadable, never later than now.</summary>
public static class RecordDates
{
    /// <summary>How far back an unreadable reward date is put: the reward comes back after half a day.</summary>
    public static readonly TimeSpan RewardFallback = TimeSpan.FromHours(12);

    /// <summary>How far back an unreadable war date is put.</summary>
    public static readonly TimeSpan WarFallback = TimeSpan.FromHours(1);

    /// <summary>
    /// The date of <paramref name="text"/> as ISO 8601 text; <paramref name="now"/> − <paramref name="fallback"/>
    /// when it does not parse; <paramref name="now"/> when it lies in the future (a clock set back, or a
    /// record edited to deny the reward for years).
    /// </summary>
    public static string Read(string? text, DateTime now, TimeSpan fallback)
    {
        if (!DateText.TryRead(text, out var date)) return DateText.Write(now - fallback);
        return Later(date, now) ? DateText.Write(now) : DateText.Write(date);
    }

    static bool Later(DateTime date, DateTime now)
    {
        // Compare on one clock: a text with an offset reads as UTC, a plain one as local.
        var a = date.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(date, DateTimeKind.Local) : date;
        var b = now.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(now, DateTimeKind.Local) : now;
        return a.ToUniversalTime() > b.ToUniversalTime();
    }
}
