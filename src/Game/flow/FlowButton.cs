using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Base of a flow button: when first loaded it takes the <see cref="UiButton"/> of its own node and adds its
/// click handler to it, for good (the button and the component live and die together). A node without a
/// button cannot be wired, which is logged once.
/// </summary>
public abstract class FlowButton : Component
{
    private UiButton? _button;

    /// <summary>The button on the same node, once the component has woken.</summary>
    public UiButton? Button => _button;

    protected override void Awake()
    {
        _button = Node.GetComponent<UiButton>();
        if (_button == null)
        {
            Services.Log.Error($"{GetType().Name} on {Node.Name} has no button to listen to.");
            return;
        }
        _button.OnClick.Add(OnButtonClicked);
    }

    /// <summary>What a click does.</summary>
    protected abstract void OnButtonClicked();
}
