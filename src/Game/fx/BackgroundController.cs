using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Centres its node under the loaded board and stretches it to the board's size plus
/// <see cref="offset"/> in total, keeping its height and its y scale.</summary>
public class BackgroundController : Component
{
    public float offset = 0.1f;

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable() => _subscriptions.Add(LevelManager.OnLoadLevel, OnLoadLevel);

    protected override void OnDisable() => _subscriptions.Clear();

    public void OnLoadLevel(Level level, LevelData levelData)
    {
        if (level == null) return;
        float w = level.Width, h = level.Height;
        Node.SetPositionXZ(w * 0.5f, h * 0.5f);
        Vec3 scale = Node.LocalScale;
        Node.LocalScale = new Vec3(w + offset, scale.Y, h + offset);
    }
}
