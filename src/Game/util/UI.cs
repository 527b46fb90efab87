using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

public static class UI
{
    /// <summary>Switches a group fully on (shown, interactable, catching pointers) or fully off, at once and
    /// without animation.</summary>
    public static void SetUiGroupValueImmediate(UiGroup group, bool value)
    {
        group.Interactable = value;
        group.BlocksInput = value;
        group.Alpha = value ? 1f : 0f;
    }
}
