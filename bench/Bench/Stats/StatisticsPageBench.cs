using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Bench;

/// <summary>
/// The statistics page open over the home screen on a record of 5,000 puzzles (the shipped levels, the sample
/// progress of --page statistics): <c>Frame</c> is one steady frame, the scene's frame and the UI draw list the
/// window draws from, in a tall and a wide window; it should take well under a millisecond and allocate
/// nothing, whatever the record holds. <c>Refresh</c> works the page's figures out again from the whole
/// record, as opening the page or a win while it is open does.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class StatisticsPageBench : EngineBench
{
    public const int PUZZLES = 5000;

    private const int FRAMES = 400;

    private readonly UiDrawList _list = new();
    private Scene _scene = null!;
    private GameScene _game = null!;
    private Vec2 _screen;

    [Params("540x960", "1280x720")]
    public string Window { get; set; } = "540x960";

    [GlobalSetup]
    public void Setup()
    {
        ResetEngine();
        string[] size = Window.Split('x');
        _screen = new Vec2(float.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture));
        string manifest = LevelsFolder.FindManifest(Directory.GetCurrentDirectory(), AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("levels/manifest.json not found above the working folder or the benchmark binary.");
        Services.Prefs = PageSamples.SampleStore("statistics");
        _scene = NewCurrentScene(_screen);
        _game = GameScene.Create(_scene, LevelLibrary.Load(manifest));
        _scene.Tick(0f);
        _game.Statistics.History.Fill(History(Services.Clock.Now));
        PageSamples.Show(_game, "statistics");
        if (_game.Statistics.History.Records.Count < PUZZLES) throw new InvalidOperationException("The record is short.");
        Settle(_scene, () => _list.Build(_scene, _screen), 3 * SETTLEFRAMES);
        if (!_game.Statistics.Popup.IsVisible) throw new InvalidOperationException("The page did not open.");
        // Counted directly, apart from what the harness allocates once an iteration (some 4 KB, which the
        // report shows as about 11 B a frame).
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < FRAMES; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (allocated != 0) throw new InvalidOperationException($"{FRAMES} steady frames allocated {allocated} bytes.");
    }

    /// <summary>Some five years of puzzles, every size and tier, a daily puzzle on most days.</summary>
    public static List<PuzzleRecord> History(DateTime now)
    {
        var records = new List<PuzzleRecord>(PUZZLES);
        DateTime start = now.Date.AddDays(-5 * 365);
        for (int i = 0; i < PUZZLES; i++)
        {
            DateTime time = start.AddMinutes(i * (5 * 365 * 24 * 60d / PUZZLES));
            bool daily = i % 3 == 0;
            int w = 5 + i % 5, h = 5 + (i / 5) % 5;
            var tier = (Difficulty)(i * 7 % 6);
            records.Add(new PuzzleRecord(PuzzleRecord.Stamp(time), daily ? PuzzleKind.Daily : PuzzleKind.Main, "L" + i, w, h, tier,
                60 + i * 31 % 600, i % 4, i % 7 == 0 ? 1 : 0, i % 2 == 0, i % 4 == 0, daily ? DateOnly.FromDateTime(time) : null));
        }
        return records;
    }

    [Benchmark]
    [InvocationCount(FRAMES)]
    public int Frame()
    {
        _scene.Tick(FRAME);
        _list.Build(_scene, _screen);
        return _list.Count;
    }

    [Benchmark]
    [InvocationCount(8)]
    public int Refresh()
    {
        _game.Statistics.View.Refresh();
        return _game.Statistics.View.Figures!.Solved;
    }
}
