using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>The Japanese and Chinese faces, checked with the glyph list their language gives (which is the whole
/// process's, hence the engine's collection).</summary>
[Collection(EngineTests.NAME)]
public sealed class EastAsianFontTests
{
    private static readonly string _fonts = Fonts.Folder;

    /// <summary>The Japanese and Chinese faces are subsets: each holds every character its language shows (its
    /// catalogue's texts, where shipped, and the culture's month and day names), and reads as the window reads it.</summary>
    [Theory]
    [InlineData("ja", "NotoSansJP-Regular.ttf")]
    [InlineData("ja", "NotoSansJP-Bold.ttf")]
    [InlineData("zh_CN", "NotoSansSC-Regular.ttf")]
    [InlineData("zh_CN", "NotoSansSC-Bold.ttf")]
    public void EachEastAsianSubsetHoldsEveryCharacterOfItsLanguage(string language, string file)
    {
        StaticState.ResetAll();
        try
        {
            Game.Languages.Apply(Game.Languages.ShippedFolder, language);
            Game.DisplayCulture.Set(Game.Languages.CultureOf(language));
            Fonts.UseLanguage(language, Game.Tr.Catalog?.Texts ?? []);
            byte[] face = File.ReadAllBytes(Path.Combine(_fonts, file));
            Assert.Null(TrueTypeCheck.Problem(face, Fonts.Codepoints));
            List<int> missing = TrueTypeCheck.Missing(face, Fonts.Codepoints.Where(static c => c >= Fonts.EASTASIAN).ToArray());
            // The check sees a character a face lacks: Nunito has no kana.
            Assert.Equal(['あ'], TrueTypeCheck.Missing(File.ReadAllBytes(Path.Combine(_fonts, Fonts.REGULARFILE)), ['a', 'あ']));
            Assert.True(missing.Count == 0, $"{file} lacks {string.Concat(missing.Select(char.ConvertFromUtf32))}: run sh assets/fonts/make-cjk-subsets.sh");
        }
        finally
        {
            Fonts.UseLanguage(Game.Languages.ENGLISH, []);
            StaticState.ResetAll();
        }
    }

    /// <summary>Every character of a Latin-script catalogue (the Spanish ¡ and ¿, guillemets, the German low
    /// quotes, no-break spaces) is in the window's glyph list and in Nunito, so none is drawn as '?'.</summary>
    [Theory]
    [InlineData("de")]
    [InlineData("fr")]
    [InlineData("es")]
    [InlineData("pt_BR")]
    [InlineData("it")]
    public void EveryCharacterOfALatinCatalogueIsDrawnByNunito(string language)
    {
        StaticState.ResetAll();
        try
        {
            Game.Languages.Apply(Game.Languages.ShippedFolder, language);
            string[] texts = [.. Game.Tr.Catalog?.Texts ?? []];
            Assert.NotEmpty(texts);
            Fonts.UseLanguage(language, texts);
            int[] used = texts.SelectMany(static t => t).Where(static c => !char.IsSurrogate(c) && !char.IsControl(c)).Select(static c => (int)c).Distinct().ToArray();
            int[] notListed = used.Where(c => Array.BinarySearch(Fonts.Codepoints, c) < 0).ToArray();
            Assert.True(notListed.Length == 0, $"{language} shows {string.Concat(notListed.Select(char.ConvertFromUtf32))}, which the glyph list leaves out");
            Assert.Empty(TrueTypeCheck.Missing(File.ReadAllBytes(Path.Combine(_fonts, Fonts.REGULARFILE)), used));
        }
        finally
        {
            Fonts.UseLanguage(Game.Languages.ENGLISH, []);
            StaticState.ResetAll();
        }
    }
}
