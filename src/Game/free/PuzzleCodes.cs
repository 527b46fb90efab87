using System.Runtime.CompilerServices;
using System.Text;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// The code of every puzzle the game shows (tutorial, main, special, daily, free, entered): a puzzle outside
/// the lists carries its own, any other level's is packed from its text once and kept with it. Copying puts
/// the code of the level in play, or last played, on the clipboard.
/// </summary>
public static class PuzzleCodes
{
    /// <summary>Said on the strip's button for a moment after a copy.</summary>
    public static string COPY => Tr.T("Copy");
    public static string COPIED => Tr.T("Copied");

    /// <summary>How many characters are shown together: groups that read out and type back in (the decoder
    /// skips the blanks between them).</summary>
    public const int GROUP = 4;

    private static readonly ConditionalWeakTable<LevelData, string> _codes = new();

    /// <summary>The code of a level; null for none, or a text that names no board the codes can carry.</summary>
    public static string? Of(LevelData? level)
    {
        if (level == null) return null;
        if (level is PuzzleLevelData puzzle) return puzzle.Code;
        if (_codes.TryGetValue(level, out string? known)) return known.Length == 0 ? null : known;
        PuzzleGrid? grid = level.csv == null ? null : LevelText.Parse(level.csv, level.Width, level.Height).Grid;
        string code = grid == null ? string.Empty : PuzzleCode.Encode(grid) ?? string.Empty;
        _codes.AddOrUpdate(level, code);
        return code.Length == 0 ? null : code;
    }

    /// <summary>The code in groups of <see cref="GROUP"/>, a blank between them.</summary>
    public static string Grouped(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        var sb = new StringBuilder(code.Length + code.Length / GROUP);
        for (int i = 0; i < code.Length; i++)
        {
            if (i > 0 && i % GROUP == 0) sb.Append(' ');
            sb.Append(code[i]);
        }
        return sb.ToString();
    }

    /// <summary>Puts the code of the level in play (or last played) on the clipboard; false when there is none.</summary>
    public static bool CopyLevelInPlay()
    {
        string? code = Of(LevelManager.LevelData);
        if (code == null) return false;
        Services.Clipboard.SetText(code);
        Services.Log.Info($"Copied the code of {LevelManager.LevelData!.Name} to the clipboard: {code}");
        return true;
    }

    /// <summary>Whether the game shows a code now, so that Ctrl+C has one to copy: a level in play (the rules
    /// card opens over it) or its win page.</summary>
    public static bool Shown => LevelManager.LevelData != null &&
        (PlayMode.IsInPlay(GameManager.CurrentState) || GameManager.CurrentState == GameState.EndWin);
}

/// <summary>
/// The line that shows the code of the level in play, with a button that copies it: on the rules card and the
/// win page. It follows every load and every change of state; the button says "Copied" until the next one.
/// </summary>
public sealed class PuzzleCodeStrip : Component
{
    public TextLabel? codeText;
    public UiButton? copyButton;
    public TextLabel? copyCaption;

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable()
    {
        _subscriptions.Add(LevelManager.OnLoadLevel, OnLoadLevel);
        _subscriptions.Add(GameManager.OnGameStateChanged, OnGameStateChanged);
        if (copyButton != null) _subscriptions.Add(copyButton.OnClick, OnCopy);
        Refresh();
    }

    protected override void OnDisable() => _subscriptions.Clear();

    /// <summary>Shows the code of the level in play, and the button as it is before a copy.</summary>
    public void Refresh()
    {
        string? code = PuzzleCodes.Of(LevelManager.LevelData);
        if (codeText != null) codeText.Text = code == null ? string.Empty : PuzzleCodes.Grouped(code);
        if (copyButton != null) copyButton.Interactable = code != null;
        if (copyCaption != null) copyCaption.Text = PuzzleCodes.COPY;
    }

    private void OnLoadLevel(Level level, LevelData levelData) => Refresh();

    private void OnGameStateChanged(GameState state) => Refresh();

    private void OnCopy()
    {
        if (PuzzleCodes.CopyLevelInPlay() && copyCaption != null) copyCaption.Text = PuzzleCodes.COPIED;
    }
}

/// <summary>Ctrl+C (its row of <see cref="KeyTable"/>): copies the code the game shows, wherever it shows one.</summary>
public sealed class PuzzleCodeKeys : Component
{
    protected override void OnEnable() => Keyboard.OnKey.Add(OnKey);

    protected override void OnDisable() => Keyboard.OnKey.Remove(OnKey);

    private void OnKey(KeyEvent key)
    {
        if (KeyTable.Find(key, KeyScope.Everywhere)?.Action != KeyAction.CopyCode || !PuzzleCodes.Shown) return;
        PuzzleCodes.CopyLevelInPlay();
    }
}
