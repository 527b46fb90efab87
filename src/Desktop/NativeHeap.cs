using System.Runtime.InteropServices;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// How the C library's allocator, which raylib and the graphics driver draw on, holds memory. By default glibc
/// serves a block from its heap once a block as large has been freed (its threshold for giving a block a
/// mapping of its own rises to the largest block freed, up to 32 MB): after the large glyph atlases' images
/// were freed, the textures and images that followed went into the heap, where what is freed around them
/// stays resident. A fixed threshold of 1 MB keeps those in mappings of their own, given back when freed,
/// while the driver's smaller blocks of every frame stay in the heap (a lower one would map and unmap them on
/// every frame), and the heap's top is kept up to 32 MB for the same reason. Each thread that allocates would
/// get an arena of its own, keeping what it freed apart from the rest: two arenas serve them all. What
/// start-up freed is given back once the screen has come to rest (<see cref="GiveBack"/>).
/// </summary>
internal static partial class NativeHeap
{
    public const int MMAPTHRESHOLD = 1 << 20;
    public const int TRIMTHRESHOLD = 32 << 20;
    public const int ARENAS = 2;

    private const int MTRIMTHRESHOLD = -1;
    private const int MMMAPTHRESHOLD = -3;
    private const int MARENAMAX = -8;

    /// <summary>Call first thing at start, before the workers start.</summary>
    public static void Settle()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = MallOpt(MMMAPTHRESHOLD, MMAPTHRESHOLD);
            _ = MallOpt(MTRIMTHRESHOLD, TRIMTHRESHOLD);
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
