namespace MorvishKelvaro.Platform;

/// <summary>The local date and time.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class LocalClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that stands still until told otherwise.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime now) => Now = now;

    public DateTime Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;
}
