using System.Runtime.InteropServices;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// Mesa's software renderer (llvmpipe, what a machine without a graphics driver draws with) starts two threads
/// per core by default, more than a window of this size needs to draw its frames. The count is read from
/// LP_NUM_THREADS when the driver loads, through the C library's environment, which .NET's own
/// <see cref="Environment.SetEnvironmentVariable(string, string)"/> does not reach: it is set through libc
/// before the window opens. A value the player set is kept; a hardware driver ignores it.
/// </summary>
internal static partial class RendererThreads
{
    /// <summary>The renderer's threads: a frame's tiles spread over these draw a full window as soon as the
    /// default count does (measured by click and key to changed pixels); fewer make every answer slower.</summary>
    public const int COUNT = 8;

    public const string VARIABLE = "LP_NUM_THREADS";

    /// <summary>Call before the window opens.</summary>
    public static void Limit()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = SetEnv(VARIABLE, Math.Min(COUNT, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without it the renderer keeps its own count.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
