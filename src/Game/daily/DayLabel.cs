using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>One weekday caption over the date picker's columns: the abbreviated name of <see cref="day"/> in the
/// picker's culture ("Mon" under "en-US"); its node is named with the full name ("Monday").</summary>
public sealed class DayLabel : Component
{
    public DayOfWeek day;
    public TextLabel? textLabel;

    protected override void Start()
    {
        DateTime now = Services.Clock.Now;
        DateTime d = CalendarDatePicker.SameWeek(now.Date, day);
        System.Globalization.CultureInfo culture = CalendarDatePicker.Culture;
        Node.Name = d.ToString("dddd", culture);
        if (textLabel != null) textLabel.Text = d.ToString("ddd", culture);
    }
}
