using System.Globalization;
using Loomkit;

namespace Roomlight.Game.Computer.Programs;

/// <summary>
/// The one way a mail's date is written: its moment is kept as "yyyy-MM-dd HH:mm" whatever the language, and shown
/// in the current language's form ("MailDate.Form") with its month abbreviations ("MailDate.Months", twelve
/// words). A moment that does not read is shown as it is.
/// </summary>
public static class MailDate
{
    public const string MOMENT_FORMAT = "yyyy-MM-dd HH:mm";
    public const string FORM_KEY = "MailDate.Form";
    public const string MONTHS_KEY = "MailDate.Months";
    public const string DEFAULT_FORM = "{day}/{month}/{year} {time}";

    /// <summary>The localised mail whose date key is <paramref name="key"/>, in the current language's form.</summary>
    public static string OfKey(string key) => Format(key.Localize());

    public static string Format(string? moment) => Format(moment, FORM_KEY.Localize(), MONTHS_KEY.Localize());

    /// <summary>
    /// <paramref name="moment"/> written in <paramref name="form"/> (its "{day}", "{month}", "{year}" and "{time}"),
    /// the month from <paramref name="months"/>; without twelve months the month is its number.
    /// </summary>
    public static string Format(string? moment, string? form, string? months)
    {
        if (string.IsNullOrEmpty(moment)) return "";
        if (!DateTime.TryParseExact(moment, MOMENT_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
        {
            Utils.LogWarning("A mail's date '" + moment + "' is not written as " + MOMENT_FORMAT + "; it is shown as it is.");
            return moment;
        }
        var names = months?.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string month = names is { Length: 12 } ? names[at.Month - 1] : at.Month.ToString("00", CultureInfo.InvariantCulture);
        return (string.IsNullOrEmpty(form) ? DEFAULT_FORM : form)
            .Replace("{day}", at.Day.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{month}", month, StringComparison.Ordinal)
            .Replace("{year}", at.Year.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{time}", at.ToString("HH:mm", CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
