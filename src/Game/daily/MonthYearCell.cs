using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>One month or year of the date picker's month and year choosers.</summary>
public sealed class MonthYearCell : Component
{
    public UiButton? buttonMonthYear;
    public TextLabel? textMonthYear;
    public DateTime dateTime;

    /// <summary>A month: its full name and, under it, the year ("March", "2024").</summary>
    public void CreateMonth(DateTime date, DateTimeDelegate? callback) => Create(date, callback, "MMMM\nyyyy");

    /// <summary>A year: its four digits.</summary>
    public void CreateYear(DateTime date, DateTimeDelegate? callback) => Create(date, callback, "yyyy");

    /// <summary>Whether the cell can be picked; one that cannot shows the picker's disabled colour.</summary>
    public void SetEnabled(bool value)
    {
        if (buttonMonthYear != null) buttonMonthYear.Interactable = value;
        if (textMonthYear != null) textMonthYear.Color = value ? CalendarDatePicker.EnableColor : CalendarDatePicker.DisableColor;
    }

    private void Create(DateTime date, DateTimeDelegate? callback, string format)
    {
        dateTime = date;
        buttonMonthYear?.OnClick.Add(() => callback?.Invoke(dateTime));
        if (textMonthYear != null) textMonthYear.Text = date.ToString(format, CalendarDatePicker.Culture);
    }
}
