using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>The window's icon: assets/icons/app-64.png and app-256.png (drawn by assets/icons/make-icons.sh),
/// both handed over so that the window manager picks the size it shows. A missing icon is one log line; the
/// window keeps the system's default. The files are read and decoded on a worker while the window opens
/// (<see cref="Load"/>); only handing them to the window waits for it (<see cref="Set"/>).</summary>
internal static class WindowIcon
{
    public static readonly string[] Files = ["app-64.png", "app-256.png"];

    /// <summary>The decoded icon images, in the window system's pixel format.</summary>
    internal sealed class Images(Image[] images, int count, string folder)
    {
        public ReadOnlySpan<Image> Loaded => images.AsSpan(0, count);

        public string Folder { get; } = folder;

        public void Unload()
        {
            for (int i = 0; i < count; i++) Raylib.UnloadImage(images[i]);
            count = 0;
        }
    }

    /// <summary>Reads and decodes the icon files. Needs no window, so it may run on any thread.</summary>
    public static Images Load()
    {
        string folder = Path.Combine(SpriteNames.AssetsFolder, "icons");
        var images = new Image[Files.Length];
        int loaded = 0;
        foreach (string file in Files)
        {
            string path = Path.Combine(folder, file);
            if (!File.Exists(path)) continue;
            Image image = Raylib.LoadImage(path);
            if (image.Width == 0) continue;
            // The window system takes 32-bit RGBA pixels only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images[loaded++] = image;
        }
        return new Images(images, loaded, folder);
    }

    /// <summary>Gives the open window the icon images and frees them.</summary>
    public static unsafe void Set(Images icon)
    {
        ReadOnlySpan<Image> loaded = icon.Loaded;
        if (loaded.IsEmpty)
        {
            MorvishKelvaro.Platform.Services.Log.Warning($"The window icon was not found in {icon.Folder}; the window shows the system's default.");
            return;
        }

        fixed (Image* first = loaded)
        {
            Raylib.SetWindowIcons(first, loaded.Length);
        }
        icon.Unload();
    }
}
