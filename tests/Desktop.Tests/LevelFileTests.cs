namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// Hostile level files in the manifest the game ships with: the game still starts at once, says a bounded
/// few lines, and plays the next level. Each test runs a copy of the built game (files hard-linked) whose
/// manifest it rewrites.
/// </summary>
public sealed class LevelFileTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    public static TheoryData<string> Hostile => ["10 MB of commas", "one 10 MB token", "escape sequences", "a folder"];

    [WindowTheory]
    [MemberData(nameof(Hostile))]
    public void AHostileFirstLevelIsSkippedInAFewShortLinesAndTheNextOneIsPlayed(string kind)
    {
        string game = CopyOfTheGame();
        string levels = Path.Combine(game, "levels");
        string bad = Path.Combine(levels, "tutorial", "bad.txt");
        switch (kind)
        {
            case "10 MB of commas": File.WriteAllText(bad, new string(',', 10 * 1024 * 1024)); break;
            case "one 10 MB token": File.WriteAllText(bad, new string('Q', 10 * 1024 * 1024)); break;
            case "escape sequences": File.WriteAllText(bad, "A,\u001b[2J\u001b]0;owned\u0007,B\nA,B,\u001b[31m\n"); break;
            default: Directory.CreateDirectory(bad); break;
        }
        string manifest = Path.Combine(levels, "manifest.json");
        string text = File.ReadAllText(manifest);
        File.Delete(manifest);
        File.WriteAllText(manifest, text.Replace("\"tutorial\": [", "\"tutorial\": [\n    {\"name\": \"Bad\", \"width\": 3, \"height\": 2, \"file\": \"tutorial/bad.txt\"},", StringComparison.Ordinal));

        GameProcess.Result run = GameProcess.RunCopy(Path.Combine(game, "MorvishKelvaro.Desktop.dll"), "--data-dir", _temp.File("data"), "--frames", "30");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Error}");
        string[] lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string[] aboutBad = [.. lines.Where(l => l.Contains("bad.txt", StringComparison.Ordinal))];
        Assert.InRange(aboutBad.Length, 1, 2);
        Assert.All(lines, l => Assert.True(l.Length < 400, l));
        Assert.DoesNotContain('\u001b', run.Error);
        Assert.True(run.Error.Length < 2000, $"{run.Error.Length} characters on standard error");
        // The first good tutorial level is the one shown.
        Assert.Contains("Loading level Tutorial_01", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', File.ReadAllText(Path.Combine(_temp.File("data"), LogFile.FILENAME)));
    }

    private string CopyOfTheGame() => GameProcess.CopyOfTheGame(_temp.File("game"));
}
