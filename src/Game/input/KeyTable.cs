using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>What a key does.</summary>
public enum KeyAction
{
    EnterNumber,
    ToggleMark,
    Erase,
    MoveSelection,
    NotesMode,
    Hint,
    Pause,
    Undo,
    Redo,
    GoHome,
    MoveBetweenButtons,
    ClosePopup,
    NextTab,
    PreviousTab,
    WalkButtons,
    PressSelected,
    ShowKeys,
    CopyCode,
    PasteCode,
    FullScreen,
    Screenshot,
    Quit,
}

/// <summary>When a key's row applies.</summary>
public enum KeyScope
{
    /// <summary>A level in play (<see cref="PlayMode.IsInPlay"/>) with no pop-up open.</summary>
    InPlay,

    /// <summary>Off the board: a page, or a pop-up open over anything.</summary>
    OnPages,

    /// <summary>The home screen, with no pop-up open.</summary>
    HomeScreen,

    /// <summary>Wherever the game is.</summary>
    Everywhere,

    /// <summary>Taken by the window itself before the game hears them.</summary>
    Window,
}

/// <summary>One key with the modifiers held exactly.</summary>
public readonly record struct KeyChord(Key Key, KeyModifiers Modifiers = KeyModifiers.None);

/// <summary>
/// One row of the key table: the chords that do it, when, what it does, and how the player is told
/// (<see cref="Keys"/>, the keys as the player reads them, and <see cref="Does"/>).
/// </summary>
public sealed record KeyBinding(KeyAction Action, KeyScope Scope, string EnglishKeys, string EnglishDoes, KeyChord[] Chords, bool Repeats = false)
{
    /// <summary>The keys as the player reads them, in the chosen language.</summary>
    public string Keys => Tr.T(EnglishKeys);

    /// <summary>What they do, in the chosen language.</summary>
    public string Does => Tr.T(EnglishDoes);

    /// <summary>True when <paramref name="key"/> is one of the row's chords (a repeat or not).</summary>
    public bool Matches(KeyEvent key)
    {
        for (int i = 0; i < Chords.Length; i++)
        {
            if (Chords[i].Key == key.Key && Chords[i].Modifiers == key.Modifiers) return true;
        }
        return false;
    }
}

/// <summary>
/// Every key the game and its window answer, in one table: the keyboard's components dispatch from it
/// (<see cref="KeyboardController"/>, <see cref="AidKeys"/>, <see cref="HomeTabKeys"/>, and the window for the
/// <see cref="KeyScope.Window"/> rows), and the keys page of the rules, the keys overlay (F1, "?") and the
/// command line's help read it, so that what the player is told is what the keys do. A key does only what
/// its row says, with exactly the row's modifiers; a held key repeats only where the row says so.
/// </summary>
public static class KeyTable
{
    public static readonly KeyBinding[] Rows =
    [
        new(KeyAction.EnterNumber, KeyScope.InPlay, Tr.Mark("1 to 9"), Tr.Mark("Enter that number"), Digits(1, KeyModifiers.None)),
        new(KeyAction.ToggleMark, KeyScope.InPlay, Tr.Mark("Ctrl or Shift + 1 to 9"), Tr.Mark("Toggle that pencil mark"),
            [.. Digits(1, KeyModifiers.Control), .. Digits(1, KeyModifiers.Shift)]),
        new(KeyAction.Erase, KeyScope.InPlay, Tr.Mark("0, Backspace, Delete"), Tr.Mark("Erase the selected cell"),
            [new(Key.D0), new(Key.Keypad0), new(Key.Backspace), new(Key.Delete)]),
        new(KeyAction.MoveSelection, KeyScope.InPlay, Tr.Mark("Arrow keys"), Tr.Mark("Move the selected cell"), Arrows(), Repeats: true),
        new(KeyAction.NotesMode, KeyScope.InPlay, Tr.Mark("N"), Tr.Mark("Notes mode on or off"), [new(Key.N)]),
        new(KeyAction.Hint, KeyScope.InPlay, Tr.Mark("H"), Tr.Mark("Ask for a hint"), [new(Key.H)]),
        new(KeyAction.Pause, KeyScope.InPlay, Tr.Mark("P"), Tr.Mark("Pause: clock stopped, board hidden"), [new(Key.P)]),
        new(KeyAction.Undo, KeyScope.InPlay, Tr.Mark("Ctrl+Z"), Tr.Mark("Undo"), [new(Key.Z, KeyModifiers.Control)], Repeats: true),
        new(KeyAction.Redo, KeyScope.InPlay, Tr.Mark("Ctrl+Y, Ctrl+Shift+Z"), Tr.Mark("Redo"),
            [new(Key.Y, KeyModifiers.Control), new(Key.Z, KeyModifiers.Control | KeyModifiers.Shift)], Repeats: true),
        new(KeyAction.GoHome, KeyScope.InPlay, Tr.Mark("Esc"), Tr.Mark("Go to the home screen"), [new(Key.Escape)]),

        new(KeyAction.MoveBetweenButtons, KeyScope.OnPages, Tr.Mark("Arrow keys"), Tr.Mark("Move between the buttons"), Arrows(), Repeats: true),
        new(KeyAction.ClosePopup, KeyScope.OnPages, Tr.Mark("Esc"), Tr.Mark("Close the pop-up"), [new(Key.Escape)]),
        new(KeyAction.PasteCode, KeyScope.OnPages, Tr.Mark("Ctrl+V"), Tr.Mark("Paste a puzzle code (the puzzles page)"), [new(Key.V, KeyModifiers.Control)]),

        new(KeyAction.NextTab, KeyScope.HomeScreen, Tr.Mark("Ctrl+Tab, Ctrl+PgDn"), Tr.Mark("Next tab"),
            [new(Key.Tab, KeyModifiers.Control), new(Key.PageDown, KeyModifiers.Control)]),
        new(KeyAction.PreviousTab, KeyScope.HomeScreen, Tr.Mark("Ctrl+Shift+Tab, Ctrl+PgUp"), Tr.Mark("Previous tab"),
            [new(Key.Tab, KeyModifiers.Control | KeyModifiers.Shift), new(Key.PageUp, KeyModifiers.Control)]),

        new(KeyAction.WalkButtons, KeyScope.Everywhere, Tr.Mark("Tab, Shift+Tab"), Tr.Mark("Next or previous button"),
            [new(Key.Tab), new(Key.Tab, KeyModifiers.Shift)]),
        new(KeyAction.PressSelected, KeyScope.Everywhere, Tr.Mark("Enter, Space"), Tr.Mark("Press the selected button"),
            [new(Key.Enter), new(Key.KeypadEnter), new(Key.Space)]),
        new(KeyAction.ShowKeys, KeyScope.Everywhere, Tr.Mark("F1 or ?"), Tr.Mark("Show or hide these keys"), [new(Key.F1), new(Key.QuestionMark)]),
        new(KeyAction.CopyCode, KeyScope.Everywhere, Tr.Mark("Ctrl+C"), Tr.Mark("Copy the puzzle's code"), [new(Key.C, KeyModifiers.Control)]),

        new(KeyAction.FullScreen, KeyScope.Window, Tr.Mark("F11"), Tr.Mark("Full screen on or off"), [new(Key.F11)]),
        new(KeyAction.Screenshot, KeyScope.Window, Tr.Mark("F12"), Tr.Mark("Save a screenshot in the data folder"), [new(Key.F12)]),
        new(KeyAction.Quit, KeyScope.Window, Tr.Mark("Alt+F4"), Tr.Mark("Quit"), [new(Key.F4, KeyModifiers.Alt)]),
    ];

    /// <summary>The heading the rows of a scope are listed under.</summary>
    public static string Heading(KeyScope scope) => scope switch
    {
        KeyScope.InPlay => Tr.T("Playing a level"),
        KeyScope.OnPages => Tr.T("Pages and pop-ups"),
        KeyScope.HomeScreen => Tr.T("Home screen"),
        KeyScope.Everywhere => Tr.T("Everywhere"),
        _ => Tr.T("The window"),
    };

    /// <summary>The scopes in the order they are listed.</summary>
    public static readonly KeyScope[] Scopes = [KeyScope.InPlay, KeyScope.OnPages, KeyScope.HomeScreen, KeyScope.Everywhere, KeyScope.Window];

    /// <summary>The row <paramref name="key"/> matches among the rows of <paramref name="scope"/> and, unless
    /// that is the window's, the rows that apply everywhere; none when it matches no row. A repeat matches a
    /// row only where the row repeats.</summary>
    public static KeyBinding? Find(KeyEvent key, KeyScope scope)
    {
        for (int i = 0; i < Rows.Length; i++)
        {
            KeyBinding row = Rows[i];
            bool inScope = row.Scope == scope || (row.Scope == KeyScope.Everywhere && scope != KeyScope.Window);
            if (inScope && row.Matches(key) && (!key.Repeat || row.Repeats)) return row;
        }
        return null;
    }

    /// <summary>The row of an action (each action has one).</summary>
    public static KeyBinding Of(KeyAction action)
    {
        for (int i = 0; i < Rows.Length; i++)
        {
            if (Rows[i].Action == action) return Rows[i];
        }
        throw new ArgumentOutOfRangeException(nameof(action), action, "No row of the key table does this.");
    }

    /// <summary>The rows of one scope, in the table's order.</summary>
    public static IEnumerable<KeyBinding> In(KeyScope scope) => Rows.Where(r => r.Scope == scope);

    /// <summary>The whole table as text lines: each scope's heading, then its rows, the keys in a column
    /// <paramref name="indent"/> spaces in.</summary>
    public static IEnumerable<string> TextLines(int indent = 2)
    {
        int width = Rows.Max(r => r.Keys.Length) + 2;
        string pad = new(' ', indent);
        foreach (KeyScope scope in Scopes)
        {
            yield return pad + Heading(scope) + ":";
            foreach (KeyBinding row in In(scope)) yield return pad + pad + row.Keys.PadRight(width) + row.Does;
        }
    }

    // A digit of the main row and of the keypad, from first to 9.
    private static KeyChord[] Digits(int first, KeyModifiers modifiers)
    {
        var chords = new List<KeyChord>();
        for (int d = first; d <= 9; d++)
        {
            chords.Add(new KeyChord(Key.D0 + d, modifiers));
            chords.Add(new KeyChord(Key.Keypad0 + d, modifiers));
        }
        return [.. chords];
    }

    private static KeyChord[] Arrows() => [new(Key.Left), new(Key.Right), new(Key.Up), new(Key.Down)];
}
