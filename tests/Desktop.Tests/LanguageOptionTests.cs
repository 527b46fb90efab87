/*
 * Calls the command line three times in one process with a fixture folder of catalogues: a run in
 * German, the German help, and an unknown language code. Each call is judged by its exit code and
 * texts. The folder and the language are static, so the state is reset after the calls and again
 * on disposal.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>The language of the command line and the game: --language and the catalogue it reads. Alone in the
/// engine's collection, since the language is the whole process's.</summary>
[Collection(EngineTests.NAME)]
public sealed class LanguageOptionTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose()
    {
        _temp.Dispose();
        StaticState.ResetAll();
    }

    [Fact]
    public void LanguageNamesTheRunsLanguageAndItsHelpIsInIt()
    {
        // Static, so it has to be set before the first call; the reset in the finally block runs
        // even when an assertion fails.
        Game.Languages.ShippedFolder = Path.Combine(AppContext.BaseDirectory, "Fixtures", "locale");
        try
        {
            (int code, LaunchOptions? options, string _, string? error) = CommandLineTests.Invoke("--data-dir", _temp.Path, "--language", "de");
            Assert.Equal((0, ""), (code, error));
            Assert.Equal("de", options!.Language);

            (int helped, _, string help, _) = CommandLineTests.Invoke("--language", "de", "--help");
            Assert.Equal(0, helped);
            Assert.Contains("Fensterhöhe in Pixeln, mindestens 600 (sonst wie bei --width).", help, StringComparison.Ordinal);
            Assert.Contains("Tasten:", help, StringComparison.Ordinal);
            Assert.Contains("  Beim Spielen:", help, StringComparison.Ordinal);

            (int wrong, _, string _, string? line) = CommandLineTests.Invoke("--data-dir", _temp.Path, "--language", "xx");
            Assert.Equal(2, wrong);
            // Trim only removes outer white space, so this message must be the whole error output.
            Assert.Equal("--language takes one of en, de; \"xx\" is not one (see --help).", line.Trim());
        }
        finally
        {
            StaticState.ResetAll();
        }
    }
}
