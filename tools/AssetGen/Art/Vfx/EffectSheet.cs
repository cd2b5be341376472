using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Vfx;

/// <summary>Lays animation frames side by side in one picture and writes the frame count and rate beside it.</summary>
public static class EffectSheet
{
    public const int FrameSize = 256;

    /// <param name="frame">Gives the colour at a point of a frame (0–256 design units) at time t in 0–1.</param>
    public static Canvas Render(int frames, Func<float, float, float, Rgba> frame)
    {
        var canvas = new Canvas(FrameSize * frames, FrameSize, 2);
        canvas.Paint((x, y) =>
        {
            var index = Math.Min(frames - 1, (int)(x / FrameSize));
            var t = (index + 0.5f) / frames;
            return frame(x - (index * FrameSize), y, t);
        });
        return canvas;
    }

    /// <param name="frame">Gives the colour at a point of frame k (0–256 design units).</param>
    public static Canvas RenderFrames(int frames, Func<float, float, int, Rgba> frame)
    {
        var canvas = new Canvas(FrameSize * frames, FrameSize, 2);
        canvas.Paint((x, y) =>
        {
            var index = Math.Min(frames - 1, (int)(x / FrameSize));
            return frame(x - (index * FrameSize), y, index);
        });
        return canvas;
    }

    public static void WriteInfo(string path, int frames, int fps)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllText(path, $"{{\"frames\": {frames}, \"fps\": {fps}}}\n");
    }
}
