/*
 * Calls public operations with null and checks that each returns a neutral result and logs exactly
 * one error. CALLS holds the calls under "Type.Member" names, and Cases lists those names with the
 * result and the missing argument expected. The theory joins the two by name and builds the
 * expected log text from that same name. An operation therefore needs an entry in both tables: a
 * case without a call throws on the lookup, and a call without a case is never run.
 */
using MorvishKelvaro.Game.Leaderboards;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game.Tests;

/// <summary>A public operation reached with nothing where it needs an object writes one error line naming it
/// and what it lacked, and gives a neutral result instead of throwing across components.</summary>
public sealed class NullArgumentTests
{
    /// <summary>
    /// The calls are delegates so that they run only after the test has set up its harness and log.
    /// They return object? so that results of different types fit one table. Methods without a
    /// result go through Done, and Find is compared with NoHint here, which is why its neutral
    /// result reads as true.
    /// </summary>
    private static readonly Dictionary<string, Func<object?>> CALLS = new()
    {
        ["NotesController.ToggleMark"] = () => new NotesController().ToggleMark(null!, 1),
        ["NotesController.TakeValue"] = () => new NotesController().TakeValue(null!, 1),
        ["NotesController.Entered"] = () => Done(() => new NotesController().Entered(null!, 0)),
        ["NotesController.RegionOf"] = () => NotesController.RegionOf(null!, null!),
        ["NotesController.IndexOf"] = () => NotesController.IndexOf(null, null!),
        ["HintFinder.Find"] = () => new HintFinder().Find(null!) == BoardHint.NoHint,
        ["HintFinder.Read"] = () => Done(() => new HintFinder().Read(null!)),
        ["SavedProgress.Write"] = () => SavedProgress.Write(null!, null!, 0),
        ["SavedProgress.Restore"] = () => SavedProgress.Restore(null!, null!, null!, out _),
        ["SavedProgress.Fingerprint"] = () => SavedProgress.Fingerprint(null!),
        ["KeyboardController.FindTarget"] = () => KeyboardController.FindTarget(null!, null, new Int2(1, 0)),
        ["EffectsManager.SpawnPooledParticle"] = () => new EffectsManager().SpawnPooledParticle(null!, default),
        ["UIHomeScreenManager.ClickedPageSelector"] = () => Done(() => new UIHomeScreenManager().ClickedPageSelector(null!)),
        ["UIHomeScreenManager.SwitchPage"] = () => Done(() => new UIHomeScreenManager().SwitchPage(null!)),
        ["GameStatePageSwitcher.SwitchPage"] = () => Done(() => new MenuManager().SwitchPage(null!)),
        ["PageFades.StopTransitions"] = () => Done(() => PageFades.StopTransitions(null!)),
        ["PageFades.FadeIn"] = () => Done(() => PageFades.FadeIn(new UiGroup(), null!, true, 0f, 0f, 0f)),
        ["PageFades.FadeOut"] = () => Done(() => PageFades.FadeOut(new UiGroup(), null!, true, 0f, null!)),
        ["UI.PlaceOver"] = () => Done(() => UI.PlaceOver(null!, null!)),
        ["LevelLibrary.FromManifest"] = () => LevelLibrary.FromManifest(null!, null!).Count,
        ["SolvedDays.AddTo"] = () => SolvedDays.AddTo(null!, new DateTime(2024, 3, 5)),
        ["TwAnimation.Value"] = () => Done(() => TwAnimation.Value(null!, 0f, 1f, null!, 1f, 0f, null)),
        ["TwAnimation.Stop"] = () => Done(() => TwAnimation.Stop(null!)),
    };

    /// <summary>
    /// Where a call passes several nulls, one line naming one argument is still all that is
    /// expected. PageFades.FadeOut is given neither a group nor a callback and names "hidden",
    /// since it can do without the group.
    /// </summary>
    public static TheoryData<string, object?, string> Cases => new()
    {
        // the operation, its neutral result, what it says it lacked
        { "NotesController.ToggleMark", false, "cell" },
        { "NotesController.TakeValue", false, "cell" },
        { "NotesController.Entered", "done", "cell" },
        { "NotesController.RegionOf", null, "board" },
        { "NotesController.IndexOf", -1, "cell" },
        { "HintFinder.Find", true, "board" },
        { "HintFinder.Read", "done", "board" },
        { "SavedProgress.Write", null, "board" },
        { "SavedProgress.Restore", false, "board" },
        { "SavedProgress.Fingerprint", "", "level" },
        { "KeyboardController.FindTarget", null, "board" },
        { "EffectsManager.SpawnPooledParticle", null, "template" },
        { "UIHomeScreenManager.ClickedPageSelector", "done", "selector" },
        { "UIHomeScreenManager.SwitchPage", "done", "page" },
        { "GameStatePageSwitcher.SwitchPage", "done", "page" },
        { "PageFades.StopTransitions", "done", "owner" },
        { "PageFades.FadeIn", "done", "group" },
        { "PageFades.FadeOut", "done", "hidden" },
        { "UI.PlaceOver", "done", "rect" },
        { "LevelLibrary.FromManifest", 0, "manifest" },
        { "SolvedDays.AddTo", false, "prefs" },
        { "TwAnimation.Value", "done", "component" },
        { "TwAnimation.Stop", "done", "component" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ANullArgumentIsOneLogLineAndANeutralResult(string operation, object? neutral, string lacked)
    {
        // The harness must exist before the call, because its log is where the error line is
        // looked for.
        using var harness = new SceneHarness();

        object? result = CALLS[operation]();

        Assert.Equal(neutral, result);
        // Single fails on no line as well as on two, so an operation that logs and then hands the
        // null on to another that logs too would be caught.
        LogLine line = Assert.Single(harness.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        // The name is cut at its first point, so "NotesController.ToggleMark" with "cell" expects
        // "NotesController.ToggleMark was given no cell; it did nothing." SwitchPage is called on
        // a MenuManager, yet the line must name GameStatePageSwitcher.
        string type = operation[..operation.IndexOf('.')];
        string member = operation[(operation.IndexOf('.') + 1)..];
        Assert.Equal($"{type}.{member} was given no {lacked}; it did nothing.", line.Text);
    }

    [Fact]
    public void AFadeOutWithoutAGroupStillEndsHidden()
    {
        using var harness = new SceneHarness();
        bool hidden = false;
        PageFades.FadeOut(new UiGroup(), null!, false, 1f, () => hidden = true);
        // No time is stepped before this check, so the callback has to run inside the call itself.
        // Without it a caller that waits for the end of the fade would wait for ever.
        Assert.True(hidden);
    }

    /// <summary>
    /// Gives a method without a result something to compare; "done" is reached only when the call
    /// did not throw.
    /// </summary>
    private static string Done(Action call)
    {
        call();
        return "done";
    }
}
