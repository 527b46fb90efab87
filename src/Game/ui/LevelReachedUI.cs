using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>The level the player has reached, on the home screen: "Tutorial" for the first five counter values,
/// then "Level N" as the HUD numbers levels. It catches up whenever the game goes home.</summary>
public sealed class LevelReachedUI : Component
{
    public TextLabel? text;

    /// <summary>The caption of a numbered level.</summary>
    public string levelFormat = Tr.T("Level {0}");

    protected override void Awake() => UpdateText();

    protected override void OnEnable() => GameManager.OnGameStateChanged.Add(OnGameStateChanged);

    protected override void OnDisable() => GameManager.OnGameStateChanged.Remove(OnGameStateChanged);

    public void OnGameStateChanged(GameState state)
    {
        if (state == GameState.Home) UpdateText();
    }

    public void UpdateText()
    {
        if (text == null) return;
        int index = Math.Max(0, LevelManager.LevelIndex);
        string title = LevelNumberUI.Title(index);
        text.Text = title == LevelNumberUI.TUTORIAL ? title : Tr.Fill(levelFormat, title);
    }
}
