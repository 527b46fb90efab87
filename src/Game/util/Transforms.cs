using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Sets single components of a node's world position; each returns the node, for chaining.</summary>
public static class Transforms
{
    public static SceneNode SetPositionX(this SceneNode node, float x)
    {
        node.Position = node.Position.WithX(x);
        return node;
    }

    public static SceneNode SetPositionXY(this SceneNode node, float x, float y)
    {
        Vec3 p = node.Position;
        node.Position = new Vec3(x, y, p.Z);
        return node;
    }

    public static SceneNode SetPositionXZ(this SceneNode node, float x, float z)
    {
        Vec3 p = node.Position;
        node.Position = new Vec3(x, p.Y, z);
        return node;
    }
}
