using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;
using Tmds.DBus.Protocol;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// What the desktop asks of the game's look: its colour scheme (light, dark, or higher contrast) and whether
/// it wants fewer animations. Read from the freedesktop settings portal over the session's D-Bus
/// (org.freedesktop.appearance's color-scheme and contrast, org.gnome.desktop.interface's enable-animations)
/// and followed live through its SettingChanged signal; where there is no portal, from the GTK settings
/// (GTK_THEME, then gtk-3.0/settings.ini's theme name and animations), else light with animations. The bus is
/// read off the frame; the frame takes the values with <see cref="TryTake"/>.
/// </summary>
internal sealed class DesktopAppearance : IDisposable
{
    private const string PORTAL = "org.freedesktop.portal.Desktop";
    private const string PATH = "/org/freedesktop/portal/desktop";
    private const string SETTINGS = "org.freedesktop.portal.Settings";
    private const string APPEARANCE = "org.freedesktop.appearance";
    private const string COLORSCHEME = "color-scheme";
    private const string CONTRAST = "contrast";
    private const string INTERFACE = "org.gnome.desktop.interface";
    private const string ANIMATIONS = "enable-animations";

    private readonly EngineLog _log;
    private readonly object _gate = new();
    private DBusConnection? _bus;
    private IDisposable? _watch;
    // The portal's values; -1 while unknown. color-scheme: 0 no preference, 1 dark, 2 light; contrast: 1 higher.
    private int _colorScheme = -1, _contrast = -1, _animations = -1;
    private bool _changed;
    private readonly GtkSettings _gtk;

    private DesktopAppearance(EngineLog log, GtkSettings gtk)
    {
        _log = log;
        _gtk = gtk;
        _changed = true;
    }

    /// <summary>Starts reading the desktop's settings; until the portal answers, the GTK settings hold.</summary>
    public static DesktopAppearance Start(EngineLog log)
    {
        var appearance = new DesktopAppearance(log, GtkSettings.Read());
        if (Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 })
            _ = Task.Run(appearance.ConnectAsync);
        return appearance;
    }

    /// <summary>The theme and the motion the desktop asks for, when they changed since the last call.</summary>
    public bool TryTake(out Theme theme, out bool reducedMotion)
    {
        lock (_gate)
        {
            theme = Decide(_colorScheme, _contrast, _gtk);
            reducedMotion = _animations >= 0 ? _animations == 0 : _gtk.ReducedMotion;
            bool changed = _changed;
            _changed = false;
            return changed;
        }
    }

    /// <summary>The theme for the portal's values (-1 unknown) and, where it gives no scheme, GTK's.</summary>
    internal static Theme Decide(int colorScheme, int contrast, GtkSettings gtk)
    {
        if (contrast == 1) return Theme.HighContrast;
        return colorScheme switch
        {
            1 => Theme.Dark,
            2 => Theme.Light,
            _ => gtk.Theme,
        };
    }

    private async Task ConnectAsync()
    {
        try
        {
            var bus = new DBusConnection(DBusAddress.Session!);
            await bus.ConnectAsync().ConfigureAwait(false);
            _bus = bus;
            _watch = await bus.WatchSignalAsync(PORTAL, PATH, SETTINGS, "SettingChanged",
                static (Message m, object? _) =>
                {
                    Reader r = m.GetBodyReader();
                    string ns = r.ReadString();
                    string key = r.ReadString();
                    return (ns, key, r.ReadVariantValue());
                },
                (Notification<(string Namespace, string Key, VariantValue Value)> n) =>
                {
                    if (n.Type == NotificationType.Value) Set(n.Value.Namespace, n.Value.Key, n.Value.Value);
                },
                ObserverFlags.None, emitOnCapturedContext: false).ConfigureAwait(false);
            Set(APPEARANCE, COLORSCHEME, await ReadAsync(bus, APPEARANCE, COLORSCHEME).ConfigureAwait(false));
            Set(APPEARANCE, CONTRAST, await ReadAsync(bus, APPEARANCE, CONTRAST).ConfigureAwait(false));
            Set(INTERFACE, ANIMATIONS, await ReadAsync(bus, INTERFACE, ANIMATIONS).ConfigureAwait(false));
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or InvalidOperationException or ArgumentException)
        {
            // No bus or no portal: the GTK settings stand. Said once, as the reason the desktop is not followed live.
            _log.Info($"The desktop's settings portal cannot be read ({e.Message}); the theme follows the GTK settings.");
        }
    }

    // One setting, or nothing where the portal has none.
    private static async Task<VariantValue?> ReadAsync(DBusConnection bus, string ns, string key)
    {
        try
        {
            return await bus.CallMethodAsync(Call(bus, "ReadOne", ns, key), static (Message m, object? _) => m.GetBodyReader().ReadVariantValue()).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException)
        {
            // Portals before version 2 have only Read, whose answer wraps the value once more.
            try
            {
                VariantValue v = await bus.CallMethodAsync(Call(bus, "Read", ns, key), static (Message m, object? _) => m.GetBodyReader().ReadVariantValue()).ConfigureAwait(false);
                return v.Type == VariantValueType.Variant ? v.GetVariantValue() : v;
            }
            catch (DBusErrorReplyException)
            {
                return null;
            }
        }
    }

    private static MessageBuffer Call(DBusConnection bus, string method, string ns, string key)
    {
        using MessageWriter writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(PORTAL, PATH, SETTINGS, method, "ss", MessageFlags.None);
        writer.WriteString(ns);
        writer.WriteString(key);
        return writer.CreateMessage();
    }

    private void Set(string ns, string key, VariantValue? value)
    {
        if (value is not VariantValue v) return;
        if (v.Type == VariantValueType.Variant) v = v.GetVariantValue();
        int number = v.Type switch
        {
            VariantValueType.UInt32 => (int)Math.Min(v.GetUInt32(), int.MaxValue),
            VariantValueType.Int32 => v.GetInt32(),
            VariantValueType.Bool => v.GetBool() ? 1 : 0,
            _ => -1,
        };
        lock (_gate)
        {
            if (ns == APPEARANCE && key == COLORSCHEME) _colorScheme = number;
            else if (ns == APPEARANCE && key == CONTRAST) _contrast = number;
            else if (ns == INTERFACE && key == ANIMATIONS) _animations = number;
            else return;
            _changed = true;
        }
    }

    public void Dispose()
    {
        _watch?.Dispose();
        _bus?.Dispose();
    }
}

/// <summary>
/// The GTK settings the desktop may leave for its programs: the theme named in GTK_THEME, else in
/// $XDG_CONFIG_HOME/gtk-3.0/settings.ini (gtk-theme-name, gtk-application-prefer-dark-theme,
/// gtk-enable-animations).
/// </summary>
internal sealed record GtkSettings(Theme Theme, bool ReducedMotion)
{
    public static readonly GtkSettings None = new(Theme.Light, false);

    public static GtkSettings Read()
    {
        string? env = Environment.GetEnvironmentVariable("GTK_THEME");
        string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } x
            ? x
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        string? ini = null;
        try
        {
            string path = Path.Combine(config, "gtk-3.0", "settings.ini");
            if (File.Exists(path) && new FileInfo(path).Length < 64 * 1024) ini = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ini = null;
        }
        return Parse(env, ini);
    }

    /// <summary>The settings from GTK_THEME's value and the text of settings.ini (either may be missing).</summary>
    internal static GtkSettings Parse(string? gtkTheme, string? ini)
    {
        string? name = null;
        bool preferDark = false, reduced = false;
        foreach (string raw in (ini ?? "").Split('\n'))
        {
            int eq = raw.IndexOf('=');
            if (eq <= 0) continue;
            string key = raw[..eq].Trim(), value = raw[(eq + 1)..].Trim();
            if (key == "gtk-theme-name") name = value;
            else if (key == "gtk-application-prefer-dark-theme") preferDark = value is "1" or "true";
            else if (key == "gtk-enable-animations") reduced = value is "0" or "false";
        }
        if (gtkTheme is { Length: > 0 }) name = gtkTheme;
        Theme theme = name != null && name.Contains("contrast", StringComparison.OrdinalIgnoreCase) ? Theme.HighContrast
            : preferDark || (name != null && name.Contains("dark", StringComparison.OrdinalIgnoreCase)) ? Theme.Dark
            : Theme.Light;
        return new GtkSettings(theme, reduced);
    }
}
