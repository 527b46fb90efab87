using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The calendar tab's play button: it stands for one date, shows it as "Play {0:d}" (the date in the display
/// culture's short date pattern, <see cref="DisplayCulture"/>) and reports a click together with that date.
/// </summary>
public sealed class PlayDailyPuzzleButton : Component
{
    public static string CAPTIONFORMAT => Tr.T("Play {0:d}");

    public static readonly MulticastEvent<DateTimeDelegate> Clicked = new();


    /// <summary>The caption of the button.</summary>
    public TextLabel? text;

    private UiButton? _button;
    private DateTime _dateTime;

    /// <summary>The date the button stands for; the default date (1 January of year 1) until one is set.</summary>
    public DateTime DateTime => _dateTime;

    public UiButton? Button => _button;

    /// <summary>The caption for a date in the display culture.</summary>
    public static string Caption(DateTime dateTime) => Tr.Fill(CAPTIONFORMAT, dateTime);

    protected override void Awake()
    {
        _button = Node.GetComponent<UiButton>();
        _button?.OnClick.Add(OnClick);
    }

    /// <summary>Shows the date on the button and makes it the date a click reports.</summary>
    public void UpdateDate(DateTime dateTime)
    {
        if (text != null) text.Text = Caption(dateTime);
        _dateTime = dateTime;
    }

    public void OnClick()
    {
        foreach (DateTimeDelegate handler in Clicked.Handlers) handler(_dateTime);
    }
}
