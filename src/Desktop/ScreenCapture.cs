using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>Writes what has been drawn so far in the current frame to a PNG at any path.</summary>
internal static class ScreenCapture
{
    /// <summary>Call between drawing and EndDrawing. raylib's own screenshot call drops the folder part of
    /// the path, so the frame is read back and exported here; the batch is flushed first, else the image
    /// holds only the clear colour.</summary>
    public static bool WritePng(string fullPath)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, fullPath);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
