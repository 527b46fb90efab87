using System.Text;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Told that the text of a code field changed (typed, pasted, erased).</summary>
public delegate void CodeFieldChanged();

/// <summary>
/// The field a puzzle code is typed into, on its page: while the page is open (and the keys overlay is not over
/// it) the letter and digit keys add their character, Backspace takes the last one away, Delete empties it, and
/// Ctrl+V (its row of <see cref="KeyTable"/>) puts the clipboard's text in its place. What is held is the code as
/// typed, upper case, without the blanks and dashes a code is written in groups with; it shows in groups of
/// <see cref="PuzzleCodes.GROUP"/> with a caret, or <see cref="placeholder"/> while empty.
/// </summary>
public sealed class PuzzleCodeField : Component
{
    /// <summary>The most characters the field holds: far more than any code of a board the game shows.</summary>
    public const int MAXLENGTH = 96;

    /// <summary>After the text, where the next character goes.</summary>
    public const string CARET = "|";

    public TextLabel? text;

    /// <summary>Shown while the field is empty.</summary>
    public string placeholder = string.Empty;

    public Rgba textColor = Rgba.Black;
    public Rgba placeholderColor = Rgba.Black;

    /// <summary>The page the field is on: it takes keys only while that is open.</summary>
    public UIPagePopup? page;

    /// <summary>The keys overlay, which takes the keys while it is over the page.</summary>
    public IKeysHelp? keysHelp;

    private readonly StringBuilder _text = new(MAXLENGTH);
    private string _shown = string.Empty;

    public MulticastEvent<CodeFieldChanged> OnChanged { get; } = new();

    /// <summary>What the field holds.</summary>
    public string Text => _shown;

    protected override void OnEnable()
    {
        Keyboard.OnKey.Add(OnKey);
        Show();
    }

    protected override void OnDisable() => Keyboard.OnKey.Remove(OnKey);

    /// <summary>Puts <paramref name="value"/> in the field in place of what it held (blanks and dashes dropped, cut
    /// at <see cref="MAXLENGTH"/>).</summary>
    public void SetText(string? value)
    {
        _text.Clear();
        Append(value);
        Changed();
    }

    /// <summary>What Ctrl+V does: the clipboard's text in place of the field's.</summary>
    public void Paste() => SetText(Services.Clipboard.GetText());

    /// <summary>True while keys typed now reach the field.</summary>
    public bool TakesKeys => page is { IsOpen: true } && keysHelp is not { IsOpen: true } && IsActiveAndEnabled;

    private void OnKey(KeyEvent key)
    {
        if (!TakesKeys) return;
        if (KeyTable.Find(key, KeyScope.OnPages)?.Action == KeyAction.PasteCode)
        {
            Paste();
            return;
        }
        if (key.Modifiers is not (KeyModifiers.None or KeyModifiers.Shift)) return;
        char typed = key.Key switch
        {
            >= Key.A and <= Key.Z => (char)('A' + (key.Key - Key.A)),
            _ => key.Digit >= 0 ? (char)('0' + key.Digit) : '\0',
        };
        if (typed != '\0')
        {
            if (_text.Length >= MAXLENGTH) return;
            _text.Append(typed);
            Changed();
        }
        else if (key.Key == Key.Backspace && _text.Length > 0)
        {
            _text.Length--;
            Changed();
        }
        else if (key.Key == Key.Delete && _text.Length > 0)
        {
            _text.Clear();
            Changed();
        }
    }

    private void Append(string? value)
    {
        if (value == null) return;
        foreach (char c in value)
        {
            if (_text.Length >= MAXLENGTH) return;
            if (char.IsWhiteSpace(c) || c == '-') continue;
            _text.Append(char.ToUpperInvariant(c));
        }
    }

    private void Changed()
    {
        Show();
        Scene?.RequestRedraw();
        foreach (CodeFieldChanged handler in OnChanged.Handlers) handler();
    }

    private void Show()
    {
        _shown = _text.ToString();
        if (text == null) return;
        bool empty = _shown.Length == 0;
        text.Text = empty ? placeholder : PuzzleCodes.Grouped(_shown) + CARET;
        text.Color = empty ? placeholderColor : textColor;
    }
}
