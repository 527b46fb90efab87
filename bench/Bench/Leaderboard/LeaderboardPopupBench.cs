using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Game;
using MorvishKelvaro.Game.Leaderboards;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Bench;

/// <summary>
/// One frame of the leaderboard's rank popup while its panel grows and then its list scrolls and its counter
/// runs (the visit after a cleared level, on the shipped settings): the scene's frame and the UI draw list the
/// window draws from. Every iteration starts a fresh visit, takes it to the panel's growth, and measures the
/// frames from there, the one in which the scroll and the counter start among them. It should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class LeaderboardPopupBench : EngineBench
{
    /// <summary>Frames measured per visit: the rest of the growth (21 frames) and most of the run's 60.</summary>
    private const int FRAMESPERVISIT = 60;

    private readonly UiDrawList _list = new();
    private Scene _scene = null!;
    private LeaderboardScene _board = null!;

    [GlobalSetup]
    public void Setup()
    {
        ResetEngine();
        _scene = NewCurrentScene();
        Services.Prefs.SetInt(LeaderboardPageManager.ONBOARDINGKEY, 1);
        _board = LeaderboardScene.CreateAlone(_scene, LeaderboardSettings.Load(LeaderboardSettings.ShippedPath));
        Settle(_scene, () => _list.Build(_scene, Screen.Size));
    }

    [IterationSetup]
    public void StartVisit()
    {
        _board.Page.Hide(true);
        Services.Prefs.SetInt(Leaderboard.PLAYERRANKKEY, 5000);
        _board.PageManager.LevelCleared(null!, null!);
        _board.Page.Show(false);
        // The rows are filled and the panel has begun to grow; the scroll and the counter start in a measured frame.
        Popup? popup = _board.Leaderboard.CurrentPopup;
        for (int i = 0; i < 60 && (popup == null || popup.popup!.LocalScale == Vec3.Zero); i++)
        {
            _scene.Tick(FRAME);
            _list.Build(_scene, Screen.Size);
            popup = _board.Leaderboard.CurrentPopup;
        }
    }

    [Benchmark]
    [InvocationCount(FRAMESPERVISIT)]
    public int ScrollFrame()
    {
        _scene.Tick(FRAME);
        _list.Build(_scene, Screen.Size);
        return _list.Count;
    }
}
