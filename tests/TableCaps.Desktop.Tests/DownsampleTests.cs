/*
 * Exercises DesktopHost.Downsample, which shrinks a picture k times in each direction by averaging
 * k × k blocks. Picture builds the large RGBA buffer from a function of x and y; the tests then
 * pass the output size, k and the row order, and compare bytes.
 */
namespace TableCaps.Desktop.Tests;

public class DownsampleTests
{
    private static byte[] Picture(int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> at)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            var c = at(x, y);
            // Four bytes per pixel, rows stored one after another: in a picture 4 wide, pixel (1,
            // 1) starts at byte 20.
            int i = (y * w + x) * 4;
            (px[i], px[i + 1], px[i + 2], px[i + 3]) = (c.R, c.G, c.B, c.A);
        }
        return px;
    }

    [Fact]
    public void Every_block_becomes_the_rounded_mean_of_its_pixels_and_opaque()
    {
        // 4 × 2 big picture, k = 2: two output pixels. Left block: 0, 255, 255, 255 → 191.25 → 191.
        var big = Picture(4, 2, (x, y) => x < 2
            ? (x == 0 && y == 0 ? (byte)0 : (byte)255, (byte)10, (byte)20, (byte)0)
            : ((byte)100, (byte)101, (byte)102, (byte)7));
        // The input alphas are 0 and 7, yet both output pixels must have alpha 255.
        var small = DesktopHost.Downsample(big, 2, 1, 2, flipRows: false);
        Assert.Equal((2, 1), (small.Width, small.Height));
        Assert.Equal(new byte[] { 191, 10, 20, 255, 100, 101, 102, 255 }, small.Pixels);
    }

    [Theory]
    [InlineData(false, 10, 200)]
    [InlineData(true, 200, 10)]
    public void Rows_come_out_top_first_when_the_buffer_holds_them_bottom_first(bool flip, byte top, byte bottom)
    {
        // Big picture 3 × 6 with k = 3: two output rows, the first (in buffer order) 10, the second 200.
        var big = Picture(3, 6, (x, y) => y < 3 ? ((byte)10, (byte)10, (byte)10, (byte)255) : ((byte)200, (byte)200, (byte)200, (byte)255));
        var small = DesktopHost.Downsample(big, 1, 2, 3, flip);
        Assert.Equal(top, small.Pixels[0]);
        // The output is one pixel wide, so byte 4 is the red of its second row.
        Assert.Equal(bottom, small.Pixels[4]);
    }
}
