using System.Globalization;

namespace Tovali;

/// <summary>
/// The one text form of the profile's dates and the gift date: the local date and time to the second as
/// "yyyy-MM-dd HH:mm:ss", the same on every machine whatever its language, and read back to the same second.
/// </summary>
public static class DateText
{
    public const string Pattern = "yyyy-MM-dd HH:mm:ss";

    public static string Format(DateTime when) => when.ToString(Pattern, CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out DateTime when)
        => DateTime.TryParseExact(text, Pattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out when);
}
