/*
 * Animates layout and opacity by giving the runner a getter and a setter over a live property, so
 * nothing is stored here. Position and size tweens also pass through TweenRunner.Motion; alpha
 * tweens do not.
 */
namespace MorvishKelvaro.Platform;

/// <summary>Tweens of UI values, run by the tween runner of the element's scene. They die with the element.</summary>
public static class UiTweens
{
    public static Vec2Tween TweenAnchoredPosition(this UiRect rect, Vec2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return TweenRunner.Motion(TweenRunner.For(rect).To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, duration, rect));
    }

    /// <summary>
    /// On a row or column with FitContent, layout takes the length along its own axis from
    /// PreferredLength, so only the other axis shows the change.
    /// </summary>
    public static Vec2Tween TweenSizeDelta(this UiRect rect, Vec2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return TweenRunner.Motion(TweenRunner.For(rect).To(() => rect.SizeDelta, v => rect.SizeDelta = v, to, duration, rect));
    }

    /// <summary>
    /// Leaves Interactable and BlocksInput as they are, unlike SetVisible.
    /// </summary>
    public static FloatTween TweenAlpha(this UiGroup group, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return TweenRunner.For(group).To(() => group.Alpha, v => group.Alpha = v, to, duration, group);
    }

    public static FloatTween TweenAlpha(this UiImage image, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        // The setter rereads Color on each write, so a red, green or blue change made mid-tween
        // survives.
        return TweenRunner.For(image).To(() => image.Color.A, v => image.Color = image.Color.WithAlpha(v), to, duration, image);
    }

    public static FloatTween TweenAlpha(this TextLabel label, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(label);
        return TweenRunner.For(label).To(() => label.Color.A, v => label.Color = label.Color.WithAlpha(v), to, duration, label);
    }
}
