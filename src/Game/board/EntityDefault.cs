using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>The default entity: a model whose colour can be set.</summary>
public sealed class EntityDefault : Entity
{
    public MeshRenderer? renderer;

    public override EntityType Type => EntityType.Default;

    public override void SetColor(Rgba color)
    {
        if (renderer != null) renderer.Color = color;
    }
}
