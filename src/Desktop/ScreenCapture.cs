using System.Globalization;
using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>Screenshots: the one a run asks for on the command line, and raylib's own F12 key.</summary>
internal static class ScreenCapture
{
    public const string F12FOLDER = "screenshots";

    private static string _f12Folder = ".";
    private static int _raylibShots;

    /// <summary>Writes what has been drawn so far in the current frame to a PNG at any path. Call between
    /// drawing and EndDrawing. raylib's own screenshot call drops the folder part of the path, so the frame
    /// is read back and exported here; the batch is flushed first, else the image holds only the clear colour.</summary>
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

    /// <summary>The F12 screenshot: the frame drawn so far, into the screenshots folder, named by the time.
    /// Call between drawing and EndDrawing.</summary>
    public static void WriteF12()
    {
        string name = $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png";
        string path = Path.Combine(_f12Folder, name);
        // raylib writes through an ordinary open, which would wait on a named pipe put at the name.
        if (MorvishKelvaro.Files.RegularFile.KindOf(path) == MorvishKelvaro.Files.PathKind.Special)
        {
            MorvishKelvaro.Platform.Services.Log.Error($"Could not write the screenshot {path}: it {MorvishKelvaro.Files.RegularFile.NOTREGULAR}.");
        }
        else if (WritePng(path))
        {
            MorvishKelvaro.Platform.Services.Log.Info($"Saved the screenshot {path}.");
        }
        else
        {
            MorvishKelvaro.Platform.Services.Log.Error($"Could not write the screenshot {path}.");
        }
    }

    /// <summary>raylib takes a picture of its own when F12 goes down in the poll inside EndDrawing, named
    /// screenshotNNN.png from 000 in every run (so it would overwrite an earlier run's). The window takes its own
    /// picture of every press, so raylib's copy of the same press is removed. Call right after EndDrawing, before
    /// the next poll.</summary>
    public static void DropRaylibsF12()
    {
        // Control+F12 is raylib's screen recording, not a picture.
        if (!Raylib.IsKeyPressed(KeyboardKey.F12) || Raylib.IsKeyDown(KeyboardKey.LeftControl)) return;
        string path = Path.Combine(_f12Folder, string.Create(CultureInfo.InvariantCulture, $"screenshot{_raylibShots++:000}.png"));
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left where it is: a second picture of the same moment.
        }
    }

    /// <summary>raylib saves an F12 screenshot into the working directory it found when the window opened.
    /// The key is kept (it is handy when reporting a problem), but its pictures go to the data folder's
    /// screenshots folder rather than wherever the game happened to be started. Every path the game uses is
    /// absolute by now, so moving the working directory changes nothing else. Call after the window opened:
    /// raylib keeps that folder in the buffer that GetWorkingDirectory fills, so asking for it again points
    /// F12 at the new one.</summary>
    public static unsafe void PointF12At(string dataFolder)
    {
        string folder = Path.Combine(dataFolder, F12FOLDER);
        try
        {
            Directory.CreateDirectory(folder);
            Directory.SetCurrentDirectory(folder);
            _f12Folder = folder;
            _ = Raylib.GetWorkingDirectory();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // F12 then saves into the working directory as raylib does by default; nothing else depends on it.
            MorvishKelvaro.Platform.Services.Log.Warning($"F12 screenshots go to the working directory: {ex.Message}");
        }
    }
}
