/*
 * Writes the name of each level announced by LevelManager.OnLoadLevel into the label on its own
 * node, listening only while enabled.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>A debug label with the asset name of every level loaded.</summary>
public class DebugLevelName : Component
{
    private TextLabel? _text;

    protected override void Awake() => _text = Node.GetComponent<TextLabel>();

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable() => _subscriptions.Add(LevelManager.OnLoadLevel, OnLoadLevel);

    protected override void OnDisable() => _subscriptions.Clear();

    public void OnLoadLevel(Level level, LevelData levelData)
    {
        // Missing level data or a null name blanks the label, so the previous level's name does
        // not linger.
        if (_text != null) _text.Text = levelData?.Name ?? "";
    }
}
