using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Which language the game speaks: the catalogues in the locale folder (one LANG.po each), the order the
/// desktop's environment asks for them in (LANGUAGE, a colon list, then LC_ALL, LC_MESSAGES and LANG, as
/// desktop programs read them), and the culture each one shows numbers and dates in.
/// </summary>
public static class Languages
{
    /// <summary>The language of the texts in the sources, which needs no catalogue.</summary>
    public const string ENGLISH = "en";

    /// <summary>The saved choice that follows the desktop.</summary>
    public const string SYSTEM = "system";

    public const string LOCALEFOLDER = "locale";

    private static string? _folder;

    static Languages() => StaticState.Register(static () => _folder = null);

    /// <summary>The catalogues' folder: the shipped one next to the program, unless a test points elsewhere.</summary>
    public static string ShippedFolder
    {
        get => _folder ?? Path.Combine(AppContext.BaseDirectory, "assets", LOCALEFOLDER);
        set => _folder = value;
    }

    /// <summary>The languages with a catalogue in <paramref name="folder"/>, sorted by code ("de", "pt_BR").</summary>
    public static List<string> Available(string folder)
    {
        var found = new List<string>();
        try
        {
            if (!Directory.Exists(folder)) return found;
            foreach (string path in Directory.EnumerateFiles(folder, "*.po"))
            {
                string code = Path.GetFileNameWithoutExtension(path);
                if (IsCode(code) && code != ENGLISH) found.Add(code);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Services.Log.Warning($"Cannot list the translations in {folder}: {ex.Message}; showing English.");
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>The languages the environment asks for, first choice first ("de_AT", "de", "fr"); empty for
    /// the C and POSIX locales, which mean English, or when nothing is set.</summary>
    public static List<string> FromEnvironment(Func<string, string?> variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        var wanted = new List<string>();
        string? locale = First(variable, "LC_ALL", "LC_MESSAGES", "LANG");
        // As in the C library: under the C locale, LANGUAGE is not read at all.
        if (locale != null && IsPlainC(locale)) return wanted;
        string? list = variable("LANGUAGE");
        if (!string.IsNullOrWhiteSpace(list) && locale != null)
        {
            foreach (string item in list.Split(':')) AddWithParent(wanted, item);
        }
        if (locale != null) AddWithParent(wanted, locale);
        return wanted;
    }

    /// <summary>The language to show: <paramref name="chosen"/> when it has a catalogue, else the first of
    /// <paramref name="wanted"/> that has one, else English.</summary>
    public static string Pick(string? chosen, IReadOnlyList<string> wanted, IReadOnlyList<string> available)
    {
        if (chosen != null && chosen != SYSTEM)
        {
            string? code = Normalize(chosen);
            if (code == ENGLISH) return ENGLISH;
            if (code != null && Contains(available, code)) return code;
            if (code != null && code.Contains('_') && Contains(available, code[..code.IndexOf('_')])) return code[..code.IndexOf('_')];
        }
        foreach (string code in wanted)
        {
            if (code == ENGLISH || code.StartsWith("en_", StringComparison.Ordinal)) return ENGLISH;
            if (Contains(available, code)) return code;
        }
        return ENGLISH;
    }

    /// <summary>The culture the language shows numbers and dates in: "de" gives de-DE, "pt_BR" pt-BR; English
    /// and a language the system has no culture for give en-US.</summary>
    public static string CultureOf(string language)
    {
        if (language == ENGLISH) return DisplayCulture.DEFAULTNAME;
        try
        {
            var culture = CultureInfo.GetCultureInfo(language.Replace('_', '-'), predefinedOnly: true);
            if (culture.IsNeutralCulture) culture = CultureInfo.CreateSpecificCulture(culture.Name);
            return culture.Name.Length == 0 ? DisplayCulture.DEFAULTNAME : culture.Name;
        }
        catch (CultureNotFoundException)
        {
            return DisplayCulture.DEFAULTNAME;
        }
    }

    private static readonly Dictionary<string, string> KnownNames = new(StringComparer.Ordinal)
    {
        ["de"] = "Deutsch",
        ["es"] = "Español",
        ["fr"] = "Français",
        ["it"] = "Italiano",
        ["ja"] = "日本語",
        ["pt_BR"] = "Português (Brasil)",
        ["zh_CN"] = "中文（中国）",
    };

    /// <summary>The language's name in itself ("Deutsch", "日本語"), as the settings list it.</summary>
    public static string OwnName(string language)
    {
        if (language == ENGLISH) return "English";
        // The shipped languages' names are known: asking the culture data for them loads ICU's display names,
        // about 100 ms at every start. A language added later is named by the culture data.
        if (KnownNames.TryGetValue(language, out string? known)) return known;
        try
        {
            var culture = CultureInfo.GetCultureInfo(language.Replace('_', '-'), predefinedOnly: true);
            string name = culture.NativeName;
            if (name.Length == 0) return language;
            return char.ToUpper(name[0], culture) + name[1..];
        }
        catch (CultureNotFoundException)
        {
            return language;
        }
    }

    /// <summary>Whether the language is written in Japanese or Chinese characters, which need their own font.</summary>
    public static string? Script(string language) => language switch
    {
        _ when language == "ja" || language.StartsWith("ja_", StringComparison.Ordinal) => "ja",
        _ when language == "zh" || language.StartsWith("zh_", StringComparison.Ordinal) => "zh",
        _ => null,
    };

    /// <summary>Reads the language's catalogue from <paramref name="folder"/>, shows its texts and sets the
    /// display culture; English (no catalogue, en-US) when it is English or its file cannot be read.</summary>
    public static void Apply(string folder, string language)
    {
        PoCatalog? catalog = language == ENGLISH ? null : PoCatalog.Load(Path.Combine(folder, language + ".po"), language);
        Tr.Use(catalog);
        DisplayCulture.Set(catalog == null ? DisplayCulture.DEFAULTNAME : CultureOf(language));
    }

    /// <summary>"de_DE.UTF-8@euro" as "de_DE"; null for what is no language code.</summary>
    public static string? Normalize(string? value)
    {
        if (value == null) return null;
        string code = value.Trim();
        int cut = code.IndexOfAny(['.', '@']);
        if (cut >= 0) code = code[..cut];
        code = code.Replace('-', '_');
        int under = code.IndexOf('_');
        if (under > 0) code = code[..under].ToLowerInvariant() + "_" + code[(under + 1)..].ToUpperInvariant();
        else code = code.ToLowerInvariant();
        return IsCode(code) ? code : null;
    }

    private static bool IsCode(string code)
    {
        if (code.Length < 2 || code.Length > 12) return false;
        foreach (char c in code) if (!char.IsAsciiLetter(c) && c != '_') return false;
        return true;
    }

    private static bool IsPlainC(string locale)
    {
        string code = locale.Trim();
        int cut = code.IndexOfAny(['.', '@']);
        if (cut >= 0) code = code[..cut];
        return code is "C" or "POSIX";
    }

    private static void AddWithParent(List<string> wanted, string item)
    {
        if (IsPlainC(item)) return;
        string? code = Normalize(item);
        if (code == null) return;
        if (!wanted.Contains(code)) wanted.Add(code);
        int under = code.IndexOf('_');
        if (under > 0 && !wanted.Contains(code[..under])) wanted.Add(code[..under]);
    }

    private static string? First(Func<string, string?> variable, params string[] names)
    {
        foreach (string name in names)
        {
            string? value = variable(name);
            if (!string.IsNullOrWhiteSpace(value)) return value;
        }
        return null;
    }

    private static bool Contains(IReadOnlyList<string> list, string code)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == code) return true;
        return false;
    }
}
