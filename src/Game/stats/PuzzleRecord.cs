using System.Globalization;
using System.Text;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// One finished puzzle, as the record keeps it: when it was finished (local time with its offset from UTC, as
/// the player's clock showed it), its kind, its level's name, its size, its tier (the grader's difficulty), the
/// seconds it took, the entries that broke a rule, the hints shown, whether notes were used and whether it was
/// perfect, and for a daily puzzle the day it belongs to. What is not known (a win filled in from the
/// preferences of an earlier version) is -1, 0 or null and is written as an empty field.
/// </summary>
public readonly record struct PuzzleRecord(
    DateTimeOffset? Time,
    PuzzleKind Kind,
    string Level,
    int Width,
    int Height,
    Difficulty? Tier,
    int Seconds,
    int Mistakes,
    int Hints,
    bool? NotesUsed,
    bool? Perfect,
    DateOnly? Day)
{
    /// <summary>The columns, in order: the record's first line and the export's header.</summary>
    public const string HEADER = "time,kind,level,size,tier,seconds,mistakes,hints,notes,perfect,day";

    public const int COLUMNS = 11;

    private const string TIMEFORMAT = "yyyy-MM-dd'T'HH:mm:sszzz";
    private const string DAYFORMAT = "yyyy-MM-dd";

    /// <summary>The day the puzzle counts for: a daily puzzle's own day, else the date of the time it was
    /// finished on the clock it was finished by (a change of time zone later does not move it).</summary>
    public DateOnly? PlayedDay => Day ?? (Time is { } t ? DateOnly.FromDateTime(t.DateTime) : null);

    /// <summary>"8x8", or empty when the size is not known.</summary>
    public string SizeText => Width > 0 && Height > 0
        ? string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}")
        : string.Empty;

    /// <summary>A record of a finished puzzle timed now.</summary>
    public static DateTimeOffset Stamp(DateTime local)
    {
        // The clock gives local time; its offset is the zone's at that moment.
        var unspecified = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        return new DateTimeOffset(unspecified, TimeZoneInfo.Local.GetUtcOffset(local));
    }

    /// <summary>Appends the record's fields, quoted where a field needs it (RFC 4180), without a line end.</summary>
    public void AppendTo(StringBuilder text)
    {
        ArgumentNullException.ThrowIfNull(text);
        CsvFields.Append(text, Time is { } t ? t.ToString(TIMEFORMAT, CultureInfo.InvariantCulture) : string.Empty);
        text.Append(',');
        CsvFields.Append(text, PuzzleKinds.Name(Kind));
        text.Append(',');
        CsvFields.Append(text, Level ?? string.Empty);
        text.Append(',');
        CsvFields.Append(text, SizeText);
        text.Append(',');
        CsvFields.Append(text, Tier is { } tier ? DifficultyInfo.Of(tier).Code : string.Empty);
        text.Append(',');
        AppendCount(text, Seconds);
        text.Append(',');
        AppendCount(text, Mistakes);
        text.Append(',');
        AppendCount(text, Hints);
        text.Append(',');
        AppendFlag(text, NotesUsed);
        text.Append(',');
        AppendFlag(text, Perfect);
        text.Append(',');
        if (Day is { } day) text.Append(day.ToString(DAYFORMAT, CultureInfo.InvariantCulture));
    }

    /// <summary>The record as one line of the record's file, without the line end.</summary>
    public string ToLine()
    {
        var text = new StringBuilder(96);
        AppendTo(text);
        return text.ToString();
    }

    /// <summary>Reads one line; false with what is wrong when it is not a whole record.</summary>
    public static bool TryParse(string line, out PuzzleRecord record, out string problem)
    {
        record = default;
        var fields = new List<string>(COLUMNS);
        if (!CsvFields.TrySplit(line ?? string.Empty, fields, out problem)) return false;
        if (fields.Count != COLUMNS)
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"it has {fields.Count} fields, not {COLUMNS}");
            return false;
        }

        DateTimeOffset? time = null;
        if (fields[0].Length > 0)
        {
            if (!DateTimeOffset.TryParseExact(fields[0], TIMEFORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTimeOffset t))
            {
                problem = "its time is not a time";
                return false;
            }
            time = t;
        }
        if (!PuzzleKinds.TryParse(fields[1], out PuzzleKind kind))
        {
            problem = "its kind is not one of main, special, daily, free or entered";
            return false;
        }
        int width = 0, height = 0;
        if (fields[3].Length > 0 && !TryParseSize(fields[3], out width, out height))
        {
            problem = "its size is not a width and height such as 8x8";
            return false;
        }
        Difficulty? tier = null;
        if (fields[4].Length > 0)
        {
            tier = DifficultyInfo.Parse(fields[4]);
            if (tier == null)
            {
                problem = "its tier is not a difficulty";
                return false;
            }
        }
        if (!TryParseCount(fields[5], out int seconds) || !TryParseCount(fields[6], out int mistakes) || !TryParseCount(fields[7], out int hints))
        {
            problem = "its seconds, mistakes or hints are not counts";
            return false;
        }
        if (!TryParseFlag(fields[8], out bool? notes) || !TryParseFlag(fields[9], out bool? perfect))
        {
            problem = "its notes or perfect flag is neither 0 nor 1";
            return false;
        }
        DateOnly? day = null;
        if (fields[10].Length > 0)
        {
            if (!DateOnly.TryParseExact(fields[10], DAYFORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly d))
            {
                problem = "its day is not a date";
                return false;
            }
            day = d;
        }
        if (time == null && day == null && kind == PuzzleKind.Daily)
        {
            problem = "a daily puzzle with neither a time nor a day";
            return false;
        }
        record = new PuzzleRecord(time, kind, fields[2], width, height, tier, seconds, mistakes, hints, notes, perfect, day);
        problem = string.Empty;
        return true;
    }

    private static void AppendCount(StringBuilder text, int value)
    {
        if (value >= 0) text.Append(value.ToString(CultureInfo.InvariantCulture));
    }

    private static void AppendFlag(StringBuilder text, bool? value)
    {
        if (value is { } v) text.Append(v ? '1' : '0');
    }

    private static bool TryParseCount(string text, out int value)
    {
        value = -1;
        if (text.Length == 0) return true;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 0;
    }

    private static bool TryParseFlag(string text, out bool? value)
    {
        value = text switch { "1" => true, "0" => false, _ => null };
        return text.Length == 0 || value != null;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOf('x', StringComparison.Ordinal);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0;
    }
}

/// <summary>Fields of comma-separated text as RFC 4180 has them: a field with a comma, a quote or a line
/// break is quoted, and a quote inside it doubled.</summary>
public static class CsvFields
{
    public static void Append(StringBuilder text, string field)
    {
        ArgumentNullException.ThrowIfNull(text);
        field ??= string.Empty;
        if (field.AsSpan().IndexOfAny(",\"\r\n") < 0)
        {
            text.Append(field);
            return;
        }
        text.Append('"').Append(field.Replace("\"", "\"\"", StringComparison.Ordinal)).Append('"');
    }

    /// <summary>The fields of one line; false with what is wrong when a quote is left open or stray.</summary>
    public static bool TrySplit(string line, List<string> fields, out string problem)
    {
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(fields);
        fields.Clear();
        problem = string.Empty;
        var field = new StringBuilder();
        int i = 0;
        while (true)
        {
            field.Clear();
            if (i < line.Length && line[i] == '"')
            {
                i++;
                while (true)
                {
                    if (i >= line.Length)
                    {
                        problem = "a quoted field is not closed";
                        return false;
                    }
                    if (line[i] == '"')
                    {
                        if (i + 1 < line.Length && line[i + 1] == '"')
                        {
                            field.Append('"');
                            i += 2;
                            continue;
                        }
                        i++;
                        break;
                    }
                    field.Append(line[i++]);
                }
                if (i < line.Length && line[i] != ',')
                {
                    problem = "a quoted field is followed by more than a comma";
                    return false;
                }
            }
            else
            {
                while (i < line.Length && line[i] != ',')
                {
                    if (line[i] == '"')
                    {
                        problem = "a quote stands inside an unquoted field";
                        return false;
                    }
                    field.Append(line[i++]);
                }
            }
            fields.Add(field.ToString());
            if (i >= line.Length) return true;
            i++;
        }
    }
}
