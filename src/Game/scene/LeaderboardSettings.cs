using System.Globalization;
using System.Text.Json;
using MorvishKelvaro.Game.Leaderboards;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// The leaderboard's settings as the game ships them in assets/leaderboard/leaderboard.json: the player's
/// name, the title, the number of rows in the list, the rank arrows and their colours, the animation times,
/// the bounds of the first rank and of a step, the flags and the other players' names. A file that cannot be
/// used (missing, too large, not the expected JSON, or outside the limits: fewer than
/// <see cref="MINROWS"/> rows, no names, no flags, a minimum not below its maximum, a bound past the places a
/// row can show) gives one log line and
/// the built-in settings.
/// </summary>
public sealed class LeaderboardSettings
{
    public const string FOLDER = "leaderboard";
    public const string FILENAME = "leaderboard.json";

    /// <summary>Larger than any sensible settings file.</summary>
    public const int MAXFILEBYTES = 256 * 1024;

    /// <summary>The popup needs the player's row and two around it.</summary>
    public const int MINROWS = 3;
    public const int MAXROWS = 60;
    public const int MAXNAMES = 5000;
    public const int MAXNAMELENGTH = 24;
    public const int MAXTEXTLENGTH = 40;
    public const float MAXDURATION = 10f;

    /// <summary>Largest bound of a first rank: every row of the longest list around it is a place that shows.</summary>
    public const int MAXFIRSTRANK = Leaderboard.MAXRANK - MAXROWS;

    private static readonly string[] _keys =
    [
        "playerName", "popupTitle", "rows", "rankUpSprite", "rankUpColor", "rankDownSprite", "rankDownColor",
        "popupAppearDuration", "popupDisappearDuration", "minInitialRankPosition", "maxInitialRankPosition",
        "minRankDecrement", "maxRankDecrement", "countries", "usernames",
    ];

    private LeaderboardSettings(LeaderBoardData data, int rows)
    {
        Data = data;
        Rows = rows;
    }

    public LeaderBoardData Data { get; }

    /// <summary>Rows in the popup's list.</summary>
    public int Rows { get; }

    /// <summary>The shipped file, next to the program.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "assets", FOLDER, FILENAME);

    /// <summary>Used when the file cannot be: a short list of names and flags, the shipped timings and bounds.</summary>
    public static LeaderboardSettings BuiltIn() => new(new LeaderBoardData
    {
        playerName = Tr.Mark("You"),
        popupTitle = Tr.Mark("World ranking"),
        rankUpSprite = "leaderboard/rank-up",
        rankUpColor = Palette.Hex(0x2FA84F),
        rankDownSprite = "leaderboard/rank-down",
        rankDownColor = Palette.Hex(0xE03131),
        popupAppearDuration = 0.35f,
        popupDisappearDuration = 0.2f,
        minInitialRankPosition = 2400,
        maxInitialRankPosition = 8600,
        minRankDecrement = 18,
        maxRankDecrement = 260,
        countries = ["flags/br", "flags/de", "flags/in", "flags/jp", "flags/ng", "flags/fr", "flags/mx", "flags/se"],
        usernamesText = "Aiko_M\nMateus.R\nNgozi O.\nTomasz_W\nPriyanka.S\nKwame A.\nHaruto22\nValentina.C\nOluwaseun\nAstrid N.\nRavi_P\nLucia G.",
    }, 15);

    /// <summary>The file's settings, or the built-in ones (and one error line) when the file cannot be used.</summary>
    public static LeaderboardSettings Load(string path) =>
        ContentFile.Load<LeaderboardSettings>(path, "leaderboard settings", MAXFILEBYTES, Read, BuiltIn);

    /// <summary>Reads the settings; returns why the file cannot be used, or null.</summary>
    internal static string? TryRead(string path, out LeaderboardSettings? settings) =>
        ContentFile.TryRead(path, MAXFILEBYTES, Read, out settings);

    private static string? Read(JsonElement root, out LeaderboardSettings? settings)
    {
        settings = null;
        if (root.ValueKind != JsonValueKind.Object) return "it must be one JSON object";
        foreach (JsonProperty property in root.EnumerateObject())
        {
            if (Array.IndexOf(_keys, property.Name) < 0) return $"it has an unknown setting {TextExcerpt.Quote(property.Name)}";
        }
        foreach (string key in _keys)
        {
            if (!root.TryGetProperty(key, out _)) return $"it lacks the setting \"{key}\"";
        }

        var data = new LeaderBoardData();
        int rows = 0;
        List<string> names = [];
        string? fault =
            Text(root, "playerName", MAXTEXTLENGTH, out data.playerName) ??
            Text(root, "popupTitle", MAXTEXTLENGTH, out data.popupTitle) ??
            Whole(root, "rows", MINROWS, MAXROWS, out rows) ??
            Text(root, "rankUpSprite", MAXTEXTLENGTH, out data.rankUpSprite) ??
            Color(root, "rankUpColor", out data.rankUpColor) ??
            Text(root, "rankDownSprite", MAXTEXTLENGTH, out data.rankDownSprite) ??
            Color(root, "rankDownColor", out data.rankDownColor) ??
            Seconds(root, "popupAppearDuration", out data.popupAppearDuration) ??
            Seconds(root, "popupDisappearDuration", out data.popupDisappearDuration) ??
            Bounds(root, "minInitialRankPosition", "maxInitialRankPosition", MAXFIRSTRANK, out data.minInitialRankPosition, out data.maxInitialRankPosition) ??
            Bounds(root, "minRankDecrement", "maxRankDecrement", Leaderboard.MAXRANK, out data.minRankDecrement, out data.maxRankDecrement) ??
            List(root, "countries", "flag", MAXTEXTLENGTH, out data.countries) ??
            List(root, "usernames", "name", MAXNAMELENGTH, out names);
        if (fault != null) return fault;

        // The names text holds exactly the names, one a line, so that splitting it gives them back.
        data.usernamesText = string.Join('\n', names);
        settings = new LeaderboardSettings(data, rows);
        return null;
    }

    private static string? Text(JsonElement root, string key, int maxLength, out string value)
    {
        value = "";
        JsonElement item = root.GetProperty(key);
        if (item.ValueKind != JsonValueKind.String) return $"\"{key}\" is not a string";
        return CheckText(item.GetString()!, $"\"{key}\"", maxLength, out value);
    }

    private static string? CheckText(string raw, string what, int maxLength, out string value)
    {
        value = raw.Trim();
        if (value.Length == 0) return $"{what} is empty";
        if (value.Length > maxLength) return $"{what} is longer than {maxLength} characters";
        foreach (char c in value)
        {
            if (char.IsControl(c)) return $"{what} holds a control character";
            if (c == '\uFFFD') return $"{what} is not valid UTF-8";
        }
        return null;
    }

    private static string? Whole(JsonElement root, string key, int min, int max, out int value)
    {
        value = 0;
        JsonElement item = root.GetProperty(key);
        if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out value)) return $"\"{key}\" is not a whole number";
        if (value < min || value > max) return $"\"{key}\" is {value}, and it must be from {min} to {max}";
        return null;
    }

    private static string? Seconds(JsonElement root, string key, out float value)
    {
        value = 0f;
        JsonElement item = root.GetProperty(key);
        if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out double seconds)) return $"\"{key}\" is not a number";
        if (!(seconds >= 0.0 && seconds <= MAXDURATION)) return $"\"{key}\" must be from 0 to {MAXDURATION} seconds";
        value = (float)seconds;
        return null;
    }

    // A minimum of at least 1 below its maximum: a draw in [min, max) has something to draw. Up to a limit
    // that keeps every rank drawn, and every rank a step leads to, a place a row can show.
    private static string? Bounds(JsonElement root, string minKey, string maxKey, int limit, out int min, out int max)
    {
        max = 0;
        string? fault = Whole(root, minKey, 1, limit - 1, out min) ?? Whole(root, maxKey, 2, limit, out max);
        if (fault != null) return fault;
        if (min >= max) return $"\"{minKey}\" ({min}) is not below \"{maxKey}\" ({max})";
        return null;
    }

    private static string? List(JsonElement root, string key, string what, int maxLength, out List<string> values)
    {
        values = new List<string>();
        JsonElement item = root.GetProperty(key);
        if (item.ValueKind != JsonValueKind.Array) return $"\"{key}\" is not a list";
        int index = 0;
        foreach (JsonElement entry in item.EnumerateArray())
        {
            index++;
            if (index > MAXNAMES) return $"\"{key}\" holds more than {MAXNAMES} entries";
            if (entry.ValueKind != JsonValueKind.String) return $"{what} {index} is not a string";
            string? fault = CheckText(entry.GetString()!, $"{what} {index}", maxLength, out string value);
            if (fault != null) return fault;
            values.Add(value);
        }
        if (values.Count == 0) return $"\"{key}\" holds no {what}";
        return null;
    }

    private static string? Color(JsonElement root, string key, out Rgba value)
    {
        value = Rgba.White;
        JsonElement item = root.GetProperty(key);
        string? text = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
        if (text == null || text.Length != 7 || text[0] != '#' ||
            !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgb))
        {
            return $"\"{key}\" is not a colour written #RRGGBB";
        }
        value = Palette.Hex(rgb);
        return null;
    }
}
