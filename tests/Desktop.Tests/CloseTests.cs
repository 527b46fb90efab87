using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

[Collection(EngineTests.NAME)]
public sealed class CloseTests : EngineTest
{
    /// <summary>Stores a value when the application loses focus, as the daily bookkeeping does.</summary>
    private sealed class StoresOnFocusLoss : Component
    {
        public PrefsStore? prefs;
        public int losses;

        protected override void OnApplicationFocus(bool hasFocus)
        {
            if (hasFocus) return;
            losses++;
            prefs!.SetString("LastPlayDate", "23/12/2026");
        }
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ClosingCountsAsLosingFocusAndThenWritesThePreferences(bool focused, int expectedLosses)
    {
        var prefs = PrefsStore.Open(Data.Path, EngineLog.CreateRecording());
        var scene = new Scene { Prefs = prefs };
        StoresOnFocusLoss component = scene.CreateRoot("daily").AddComponent<StoresOnFocusLoss>();
        component.prefs = prefs;
        prefs.SetInt("LevelIndex", 7);

        Assert.True(GameWindow.Close(scene, focused, prefs));

        Assert.Equal(expectedLosses, component.losses);
        var reopened = PrefsStore.Open(Data.Path, EngineLog.CreateRecording());
        Assert.Equal(7, reopened.GetInt("LevelIndex"));
        // A window closed while another had the focus already stored on that earlier loss, not now.
        Assert.Equal(focused ? "23/12/2026" : "", reopened.GetString("LastPlayDate"));
        scene.Clear();
    }
}
