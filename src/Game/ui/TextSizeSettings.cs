using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// How large the interface's text is drawn: 100, 125 or 150 % (saved). The window draws every label at its
/// size times <see cref="Scale"/>, as large as its box holds and never smaller than its own size, so that
/// nothing overlaps and no text falls under the layout's smallest; the board's numbers keep their cells' size.
/// Changed live.
/// </summary>
public static class TextSizeSettings
{
    /// <summary>Preference key: the percentage, 100 (also when missing or not one of <see cref="Percents"/>), 125 or 150.</summary>
    public const string TEXTSIZEKEY = "TextSize";

    /// <summary>The sizes on offer, in the order the settings step through them.</summary>
    public static readonly IReadOnlyList<int> Percents = [100, 125, 150];

    public static int Percent
    {
        get
        {
            int saved = Services.Prefs.GetInt(TEXTSIZEKEY, 100);
            return Percents.Contains(saved) ? saved : 100;
        }
        set => Services.Prefs.SetInt(TEXTSIZEKEY, Percents.Contains(value) ? value : 100);
    }

    /// <summary>The factor the window draws labels at.</summary>
    public static float Scale => Percent / 100f;
}
