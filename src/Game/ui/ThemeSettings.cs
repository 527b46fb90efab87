using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>What the player picked for the look: the desktop's, or one theme.</summary>
public enum ThemeChoice
{
    System,
    Light,
    Dark,
    HighContrast,
}

/// <summary>Told the theme the window draws in, whenever it changes.</summary>
public delegate void ThemeChanged(Theme theme);

/// <summary>
/// The theme the game is drawn in: the one picked in the settings (saved), where "System" follows the
/// desktop's colour scheme (told by the window through <see cref="SetDesktopTheme"/>, live), unless the run
/// was started with a theme of its own (<see cref="SetForRun"/>, never saved) and the player has not picked
/// one since. It takes effect at once: the window draws every colour through the scene's palette, in
/// <see cref="Current"/>.
/// </summary>
public static class ThemeSettings
{
    /// <summary>Preference key: "system" (also when missing or unknown), "light", "dark" or "high-contrast".</summary>
    public const string THEMEKEY = "Theme";

    public const string SYSTEM = "system";

    /// <summary>Raised with the theme drawn after every change of it.</summary>
    public static readonly MulticastEvent<ThemeChanged> OnThemeChanged = new();

    private static Theme? _forRun;
    private static Theme _desktop = Theme.Light;
    private static Theme _current = Theme.Light;

    /// <summary>The saved choice.</summary>
    public static ThemeChoice Choice
    {
        get
        {
            string saved = Services.Prefs.GetString(THEMEKEY, SYSTEM);
            return RegionPalette.TryParse(saved, out Theme theme) ? ToChoice(theme) : ThemeChoice.System;
        }
        set
        {
            if (value is < ThemeChoice.System or > ThemeChoice.HighContrast) value = ThemeChoice.System;
            Services.Prefs.SetString(THEMEKEY, value == ThemeChoice.System ? SYSTEM : RegionPalette.Name(ToTheme(value)));
            // A theme picked now outranks the one the run was started with.
            _forRun = null;
            Apply();
        }
    }

    /// <summary>The theme of this run alone (the command line's), or null to follow <see cref="Choice"/>.</summary>
    public static Theme? ForRun => _forRun;

    /// <summary>The desktop's colour scheme as last told.</summary>
    public static Theme DesktopTheme => _desktop;

    /// <summary>The theme drawn now.</summary>
    public static Theme Current => _current;

    /// <summary>The theme that the settings and the desktop call for.</summary>
    public static Theme Wanted => _forRun ?? (Choice == ThemeChoice.System ? _desktop : ToTheme(Choice));

    /// <summary>Draws this run in <paramref name="theme"/> without saving it; null follows the settings again.</summary>
    public static void SetForRun(Theme? theme)
    {
        _forRun = theme;
        Apply();
    }

    /// <summary>The desktop's colour scheme, told at the start and whenever it changes.</summary>
    public static void SetDesktopTheme(Theme theme)
    {
        _desktop = theme;
        Apply();
    }

    /// <summary>Draws in <see cref="Wanted"/>, telling <see cref="OnThemeChanged"/> when that is a change.</summary>
    public static void Apply()
    {
        Theme wanted = Wanted;
        if (wanted == _current) return;
        _current = wanted;
        foreach (ThemeChanged handler in OnThemeChanged.Handlers) handler(wanted);
    }

    /// <summary>Back to the light theme, the desktop's light and no theme for the run (a new game's start).</summary>
    public static void Reset()
    {
        _forRun = null;
        _desktop = Theme.Light;
        _current = Theme.Light;
    }

    public static Theme ToTheme(ThemeChoice choice) => choice switch
    {
        ThemeChoice.Dark => Theme.Dark,
        ThemeChoice.HighContrast => Theme.HighContrast,
        _ => Theme.Light,
    };

    private static ThemeChoice ToChoice(Theme theme) => theme switch
    {
        Theme.Dark => ThemeChoice.Dark,
        Theme.HighContrast => ThemeChoice.HighContrast,
        _ => ThemeChoice.Light,
    };
}
