using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Makes the button on its own node act as <see cref="innerButton"/>: a click on the wrapper runs
/// the inner button's click listeners, whatever its interactable flag says.</summary>
public class ButtonWrapper : Component
{
    public UiButton? innerButton;

    private UiButton? _button;

    protected override void Awake()
    {
        _button ??= Node.GetComponent<UiButton>();
        _button?.OnClick.Add(ClickInnerButton);
    }

    public void ClickInnerButton() => innerButton?.Click();

    /// <summary>Adds a listener to the wrapper's own button; it runs after the forwarding added on creation.</summary>
    public void OnClickAddListener(Action callback)
    {
        _button ??= Node?.GetComponent<UiButton>();
        _button?.OnClick.Add(callback);
    }
}
