using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Every text a player sees goes through here: the English text is the key, the chosen language's catalogue
/// (<see cref="PoCatalog"/>) gives the translation, and English shows wherever it has none. Placeholders
/// ("{0}", "{1:N0}") are filled in <see cref="DisplayCulture.Current"/>; plurals take the catalogue's form
/// for the number, never a sentence joined from pieces. assets/locale/messages.pot lists every text that is
/// passed here as a literal: T, P, N and Mark are the names the extraction looks for.
/// </summary>
public static class Tr
{
    private static PoCatalog? _catalog;

    static Tr() => StaticState.Register(static () => _catalog = null);

    /// <summary>The catalogue in use; null while the game shows English.</summary>
    public static PoCatalog? Catalog => _catalog;

    /// <summary>Shows the texts from <paramref name="catalog"/> from now on (null: English).</summary>
    public static void Use(PoCatalog? catalog) => _catalog = catalog;

    /// <summary>The text in the chosen language.</summary>
    public static string T(string text) => text == null ? "" : _catalog?.Find(null, text) ?? text;

    /// <summary>The text in the chosen language with its placeholders filled.</summary>
    public static string T(string format, object? arg0) => Format(T(format), format, [arg0]);

    public static string T(string format, object? arg0, object? arg1) => Format(T(format), format, [arg0, arg1]);

    public static string T(string format, params object?[] args) => Format(T(format), format, args);

    /// <summary>The text in <paramref name="context"/>, for an English word that means two things ("Back" the
    /// button against "Back" a position).</summary>
    public static string P(string context, string text) => text == null ? "" : _catalog?.Find(context, text) ?? text;

    public static string P(string context, string format, params object?[] args) => Format(P(context, format), format, args);

    /// <summary>The form for <paramref name="n"/> of a text with a plural ("{0} star" / "{0} stars"), its {0}
    /// filled with <paramref name="n"/> and {1}... with <paramref name="more"/>.</summary>
    public static string N(string singular, string plural, long n, params object?[] more)
    {
        if (singular == null || plural == null) return "";
        string english = n == 1 ? singular : plural;
        string chosen = _catalog?.FindPlural(null, singular, n) ?? english;
        object?[] args = new object?[more.Length + 1];
        args[0] = n;
        more.CopyTo(args, 1);
        return Format(chosen, english, args);
    }

    /// <summary>Fills a text already in the chosen language (a scene-set format that came from <see cref="T(string)"/>)
    /// in the display culture.</summary>
    public static string Fill(string format, params object?[] args) => format == null ? "" : Format(format, format, args);

    /// <summary>Marks a text for the catalogue where it is stored before it is shown (a table of texts read
    /// later through <see cref="T(string)"/> with a variable); returns it unchanged.</summary>
    public static string Mark(string text) => text;

    /// <summary><paramref name="format"/> filled in the display culture; a format the arguments do not fit
    /// gives the English one filled (and one log line), and if that does not fit either, the text unfilled.</summary>
    private static string Format(string format, string english, object?[] args)
    {
        try
        {
            return string.Format(DisplayCulture.Current, format, args);
        }
        catch (FormatException)
        {
            Services.Log.Warning($"The text \"{english}\" does not fit the {args.Length} values given to it.");
            try
            {
                return string.Format(DisplayCulture.Current, english, args);
            }
            catch (FormatException)
            {
                return english;
            }
        }
    }
}
