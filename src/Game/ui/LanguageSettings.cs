using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The language the game speaks: the one picked in the settings (saved; "system" follows the desktop's
/// LANGUAGE, LC_ALL, LC_MESSAGES and LANG), unless the run was started with <c>--language</c>. The texts are
/// built with the scene, so a choice made in the settings takes effect on the next start (the setting says so).
/// </summary>
public static class LanguageSettings
{
    /// <summary>Preference key: "system" (also when missing), or a language code with a catalogue ("de", "pt_BR").</summary>
    public const string LANGUAGEKEY = "Language";

    private static string? _forRun;

    static LanguageSettings() => StaticState.Register(static () => _forRun = null);

    /// <summary>The language of this run alone (the command line's), or null to follow the setting.</summary>
    public static string? ForRun
    {
        get => _forRun;
        set => _forRun = value;
    }

    /// <summary>The codes the setting offers after "System": English, then each shipped catalogue's language.</summary>
    public static IReadOnlyList<string> Options => [Languages.ENGLISH, .. Languages.Available(Languages.ShippedFolder)];

    /// <summary>The saved choice: <see cref="Languages.SYSTEM"/> or a code (System while no store is open yet).</summary>
    public static string Saved
    {
        get => Services.Prefs?.GetString(LANGUAGEKEY, Languages.SYSTEM) ?? Languages.SYSTEM;
        set => Services.Prefs.SetString(LANGUAGEKEY, Languages.Normalize(value) ?? Languages.SYSTEM);
    }

    /// <summary>The setting's index: 0 for System, then <see cref="Options"/>' order.</summary>
    public static int SavedIndex
    {
        get
        {
            string? saved = Languages.Normalize(Saved);
            for (int i = 0; i < Options.Count; i++) if (Options[i] == saved) return i + 1;
            return 0;
        }
        set => Saved = value <= 0 || value > Options.Count ? Languages.SYSTEM : Options[value - 1];
    }

    /// <summary>The language to speak now: <see cref="ForRun"/>, else the saved choice, else the desktop's.</summary>
    public static string Wanted(Func<string, string?> environment) =>
        Languages.Pick(_forRun ?? Saved, Languages.FromEnvironment(environment), Options);

    /// <summary>Reads and shows the wanted language's catalogue and sets the display culture.</summary>
    public static string Apply(Func<string, string?> environment)
    {
        string language = Wanted(environment);
        Languages.Apply(Languages.ShippedFolder, language);
        return language;
    }
}
