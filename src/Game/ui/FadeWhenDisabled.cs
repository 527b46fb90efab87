using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Fades a button's icon and caption while the button itself is switched off (its own
/// <see cref="UiButton.Interactable"/>, not a page's fade), so that a button with nothing to do, such as the
/// date picker's arrow with no month that way or Undo with nothing to undo, reads as off and not as pressed.
/// Only the alpha changes, and only when the state flips, so that colours set by others (the notes button's
/// on look) stay theirs.
/// </summary>
public sealed class FadeWhenDisabled : Component
{
    /// <summary>The alpha the contents keep, as a share of their own, while the button is off.</summary>
    public const float FADED = 0.35f;

    public UiButton? button;
    public List<UiImage> images = [];
    public List<TextLabel> labels = [];

    private float _applied = 1f;

    /// <summary>The share of their alpha the contents show now.</summary>
    public float Applied => _applied;

    protected override void Update()
    {
        if (button == null) return;
        float want = button.Interactable ? 1f : FADED;
        if (want == _applied) return;
        foreach (UiImage image in images) image.Color = Scaled(image.Color, want);
        foreach (TextLabel label in labels) label.Color = Scaled(label.Color, want);
        _applied = want;
    }

    private Rgba Scaled(Rgba color, float want) => color.WithAlpha(Math.Min(1f, color.A / _applied * want));
}
