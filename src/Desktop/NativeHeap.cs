using System.Runtime.InteropServices;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// How the C library's allocator, which raylib and the graphics driver draw on, holds memory. By default glibc
/// serves a block from its heap once a block as large has been freed (its threshold for mapping a block of
/// its own rises to the largest block freed, up to 32 MB): after the glyph atlases' images were freed, the
/// textures and images that followed stayed in the heap, and what was freed around them stayed resident.
/// A fixed threshold keeps every large block in a mapping of its own, given back to the system when freed;
/// two arenas are enough for the threads that allocate (the workers rasterising glyphs among them), where each
/// thread's own arena would keep its freed memory apart.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Blocks this large or larger get a mapping of their own (glibc's starting value, kept).</summary>
    public const int MMAPTHRESHOLD = 128 * 1024;

    public const int ARENAS = 2;

    private const int MARENAMAX = -8;
    private const int MMMAPTHRESHOLD = -3;

    /// <summary>Call first thing at start, before the workers start.</summary>
    public static void Settle()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = MallOpt(MMMAPTHRESHOLD, MMAPTHRESHOLD);
            _ = MallOpt(MARENAMAX, ARENAS);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own ways hold.
        }
    }

    /// <summary>Gives back what start-up used and no longer holds: the managed heap collected and compacted as
    /// far as it goes, and the C library's free pages. Once, when the screen has come to rest after start-up
    /// (a collection takes a few milliseconds; none is due otherwise for a long while).</summary>
    public static void GiveBack()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library keeps its pages its own way.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);
}
