using System.Globalization;

namespace MorvishKelvaro.Game;

/// <summary>
/// The one form of a day in the saved data: "dd/MM/yyyy", two-digit day and month and four-digit year with
/// literal slashes, in the Gregorian calendar whatever the culture (05/03/2024 for 5 March 2024). Every saved
/// day is written here and read back here.
/// </summary>
public static class SavedDate
{
    public const string FORMAT = "dd/MM/yyyy";

    /// <summary>Why a text is no saved day.</summary>
    public enum Fault
    {
        None,
        Empty,

        /// <summary>Not three pieces split by '/'.</summary>
        NotThreePieces,

        /// <summary>A piece that is not a whole number (<c>piece</c> says which).</summary>
        NotANumber,

        /// <summary>Three numbers that name no day of the calendar (31/02/2024).</summary>
        NoSuchDay,
    }

    public static string Write(DateOnly day) => day.ToString("dd'/'MM'/'yyyy", CultureInfo.InvariantCulture);

    /// <summary>The date part of <paramref name="date"/>.</summary>
    public static string Write(DateTime date) => Write(DateOnly.FromDateTime(date));

    /// <summary>Reads a saved day; the pieces may be of any length (5/3/2024 is 5 March 2024). On a fault the day
    /// is 1 January of year 1 and <paramref name="piece"/> is the piece at fault (the whole text but for
    /// <see cref="Fault.NotANumber"/>).</summary>
    public static Fault Read(string? text, out DateOnly day, out string piece)
    {
        day = DateOnly.MinValue;
        piece = text ?? string.Empty;
        if (string.IsNullOrEmpty(text)) return Fault.Empty;
        string[] pieces = text.Split('/');
        if (pieces.Length != 3) return Fault.NotThreePieces;
        Span<int> numbers = stackalloc int[3];
        for (int i = 0; i < 3; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out numbers[i]))
            {
                piece = pieces[i];
                return Fault.NotANumber;
            }
        }
        (int d, int month, int year) = (numbers[0], numbers[1], numbers[2]);
        if (year < 1 || year > 9999 || month < 1 || month > 12 || d < 1 || d > DateTime.DaysInMonth(year, month)) return Fault.NoSuchDay;
        day = new DateOnly(year, month, d);
        return Fault.None;
    }

    /// <summary>True when <paramref name="text"/> is a saved day.</summary>
    public static bool TryRead(string? text, out DateOnly day) => Read(text, out day, out _) == Fault.None;
}
