using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The fade in and out shared by the fade pages of both page families. A new fade first stops the page's
/// fade still running, so that a page hidden and shown again quickly (home, play, home) is not switched
/// off by the end of the old fade-out.
/// </summary>
public static class PageFades
{
    /// <summary>Stops the fades (and slides) an owner's page still runs.</summary>
    public static void StopTransitions(Component owner)
    {
        if (NullArgument.Logged(owner)) return;
        owner.Scene?.Tweens.KillAll(owner);
    }

    /// <summary>Shows a page's group: at once (alpha 1, taking input), or by fading it in after
    /// <paramref name="delay"/> and letting it take input <paramref name="clickableAfter"/> after that. The
    /// fade starts from the group's current alpha.</summary>
    public static void FadeIn(Component owner, UiGroup group, bool immediate, float duration, float delay, float clickableAfter)
    {
        if (NullArgument.Logged(group)) return;
        StopTransitions(owner);
        if (immediate)
        {
            UI.SetUiGroupValueImmediate(group, true);
            return;
        }
        group.Interactable = false;
        group.BlocksInput = false;
        TweenSequence sequence = TweenRunner.For(owner).Sequence();
        sequence.SetEase(Ease.Linear).SetTarget(owner);
        sequence.Append(group.TweenAlpha(1f, duration).SetDelay(delay).SetEase(Ease.InOutQuad));
        sequence.AppendInterval(clickableAfter);
        sequence.AppendCallback(() =>
        {
            group.Interactable = true;
            group.BlocksInput = true;
        });
    }

    /// <summary>Hides a page's group: at once, or by fading it out; <paramref name="hidden"/> runs at the end
    /// (switching the page's canvas off).</summary>
    public static void FadeOut(Component owner, UiGroup group, bool immediate, float duration, Action hidden)
    {
        if (NullArgument.Logged(hidden)) return;
        // Without a group there is nothing to fade: the page still ends hidden.
        if (NullArgument.Logged(group))
        {
            hidden();
            return;
        }
        StopTransitions(owner);
        if (immediate)
        {
            UI.SetUiGroupValueImmediate(group, false);
            hidden();
            return;
        }
        group.Interactable = false;
        group.BlocksInput = false;
        group.TweenAlpha(0f, duration).SetEase(Ease.InOutQuad).SetTarget(owner).OnComplete(hidden);
    }
}
