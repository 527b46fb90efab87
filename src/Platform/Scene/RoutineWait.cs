namespace MorvishKelvaro.Platform;

/// <summary>What a frame routine waits for before its next step. Yielding null waits for the next frame.</summary>
public sealed class RoutineWait
{
    private RoutineWait(float seconds) => Duration = seconds;

    /// <summary>Seconds to wait; 0 for the next frame.</summary>
    public float Duration { get; }

    /// <summary>Resume in the next frame.</summary>
    public static readonly RoutineWait NextFrame = new(0f);

    /// <summary>Resume in the first frame at which this many seconds of frame time have passed.</summary>
    public static RoutineWait Seconds(float seconds) =>
        seconds > 0f ? new RoutineWait(seconds) : NextFrame;
}
