using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Desktop;

namespace MorvishKelvaro.Bench;

/// <summary>
/// The check a face passes at start-up before raylib reads it, against the rasterising of the large atlas it
/// comes before (the same face, the same characters): what the check adds to loading a font. Needs no window.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class FontCheckBench
{
    private byte[] _face = [];

    [GlobalSetup]
    public void Setup()
    {
        string? folder = Directory.GetCurrentDirectory();
        while (folder != null && !File.Exists(Path.Combine(folder, "assets", "fonts", Fonts.REGULARFILE))) folder = Path.GetDirectoryName(folder);
        if (folder == null) throw new InvalidOperationException("assets/fonts not found above the working folder.");
        _face = File.ReadAllBytes(Path.Combine(folder, "assets", "fonts", Fonts.REGULARFILE));
    }

    [Benchmark]
    public string? Check() => TrueTypeCheck.Problem(_face, Fonts.Codepoints);

    [Benchmark(Baseline = true)]
    public int RasteriseLargeAtlas()
    {
        Fonts.Prepared prepared = Fonts.Rasterise(new Fonts.FaceFile(Fonts.REGULARFILE, _face, null), Fonts.ATLASSIZE, 4, mipmaps: true);
        int size = prepared.Atlas.Width;
        Fonts.Discard(prepared);
        return size;
    }
}
