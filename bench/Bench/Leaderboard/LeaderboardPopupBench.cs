using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Game;
using MorvishKelvaro.Game.Leaderboards;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Bench;

/// <summary>
/// One frame of the leaderboard's rank popup while its list scrolls and its counter runs (the visit after a
/// cleared level, on the shipped settings): the scene's frame and the UI draw list the window draws from.
/// Every iteration starts a fresh visit and measures frames of its one-second run, so that each measured
/// frame is one of the scroll. It should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class LeaderboardPopupBench : EngineBench
{
    /// <summary>Frames measured per visit: well inside the run's 60.</summary>
    private const int FRAMESPERVISIT = 40;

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
        // Past the panel's growth: the scroll and the counter have begun.
        Popup? popup = _board.Leaderboard.CurrentPopup;
        for (int i = 0; i < 60 && (popup == null || popup.popup!.LocalScale != Vec3.One); i++)
        {
            _scene.Tick(FRAME);
            _list.Build(_scene, Screen.Size);
            popup = _board.Leaderboard.CurrentPopup;
        }
        _scene.Tick(FRAME);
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
