using System.Globalization;
using Tundra.Engine.Storage;

namespace Tundra.Game.Foundation.Downloads;

/// <summary>A date kept in the preference store as the decimal text of its 64-bit tick form.</summary>
public static class PlayerPrefsDate
{
    // Bit 62 of the stored number marks a UTC time.
    private const long UtcFlag = 1L << 62;
    private const long TicksMask = (1L << 62) - 1;

    public static void SetDate(string key, DateTime value) => Preferences.SetString(key, ToTickText(value));

    public static DateTime GetDate(string key, DateTime defaultValue)
    {
        var stored = Preferences.GetString(key, "");
        return string.IsNullOrEmpty(stored) ? defaultValue : FromTickText(stored);
    }

    /// <summary>A UTC time is its ticks plus 2^62; a time of another kind is stored as its plain ticks.</summary>
    public static string ToTickText(DateTime value)
    {
        long binary = value.Kind == DateTimeKind.Utc ? value.Ticks | UtcFlag : value.Ticks;
        return binary.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Reads the tick form back, or false for a text that is no date (not a number, or out of range).</summary>
    public static bool TryFromTickText(string? text, out DateTime value)
    {
        value = default;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var binary) || binary < 0) return false;
        long ticks = binary & TicksMask;
        if (ticks > DateTime.MaxValue.Ticks) return false;
        value = new DateTime(ticks, (binary & UtcFlag) != 0 ? DateTimeKind.Utc : DateTimeKind.Unspecified);
        return true;
    }

    /// <summary>Reads the tick form back; a text that is no number fails with the number parser's error.</summary>
    public static DateTime FromTickText(string text)
    {
        long binary = long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        var kind = (binary & UtcFlag) != 0 ? DateTimeKind.Utc : DateTimeKind.Unspecified;
        return new DateTime(binary & TicksMask, kind);
    }
}
