namespace MorvishKelvaro.Platform;

/// <summary>Frame time of a scene. The scene advances it once per frame.</summary>
public sealed class GameTime
{
    /// <summary>Seconds the current frame covers.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds since the start, summed over the frames.</summary>
    public float Time => (float)_time;

    /// <summary>As <see cref="Time"/>, without float rounding.</summary>
    public double TimeAsDouble => _time;

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The frame rate the game asks for; the window loop reads it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    private double _time;

    internal void Advance(float deltaSeconds)
    {
        if (!(deltaSeconds >= 0f) || float.IsInfinity(deltaSeconds)) deltaSeconds = 0f;
        DeltaTime = deltaSeconds;
        _time += deltaSeconds;
        FrameCount++;
    }
}
