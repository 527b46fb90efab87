namespace MorvishKelvaro.Platform;

/// <summary>A finger (or the mouse) on the screen.</summary>
public delegate void FingerHandler(Finger finger);

/// <summary>
/// One pointer on the screen, as <see cref="TouchInput"/> tracks it from press to release. The object is
/// reused for later presses: read it inside the handler, do not keep it.
/// </summary>
public sealed class Finger
{
    internal Finger(int slot) => Slot = slot;

    internal int Slot { get; }

    /// <summary>The host's id of the pointer (<see cref="TouchInput.MOUSE"/> for the mouse).</summary>
    public int Index { get; internal set; }

    /// <summary>Held down now.</summary>
    public bool IsDown { get; internal set; }

    /// <summary>Where it is now, in pixels from the top-left corner, y downward.</summary>
    public Vec2 ScreenPosition { get; internal set; }

    /// <summary>Where it went down.</summary>
    public Vec2 StartScreenPosition { get; internal set; }

    /// <summary>Where it was at the previous event.</summary>
    public Vec2 LastScreenPosition { get; internal set; }

    public Vec2 ScreenDelta => ScreenPosition - LastScreenPosition;

    /// <summary>Host time in seconds when it went down, and of its latest event.</summary>
    public double StartTime { get; internal set; }

    public double Time { get; internal set; }

    /// <summary>Seconds between going down and the latest event.</summary>
    public float Age => (float)(Time - StartTime);

    /// <summary>A UI element catches pointers where the finger is now (for a tap: where it lifted).</summary>
    public bool IsOverGui { get; internal set; }

    /// <summary>A UI element caught the pointer where the finger went down.</summary>
    public bool StartedOverGui { get; internal set; }

    /// <summary>The finger was lifted quickly enough and close enough to where it went down.</summary>
    public bool IsTap { get; internal set; }

    /// <summary>The ray from the main camera through the finger's screen point. Without a camera the ray has
    /// no direction and meets nothing.</summary>
    public Ray GetRay() => GetRay(null);

    /// <summary>The ray from <paramref name="camera"/> (the main camera when null) through the finger.</summary>
    public Ray GetRay(Camera? camera)
    {
        camera ??= Camera.Main ?? Camera.FindMain(Scene.Current);
        if (camera == null || camera.IsDestroyed || camera.Node == null)
        {
            Services.Log.Warning("No camera to cast a ray through the finger; the tap meets nothing.");
            return new Ray(Vec3.Zero, Vec3.Zero);
        }
        return camera.ScreenPointToRay(ScreenPosition, Screen.Size);
    }

    public override string ToString() => $"finger {Index} at {ScreenPosition}";
}
