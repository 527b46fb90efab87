namespace MorvishKelvaro.Platform;

/// <summary>The keys the game can be told about. The host maps its own key codes onto these; a key with no
/// name here is not reported.</summary>
public enum Key
{
    None = 0,

    // The main row's digits, then the keypad's: a digit key's value is its distance from D0 or Keypad0.
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,

    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,

    Left, Right, Up, Down,
    Enter, KeypadEnter, Space, Escape, Backspace, Delete, Tab,
    Home, End, PageUp, PageDown,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    /// <summary>The "?" character as typed, whatever key the layout puts it on (Shift and all): the host
    /// reports it from its text input, with no modifiers.</summary>
    QuestionMark,
}

/// <summary>The modifier keys held while a key went down.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
    Super = 8,
}

/// <summary>One key going down, or repeating while held (<see cref="Repeat"/>).</summary>
public readonly record struct KeyEvent(Key Key, KeyModifiers Modifiers = KeyModifiers.None, bool Repeat = false)
{
    /// <summary>The digit of a main-row or keypad digit key, else -1.</summary>
    public int Digit => Key switch
    {
        >= Key.D0 and <= Key.D9 => Key - Key.D0,
        >= Key.Keypad0 and <= Key.Keypad9 => Key - Key.Keypad0,
        _ => -1,
    };

    /// <summary>True when exactly these modifiers are held (Shift alone, say, and not Shift with Control).</summary>
    public bool Only(KeyModifiers modifiers) => Modifiers == modifiers;
}

public delegate void KeyDelegate(KeyEvent key);

/// <summary>
/// Where the host reports keys. The window and headless tests both call <see cref="Press"/>, so that a key
/// reaches the game through one path whichever drives it.
/// </summary>
public static class Keyboard
{
    /// <summary>Raised for every key the host reports, in the order they came.</summary>
    public static readonly MulticastEvent<KeyDelegate> OnKey = new();

    public static void Press(KeyEvent key)
    {
        if (key.Key == Key.None) return;
        foreach (KeyDelegate h in OnKey.Handlers) h(key);
    }

    public static void Press(Key key, KeyModifiers modifiers = KeyModifiers.None, bool repeat = false) =>
        Press(new KeyEvent(key, modifiers, repeat));
}
