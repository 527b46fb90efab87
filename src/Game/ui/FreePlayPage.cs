using System.Globalization;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// The puzzles page's behaviour. Free play: the width, the height and the tier are picked with three choices
/// (<see cref="FreePlay.Sides"/>, <see cref="FreePlay.Tiers"/>); "New puzzle" asks <see cref="maker"/> for one,
/// says "Making a puzzle..." (the button off) until it arrives, then closes the page and plays it
/// (<see cref="FreePlay.Play"/>); the records of the size and tier picked (solved, perfect, best time) are read
/// from the record of finished puzzles. "Open a code": the code in <see cref="codeField"/> is read by the decoder
/// and played, or its one line shows under the field. Typing in the field selects "Open", so that Enter opens it.
/// </summary>
public sealed class FreePlayPage : Component
{
    public static string MAKING => Tr.T("Making a puzzle...");
    public static string NOTMADE => Tr.T("No puzzle came of it this time; try again.");
    public static string NORECORD => Tr.T("None solved yet at this size and difficulty");
    public static string RECORD => Tr.T("Solved {0}   Perfect {1}   Best {2}");
    public const string NOBEST = "-";

    /// <summary>The size and tier last picked, kept across starts: the width and height (5 to 10) and the tier
    /// (its number in the grader's order).</summary>
    public const string WIDTHKEY = "FreeWidth";
    public const string HEIGHTKEY = "FreeHeight";
    public const string TIERKEY = "FreeTier";

    public UIPagePopup? popup;
    public FreePuzzleMaker? maker;
    public PuzzleHistory? history;
    public UIChoice? widthChoice;
    public UIChoice? heightChoice;
    public UIChoice? tierChoice;
    public UiButton? newButton;
    public TextLabel? status;
    public TextLabel? records;
    public PuzzleCodeField? codeField;
    public UiButton? openButton;

    /// <summary>The decoder's line for a code that cannot be played.</summary>
    public TextLabel? fault;

    private readonly Subscriptions _subscriptions = new();

    /// <summary>The size and tier picked now.</summary>
    public (int Width, int Height, Difficulty Tier) Picked =>
        (FreePlay.Sides[widthChoice?.Index ?? 0], FreePlay.Sides[heightChoice?.Index ?? 0], FreePlay.Tiers[tierChoice?.Index ?? 0]);

    protected override void OnEnable()
    {
        if (widthChoice != null) _subscriptions.Add(widthChoice.OnPicked, OnPicked);
        if (heightChoice != null) _subscriptions.Add(heightChoice.OnPicked, OnPicked);
        if (tierChoice != null) _subscriptions.Add(tierChoice.OnPicked, OnPicked);
        if (newButton != null) _subscriptions.Add(newButton.OnClick, NewPuzzle);
        if (openButton != null) _subscriptions.Add(openButton.OnClick, OpenCode);
        if (maker != null) _subscriptions.Add(maker.OnMade, OnMade);
        if (codeField != null) _subscriptions.Add(codeField.OnChanged, OnCodeChanged);
        Refresh();
    }

    // The size and tier of the last visit; a value the lists do not hold leaves its choice as it is.
    private void Restore()
    {
        PrefsStore prefs = Services.Prefs;
        Show(widthChoice, IndexOf(FreePlay.Sides, prefs.GetInt(WIDTHKEY, -1)));
        Show(heightChoice, IndexOf(FreePlay.Sides, prefs.GetInt(HEIGHTKEY, -1)));
        if (prefs.HasKey(TIERKEY)) Show(tierChoice, IndexOf(FreePlay.Tiers, (Difficulty)prefs.GetInt(TIERKEY)));
    }

    private static void Show(UIChoice? choice, int index)
    {
        if (index >= 0) choice?.SetIndex(index);
    }

    private void Remember()
    {
        (int width, int height, Difficulty tier) = Picked;
        PrefsStore prefs = Services.Prefs;
        prefs.SetInt(WIDTHKEY, width);
        prefs.SetInt(HEIGHTKEY, height);
        prefs.SetInt(TIERKEY, (int)tier);
    }

    protected override void OnDisable() => _subscriptions.Clear();

    /// <summary>Shows the page afresh: the size and tier last picked, their records as they are now, no fault,
    /// nothing being made.</summary>
    public void Open()
    {
        maker?.Cancel();
        Restore();
        if (fault != null) fault.Text = string.Empty;
        Refresh();
        popup?.Show(false);
    }

    /// <summary>Picks a size and tier, as the choices' clicks would.</summary>
    public void Pick(int width, int height, Difficulty tier)
    {
        widthChoice?.SetIndex(Math.Max(0, IndexOf(FreePlay.Sides, width)));
        heightChoice?.SetIndex(Math.Max(0, IndexOf(FreePlay.Sides, height)));
        tierChoice?.SetIndex(Math.Max(0, IndexOf(FreePlay.Tiers, tier)));
        Remember();
        Refresh();
    }

    /// <summary>What "New puzzle" does: a puzzle of the size and tier picked, made off the frame.</summary>
    public void NewPuzzle()
    {
        if (maker == null || maker.IsMaking) return;
        (int width, int height, Difficulty tier) = Picked;
        if (!maker.Make(width, height, tier)) return;
        Refresh();
    }

    /// <summary>What "Open" does: the code in the field played, or the decoder's line under it.</summary>
    public void OpenCode()
    {
        string typed = codeField?.Text ?? string.Empty;
        var level = PuzzleLevelData.Decode(typed, out CodeReadResult read);
        if (level == null)
        {
            if (fault != null) fault.Text = PuzzleTexts.Of(read);
            Services.Log.Info($"The puzzle code {TextExcerpt.Quote(typed)} was not opened: {read.Message}");
            return;
        }
        if (fault != null) fault.Text = string.Empty;
        Play(level);
    }

    private void OnMade(PuzzleLevelData? level)
    {
        Refresh();
        if (level == null)
        {
            if (status != null) status.Text = NOTMADE;
            return;
        }
        // Asked for on this page; a page closed meanwhile cancelled it.
        if (popup is { IsOpen: false }) return;
        Play(level);
    }

    private void Play(PuzzleLevelData level)
    {
        popup?.Hide(false);
        PuzzlePlay.Play(level);
    }

    private void OnPicked(int index)
    {
        Remember();
        Refresh();
    }

    private void OnCodeChanged()
    {
        if (fault != null) fault.Text = string.Empty;
        // Enter presses the selected button: after typing, that opens the code.
        if (openButton != null && codeField is { Text.Length: > 0 }) openButton.Select();
    }

    private void Refresh()
    {
        bool making = maker is { IsMaking: true };
        if (newButton != null) newButton.Interactable = !making;
        if (status != null) status.Text = making ? MAKING : string.Empty;
        if (records == null) return;
        (int width, int height, Difficulty tier) = Picked;
        FreeRecord record = history == null ? default : FreeRecord.Of(history.Records, width, height, tier);
        records.Text = record.Solved == 0 ? NORECORD
            : Tr.Fill(RECORD, record.Solved, record.Perfect,
                record.BestSeconds >= 0 ? LevelTimer.Format(record.BestSeconds) : NOBEST);
    }

    private static int IndexOf<T>(IReadOnlyList<T> list, T value)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (EqualityComparer<T>.Default.Equals(list[i], value)) return i;
        }
        return -1;
    }
}
