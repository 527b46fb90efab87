using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// The exact-size glyph atlases of the labels the window's first frame draws, rasterised on workers while the
/// window opens, so that the first frame needs neither face's large atlas on the graphics card: uploading
/// those is the longest step between the window's opening and its first frame, and they follow the first
/// frame instead (<see cref="Fonts.UploadDeferred"/>). The sizes are read off the scene's UI draw list at the
/// size the window is asked for, fitted the way <see cref="TextRenderer"/> fits them. A size this misses (a
/// world text, a window that opened at another size) gets its atlas when the first frame draws it.
/// </summary>
internal sealed class FirstFrameTexts
{
    private readonly List<(bool Bold, int Size, Task<Fonts.Prepared> Atlas)> _atlases = [];

    private FirstFrameTexts()
    {
    }

    /// <summary>Starts rasterising the sizes of the labels of <paramref name="scene"/> on a screen of
    /// <paramref name="screenSize"/>. Call once the scene's start-up has run and before the window's thread
    /// touches the scene; waits for the faces' large atlases (their metrics fit the labels).</summary>
    public static FirstFrameTexts Start(Scene scene, Vec2 screenSize, Fonts.Pending fonts)
    {
        var texts = new FirstFrameTexts();
        Fonts.Prepared regular = fonts.Large(false).Result, bold = fonts.Large(true).Result;
        // A face that could not be read draws with raylib's built-in font; nothing to make ahead.
        if (regular.Error != null || bold.Error != null) return texts;
        GlyphAdvances regularAdvances = TextAtlases.AdvancesOf(Fonts.MetricsOf(regular));
        GlyphAdvances boldAdvances = TextAtlases.AdvancesOf(Fonts.MetricsOf(bold));

        var list = new UiDrawList();
        list.Build(scene, screenSize);
        var layout = new TextLayout();
        // Each size's atlas holds the characters of that size's labels.
        var wanted = new Dictionary<(bool Bold, int Size), GlyphSet>();
        foreach (ref readonly UiDrawItem item in list.Items)
        {
            if (item.Kind != UiDrawKind.Text || !item.IsDrawn || !(item.FontSize >= 1f)) continue;
            int size = TextAtlases.WholeSize(TextRenderer.LabelSize(layout, in item, item.Bold ? boldAdvances : regularAdvances, Game.TextSizeSettings.Scale));
            if (size == 0) continue;
            GlyphSet glyphs = wanted.GetValueOrDefault((item.Bold, size));
            glyphs.UnionWith(GlyphSet.Of(item.Text));
            wanted[(item.Bold, size)] = glyphs;
        }

        foreach (((bool isBold, int size), GlyphSet glyphs) in wanted)
        {
            Fonts.FaceFile file = fonts.File(isBold).Result;
            int[] codepoints = glyphs.ToCodepoints();
            texts._atlases.Add((isBold, size, Task.Run(() => Fonts.Rasterise(file, size, TextAtlases.PADDING, mipmaps: false, codepoints))));
        }
        return texts;
    }

    /// <summary>Hands the atlases, once rasterised, to <paramref name="atlases"/>, which uploads them. Call on
    /// the window's thread, before its first frame.</summary>
    public void AdoptInto(TextAtlases atlases)
    {
        foreach ((bool bold, int size, Task<Fonts.Prepared> atlas) in _atlases) atlases.Adopt(bold, size, atlas.Result);
        _atlases.Clear();
    }

    /// <summary>Frees the atlases when no window takes them.</summary>
    public void Discard()
    {
        foreach ((_, _, Task<Fonts.Prepared> atlas) in _atlases) Fonts.Discard(atlas.Result);
        _atlases.Clear();
    }
}
