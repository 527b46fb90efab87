namespace MorvishKelvaro.Platform;

/// <summary>Tweens of a node's transform, run by the tween runner of the node's scene. They die with the node.</summary>
public static class TweenExtensions
{
    public static Vec3Tween TweenScale(this SceneNode node, Vec3 to, float duration) =>
        TweenRunner.For(node).Node(node, NodeChannel.LocalScale, to, duration);

    public static Vec3Tween TweenScale(this SceneNode node, float to, float duration) =>
        TweenScale(node, new Vec3(to, to, to), duration);

    public static Vec3Tween TweenPosition(this SceneNode node, Vec3 to, float duration) =>
        TweenRunner.For(node).Node(node, NodeChannel.Position, to, duration);

    public static Vec3Tween TweenLocalPosition(this SceneNode node, Vec3 to, float duration) =>
        TweenRunner.For(node).Node(node, NodeChannel.LocalPosition, to, duration);

    /// <summary>World rotation, the shorter way round.</summary>
    public static QuatTween TweenRotation(this SceneNode node, Quat to, float duration) =>
        TweenRunner.For(node).Node(node, NodeChannel.Rotation, to, duration);

    public static QuatTween TweenLocalRotation(this SceneNode node, Quat to, float duration) =>
        TweenRunner.For(node).Node(node, NodeChannel.LocalRotation, to, duration);

    /// <summary>World rotation by Euler angles in degrees, interpolated angle by angle (so 360 turns fully).</summary>
    public static Vec3Tween TweenRotation(this SceneNode node, Vec3 eulerDegrees, float duration) =>
        TweenRunner.For(node).Node(node, NodeChannel.EulerAngles, eulerDegrees, duration);

    public static Vec3Tween TweenLocalRotation(this SceneNode node, Vec3 eulerDegrees, float duration) =>
        TweenRunner.For(node).Node(node, NodeChannel.LocalEulerAngles, eulerDegrees, duration);
}
