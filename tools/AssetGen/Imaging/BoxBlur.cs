/*
 * Blurs a w by h buffer in place along one axis per call, so a two-dimensional blur needs both
 * Horizontal and Vertical. Both copy a row or column into a private line buffer, and Run writes
 * the averages back into the picture. The copy keeps blurred values out of later sums, and
 * parallel iterations write to separate pixels.
 */
namespace Manaweave.Tools.AssetGen.Imaging;

/// <summary>Sliding-window box blur of interleaved RGBA float rows and columns; edges read as transparent.</summary>
internal static class BoxBlur
{
    public static void Horizontal(float[] px, int w, int h, int r)
    {
        Parallel.For(0, h, y =>
        {
            var line = new float[w * 4];
            Array.Copy(px, y * w * 4, line, 0, w * 4);
            Run(line, px, y * w * 4, w, 4, r);
        });
    }

    public static void Vertical(float[] px, int w, int h, int r)
    {
        Parallel.For(0, w, x =>
        {
            var line = new float[h * 4];
            for (var y = 0; y < h; y++)
            {
                Array.Copy(px, ((y * w) + x) * 4, line, y * 4, 4);
            }

            Run(line, px, x * 4, h, w * 4, r);
        });
    }

    private static void Run(float[] line, float[] dst, int start, int n, int stride, int r)
    {
        var norm = 1f / ((2 * r) + 1);
        for (var c = 0; c < 4; c++)
        {
            float sum = 0;
            for (var i = -r; i <= r; i++)
            {
                sum += At(line, i, n, c);
            }

            for (var i = 0; i < n; i++)
            {
                dst[start + (i * stride) + c] = sum * norm;
                // Slides the window by one pixel, so the cost per pixel does not grow with r. With
                // r = 1, after pixel 0 the sum gains pixel 2 and drops pixel -1.
                sum += At(line, i + r + 1, n, c) - At(line, i - r, n, c);
            }
        }
    }

    private static float At(float[] line, int i, int n, int c) => i < 0 || i >= n ? 0f : line[(i * 4) + c];
}
