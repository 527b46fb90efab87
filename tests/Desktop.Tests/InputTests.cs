namespace MorvishKelvaro.Desktop.Tests;

/// <summary>Real X input events reach the game: quick clicks, two clicks back to back, keys, a held key's
/// repeats, and Alt+F4.</summary>
public sealed class InputTests
{
    private static readonly TimeSpan _startTimeout = TimeSpan.FromSeconds(60);

    [XInputFact]
    public void EveryQuickClickAndEveryKeyReachesTheGame()
    {
        using var x = XServer.Start();
        using var data = new TempFolder();
        using var game = new RunningGame(x.Display, "--data-dir", data.Path, "--debug", "--level", "Level_001", "--no-reminders");
        Assert.True(game.WaitForLine("The first frame is on screen.", _startTimeout), game.Log);
        ulong window = x.WaitForWindow(GameWindow.TITLE, TimeSpan.FromSeconds(10));
        Assert.NotEqual(0ul, window);
        (int left, int top) = x.Origin(window);
        x.Focus(window);

        // Clicks held 2 to 5 ms, each at its own point, then a pair back to back: the second press 2 ms after
        // the first release, on another cell.
        var expected = new List<string>();
        var random = new Random(7);
        double[] holds = [2, 2.5, 3, 3.5, 4, 5, 2, 3, 4, 5, 2, 2.5];
        for (int i = 0; i < holds.Length; i++)
        {
            (int px, int py) = (60 + 35 * i, 300 + 20 * (i % 5));
            x.Click(left + px, top + py, holds[i]);
            expected.Add($"Pointer down at {px},{py}.");
            expected.Add($"Pointer up at {px},{py}, a tap.");
            XServer.Pause(40 + random.Next(40));
        }

        x.MoveTo(left + 150, top + 500);
        XServer.Pause(50);
        x.Button(true);
        XServer.Pause(3);
        x.Button(false);
        x.MoveTo(left + 250, top + 500);
        XServer.Pause(2);
        x.Button(true);
        XServer.Pause(3);
        x.Button(false);
        expected.AddRange(["Pointer down at 150,500.", "Pointer up at 150,500, a tap.", "Pointer down at 250,500.", "Pointer up at 250,500, a tap."]);
        XServer.Pause(60);

        foreach ((string keysym, string key) in new[] { ("Left", "Left"), ("1", "D1"), ("KP_5", "Keypad5"), ("Return", "Enter"), ("BackSpace", "Backspace") })
        {
            x.Key(keysym, true);
            XServer.Pause(3);
            x.Key(keysym, false);
            expected.Add($"Key {key}.");
            XServer.Pause(40);
        }

        // Held past the X server's repeat delay (660 ms), it repeats.
        x.Key("Right", true);
        XServer.Pause(1000);
        x.Key("Right", false);
        XServer.Pause(60);
        x.Key("Alt_L", true);
        x.Key("F4", true);
        XServer.Pause(3);
        x.Key("F4", false);
        x.Key("Alt_L", false);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)) == 0, game.Log);
        List<string> input = [.. game.Log.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("Pointer ", StringComparison.Ordinal) || l.StartsWith("Key ", StringComparison.Ordinal))];
        int firstRepeat = input.IndexOf("Key Right, repeated.");
        Assert.True(firstRepeat > 0 && input[firstRepeat - 1] == "Key Right.", string.Join("\n", input));
        int repeats = input.Count(l => l == "Key Right, repeated.");
        Assert.InRange(repeats, 2, 20);
        expected.Add("Key Right.");
        expected.AddRange(Enumerable.Repeat("Key Right, repeated.", repeats));
        expected.Add("Key F4 with Alt.");
        Assert.Equal(expected, input);
    }

    /// <summary>F12 pressed again and again at odd moments, some of them inside a presented frame: every picture
    /// the game says it saved is there, and nothing else (raylib takes one of its own when the press falls in
    /// the poll inside a frame; the game's own is the one kept).</summary>
    [XInputFact]
    public void EveryF12PictureIsTheGamesOwnAndNoneIsTakenTwice()
    {
        const int PRESSES = 24;
        using var x = XServer.Start();
        using var data = new TempFolder();
        // With --debug, so that the log says every save (it is not cut to the first few lines alike).
        using RunningGame game = x.StartGame(out _, "--data-dir", data.Path, "--level", "Level_001", "--debug");
        var random = new Random(12);
        for (int i = 0; i < PRESSES; i++)
        {
            x.Key("F12", true);
            XServer.Pause(2 + random.Next(6));
            x.Key("F12", false);
            XServer.Pause(30 + random.Next(70));
        }
        // Presses that fall into one frame make one picture (on a busy machine many do).
        int saved = 0;
        while (game.NextLine("Saved the screenshot ", TimeSpan.FromSeconds(2)) != null) saved++;
        x.CloseWithAltF4(game);
        string[] pictures = Directory.GetFiles(Path.Combine(data.Path, ScreenCapture.F12FOLDER));
        Assert.InRange(saved, 1, PRESSES);
        Assert.True(pictures.Length == saved, $"{saved} saved: {string.Join(", ", pictures.Select(Path.GetFileName))}");
    }
}
