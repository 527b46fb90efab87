using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Keeps its rectangle over <see cref="target"/>, centred on it and as large plus
/// <see cref="padding"/> on every side, wherever the layout moves the target (a highlight over a button).</summary>
public sealed class StayOver : Component
{
    public UiRect? target;
    public float padding;

    protected override void OnEnable() => Place();

    protected override void Update() => Place();

    public void Place()
    {
        UiRect? own = Node.GetComponent<UiRect>();
        if (target != null && !target.IsDestroyed && own != null) UI.PlaceOver(own, target, padding);
    }
}
