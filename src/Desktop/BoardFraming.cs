namespace MorvishKelvaro.Desktop;

/// <summary>
/// How a board of W x H cells on the y = 0 plane (x from 0 to W, z from 0 to H) is framed in a window: seen
/// straight from above with world +z pointing up the screen, centred, as large as the area allows with a
/// margin of about 4 % of the window width on every side. The renderer, the camera set-up and the window
/// tests all use this one function, so that what they expect is what is drawn.
/// </summary>
internal readonly record struct BoardFraming(
    float Left,
    float Top,
    float PixelsPerUnit,
    int BoardWidth,
    int BoardHeight,
    int ScreenWidth,
    int ScreenHeight)
{
    public const float MARGIN_OF_WIDTH = 0.04f;

    public static BoardFraming Compute(int boardWidth, int boardHeight, int screenWidth, int screenHeight)
    {
        int w = Math.Max(1, boardWidth);
        int h = Math.Max(1, boardHeight);
        float margin = MathF.Round(screenWidth * MARGIN_OF_WIDTH);
        float roomX = Math.Max(1f, screenWidth - 2f * margin);
        float roomY = Math.Max(1f, screenHeight - 2f * margin);
        // Whole pixels per cell keep every cell edge and border on the same pixel grid.
        float ppu = MathF.Max(1f, MathF.Floor(MathF.Min(roomX / w, roomY / h)));
        float left = MathF.Round((screenWidth - w * ppu) * 0.5f);
        float top = MathF.Round((screenHeight - h * ppu) * 0.5f);
        return new BoardFraming(left, top, ppu, w, h, screenWidth, screenHeight);
    }

    /// <summary>Screen pixel of the world point (x, ?, z).</summary>
    public (float X, float Y) WorldToScreen(float x, float z) =>
        (Left + x * PixelsPerUnit, Top + (BoardHeight - z) * PixelsPerUnit);

    /// <summary>World (x, z) under a screen pixel.</summary>
    public (float X, float Z) ScreenToWorld(float sx, float sy) =>
        ((sx - Left) / PixelsPerUnit, BoardHeight - (sy - Top) / PixelsPerUnit);

    /// <summary>The world point under the window's centre: where the camera looks.</summary>
    public (float X, float Z) ViewCentre => ScreenToWorld(ScreenWidth * 0.5f, ScreenHeight * 0.5f);

    /// <summary>Half the window height in world units: the orthographic size of the camera.</summary>
    public float OrthographicSize => ScreenHeight * 0.5f / PixelsPerUnit;
}
