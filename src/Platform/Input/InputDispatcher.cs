namespace MorvishKelvaro.Platform;

/// <summary>
/// Routes pointers to the UI. A point is tested against the UI as it is drawn (<see cref="UiDrawList"/>):
/// the topmost element that catches pointers takes it, so a panel on top hides the buttons under it. An
/// element catches pointers when its node and every ancestor are active, its canvases enabled, the
/// combined alpha of its groups above 0 and all of them block input, and it is a raycast target. A button
/// reacts when it and every group above it are interactable.
/// <para>
/// A press on a button presses it and makes it the <see cref="Selected"/> control; releasing over the same
/// button clicks it. Dragging a press further than <see cref="DragThreshold"/> inside a scroll view scrolls
/// it instead and cancels the press. Pointer <see cref="TouchInput.MOUSE"/> keeps its hover between presses;
/// other pointers (fingers) are forgotten when they lift. Every press of the player's that clicks a button
/// goes through <see cref="Press"/>, which raises <see cref="OnPress"/> first; a button clicked by code does not.
/// </para>
/// Everything here runs on the main thread; a query allocates nothing once the lists have grown.
/// </summary>
public static class InputDispatcher
{
    private const int MAXPOINTERS = 10;

    private static readonly UiDrawList _list = new();

    private static readonly List<(ScreenRect Rect, int Row, UiButton Button)> _order = new();
    private static readonly PointerState[] _pointers = new PointerState[MAXPOINTERS];
    private static UiButton? _selected;

    static InputDispatcher() => StaticState.Register(Reset);

    /// <summary>Raised at every press of the player's that clicks a button (<see cref="Press"/>), before the
    /// button's listeners run.</summary>
    public static MulticastEvent<Action> OnPress { get; } = new();

    /// <summary>The scene whose UI takes pointers; null means <see cref="Scene.Current"/>.</summary>
    public static Scene? Scene { get; set; }

    /// <summary>How far (as a fraction of the screen's shorter side) a press must move inside a scroll
    /// view before it becomes a drag.</summary>
    public static float DragThreshold { get; set; } = 0.02f;

    /// <summary>The selected control: the last button pressed, or the one given; null when none is, or
    /// when it was destroyed or deactivated.</summary>
    public static UiButton? Selected
    {
        get
        {
            if (_selected != null && (_selected.IsDestroyed || _selected.Node == null || !_selected.Node.ActiveInHierarchy))
            {
                _selected = null;
            }
            return _selected;
        }
        set => _selected = value;
    }

    private static Scene? TargetScene => Scene ?? Platform.Scene.Current;

    // ---- queries ----

    /// <summary>The topmost UI element at a screen point of the current <see cref="Screen.Size"/>.</summary>
    public static UiHit Raycast(Vec2 point) => Raycast(TargetScene, point, Screen.Size);

    public static UiHit Raycast(Scene? scene, Vec2 point, Vec2 screenSize)
    {
        _list.Build(scene, screenSize);
        int index = _list.HitTest(point);
        if (index < 0) return default;
        ref readonly UiDrawItem item = ref _list[index];
        UiButton? button = item.Button;
        if (button != null && !(item.IsInteractable && button.Interactable && button.IsActiveAndEnabled)) button = null;
        return new UiHit(item.Source, button, item.ScrollView);
    }

    /// <summary>The topmost button at the point, when it would react; null otherwise.</summary>
    public static UiButton? FindButton(Vec2 point) => Raycast(point).Button;

    /// <summary>Whether pointer <paramref name="pointerId"/> is down.</summary>
    public static bool IsDown(int pointerId)
    {
        int slot = Find(pointerId);
        return slot >= 0 && _pointers[slot].IsDown;
    }

    // ---- pointers ----

    /// <summary>A pointer went down. Presses the button under it; returns whether it is over UI.</summary>
    public static bool PointerDown(int pointerId, Vec2 point)
    {
        int slot = FindOrAdd(pointerId);
        UiHit hit = Raycast(point);
        if (slot < 0) return hit.IsOverUi;
        ref PointerState p = ref _pointers[slot];
        if (p.IsDown) Release(ref p);
        p.IsDown = true;
        p.Start = point;
        p.Last = point;
        p.IsDragging = false;
        p.ScrollView = hit.ScrollView;
        SetHovered(ref p, hit.Button);
        p.Pressed = hit.Button;
        if (p.Pressed != null) p.Pressed.IsPressed = true;
        Selected = hit.Button;
        return hit.IsOverUi;
    }

    /// <summary>A pointer moved, held or not: hover, the pressed look, and scroll-view drags follow it.</summary>
    public static void PointerMove(int pointerId, Vec2 point)
    {
        int slot = FindOrAdd(pointerId);
        if (slot < 0) return;
        ref PointerState p = ref _pointers[slot];
        if (p.IsDown && !p.IsDragging && p.ScrollView is { Enabled: true, IsDestroyed: false } &&
            Vec2.Distance(point, p.Start) > DragThreshold * MathF.Min(Screen.Width, Screen.Height))
        {
            p.IsDragging = true;
            CancelPress(ref p);
        }
        if (p.IsDragging)
        {
            UiScrollView? scroll = p.ScrollView;
            if (scroll is { Enabled: true, IsDestroyed: false })
            {
                float scale = UiLayout.ComputeFrame(scroll.Node, Screen.Size).PixelScale;
                if (scale > 1e-6f)
                {
                    Vec2 d = point - p.Last;
                    // The content follows the finger; the view moves the other way (canvas y runs upward).
                    scroll.ScrollBy(new Vec2(-d.X / scale, d.Y / scale));
                    scroll.Scene?.RequestRedraw();
                }
            }
            p.Last = point;
            return;
        }
        p.Last = point;
        UiHit hit = Raycast(point);
        if (p.IsDown && p.Pressed != null)
        {
            // While held, only the pressed button lights up, and only while the pointer is on it.
            SetHovered(ref p, hit.Button == p.Pressed ? p.Pressed : null);
        }
        else
        {
            SetHovered(ref p, hit.Button);
        }
    }

    /// <summary>A pointer lifted. Clicks the pressed button when the pointer is still on it; returns
    /// whether the point is over UI (as it was before any click ran).</summary>
    public static bool PointerUp(int pointerId, Vec2 point)
    {
        UiHit hit = Raycast(point);
        int slot = Find(pointerId);
        if (slot < 0) return hit.IsOverUi;
        ref PointerState p = ref _pointers[slot];
        p.Last = point;
        UiButton? clicked = null;
        if (p.IsDown && !p.IsDragging && p.Pressed != null && hit.Button == p.Pressed) clicked = p.Pressed;
        Release(ref p);
        if (pointerId == TouchInput.MOUSE) SetHovered(ref p, hit.Button);
        else Forget(ref p);
        if (clicked != null) Press(clicked);
        return hit.IsOverUi;
    }

    /// <summary>The pointer was lost (the window lost focus, the touch was cancelled): nothing is clicked.</summary>
    public static void PointerCancel(int pointerId)
    {
        int slot = Find(pointerId);
        if (slot < 0) return;
        Release(ref _pointers[slot]);
        Forget(ref _pointers[slot]);
    }

    /// <summary>Mouse wheel over a point: scrolls the scroll view under it by <paramref name="steps"/>
    /// (y up shows what is above; x for views that only scroll sideways). Returns whether one scrolled.</summary>
    public static bool Wheel(Vec2 point, Vec2 steps)
    {
        UiScrollView? scroll = Raycast(point).ScrollView;
        if (scroll is not { Enabled: true, IsDestroyed: false }) return false;
        float step = scroll.WheelStep;
        if (scroll.Vertical) scroll.ScrollBy(new Vec2(steps.X * step, steps.Y * step));
        else scroll.ScrollBy(new Vec2((steps.X != 0f ? steps.X : -steps.Y) * step, 0f));
        return true;
    }

    /// <summary>Clicks the selected control (the keyboard's enter), when it would react to a pointer: shown,
    /// interactable and not covered (a pop-up opened over a tab just tapped takes the key). Returns whether
    /// it clicked.</summary>
    public static bool Submit()
    {
        UiButton? button = Selected;
        if (button == null || !button.IsActiveAndEnabled || !button.IsInteractableInHierarchy) return false;
        _list.Build(TargetScene, Screen.Size);
        bool reachable = false;
        for (int i = 0; i < _list.Count && !reachable; i++)
        {
            reachable = _list[i].Source == button && IsReachable(i, out _);
        }
        if (!reachable) return false;
        Press(button);
        return true;
    }

    /// <summary>Clicks a button as the player's press (a pointer, the keyboard): raises <see cref="OnPress"/>,
    /// then runs its listeners.</summary>
    public static void Press(UiButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        OnPress.Raise();
        button.Click();
    }

    /// <summary>
    /// Moves the selection to the nearest button that a pointer could click, in a screen direction (x to
    /// the right, y downward), as arrow keys do. With nothing selected, or a selection a pointer cannot reach
    /// (covered by a pop-up), it picks the reachable button nearest the top-left corner. Returns the new
    /// selection, or null when there is no reachable button (then the selection is unchanged).
    /// </summary>
    public static UiButton? MoveSelection(Vec2 direction)
    {
        Scene? scene = TargetScene;
        Vec2 screen = Screen.Size;
        _list.Build(scene, screen);
        UiButton? current = Selected;
        Vec2 from = default;
        bool haveFrom = false;
        if (current != null)
        {
            // A selection a pointer cannot reach now (a pop-up came over it) counts as none: the arrows start
            // afresh on what is on top.
            bool listed = false;
            for (int i = 0; i < _list.Count; i++)
            {
                if (_list[i].Kind == UiDrawKind.HitArea && _list[i].Source == current)
                {
                    listed = true;
                    if (!IsReachable(i, out _)) break;
                    from = _list[i].Rect.Center;
                    haveFrom = true;
                    break;
                }
            }
            // Scrolled out of the viewport, it is left out of the list but still has its place.
            if (!listed && !current.IsDestroyed && current.Node.ActiveInHierarchy)
            {
                from = UiLayout.ComputeFrame(current.Node, screen).ToScreen().Center;
                haveFrom = true;
            }
        }
        Vec2 dir = direction.Normalized;
        UiButton? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _list.Count; i++)
        {
            if (!IsReachable(i, out UiButton button) || button == current) continue;
            Vec2 centre = _list[i].Rect.Center;
            float score;
            if (haveFrom && dir != Vec2.Zero)
            {
                Vec2 d = centre - from;
                float along = Vec2.Dot(d, dir);
                if (along <= 1e-3f) continue;
                float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
                score = along + 2f * across;   // prefer what lies straight ahead
            }
            else
            {
                score = centre.Y * 4f + centre.X; // reading order: top rows first
            }
            if (score < bestScore)
            {
                bestScore = score;
                best = button;
            }
        }
        if (best != null) Selected = best;
        return best;
    }

    /// <summary>Moves the selection to the next (<paramref name="step"/> 1) or previous (-1) button a pointer
    /// could click, in reading order (top rows first), round from the last to the first, as Tab and Shift+Tab
    /// do. With no reachable selection it picks the first (or the last). Returns the new selection, or null when
    /// there is no reachable button.</summary>
    public static UiButton? CycleSelection(int step)
    {
        _list.Build(TargetScene, Screen.Size);
        _order.Clear();
        for (int i = 0; i < _list.Count; i++)
        {
            if (!IsReachable(i, out UiButton button) || _order.Exists(o => o.Button == button)) continue;
            _order.Add((_list[i].Rect, 0, button));
        }
        if (_order.Count == 0) return null;
        // Rows first: a button joins the row of the one above it in the sort when its middle lies within that
        // one's upper and lower halves; then left to right within a row.
        _order.Sort(static (a, b) => a.Rect.Center.Y.CompareTo(b.Rect.Center.Y));
        int row = 0;
        ScreenRect first = _order[0].Rect;
        for (int i = 0; i < _order.Count; i++)
        {
            if (_order[i].Rect.Center.Y > first.Center.Y + first.Height * 0.5f)
            {
                row++;
                first = _order[i].Rect;
            }
            _order[i] = _order[i] with { Row = row };
        }
        _order.Sort(static (a, b) => a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.Rect.Center.X.CompareTo(b.Rect.Center.X));
        int at = _order.FindIndex(o => o.Button == Selected);
        int count = _order.Count;
        int next = at < 0 ? (step >= 0 ? 0 : count - 1) : (((at + Math.Sign(step)) % count) + count) % count;
        Selected = _order[next].Button;
        return Selected;
    }

    /// <summary>The one button a pointer could click now, when there is exactly one (a notice with only its
    /// "Got it"), for the keyboard's Enter with nothing selected; null when there are none or several.</summary>
    public static UiButton? FindSoleButton()
    {
        _list.Build(TargetScene, Screen.Size);
        UiButton? sole = null;
        for (int i = 0; i < _list.Count; i++)
        {
            if (!IsReachable(i, out UiButton button) || button == sole) continue;
            if (sole != null) return null;
            sole = button;
        }
        return sole;
    }

    // An item of the list built last that is a button a pointer could click at its centre.
    private static bool IsReachable(int index, out UiButton button)
    {
        ref readonly UiDrawItem item = ref _list[index];
        button = null!;
        if (item.Kind != UiDrawKind.HitArea || !item.IsRaycastTarget || !item.IsInteractable) return false;
        if (item.Source is not UiButton found || !found.Interactable) return false;
        button = found;
        Vec2 centre = item.Rect.Center;
        return item.Contains(centre) && IsTopmostAt(found, centre);
    }

    // Hit-tests the list built last, without rebuilding it.
    private static bool IsTopmostAt(UiButton button, Vec2 point)
    {
        int index = _list.HitTest(point);
        return index >= 0 && _list[index].Button == button;
    }

    /// <summary>Forgets every pointer and the selection.</summary>
    public static void Reset()
    {
        for (int i = 0; i < _pointers.Length; i++)
        {
            Release(ref _pointers[i]);
            Forget(ref _pointers[i]);
        }
        _selected = null;
        Scene = null;
        DragThreshold = 0.02f;
    }

    // ---- pointer slots ----

    private struct PointerState
    {
        public bool InUse;
        public int Id;
        public bool IsDown;
        public bool IsDragging;
        public Vec2 Start;
        public Vec2 Last;
        public UiButton? Pressed;
        public UiButton? Hovered;
        public UiScrollView? ScrollView;
    }

    private static int Find(int id)
    {
        for (int i = 0; i < _pointers.Length; i++)
        {
            if (_pointers[i].InUse && _pointers[i].Id == id) return i;
        }
        return -1;
    }

    private static int FindOrAdd(int id)
    {
        int slot = Find(id);
        if (slot >= 0) return slot;
        for (int i = 0; i < _pointers.Length; i++)
        {
            if (_pointers[i].InUse) continue;
            _pointers[i] = new PointerState { InUse = true, Id = id };
            return i;
        }
        return -1;
    }

    private static void Release(ref PointerState p)
    {
        CancelPress(ref p);
        p.IsDown = false;
        p.IsDragging = false;
        p.ScrollView = null;
    }

    private static void CancelPress(ref PointerState p)
    {
        if (p.Pressed != null)
        {
            p.Pressed.IsPressed = false;
            p.Pressed = null;
        }
    }

    private static void Forget(ref PointerState p)
    {
        SetHovered(ref p, null);
        p = default;
    }

    private static void SetHovered(ref PointerState p, UiButton? button)
    {
        if (p.Hovered == button)
        {
            // A button that was switched off and on again forgot its hover; give it back.
            if (button != null) button.IsHovered = true;
            return;
        }
        if (p.Hovered != null) p.Hovered.IsHovered = false;
        p.Hovered = button;
        if (button != null) button.IsHovered = true;
    }
}
