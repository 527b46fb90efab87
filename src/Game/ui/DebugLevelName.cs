/*
 * Listens for level loads only while enabled, writing to the label that Awake looked up on the
 * same node.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>A debug label with the asset name of every level loaded.</summary>
public class DebugLevelName : Component
{
    private TextLabel? _text;

    protected override void Awake() => _text = Node.GetComponent<TextLabel>();

    protected override void OnEnable() => LevelManager.OnLoadLevel.Add(OnLoadLevel);

    protected override void OnDisable() => LevelManager.OnLoadLevel.Remove(OnLoadLevel);

    public void OnLoadLevel(Level level, LevelData levelData)
    {
        // Missing level data or a null name blanks the label, so the previous level's name doesn't
        // linger.
        if (_text != null) _text.Text = levelData?.Name ?? "";
    }
}
