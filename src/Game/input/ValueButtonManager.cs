using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The row of number buttons under the board, rebuilt whenever a board is built: one button per number from
/// 1 to the size of the largest region, split over two rows from <see cref="_minValueForTwoLine"/> numbers on,
/// and the erase button last. <see cref="ValueButtons"/> lists the erase button first, then 1 upward.
/// </summary>
public sealed class ValueButtonManager : Component
{
    public const string BUTTONNAMEPREFIX = "Value_Button_";
    public const string ERASEBUTTONNAME = "Value_Button_Empty";

    // Scene-set: the templates of a number button, the erase button and one row, and the area holding the
    // rows one under the other.
    internal Template? _valueButtonTemplate;
    internal Template? _valueButtonErasedTemplate;
    internal Template? _valueButtonHorizontalContainerTemplate;
    internal SceneNode? _valueButtonContainer;
    internal int _minValueForTwoLine = 5;

    private readonly List<UiButton> _valueButtons = new();
    private readonly List<ButtonValue> _buttonValues = new();

    /// <summary>The buttons of the current rows: the erase button first, then 1 upward.</summary>
    public IReadOnlyList<UiButton> ValueButtons => _valueButtons;

    /// <summary>The button that enters <paramref name="value"/> (0: the erase button), or none when the rows
    /// show no such button.</summary>
    public UiButton? FindButton(int value)
    {
        for (int i = 0; i < _buttonValues.Count; i++)
        {
            if (_buttonValues[i].Value == value) return _valueButtons[i];
        }
        return null;
    }

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable() => _subscriptions.Add(Level.OnMaxValue, InitializeButton);

    protected override void OnDisable() => _subscriptions.Clear();

    /// <summary>Rebuilds the rows for the numbers 1 to <paramref name="value"/>.</summary>
    public void InitializeButton(int value)
    {
        Scene? scene = Scene;
        SceneNode? container = _valueButtonContainer;
        if (scene == null || container == null || _valueButtonTemplate == null || _valueButtonErasedTemplate == null ||
            _valueButtonHorizontalContainerTemplate == null)
        {
            Services.Log.Error("The number buttons have no templates or no container to build in.");
            return;
        }

        // The old rows go at the end of the frame; switched off now, they neither show nor take a pointer
        // in the meantime.
        for (int i = container.ChildCount - 1; i >= 0; i--)
        {
            SceneNode row = container.GetChild(i);
            row.SetActive(false);
            scene.Destroy(row);
        }
        _valueButtons.Clear();
        _buttonValues.Clear();

        SceneNode current = scene.Instantiate(_valueButtonHorizontalContainerTemplate, container);
        int split = value < _minValueForTwoLine ? -1 : value / 2 + 1;
        for (int i = 0; i < value; i++)
        {
            if (i == split) current = scene.Instantiate(_valueButtonHorizontalContainerTemplate, container);
            AddButton(scene, _valueButtonTemplate, current, BUTTONNAMEPREFIX + (i + 1).ToString(CultureInfo.InvariantCulture),
                i + 1, atFront: false);
        }
        AddButton(scene, _valueButtonErasedTemplate, current, ERASEBUTTONNAME, 0, atFront: true);
    }

    private void AddButton(Scene scene, Template template, SceneNode row, string name, int value, bool atFront)
    {
        SceneNode node = scene.Instantiate(template, row);
        node.Name = name;
        ButtonValue? buttonValue = node.GetComponentInChildren<ButtonValue>(includeInactive: true);
        UiButton? button = node.GetComponentInChildren<UiButton>(includeInactive: true);
        if (buttonValue == null || button == null)
        {
            Services.Log.Error($"The number button template {template.Name} has no ButtonValue or no button.");
            return;
        }
        buttonValue.SetValue(value);
        int at = atFront ? 0 : _valueButtons.Count;
        _valueButtons.Insert(at, button);
        _buttonValues.Insert(at, buttonValue);
    }
}
