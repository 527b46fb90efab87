using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>The window's icon: assets/icons/app-64.png and app-256.png (drawn by assets/icons/make-icons.sh),
/// both handed over so that the window manager picks the size it shows. A missing icon is one log line; the
/// window keeps the system's default.</summary>
internal static class WindowIcon
{
    public static readonly string[] Files = ["app-64.png", "app-256.png"];

    public static unsafe void Set()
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

        if (loaded == 0)
        {
            MorvishKelvaro.Platform.Services.Log.Warning($"The window icon was not found in {folder}; the window shows the system's default.");
            return;
        }

        fixed (Image* first = images)
        {
            Raylib.SetWindowIcons(first, loaded);
        }
        for (int i = 0; i < loaded; i++) Raylib.UnloadImage(images[i]);
    }
}
