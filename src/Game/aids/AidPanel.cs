using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The card that speaks for the player aids: the sentence of a hint shown on the board, which stays until the
/// hint is taken off, or a short message (a hint refused, a note that cannot go where it was asked), which
/// fades after <see cref="messageSeconds"/>; a message shown over a hint's sentence gives way to it again. It
/// fades in and out on its own group and never takes a pointer. The restart notice over the board is one too.
/// </summary>
public sealed class AidPanel : Component
{
    public TextLabel? text;

    /// <summary>The card's group: its alpha fades the card.</summary>
    public UiGroup? group;

    public float fadeDuration = 0.2f;
    public float messageSeconds = 3f;

    private float _hideAt = -1f;
    private TweenHandle? _fade;
    private string? _hint;

    /// <summary>What the card says, or the empty text while it is hidden.</summary>
    public string Text => IsShown && text != null ? text.Text : string.Empty;

    /// <summary>True while the card is shown (or fading in).</summary>
    public bool IsShown { get; private set; }

    /// <summary>True when what is shown is a message that goes by itself.</summary>
    public bool IsMessage => IsShown && _hideAt >= 0f;

    protected override void Awake()
    {
        if (group != null) UI.SetUiGroupValueImmediate(group, false);
    }

    /// <summary>Shows a hint's sentence until <see cref="Hide"/> or <see cref="HideHint"/>.</summary>
    public void ShowHint(string sentence)
    {
        _hint = sentence;
        Show(sentence, -1f);
    }

    /// <summary>Words the hint's sentence anew: at once, or once a message shown over it has gone.</summary>
    public void ReplaceHint(string sentence)
    {
        if (_hint == null) return;
        _hint = sentence;
        if (!IsMessage) Show(sentence, -1f);
    }

    /// <summary>Shows a message that goes after <see cref="messageSeconds"/>.</summary>
    public void ShowMessage(string message) => Show(message, messageSeconds);

    /// <summary>Takes a hint's sentence away; a message shown meanwhile stays its time.</summary>
    public void HideHint()
    {
        _hint = null;
        if (!IsMessage) Hide();
    }

    /// <summary>Takes the card away.</summary>
    public void Hide()
    {
        _hint = null;
        _hideAt = -1f;
        if (!IsShown) return;
        IsShown = false;
        Fade(0f);
    }

    protected override void Update()
    {
        if (_hideAt < 0f || Scene == null || Scene.Time.Time < _hideAt) return;
        if (_hint != null) Show(_hint, -1f);
        else Hide();
    }

    private void Show(string words, float seconds)
    {
        if (text != null) text.Text = words;
        _hideAt = seconds >= 0f && Scene != null ? Scene.Time.Time + seconds : -1f;
        bool wasShown = IsShown;
        IsShown = true;
        if (!wasShown) Fade(1f);
        Scene?.RequestRedraw();
    }

    private void Fade(float to)
    {
        if (group == null) return;
        _fade?.Kill();
        _fade = group.TweenAlpha(to, fadeDuration);
    }
}
