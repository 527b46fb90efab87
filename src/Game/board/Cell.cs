using System.Globalization;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>Whether an entity stands on a cell.</summary>
public enum CellState
{
    Empty = 0,
    Entity = 1,
}

/// <summary>
/// One square of the board: its grid position, region, value, given flag and selection, and the render data
/// that shows them (model and outline colour, number label, selection and error sprites, side borders).
/// Pooled: the board spawns one per position and gives it back when the next board is built.
/// </summary>
public sealed class Cell : Component, ISpawnHandler, IDespawnHandler
{
    // Scene-set fields, in the order the template fills them.
    public Entity? entity;
    public MeshRenderer? rend;
    public SceneNode? modelParent;
    public Outline? outline;
    public bool setRendererColor;
    public bool setOutlineColor;
    public WorldText? text;
    public List<Rgba> colors = new();
    public Rgba textLocked = new(0.5f, 0.5f, 0.5f, 1f);
    public Rgba textUnlocked = new(0f, 0f, 0f, 1f);
    public SpriteRenderer? borderSprite;
    public SpriteRenderer? selectSprite;
    public Rgba colorMisplaced = new(1f, 0f, 0f, 1f);
    public Rgba colorSelect = new(0f, 0f, 1f, 1f);
    public Rgba colorDefault = new(0f, 0f, 0f, 0f);

    /// <summary>The error sprite's size on a cell that is not selected, and inside the selection's frame on
    /// the selected cell; a zero size keeps the size the template gave it.</summary>
    public Vec2 errorSize;
    public Vec2 errorSizeSelected;

    /// <summary>The disc behind the number while the same-number highlight lights it, and the colours of
    /// that disc and of the number on it.</summary>
    public SpriteRenderer? highlightSprite;
    public Rgba colorHighlight = new(0.11f, 0.25f, 0.6f, 1f);
    public Rgba textHighlight = new(1f, 1f, 1f, 1f);

    private TweenHandle? _scaleTween;
    private TweenHandle? _winTween;
    private TweenHandle? _spawnTween;
    private bool _blank;
    private Vec3 _modelScale = Vec3.One;
    private bool _modelVisible = true;
    private bool _lit;

    public Int2 GridPosition { get; set; }

    public CellState State { get; set; } = CellState.Empty;

    /// <summary>The four side borders, keyed by side.</summary>
    public Dictionary<DirectionBorder, Border> borders = new();

    public bool HasEntity => State == CellState.Entity;

    // A cell on a board is a view of the board's play state (Level.Play): its region, given flag, number,
    // selection and marks live there; a cell on no board keeps its own.
    private PlayBoard? _play;
    private int _index = -1;
    private bool _locked;
    private int _value = 1;
    private int _region;
    private bool _select;
    private int _marks;

    public bool Locked
    {
        get => _play != null ? _play.IsGiven(_index) : _locked;
        set
        {
            if (_play != null) _play.SetGiven(_index, value);
            else _locked = value;
        }
    }

    public int Value
    {
        get => _play != null ? _play.Value(_index) : _value;
        set
        {
            if (_play != null) _play.SetValue(_index, value);
            else _value = value;
        }
    }

    public int Region
    {
        get => _play != null ? _play.Region(_index) : _region;
        set
        {
            if (_play != null) _play.SetRegion(_index, value);
            else _region = value;
        }
    }

    public bool Select
    {
        get => _play != null ? _play.Selected == _index : _select;
        set
        {
            if (_play == null) _select = value;
            else if (value) _play.Selected = _index;
            else if (_play.Selected == _index) _play.Selected = -1;
        }
    }

    /// <summary>The pencil marks' bits, which <c>CellMarks</c> draws; kept in the board's play state.</summary>
    public int MarkBits
    {
        get => _play != null ? _play.Marks(_index) : _marks;
        set
        {
            if (_play != null) _play.SetMarks(_index, value);
            else _marks = value;
        }
    }

    /// <summary>The board's play state this cell shows, and its index there (board order); -1 on none.</summary>
    public int PlayIndex => _play != null ? _index : -1;

    /// <summary>Makes the cell a view of one cell of a board's play state, which takes what the cell holds now.</summary>
    public void Bind(PlayBoard? play, int index)
    {
        if (play == null || !play.Contains(index))
        {
            Unbind();
            return;
        }
        bool locked = Locked, select = Select;
        int value = Value, region = Region, marks = MarkBits;
        _play = play;
        _index = index;
        Locked = locked;
        Value = value;
        Region = region;
        MarkBits = marks;
        Select = select;
    }

    /// <summary>Takes the cell off its board's play state, keeping what it showed.</summary>
    public void Unbind()
    {
        if (_play == null) return;
        bool locked = Locked, select = Select;
        int value = Value, region = Region, marks = MarkBits;
        _play = null;
        _index = -1;
        _locked = locked;
        _value = value;
        _region = region;
        _marks = marks;
        _select = select;
    }

    /// <summary>The node that every cell animation scales: the parent of <see cref="modelParent"/>.</summary>
    public SceneNode? Pivot => modelParent?.Parent;

    internal TweenHandle? ScaleTween => _scaleTween;
    internal TweenHandle? WinTween => _winTween;
    internal TweenHandle? SpawnTween => _spawnTween;

    /// <summary>Places the cell on the board at a grid position, invisible until a spawn wave grows it.</summary>
    public void Initialize(Int2 position)
    {
        GridPosition = position;
        Node.Position = Puzzle.ToWorldPositionTop(position, 0f);
        Node.Name = string.Create(CultureInfo.InvariantCulture, $"Cell ({position.X}, {position.Y})");
        SetPivotScaleNow(0f);
        SetSprite(false);
    }

    /// <summary>Sets region (a negative region keeps the current one), value and given flag, and redraws
    /// colour and label.</summary>
    public void SetValue(int region, int value, bool locked)
    {
        if (region >= 0) Region = region;
        Value = value;
        int used = Region;
        if (used >= 0 && used < colors.Count) SetColor(colors[used]);
        SetText(locked);
        Locked = locked;
    }

    public void SetColor(Rgba color)
    {
        if (setRendererColor && rend != null) rend.Color = color;
        if (outline != null)
        {
            outline.Enabled = setOutlineColor;
            if (setOutlineColor) outline.Color = color;
        }
    }

    /// <summary>Redraws the label from the value, styled as a given value when <paramref name="locked"/>.</summary>
    public void SetText(bool locked)
    {
        if (text == null) return;
        text.Text = Value >= 1 ? DigitText(Value) : string.Empty;
        text.Color = TextColor(locked);
        text.Bold = locked;
    }

    /// <summary>Whether the same-number highlight lights this cell's number.</summary>
    public bool IsLit => _lit;

    /// <summary>Lights the cell's number for the same-number highlight (a disc behind it, the number drawn on
    /// the disc's colour), or takes the light off. Only the look changes.</summary>
    public void SetLit(bool lit)
    {
        if (_lit == lit) return;
        _lit = lit;
        DrawLit();
    }

    private void DrawLit()
    {
        if (highlightSprite != null) highlightSprite.Color = _lit ? colorHighlight : colorDefault;
        if (text != null) text.Color = TextColor(text.Bold);
    }

    private Rgba TextColor(bool locked) => _lit ? textHighlight : locked ? textLocked : textUnlocked;

    /// <summary>Redraws the selection sprite from <see cref="Select"/> and the error sprite from
    /// <paramref name="misplaced"/>.</summary>
    public void SetSprite(bool misplaced)
    {
        if (selectSprite != null) selectSprite.Color = Select ? colorSelect : colorDefault;
        if (borderSprite != null)
        {
            borderSprite.Color = misplaced ? colorMisplaced : colorDefault;
            // The selected cell's error mark stays inside its frame; elsewhere it has the room of the tile, so
            // that it can go round the disc of a lit number.
            Vec2 size = Select ? errorSizeSelected : errorSize;
            if (size.X > 0f && size.Y > 0f) borderSprite.Size = size;
        }
    }

    /// <summary>Whether the error sprite shows the misplaced colour (what the last check drew).</summary>
    public bool IsMarked => borderSprite != null && borderSprite.Color == colorMisplaced && colorMisplaced != colorDefault;

    // The kept animations start from fixed scales (pulse and shrink from full scale, grow from nothing), the
    // scales they start from on a settled board. A start taken from the pivot as it happened to be would be
    // kept for every later replay: a cell first pulsed while still growing, on a board built solved, would
    // pulse from nothing and vanish at every win of every later board it is used on.

    /// <summary>The pulse: out to a uniform scale and back to full scale. Built on first use (or by
    /// <see cref="PrepareAnimations"/>), then replayed.</summary>
    public void DoScaleAnimation(float scale, float totalDuration, Ease ease)
    {
        if (!Replay(_scaleTween)) _scaleTween = Pulse(scale, totalDuration, ease);
    }

    /// <summary>The shrink from full scale to nothing. Built on first use (or by <see cref="PrepareAnimations"/>),
    /// then replayed.</summary>
    public void DoWinCellAnimation(float totalDuration, Ease ease)
    {
        if (!Replay(_winTween)) _winTween = Shrink(totalDuration, ease);
    }

    /// <summary>The grow from nothing to full scale. Built on first use (or by <see cref="PrepareAnimations"/>),
    /// then replayed.</summary>
    public void DoSpawnCellAnimation(float totalDuration, Ease ease)
    {
        if (!Replay(_spawnTween)) _spawnTween = Grow(totalDuration, ease);
    }

    /// <summary>Builds the kept animations that are not built yet, paused, with the arguments their Do methods
    /// will be called with, so that playing them later (a win in particular) allocates nothing.</summary>
    public void PrepareAnimations(float pulseScale, float pulseDuration, Ease pulseEase, float shrinkDuration, Ease shrinkEase,
        float growDuration, Ease growEase)
    {
        if (_scaleTween is not { IsActive: true }) _scaleTween = Pulse(pulseScale, pulseDuration, pulseEase)?.Pause();
        if (_winTween is not { IsActive: true }) _winTween = Shrink(shrinkDuration, shrinkEase)?.Pause();
        if (_spawnTween is not { IsActive: true }) _spawnTween = Grow(growDuration, growEase)?.Pause();
    }

    private TweenHandle? Pulse(float scale, float totalDuration, Ease ease) =>
        Pivot?.TweenScale(Uniform(scale), totalDuration * 0.5f)
            .From(Vec3.One)
            .SetEase(ease)
            .SetLoops(2, LoopType.Yoyo)
            .SetAutoKill(false);

    private TweenHandle? Shrink(float totalDuration, Ease ease) =>
        Pivot?.TweenScale(Uniform(0f), totalDuration)
            .From(Vec3.One)
            .SetEase(ease)
            .SetAutoKill(false);

    private TweenHandle? Grow(float totalDuration, Ease ease) =>
        Pivot?.TweenScale(Uniform(1f), totalDuration * 0.5f)
            .From(Vec3.Zero)
            .SetEase(ease)
            .SetAutoKill(false);

    /// <summary>Animates the model node (not the pivot) to a uniform scale; a new animation each call.</summary>
    public void SetScale(float scale, float duration)
    {
        if (modelParent == null) return;
        modelParent.TweenScale(Uniform(scale), duration);
    }

    public void SetModelVisibility(bool value)
    {
        if (rend != null) rend.Visible = value;
    }

    public void SetGroup(int index) => Region = index;

    public int GetGroup() => Region;

    public bool GetEntity(out Entity? e)
    {
        if (State == CellState.Entity)
        {
            e = entity;
            return true;
        }
        e = null;
        return false;
    }

    public void SetEntity(Entity e)
    {
        entity = e;
        State = CellState.Entity;
    }

    public void ClearEntity()
    {
        entity = null;
        State = CellState.Empty;
        Locked = false;
        Region = 0;
        Value = -1;
        Select = false;
    }

    public void OnSpawn()
    {
        // A new cell holds the field default 1, which counts as a number but shows nothing. It starts
        // blank, like a cell back from the pool, so that a cell the level text does not reach is empty
        // whatever the pool's history.
        if (!_blank)
        {
            // The model's look as the template made it, which every later board starts from.
            if (modelParent != null) _modelScale = modelParent.LocalScale;
            if (rend != null) _modelVisible = rend.Visible;
            Blank();
        }
        SetPivotScaleNow(0f);
    }

    public void OnDespawn()
    {
        // Back in the pool the cell belongs to no board: the next board's state must not see it, nor it that.
        Unbind();
        // A model animation still running must not reach the cell once another board owns it, and a model
        // scaled or hidden on this board must not stay so on the next.
        if (modelParent != null)
        {
            TweenRunner.For(modelParent).KillAll(modelParent);
            modelParent.LocalScale = _modelScale;
        }
        SetModelVisibility(_modelVisible);
        Blank();
    }

    private void Blank()
    {
        _blank = true;
        _lit = false;
        DrawLit();
        ClearEntity();
        SetValue(0, -1, false);
        SetSprite(false);
        SetPivotScaleNow(0f);
    }

    void ISpawnHandler.OnSpawned() => OnSpawn();

    void IDespawnHandler.OnDespawned() => OnDespawn();

    // A kept animation replays from its start. One that was killed from outside is built again by the caller.
    private static bool Replay(TweenHandle? tween)
    {
        if (tween == null || !tween.IsActive) return false;
        tween.Restart();
        return true;
    }

    // Stops the kept animations first: a shrink or pulse left running from an earlier board must not scale
    // this cell once it is reused.
    private void SetPivotScaleNow(float scale)
    {
        _scaleTween?.Pause();
        _winTween?.Pause();
        _spawnTween?.Pause();
        SceneNode? pivot = Pivot;
        if (pivot != null) pivot.LocalScale = Uniform(scale);
    }

    private static Vec3 Uniform(float s) => new(s, s, s);

    private static readonly string[] _digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private static string DigitText(int value) =>
        value < _digits.Length ? _digits[value] : value.ToString(CultureInfo.InvariantCulture);
}
