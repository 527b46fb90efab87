using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// A short name typed on the keys (the name a puzzle is kept under): while it is being edited, the letters
/// (Shift for capitals), the digits, Space and Backspace edit it, and Enter ends the editing; every other key
/// is left to the rest of the game. At most <see cref="MAXLENGTH"/> characters.
/// </summary>
public sealed class NameField
{
    public const int MAXLENGTH = MyPuzzles.MAXNAME;

    public string Text { get; private set; } = string.Empty;

    public bool IsEditing { get; private set; }

    public void Begin() => IsEditing = true;

    public void End() => IsEditing = false;

    public void Set(string? text)
    {
        string t = (text ?? string.Empty).Trim();
        Text = t.Length > MAXLENGTH ? t[..MAXLENGTH] : t;
    }

    /// <summary>Takes a key while editing; true when it took it.</summary>
    public bool Type(KeyEvent key)
    {
        if (!IsEditing || key.Modifiers is not (KeyModifiers.None or KeyModifiers.Shift)) return false;
        bool shift = key.Modifiers == KeyModifiers.Shift;
        char? c = key.Key switch
        {
            >= Key.A and <= Key.Z => (char)((shift ? 'A' : 'a') + (key.Key - Key.A)),
            _ when key.Digit >= 0 && !shift => (char)('0' + key.Digit),
            Key.Space when !shift => ' ',
            _ => null,
        };
        if (c is char typed)
        {
            // No leading blank, no run of blanks.
            if (Text.Length < MAXLENGTH && !(typed == ' ' && (Text.Length == 0 || Text[^1] == ' '))) Text += typed;
            return true;
        }
        switch (key.Key)
        {
            case Key.Backspace when !shift:
                if (Text.Length > 0) Text = Text[..^1];
                return true;
            case Key.Enter or Key.KeypadEnter when !shift:
                End();
                Text = Text.TrimEnd();
                return true;
            default:
                return false;
        }
    }
}
