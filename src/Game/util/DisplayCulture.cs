using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The one culture in which the game shows numbers and dates, whatever the machine's locale: the texts are
/// English, and the fonts draw Latin digits and signs only (a locale's own digits, separators or calendar would
/// come out as "?" or as another year than the one on the next card). A translation switches it with
/// <see cref="Set"/>; every culture it gives counts years in the Gregorian calendar.
/// </summary>
public static class DisplayCulture
{
    /// <summary>The culture of the game's English texts.</summary>
    public const string DEFAULTNAME = "en-US";

    private static CultureInfo _current = For(DEFAULTNAME);

    static DisplayCulture() => StaticState.Register(static () => _current = For(DEFAULTNAME));

    /// <summary>The culture every shown number and date is formatted in.</summary>
    public static CultureInfo Current => _current;

    /// <summary>Makes the culture named <paramref name="name"/> the display culture; false, with one warning and
    /// no change, when there is no such culture.</summary>
    public static bool Set(string name)
    {
        if (!TryFind(name, out CultureInfo? culture))
        {
            Services.Log.Warning($"There is no culture '{name}' to show numbers and dates in; keeping {_current.Name}.");
            return false;
        }
        _current = culture;
        return true;
    }

    /// <summary>The culture named <paramref name="name"/>, on the Gregorian calendar; false when there is none.</summary>
    public static bool TryFind(string? name, out CultureInfo culture)
    {
        culture = null!;
        if (string.IsNullOrEmpty(name)) return false;
        try
        {
            culture = Gregorian(CultureInfo.GetCultureInfo(name, predefinedOnly: true));
            return true;
        }
        catch (CultureNotFoundException)
        {
            return false;
        }
    }

    private static CultureInfo For(string name) => TryFind(name, out CultureInfo culture) ? culture : CultureInfo.InvariantCulture;

    // A culture whose own calendar counts other years (Thai Buddhist, Umm al-Qura) shows Gregorian ones here.
    private static CultureInfo Gregorian(CultureInfo culture)
    {
        if (culture.Calendar is GregorianCalendar) return culture;
        Calendar? gregorian = Array.Find(culture.OptionalCalendars, static c => c is GregorianCalendar);
        if (gregorian == null) return culture;
        var clone = (CultureInfo)culture.Clone();
        clone.DateTimeFormat.Calendar = gregorian;
        return CultureInfo.ReadOnly(clone);
    }
}
