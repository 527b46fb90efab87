namespace MorvishKelvaro.Desktop.Tests;

/// <summary>The window's size, place and state kept from one start to the next, and brought onto the
/// screens there are.</summary>
public sealed class WindowPlaceTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    public static TheoryData<string, string?, string> FirstWindows => new()
    {
        // Landscape on a landscape screen, 80 % of its height, centred, room left for panels.
        { "full HD", "0,0,1920,1080", "269,108,1382,864" },
        // An ultra-wide screen: no wider than 16:10.
        { "ultra-wide", "0,0,3440,1440", "798,144,1843,1152" },
        // A screen turned on its side: a portrait window.
        { "portrait", "0,0,1080,1920", "108,192,864,1536" },
        // A second monitor to the right: centred on it.
        { "offset", "1920,0,1280,1024", "2048,102,1024,819" },
        // A screen lower than the smallest window: its whole height.
        { "tiny", "0,0,640,480", "64,0,512,480" },
        { "unknown", null, "0,0,1280,720" },
    };

    [Theory]
    [MemberData(nameof(FirstWindows))]
    public void AFirstWindowFitsTheScreen(string screenName, string? screen, string expected)
    {
        Assert.True(Rect(expected) == WindowPlacement.FirstStart(screen == null ? null : Rect(screen)), screenName);
    }

    public static TheoryData<string, string, string> SavedPlaces => new()
    {
        { "on the screen", "100,50,800,600", "100,50,800,600" },
        // Mostly off to the right but its title bar still there: left as the player put it.
        { "hanging over", "1800,900,800,600", "1800,900,800,600" },
        // On the second monitor, which is still there.
        { "second monitor", "2000,100,1000,700", "2000,100,1000,700" },
        // On a monitor that was unplugged (beyond both): onto the first, moved as little as it takes.
        { "gone", "5000,1500,1000,700", "920,380,1000,700" },
        { "gone, above left", "-3000,-900,1000,700", "0,0,1000,700" },
        // Larger than any screen there is now: the screen's size.
        { "too large", "5000,0,3840,2160", "0,0,1920,1080" },
    };

    [Theory]
    [MemberData(nameof(SavedPlaces))]
    public void ASavedPlaceIsBroughtOntoAScreenThatExists(string caseName, string saved, string expected)
    {
        DesktopRect[] screens = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];
        DesktopRect placed = WindowPlacement.OntoScreens(Rect(saved), screens);
        Assert.True(Rect(expected) == placed, $"{caseName}: {placed}");
    }

    // "x,y,width,height"
    private static DesktopRect Rect(string text)
    {
        int[] r = [.. text.Split(',').Select(int.Parse)];
        return new DesktopRect(r[0], r[1], r[2], r[3]);
    }

    [Theory]
    [InlineData("{\"x\": 10, \"y\": 20, \"width\": 900, \"height\": 700, \"maximized\": true, \"fullScreen\": false}", true)]
    [InlineData("{\"x\": 10, \"y\": 20, \"width\": 900,", false)]
    [InlineData("{\"x\": 10, \"y\": 20, \"width\": 0, \"height\": 700, \"maximized\": true, \"fullScreen\": false}", false)]
    [InlineData("[1, 2, 3]", false)]
    [InlineData("{\"x\": \"10\", \"y\": 20, \"width\": 900, \"height\": 700, \"maximized\": true, \"fullScreen\": false}", false)]
    public void TheFileIsReadWholeOrNotAtAll(string text, bool reads)
    {
        File.WriteAllText(_temp.File(WindowPlacement.FILENAME), text);

        var read = WindowPlacement.Read(_temp.Path, out string? fault);

        if (reads)
        {
            Assert.Null(fault);
            Assert.Equal(new WindowPlacement(new DesktopRect(10, 20, 900, 700), true, false), read);
            Assert.Null(read!.Write(_temp.Path));
            Assert.Equal(read, WindowPlacement.Read(_temp.Path, out _));
        }
        else
        {
            Assert.Null(read);
            Assert.Equal($"The window's last place in {_temp.File(WindowPlacement.FILENAME)} is not a place and a size; the window opens to fit the screen.", fault);
        }
    }

    /// <summary>The real window, moved and resized by the X server as a window manager would, then closed:
    /// the next start puts it back there; its first start fitted the screen.</summary>
    [XInputFact]
    public void TheWindowOpensWhereItWasClosed()
    {
        using var x = XServer.Start();
        string data = _temp.Path;
        ulong window;
        using (RunningGame first = x.StartGame(out (int Left, int Top) origin, "--data-dir", data))
        {
            window = x.WaitForWindow(GameWindow.TITLE, TimeSpan.FromSeconds(5));
            (int width, int height) = x.Size(window);
            Assert.Equal(WindowPlacement.FirstStart(new DesktopRect(0, 0, 1920, 1080)), new DesktopRect(origin.Left, origin.Top, width, height));
            // The smallest landscape window the game takes.
            x.MoveResize(window, 150, 90, 800, 600);
            Assert.True(XServer.WaitUntil(() => x.Size(window) == (800, 600), TimeSpan.FromSeconds(5)));
            XServer.Pause(300);
            x.CloseWithAltF4(first);
        }

        using (RunningGame again = x.StartGame(out (int Left, int Top) origin, "--data-dir", data))
        {
            window = x.WaitForWindow(GameWindow.TITLE, TimeSpan.FromSeconds(5));
            Assert.Equal((150, 90, 800, 600), (origin.Left, origin.Top, x.Size(window).Width, x.Size(window).Height));
            x.CloseWithAltF4(again);
        }
    }

    /// <summary>A window last closed on a monitor that is no longer there opens on the screen there is, whole.</summary>
    [XInputFact]
    public void ASavedPlaceOnAScreenThatIsGoneOpensOnTheScreenThereIs()
    {
        Assert.Null(new WindowPlacement(new DesktopRect(2600, 1300, 1000, 700), false, false).Write(_temp.Path));
        using var x = XServer.Start();

        using RunningGame game = x.StartGame(out (int Left, int Top) origin, "--data-dir", _temp.Path);
        ulong window = x.WaitForWindow(GameWindow.TITLE, TimeSpan.FromSeconds(5));

        Assert.Equal((920, 380, 1000, 700), (origin.Left, origin.Top, x.Size(window).Width, x.Size(window).Height));
        x.CloseWithAltF4(game);
        Assert.Equal(new WindowPlacement(new DesktopRect(920, 380, 1000, 700), false, false), WindowPlacement.Read(_temp.Path, out _));
    }

    /// <summary>On a desktop at twice the size (Xft.dpi 192), no text is drawn under twice the smallest size.</summary>
    [XInputFact]
    public void AHiDpiDesktopDoublesTheSmallestText()
    {
        using var x = XServer.Start();
        x.SetResources("Xft.dpi:\t192\n");

        using var game = new RunningGame(x.Display, "--no-reminders", "--data-dir", _temp.Path, "--page", "settings",
            "--width", "1280", "--height", "720", "--frames", "30", "--layout-report");
        string? line = game.NextLine("{\"page\"", TimeSpan.FromSeconds(60));

        Assert.True(line != null, game.Log);
        using var report = System.Text.Json.JsonDocument.Parse(line);
        float smallest = report.RootElement.GetProperty("smallestTextPx").GetSingle();
        Assert.True(smallest >= 2f * LayoutReport.MINTEXTPX, $"the smallest text is {smallest} px: {line}");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    /// <summary>F11 fills the screen and the layout follows it (the picture is the screen's size); closed in full
    /// screen, the window keeps its plain place to go back to and the next start is full screen again.</summary>
    [XInputFact]
    public void FullScreenScalesTheControlsAndIsKept()
    {
        using var x = XServer.Start();
        string data = _temp.Path;
        Assert.Null(new WindowPlacement(new DesktopRect(100, 100, 800, 600), false, false).Write(data));
        using (RunningGame game = x.StartGame(out _, "--data-dir", data))
        {
            x.Tap("F11");
            XServer.Pause(500);
            string picture = x.F12(game, data);
            if (Environment.GetEnvironmentVariable("MK_SCREENSHOTS") is { Length: > 0 } keep) File.Copy(picture, Path.Combine(keep, "full-screen-1920x1080.png"), true);
            var shot = PngImage.Read(picture);
            Assert.Equal((1920, 1080), (shot.Width, shot.Height));
            x.CloseWithAltF4(game);
        }
        Assert.Equal(new WindowPlacement(new DesktopRect(100, 100, 800, 600), false, true), WindowPlacement.Read(data, out _));
    }
}
