using System.Globalization;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// The steps that bring an older file of saved data to the form of this release, one per version, and the old
/// forms only they read. A value a step cannot read is dropped as a damaged value of the file is: one line,
/// the key reads as its default, the file as it was is kept aside, every other value stays.
/// </summary>
public static class SavedDataSteps
{
    /// <summary>Version 1 held the structured values as text: the level in progress as
    /// "1|WxH|fingerprint|0 or 1|seconds|one token per cell" (a token the entered digit, then '.' and the marked
    /// digits), the solved days as "yyyy-MM-dd" runs, "first..last", separated by commas. Version 2 holds them
    /// as JSON (<see cref="SavedBoard"/>, <see cref="SolvedRun"/>), every day in the one <see cref="SavedDate"/>
    /// form.</summary>
    public static void ToVersion2(PrefsStore prefs)
    {
        foreach (string key in prefs.Keys)
        {
            if (key.Length <= SavedProgress.KEYPREFIX.Length || !key.StartsWith(SavedProgress.KEYPREFIX, StringComparison.Ordinal)) continue;
            // A value of another kind is no old board: the store drops it against the key once the step is done.
            if (prefs.KindOf(key) != PrefsKind.Text) continue;
            string old = prefs.GetString(key, string.Empty);
            string? fault = ReadBoardVersion1(old, out SavedBoard? board);
            if (fault != null) prefs.Drop(key, $"'{TextExcerpt.Escape(old, TextExcerpt.MAXLENGTH)}', which is no saved board ({fault})");
            else prefs.SetJson(key, board!, SavedJson.Default.SavedBoard);
        }

        if (prefs.KindOf(SolvedDays.SOLVEDDAYSKEY) == PrefsKind.Text)
        {
            string old = prefs.GetString(SolvedDays.SOLVEDDAYSKEY, string.Empty);
            List<SolvedRun> runs = ReadSolvedDaysVersion1(old, out bool anyRead);
            if (old.Length > 0 && !anyRead)
            {
                prefs.Drop(SolvedDays.SOLVEDDAYSKEY, $"'{TextExcerpt.Escape(old, TextExcerpt.MAXLENGTH)}', which holds no solved day");
            }
            else
            {
                prefs.SetJson(SolvedDays.SOLVEDDAYSKEY, [.. runs], SavedJson.Default.SolvedRunArray);
            }
        }
    }

    // The old board, or why it is none. Whether it still fits its level is asked when the level loads.
    internal static string? ReadBoardVersion1(string text, out SavedBoard? board)
    {
        board = null;
        string[] fields = text.Split('|');
        if (fields.Length != 6 || fields[0] != "1") return "it is not a board this game wrote";
        string[] size = fields[1].Split('x');
        if (size.Length != 2 || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height) || width < 1 || height < 1
            || (long)width * height > 100_000)
        {
            return "its size is not W x H";
        }
        if (fields[3] is not ("0" or "1")) return "its broken-rule flag is neither 0 nor 1";
        if (!long.TryParse(fields[4], NumberStyles.None, CultureInfo.InvariantCulture, out long seconds)) return "its time is not a whole number";
        string[] tokens = fields[5].Split(',');
        if (tokens.Length != width * height) return "it has a different number of cells";
        int[] values = new int[tokens.Length];
        int[][] marks = new int[tokens.Length][];
        for (int i = 0; i < tokens.Length; i++)
        {
            if (!ReadToken(tokens[i], out values[i], out int bits)) return $"cell {i + 1} reads '{TextExcerpt.Escape(tokens[i], TextExcerpt.MAXLENGTH)}'";
            marks[i] = SavedProgress.Digits(bits);
        }
        board = new SavedBoard(width, height, fields[2], fields[3] == "1", seconds, values, marks);
        return null;
    }

    private static bool ReadToken(string token, out int value, out int marks)
    {
        value = 0;
        marks = 0;
        int i = 0;
        if (i < token.Length && token[i] is >= '1' and <= '9') value = token[i++] - '0';
        if (i == token.Length) return true;
        if (token[i++] != '.' || i == token.Length) return false;
        for (; i < token.Length; i++)
        {
            if (token[i] is < '1' or > '9') return false;
            marks |= 1 << (token[i] - '0');
        }
        return true;
    }

    // The runs in the new form; a piece that does not read is carried as it was (first and last the piece), as
    // the solved days keep an unreadable run.
    internal static List<SolvedRun> ReadSolvedDaysVersion1(string text, out bool anyRead)
    {
        anyRead = false;
        var runs = new List<SolvedRun>();
        if (text.Length == 0) return runs;
        foreach (string piece in text.Split(','))
        {
            int split = piece.IndexOf("..", StringComparison.Ordinal);
            string from = split < 0 ? piece : piece[..split];
            string to = split < 0 ? piece : piece[(split + 2)..];
            if (TryIsoDay(from, out DateOnly first) && TryIsoDay(to, out DateOnly last) && first <= last)
            {
                runs.Add(new SolvedRun(SavedDate.Write(first), SavedDate.Write(last)));
                anyRead = true;
            }
            else
            {
                runs.Add(new SolvedRun(piece, piece));
            }
        }
        return runs;
    }

    private static bool TryIsoDay(string text, out DateOnly day) =>
        DateOnly.TryParseExact(text.Trim(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day);
}
