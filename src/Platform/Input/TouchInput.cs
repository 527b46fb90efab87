namespace MorvishKelvaro.Platform;

/// <summary>
/// The source of finger taps. The host feeds every pointer's down, move and up with its screen position
/// (pixels, top-left origin, y downward) and a time in seconds; each is passed on to the
/// <see cref="InputDispatcher"/> first, so UI buttons press and click, and then the finger events are
/// raised. A tap is a press and a release no more than <see cref="TapMaxSeconds"/> apart and no further
/// apart than <see cref="TapMaxDistance"/> (a fraction of the screen's shorter side). Each finger carries
/// whether it is over UI now and whether it started over UI, and the camera ray through it.
/// Allocates nothing per event.
/// </summary>
public static class TouchInput
{
    /// <summary>The pointer id of the mouse; fingers use any other id.</summary>
    public const int MOUSE = 0;

    public const float DEFAULTTAPSECONDS = 0.5f;
    public const float DEFAULTTAPDISTANCE = 0.04f;

    private const int MAXFINGERS = 10;
    private static readonly Finger?[] _fingers = new Finger?[MAXFINGERS];
    private static readonly Finger[] _spares = CreateSpares();
    private static Vec2 _pointerPosition;
    private static bool _isEnabled = true;

    static TouchInput() => StaticState.Register(Reset);

    /// <summary>Raised when a pointer goes down.</summary>
    public static MulticastEvent<FingerHandler> OnFingerDown { get; } = new();

    /// <summary>Raised at every move of a held pointer, so that a drag is followed through every point it
    /// passed, however many moves come in one frame.</summary>
    public static MulticastEvent<FingerHandler> OnFingerMove { get; } = new();

    /// <summary>Raised when a pointer lifts, tap or not (after the tap).</summary>
    public static MulticastEvent<FingerHandler> OnFingerUp { get; } = new();

    /// <summary>Raised when a pointer lifts as a tap.</summary>
    public static MulticastEvent<FingerHandler> OnFingerTap { get; } = new();

    public static float TapMaxSeconds { get; set; } = DEFAULTTAPSECONDS;

    public static float TapMaxDistance { get; set; } = DEFAULTTAPDISTANCE;

    /// <summary>While off, pointers still reach the UI but raise no finger events.</summary>
    public static bool IsEnabled
    {
        get => _isEnabled;
        set => _isEnabled = value;
    }

    /// <summary>The last position any pointer reported.</summary>
    public static Vec2 PointerPosition => _pointerPosition;

    /// <summary>Whether any pointer is held down.</summary>
    public static bool IsPointerHeld => FingerCount > 0;

    /// <summary>Pointers held down now.</summary>
    public static int FingerCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _fingers.Length; i++)
            {
                if (_fingers[i] != null) n++;
            }
            return n;
        }
    }

    /// <summary>The held pointer with this id, or null.</summary>
    public static Finger? GetFinger(int pointerId)
    {
        int slot = Find(pointerId);
        return slot >= 0 ? _fingers[slot] : null;
    }

    public static void PointerDown(int pointerId, Vec2 point, double time)
    {
        _pointerPosition = point;
        bool overUi = InputDispatcher.PointerDown(pointerId, point);
        int slot = Find(pointerId);
        if (slot < 0) slot = FreeSlot();
        if (slot < 0) return; // more fingers than anyone can use: the extra one only reaches the UI
        Finger finger = _spares[slot];
        _fingers[slot] = finger;
        finger.Index = pointerId;
        finger.IsDown = true;
        finger.IsTap = false;
        finger.StartScreenPosition = point;
        finger.LastScreenPosition = point;
        finger.ScreenPosition = point;
        finger.StartTime = time;
        finger.Time = time;
        finger.StartedOverGui = overUi;
        finger.IsOverGui = overUi;
        if (_isEnabled) Raise(OnFingerDown, finger);
    }

    public static void PointerMove(int pointerId, Vec2 point, double time)
    {
        _pointerPosition = point;
        InputDispatcher.PointerMove(pointerId, point);
        int slot = MoveFinger(pointerId, point, time);
        if (slot >= 0 && _isEnabled) Raise(OnFingerMove, _fingers[slot]!);
    }

    public static void PointerUp(int pointerId, Vec2 point, double time)
    {
        _pointerPosition = point;
        bool overUi = InputDispatcher.PointerUp(pointerId, point);
        int slot = MoveFinger(pointerId, point, time);
        if (slot < 0) return;
        Finger finger = _fingers[slot]!;
        finger.IsOverGui = overUi;
        finger.IsDown = false;
        finger.IsTap = IsTap(finger);
        if (_isEnabled)
        {
            if (finger.IsTap) Raise(OnFingerTap, finger);
            Raise(OnFingerUp, finger);
        }
        _fingers[slot] = null;
    }

    /// <summary>The pointer was lost (focus, cancelled touch): no tap, no click.</summary>
    public static void PointerCancel(int pointerId)
    {
        InputDispatcher.PointerCancel(pointerId);
        int slot = Find(pointerId);
        if (slot >= 0)
        {
            _fingers[slot]!.IsDown = false;
            _fingers[slot] = null;
        }
    }

    /// <summary>Cancels every held pointer, as when the window loses focus.</summary>
    public static void CancelAll()
    {
        for (int i = 0; i < _fingers.Length; i++)
        {
            Finger? f = _fingers[i];
            if (f != null) PointerCancel(f.Index);
        }
    }

    /// <summary>A press and release at one point, at the current scene time: what a quick tap does.</summary>
    public static void Tap(Vec2 point, int pointerId = 1)
    {
        double now = Scene.Current?.Time.TimeAsDouble ?? 0d;
        PointerDown(pointerId, point, now);
        PointerUp(pointerId, point, now);
    }

    public static void Reset()
    {
        for (int i = 0; i < _fingers.Length; i++) _fingers[i] = null;
        _pointerPosition = default;
        _isEnabled = true;
        TapMaxSeconds = DEFAULTTAPSECONDS;
        TapMaxDistance = DEFAULTTAPDISTANCE;
    }

    // Moves the held pointer's finger to the point: its slot, or -1 when that pointer is not held.
    private static int MoveFinger(int pointerId, Vec2 point, double time)
    {
        int slot = Find(pointerId);
        if (slot < 0) return -1;
        Finger finger = _fingers[slot]!;
        finger.LastScreenPosition = finger.ScreenPosition;
        finger.ScreenPosition = point;
        finger.Time = time;
        return slot;
    }

    private static bool IsTap(Finger finger)
    {
        double held = finger.Time - finger.StartTime;
        if (!(held >= 0d) || held > TapMaxSeconds) return false;
        float limit = TapMaxDistance * MathF.Min(Screen.Width, Screen.Height);
        return Vec2.Distance(finger.ScreenPosition, finger.StartScreenPosition) <= limit;
    }

    private static void Raise(MulticastEvent<FingerHandler> evt, Finger finger)
    {
        foreach (FingerHandler handler in evt.Handlers)
        {
            try
            {
                handler(finger);
            }
            catch (Exception ex) when (Scene.CatchComponentExceptions && ex is not OutOfMemoryException)
            {
                Services.Log.Error(ex.ToString().ReplaceLineEndings(" "));
            }
        }
    }

    private static int Find(int pointerId)
    {
        for (int i = 0; i < _fingers.Length; i++)
        {
            if (_fingers[i] is { } f && f.Index == pointerId) return i;
        }
        return -1;
    }

    private static int FreeSlot()
    {
        for (int i = 0; i < _fingers.Length; i++)
        {
            if (_fingers[i] == null) return i;
        }
        return -1;
    }

    private static Finger[] CreateSpares()
    {
        var spares = new Finger[MAXFINGERS];
        for (int i = 0; i < spares.Length; i++) spares[i] = new Finger(i);
        return spares;
    }
}
