using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// One day of the date picker: a button with the day of the month. A cell that cannot be picked (a blank filler
/// cell, or a day outside the picker's range) is not interactable and shows its number, if any, in the picker's
/// disabled colour. Marks show the selected day, a solved day and today.
/// </summary>
public sealed class DayDateCell : Component
{
    /// <summary>Declared for listeners of any day cell; no cell raises it (a cell calls the callback it was
    /// filled with).</summary>
    public static readonly MulticastEvent<DateTimeDelegate> OnClick = new();

    public UiButton? buttonDay;
    public TextLabel? textDay;

    /// <summary>The selection mark, shown when switched on.</summary>
    public UiImage? selectionImage;

    /// <summary>Shown on a day whose puzzle has been solved.</summary>
    public UiImage? solvedMark;

    /// <summary>Shown on today's cell.</summary>
    public UiImage? todayMark;

    private bool _filled;

    /// <summary>The date the cell stands for; the default date (1 January of year 1) in a new cell.</summary>
    public DateTime DateTime { get; private set; }

    public bool IsInteractable => isEnable;

    /// <summary>The cell stands for a day (a blank filler cell does not).</summary>
    public bool HasDate => _filled;

    private bool isEnable
    {
        get => buttonDay != null && buttonDay.Interactable;
        set
        {
            if (buttonDay != null) buttonDay.Interactable = value;
            if (textDay != null) textDay.Color = value ? CalendarDatePicker.EnableColor : CalendarDatePicker.DisableColor;
        }
    }

    /// <summary>
    /// Fills the cell with a date: it shows the day of the month and, when picked, calls
    /// <paramref name="callback"/> with its date; each fill adds one more listener. Filling it again with the
    /// date it holds blanks it instead. A new cell takes any date, 1 January of year 1 too (the calendar's first
    /// day, which is also the default date): blank filler cells come from <see cref="CreateBlank"/>.
    /// </summary>
    public void CreateDayDate(DateTime date, bool isEnable, DateTimeDelegate? callback)
    {
        if (_filled && date == DateTime)
        {
            CreateBlank();
            return;
        }
        _filled = true;
        DateTime = date;
        this.isEnable = isEnable;
        buttonDay?.OnClick.Add(() => callback?.Invoke(DateTime));
        if (textDay != null) textDay.Text = date.Day.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A cell that stands for no day: no number, not interactable.</summary>
    public void CreateBlank()
    {
        _filled = false;
        isEnable = false;
        if (textDay != null) textDay.Text = string.Empty;
    }

    public void SetSelected(bool value)
    {
        if (selectionImage != null) selectionImage.Enabled = value;
    }

    /// <summary>Shows or hides the solved and today marks.</summary>
    public void SetMarks(bool solved, bool today)
    {
        if (solvedMark != null) solvedMark.Enabled = solved;
        if (todayMark != null) todayMark.Enabled = today;
    }
}
