namespace MorvishKelvaro.Game;

/// <summary>
/// What the player input needs of the player aids: whether they take a number press themselves (a note
/// toggled in notes mode: then nothing is entered and no check runs), and word of every value written into a
/// cell, before the check, so that notes follow it and the change can be undone. The aids provide it; the
/// scene hands it to the <see cref="PlayerController"/>.
/// </summary>
public interface IEntryAids
{
    /// <summary>True when the aids handled the press of <paramref name="value"/> on the selected cell.</summary>
    bool TakeValue(Cell cell, int value);

    /// <summary>The selected cell's value has just been written; it held <paramref name="oldValue"/> before.</summary>
    void Entered(Cell cell, int oldValue);
}
