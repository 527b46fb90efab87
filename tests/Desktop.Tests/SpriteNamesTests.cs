/*
 * Checks that SpriteNames.ToPath turns a plain relative name into a .png path under the given
 * root, and returns null for empty names, drawn shapes and names with rooted, dot, empty,
 * backslash or colon parts.
 */
namespace MorvishKelvaro.Desktop.Tests;

public sealed class SpriteNamesTests
{
    [Theory]
    [InlineData("icons/home", "icons/home.png")]
    [InlineData("sprites/coin", "sprites/coin.png")]
    [InlineData("star", "star.png")]
    [InlineData("a/b/c-d_e.f", "a/b/c-d_e.f.png")]
    [InlineData("", null)]
    [InlineData("circle", null)]                // the drawn shapes are no files
    [InlineData("ring", null)]
    [InlineData("frame", null)]
    [InlineData("/etc/passwd", null)]           // never outside the assets folder
    [InlineData("../secret", null)]
    [InlineData("icons/../../x", null)]
    [InlineData("icons/./home", null)]
    [InlineData("icons//home", null)]
    [InlineData("icons/", null)]
    [InlineData("icons\\home", null)]
    [InlineData("c:home", null)]
    public void ANameIsAPngPathUnderTheAssetsFolderOrNothing(string name, string? expected)
    {
        string root = Path.Combine(Path.GetTempPath(), "assets");
        string? path = SpriteNames.ToPath(root, name);
        // Expected values use forward slashes, so they are converted to the platform's separator
        // before comparing.
        Assert.Equal(expected == null ? null : Path.Combine(root, expected.Replace('/', Path.DirectorySeparatorChar)), path);
    }
}
