using System.Globalization;
using System.Text;
using System.Text.Json;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// What one frame's UI draw list shows about its layout: the smallest text drawn (at the size it is drawn, after
/// shrinking to fit), every two controls a player can reach that overlap, and every text that does not fit its
/// box even at the size it is drawn at (it runs out of it). <c>--layout-report</c> prints it
/// after the last frame as one JSON line, and the layout tests check it for every page at every supported size.
/// </summary>
internal sealed record LayoutReport(float SmallestTextPx, string SmallestText, IReadOnlyList<(string A, string B)> Overlaps,
    IReadOnlyList<(string Text, float Px)> SmallTexts)
{
    /// <summary>The texts that run out of their box at the size they are drawn at (too long to shrink further).</summary>
    public IReadOnlyList<string> Overflows { get; init; } = [];

    /// <summary>The smallest text size anything of the UI is drawn at, in pixels.</summary>
    public const float MINTEXTPX = 14f;

    /// <summary>Text fainter than this is fading in or out, not read.</summary>
    private const float SEENALPHA = 0.05f;

    /// <summary>Controls that share less than this many pixels each way only touch.</summary>
    private const float TOUCHPX = 1f;

    public static LayoutReport Of(UiDrawList list, GlyphAdvances regular, GlyphAdvances bold)
    {
        ArgumentNullException.ThrowIfNull(list);
        var layout = new TextLayout();
        var screen = new ScreenRect(0f, 0f, list.ScreenSize.X, list.ScreenSize.Y);
        float smallest = float.PositiveInfinity;
        string smallestText = "";
        var controls = new List<(UiButton Button, ScreenRect Rect)>();
        var small = new List<(string, float)>();
        var overflows = new List<string>();
        ReadOnlySpan<UiDrawItem> items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly UiDrawItem item = ref items[i];
            ScreenRect seen = Seen(in item, screen);
            if (seen.Width <= 0f || seen.Height <= 0f) continue;
            if (item.Kind == UiDrawKind.Text && item.IsDrawn && item.Color.A > SEENALPHA && !string.IsNullOrWhiteSpace(item.Text) && item.FontSize >= 1f)
            {
                float size = TextRenderer.LabelSize(layout, in item, item.Bold ? bold : regular);
                if (size < MINTEXTPX) small.Add(($"{NameOf(item.Node)} \"{item.Text}\"", size));
                // Half a pixel of slack: the fitted size is kept to whole pixels.
                if (layout.FitSize(item.Text, item.Bold ? bold : regular, size, item.Rect.Width, item.Rect.Height, item.Wrap, shrink: true) < size - 0.5f)
                {
                    overflows.Add($"{NameOf(item.Node)} \"{item.Text}\"");
                }
                if (size < smallest)
                {
                    smallest = size;
                    smallestText = item.Text;
                }
            }
            else if (item.Kind == UiDrawKind.HitArea && item.IsInteractable && item.Button is UiButton button)
            {
                // A control under a page or a pop-up's shade cannot be reached, so it overlaps nothing there.
                int top = list.HitTest(seen.Center);
                if (top >= 0 && items[top].Button == button) controls.Add((button, seen));
            }
        }

        var overlaps = new List<(string, string)>();
        for (int i = 0; i < controls.Count; i++)
        {
            for (int j = i + 1; j < controls.Count; j++)
            {
                (UiButton a, ScreenRect ra) = controls[i];
                (UiButton b, ScreenRect rb) = controls[j];
                if (a == b || Within(a.Node, b.Node) || Within(b.Node, a.Node)) continue;
                var shared = ScreenRect.Intersect(ra, rb);
                if (shared.Width > TOUCHPX && shared.Height > TOUCHPX) overlaps.Add((NameOf(a.Node), NameOf(b.Node)));
            }
        }

        return new LayoutReport(float.IsFinite(smallest) ? smallest : 0f, smallestText, overlaps, small) { Overflows = overflows };
    }

    /// <summary>The one JSON line: {"page", "width", "height", "smallestTextPx", "smallestText", "overlaps": [[a, b], ...]}.</summary>
    public string Line(string? page, int width, int height)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            if (page != null) json.WriteString("page", page);
            else json.WriteNull("page");
            json.WriteNumber("width", width);
            json.WriteNumber("height", height);
            json.WriteNumber("smallestTextPx", Math.Round(SmallestTextPx, 1));
            json.WriteString("smallestText", SmallestText);
            json.WriteStartArray("overlaps");
            foreach ((string a, string b) in Overlaps)
            {
                json.WriteStartArray();
                json.WriteStringValue(a);
                json.WriteStringValue(b);
                json.WriteEndArray();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public override string ToString()
    {
        string overlaps = Overlaps.Count > 0 ? ": " + string.Join(", ", Overlaps.Select(o => $"{o.A} and {o.B}")) : "";
        string small = SmallTexts.Count > 0
            ? "; under the smallest size: " + string.Join(", ", SmallTexts.Select(t => string.Create(CultureInfo.InvariantCulture, $"{t.Text} {t.Px:0.#}")).Distinct())
            : "";
        string over = Overflows.Count > 0 ? "; out of their box: " + string.Join(", ", Overflows.Distinct()) : "";
        return string.Create(CultureInfo.InvariantCulture, $"smallest text {SmallestTextPx:0.#} px (\"{SmallestText}\"), {Overlaps.Count} overlaps{overlaps}{small}{over}");
    }

    // The part of an item inside the screen and its clip.
    private static ScreenRect Seen(in UiDrawItem item, ScreenRect screen)
    {
        var r = ScreenRect.Intersect(item.Rect, screen);
        return item.IsClipped ? ScreenRect.Intersect(r, item.Clip) : r;
    }

    private static bool Within(SceneNode node, SceneNode ancestor)
    {
        for (SceneNode? n = node.Parent; n != null; n = n.Parent)
        {
            if (n == ancestor) return true;
        }
        return false;
    }

    private static string NameOf(SceneNode node) => node.Parent is SceneNode parent ? $"{parent.Name}/{node.Name}" : node.Name;
}
