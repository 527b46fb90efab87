using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Told the value of the number button pressed; 0 for the erase button.</summary>
public delegate void ValueSelected(int value);

/// <summary>
/// One number button: pressing it raises <see cref="OnValueSelected"/> with its value (0 erases). It adds
/// its click handler to the button on its own node when it starts, the frame after it was made.
/// </summary>
public sealed class ButtonValue : Component
{
    public static readonly MulticastEvent<ValueSelected> OnValueSelected = new();

    // The labels of 1 to 9 are made once, so that rebuilding a row allocates no text.
    private static readonly string[] _digits = CreateDigits();

    private int _value;

    /// <summary>The value this button enters; writing it does not redraw the label.</summary>
    public int Value
    {
        get => _value;
        set => _value = value;
    }

    /// <summary>Sets the value and shows it on the first label of the button (nothing for 0 or less).</summary>
    public void SetValue(int value)
    {
        _value = value;
        TextLabel? label = Node.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (label == null) return;
        label.Text = value <= 0 ? string.Empty
            : value < _digits.Length ? _digits[value]
            : value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Raises <see cref="OnValueSelected"/> with this button's value.</summary>
    public void OnClick()
    {
        foreach (ValueSelected handler in OnValueSelected.Handlers) handler(_value);
    }

    protected override void Start()
    {
        UiButton? button = Node.GetComponent<UiButton>();
        if (button == null)
        {
            Services.Log.Error($"The number button {Node.Name} has no button to listen to.");
            return;
        }
        button.OnClick.Add(OnClick);
    }

    private static string[] CreateDigits()
    {
        string[] digits = new string[10];
        for (int i = 0; i < digits.Length; i++) digits[i] = i.ToString(CultureInfo.InvariantCulture);
        return digits;
    }
}
