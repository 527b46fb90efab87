using System.Globalization;
using System.Text.Json;
using MorvishKelvaro.Files;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Desktop;

/// <summary>A rectangle on the desktop, in screen pixels.</summary>
internal readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    public bool Overlaps(DesktopRect other, int atLeast) =>
        Math.Min(X + Width, other.X + other.Width) - Math.Max(X, other.X) >= atLeast &&
        Math.Min(Y + Height, other.Y + other.Height) - Math.Max(Y, other.Y) >= atLeast;
}

/// <summary>
/// Where the window was when the game last closed: its size and place as a plain window (also while it was
/// maximised or full screen, so that leaving either state goes back there), and whether it was maximised or
/// full screen. Kept in the data folder as one small JSON object, written whole to a temporary file and renamed
/// over the old one: {"x", "y", "width", "height", "maximized", "fullScreen"}.
/// </summary>
internal sealed record WindowPlacement(DesktopRect Bounds, bool Maximized, bool FullScreen)
{
    public const string FILENAME = "window.json";

    /// <summary>A larger file is not ours.</summary>
    private const int MAXBYTES = 4096;

    /// <summary>How much of the window must lie on a screen for it to count as there: enough to grab its
    /// title bar.</summary>
    public const int GRABPIXELS = 64;

    /// <summary>The share of a screen's height (or width) a first window takes, leaving room for the desktop's
    /// panels and docks.</summary>
    private const float FIRSTSHARE = 0.8f;

    /// <summary>The size a first window takes where the screen is not known.</summary>
    public const int UNKNOWNWIDTH = 1280, UNKNOWNHEIGHT = 720;

    /// <summary>The placement in the data folder's file; null when there is none, or with its fault in
    /// <paramref name="fault"/> when it cannot be read or is not ours (the window then opens as on a first start).</summary>
    public static WindowPlacement? Read(string folder, out string? fault)
    {
        fault = null;
        string path = Path.Combine(folder, FILENAME);
        if (LevelFile.KindOf(path) == FileKind.Missing) return null;
        FileText file = LevelFile.ReadText(path, MAXBYTES);
        if (!file.Success)
        {
            fault = $"The window's last place in {path} cannot be read: it {file.Problem}; the window opens to fit the screen.";
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(file.Text!, new JsonDocumentOptions { MaxDepth = 2 });
            JsonElement root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object &&
                Int(root, "x") is int x && Int(root, "y") is int y && Int(root, "width") is int width && Int(root, "height") is int height &&
                width > 0 && height > 0 && Bool(root, "maximized") is bool maximized && Bool(root, "fullScreen") is bool fullScreen)
            {
                return new WindowPlacement(new DesktopRect(x, y, width, height), maximized, fullScreen);
            }
        }
        catch (JsonException)
        {
        }
        fault = $"The window's last place in {path} is not a place and a size; the window opens to fit the screen.";
        return null;
    }

    /// <summary>Replaces the data folder's file with this placement. Returns why it failed, or null.</summary>
    public string? Write(string folder)
    {
        string path = Path.Combine(folder, FILENAME);
        try
        {
            string temporary = path + ".tmp";
            using (FileStream stream = RegularFile.Open(temporary, FileMode.Create, FileAccess.Write, out string? problem)
                ?? throw new IOException($"{temporary} {problem}"))
            using (var json = new Utf8JsonWriter(stream))
            {
                json.WriteStartObject();
                json.WriteNumber("x", Bounds.X);
                json.WriteNumber("y", Bounds.Y);
                json.WriteNumber("width", Bounds.Width);
                json.WriteNumber("height", Bounds.Height);
                json.WriteBoolean("maximized", Maximized);
                json.WriteBoolean("fullScreen", FullScreen);
                json.WriteEndObject();
            }
            File.Move(temporary, path, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return $"The window's place could not be kept in {path}: {CommandLine.OneLine(ex.Message)}";
        }
    }

    /// <summary>A first window on <paramref name="screen"/> (the screen's usable area): the screen's shape,
    /// landscape on a landscape screen, at most <see cref="FIRSTSHARE"/> of it, centred; never below the
    /// smallest window.</summary>
    public static DesktopRect FirstStart(DesktopRect? screen)
    {
        if (screen is not DesktopRect s || s.Width <= 0 || s.Height <= 0) return new DesktopRect(0, 0, UNKNOWNWIDTH, UNKNOWNHEIGHT);
        int width, height;
        if (s.Width >= s.Height)
        {
            // 16:10 at most, so that an ultra-wide screen still gets a window rather than a strip.
            height = (int)(s.Height * FIRSTSHARE);
            width = Math.Min((int)(s.Width * FIRSTSHARE), height * 16 / 10);
        }
        else
        {
            width = (int)(s.Width * FIRSTSHARE);
            height = Math.Min((int)(s.Height * FIRSTSHARE), width * 16 / 9);
        }
        width = Math.Clamp(width, Math.Min(CommandLine.MINWIDTH, s.Width), s.Width);
        height = Math.Clamp(height, Math.Min(CommandLine.MINHEIGHT, s.Height), s.Height);
        return new DesktopRect(s.X + (s.Width - width) / 2, s.Y + (s.Height - height) / 2, width, height);
    }

    /// <summary>The saved bounds brought onto a screen that exists: kept where enough of it lies on one of
    /// <paramref name="screens"/>, else moved onto the first screen (the one there is), no larger than it.</summary>
    public static DesktopRect OntoScreens(DesktopRect saved, IReadOnlyList<DesktopRect> screens)
    {
        if (screens.Count == 0) return saved;
        DesktopRect on = screens[0];
        bool visible = false;
        for (int i = 0; i < screens.Count; i++)
        {
            if (!saved.Overlaps(screens[i], GRABPIXELS)) continue;
            on = screens[i];
            visible = true;
            break;
        }

        int width = Math.Min(saved.Width, on.Width), height = Math.Min(saved.Height, on.Height);
        if (visible && width == saved.Width && height == saved.Height) return saved;
        // Moved as little as it takes to lie wholly on that screen.
        int x = Math.Clamp(saved.X, on.X, on.X + on.Width - width);
        int y = Math.Clamp(saved.Y, on.Y, on.Y + on.Height - height);
        return new DesktopRect(x, y, width, height);
    }

    private static int? Int(JsonElement root, string name) =>
        root.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) && Math.Abs(v) <= 1 << 20 ? v : null;

    private static bool? Bool(JsonElement root, string name) =>
        root.TryGetProperty(name, out JsonElement e) && e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : null;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Bounds.Width} x {Bounds.Height} at {Bounds.X},{Bounds.Y}{(Maximized ? ", maximised" : "")}{(FullScreen ? ", full screen" : "")}");
}
