namespace MorvishKelvaro.Platform;

/// <summary>Tweens of a node's transform, run by the tween runner of the node's scene. They die with the node.</summary>
public static class TweenExtensions
{
    public static Vec3Tween TweenScale(this SceneNode node, Vec3 to, float duration) =>
        TweenRunner.For(node).Node(node, NodeChannel.LocalScale, to, duration);

    public static Vec3Tween TweenScale(this SceneNode node, float to, float duration) =>
        TweenScale(node, new Vec3(to, to, to), duration);

    public static Vec3Tween TweenLocalPosition(this SceneNode node, Vec3 to, float duration) =>
        TweenRunner.For(node).Node(node, NodeChannel.LocalPosition, to, duration);

    /// <summary>Shakes the local rotation about where it is: <paramref name="strength"/> is the largest swing
    /// in degrees about each axis, <paramref name="vibrato"/> the swings per second, <paramref name="randomness"/>
    /// (0 to 180 degrees) how far each swing may turn away from straight back.</summary>
    public static ShakeTween TweenShakeRotation(this SceneNode node, float duration, Vec3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        TweenRunner.For(node).Shake(node, rotation: true, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position about where it is, as <see cref="TweenShakeRotation"/> does the rotation.</summary>
    public static ShakeTween TweenShakePosition(this SceneNode node, float duration, Vec3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        TweenRunner.For(node).Shake(node, rotation: false, duration, strength, vibrato, randomness, fadeOut);
}
