using System.Diagnostics;
using System.Globalization;

namespace MorvishKelvaro.Desktop;

/// <summary>Managed allocation per frame of a run with a known number of frames, and the start-up time. Reading
/// the clock and the allocation counter allocates nothing, so measuring does not disturb the measure.</summary>
internal sealed class FrameStats
{
    private readonly int _totalFrames;
    private readonly int _steadyFrom;
    private long _allocatedAtSteadyStart;
    private long _allocatedAtEnd;
    private int _framesPresented;
    private int _frames;

    /// <param name="totalFrames">Frames the run will run. The second half counts as the steady state:
    /// the first half covers loading and the board's spawn wave.</param>
    public FrameStats(int totalFrames)
    {
        _totalFrames = totalFrames;
        _steadyFrom = totalFrames / 2 + 1;
    }

    public int FramesPresented => _framesPresented;

    /// <summary>Call at the end of every frame, with whether it was drawn and presented (a still screen is
    /// not).</summary>
    public void FrameDone(bool presented)
    {
        _frames++;
        if (presented) _framesPresented++;

        // The counter is read once the frame before the steady range has run, and after the last.
        if (_frames == _steadyFrom - 1)
        {
            _allocatedAtSteadyStart = GC.GetAllocatedBytesForCurrentThread();
        }

        if (_frames == _totalFrames)
        {
            _allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>The line every run logs once its first frame is on screen: the time since the process started
    /// (the launcher's start, when it replaced itself with the game), what a player waits for.</summary>
    public static string FirstFrameLine(DateTime presentedUtc)
    {
        using var process = Process.GetCurrentProcess();
        double ms = (presentedUtc - process.StartTime.ToUniversalTime()).TotalMilliseconds;
        return string.Create(CultureInfo.InvariantCulture, $"First frame presented {ms:F0} ms after process start.");
    }

    /// <summary>The report lines, once the run is over.</summary>
    public IEnumerable<string> Report()
    {
        int steadyFrames = _totalFrames - _steadyFrom + 1;
        if (_frames == _totalFrames && steadyFrames >= 1 && _steadyFrom >= 2)
        {
            double perFrame = (double)(_allocatedAtEnd - _allocatedAtSteadyStart) / steadyFrames;
            yield return string.Create(CultureInfo.InvariantCulture, $"Allocated {perFrame:0.#} managed bytes per frame over the steady frames {_steadyFrom} to {_totalFrames}.");
            yield return $"Presented {_framesPresented} of {_frames} frames.";
        }

        yield return MemoryLine();
    }

    /// <summary>What the process holds at the end of the run: its resident memory, the managed heap's share of
    /// it and the threads.</summary>
    internal static string MemoryLine()
    {
        using var process = Process.GetCurrentProcess();
        const double MB = 1024.0 * 1024.0;
        return string.Create(CultureInfo.InvariantCulture,
            $"Memory at the end: {process.WorkingSet64 / MB:0.0} MB resident, a managed heap of {GC.GetTotalMemory(false) / MB:0.0} MB after {GC.CollectionCount(0)} collections, {process.Threads.Count} threads.");
    }
}
