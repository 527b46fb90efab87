/*
 * Draws a fixed board from two string tables in three layers: coloured cells with their digits,
 * then the borders between regions, then the outer frame.
 */
using Raylib_cs;

namespace MorvishKelvaro.Desktop;

// Temporary: a fixed board drawn until the real board scene is available.
internal sealed class StandInBoard : IWindowContent
{
    /// <summary>
    /// One string per row, one letter per region; Values needs the same dimensions, because Draw
    /// indexes both with the same x and y.
    /// </summary>
    private static readonly string[] Regions = ["AABBB", "ACCBD", "ACCDD", "EECDF", "EEFFF"];
    private static readonly string[] Values = ["1.3..", ".2..1", "2...3", ".1..2", "4...3"];
    private static readonly Color[] Palette =
    [
        new(0xF6, 0xD8, 0xA8, 255), new(0xC7, 0xE3, 0xF4, 255), new(0xBF, 0xE6, 0xD8, 255),
        new(0xFA, 0xF0, 0xB4, 255), new(0xC4, 0xD9, 0xEC, 255), new(0xF3, 0xCF, 0xB8, 255),
    ];

    private static readonly Color Border = new(0x2E, 0x34, 0x40, 255);
    private static readonly Color Given = new(0x2E, 0x34, 0x40, 255);

    public int TargetFrameRate => 60;
    public void Tick(float deltaSeconds) { }
    public void SetFocus(bool hasFocus) { }
    public void Shutdown() { }

    public void Draw(WorldPainter painter, int screenWidth, int screenHeight)
    {
        int w = Regions[0].Length, h = Regions.Length;
        painter.Begin(BoardFraming.Compute(w, h, screenWidth, screenHeight));
        Span<char> one = stackalloc char[1];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Flips the rows: with h = 5, row 0 gets z = 4 and row 4 gets z = 0.
                int z = h - 1 - y;
                // 'F' gives index 5, the last colour; a seventh letter would wrap to the first.
                painter.FillRect(x, z, x + 1, z + 1, Palette[(Regions[y][x] - 'A') % Palette.Length]);
                painter.OutlineCentred(x + 0.5f, z + 0.5f, 1f, 1f, 0.01f, new Color(0, 0, 0, 40));
                if (Values[y][x] != '.')
                {
                    one[0] = Values[y][x];
                    painter.Text(x + 0.5f, z + 0.5f, 0.55f, one, true, Given);
                }
            }
        }

        // Borders straddle two cells, so they wait until no later fill can cover half of one.
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int z = h - 1 - y;
                char r = Regions[y][x];
                // Comparing only right and next-row neighbours draws each shared edge once; length
                // 1.08 overshoots by 0.04 at both ends, closing the corners.
                if (x + 1 < w && Regions[y][x + 1] != r) painter.FillCentred(x + 1, z + 0.5f, 0.08f, 1.08f, Border);
                if (y + 1 < h && Regions[y + 1][x] != r) painter.FillCentred(x + 0.5f, z, 1.08f, 0.08f, Border);
            }
        }

        painter.OutlineCentred(w * 0.5f, h * 0.5f, w + 0.08f, h + 0.08f, 0.08f, Border);
    }
}
