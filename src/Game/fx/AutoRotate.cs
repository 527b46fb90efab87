using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Turns its node about <see cref="rotationAxis"/> (in the node's own frame) at
/// <see cref="rotationSpeed"/> degrees a second.</summary>
public class AutoRotate : Component
{
    public Vec3 rotationAxis = new(0f, 0f, 1f);
    public float rotationSpeed = 90f;

    protected override void Update()
    {
        Scene? scene = Scene;
        if (scene != null) Node.Rotate(rotationAxis, rotationSpeed * scene.Time.DeltaTime);
    }
}
