using System.Numerics;
using Manaweave.Desktop.Drawing;
using Manaweave.Desktop.Text;
using Manaweave.Engine.Core;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Rendering;

namespace Manaweave.Desktop.Tests;

/// <summary>
/// What the window draws again, worked out without a window: the frame painter's list of what
/// changed, over a headless runtime. A frame that draws nothing new must leave a picture that is
/// the same as one drawn whole, and the picture it draws over must still be there.
/// </summary>
public class DamageTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");
    private static readonly Lazy<byte[]> FontFile = new(() => File.ReadAllBytes(Path.Combine(Assets, "Fonts", "ManaweaveKai-Regular.ttf")));

    // A camera settling after a shake, as it is seen on a machine so busy that frames come far
    // apart: it moves in steps of a fraction of a pixel. The trash can's label lay a pixel aside
    // of where a whole frame draws it, because its box still touched the same pixels.
    [Theory]
    [InlineData(1f / 16, 1f / 10)]
    [InlineData(0.3f, 0.05f)]
    [InlineData(0.45f, 0.7f)]
    public void A_world_text_is_drawn_again_whenever_it_lands_on_another_pixel_and_only_then(float stepX, float stepY)
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("camera").AddComponent<Camera>(c => c.OrthographicSize = 6.25f);
        var label = new SceneObject("label").AddComponent<WorldText>(t => (t.Text, t.FontSize) = ("垃圾桶", 0.34f));
        label.Transform.Position = new Vector3(4.9f, -4.1f, 0);
        using var painter = Painter();
        host.Step();
        painter.ListDamage(host.Runtime.DrawList, 1280, 720);
        painter.Damage.Drawn();

        var pixelsPerUnit = 720 / 12.5f;
        var anchor = Anchor(host, label);
        var drawn = 0;
        for (var step = 1; step <= 40; step++)
        {
            camera.Transform.Position = new Vector3(step * stepX / pixelsPerUnit, step * stepY / pixelsPerUnit, -10);
            host.Step();
            var damaged = painter.ListDamage(host.Runtime.DrawList, 1280, 720);
            var moved = Anchor(host, label) != anchor;
            Assert.True(moved == damaged, $"step {step}: the text {(moved ? "moved to another pixel and was not drawn again" : "stayed on its pixel and was drawn again")}");
            anchor = Anchor(host, label);
            drawn += damaged ? 1 : 0;
            painter.Damage.Drawn();
        }
        Assert.InRange(drawn, 1, 40);
    }

    // The window's back buffer across swaps, as Mesa's software renderer keeps it: the picture
    // stays, except when the window got another size since the frame began, or got one and then
    // its old one back between two frames: the buffer is new and empty then, and the window did
    // not hear of it (or heard of no new size). Under load that frame drew only what changed, over black.
    [Fact]
    public void A_frame_draws_over_the_kept_picture_only_while_the_buffer_still_holds_it()
    {
        var buffer = new SoftwareBuffer(1280, 720);
        var check = new BackBufferCheck(buffer.Read);
        Assert.False(check.Check());                                   // the first frame: nothing kept yet
        Frame(check, buffer, kept: true);
        Frame(check, buffer, kept: true);
        Assert.True(check.Kept);

        buffer.NewBuffer(1280, 720);                                   // resized and back between two frames
        Assert.False(check.Check());
        Frame(check, buffer, kept: true);

        buffer.NewBuffer(960, 600);                                    // smaller, the window not yet told
        Assert.False(check.Check());
        Frame(check, buffer, kept: true);

        check.Remember(buffer.PaintedWidth, buffer.PaintedHeight);
        check.Forget();                                                // a letterboxed picture shown in between
        buffer.Swap();
        Assert.False(check.Check());
        Assert.True(check.Kept, "a picture shown in between is no buffer that loses its picture");

        // Every frame's first read is the small block at the origin, which every size has.
        Assert.All(buffer.FirstReadsAfterSwaps, r => Assert.Equal((0, 0, 16, 16), r));
    }

    [Fact]
    public void A_back_buffer_that_never_keeps_its_picture_hands_over_to_a_canvas_after_three_frames()
    {
        var buffer = new SoftwareBuffer(1280, 720) { ClearedBySwap = true };
        var check = new BackBufferCheck(buffer.Read);
        check.Check();
        for (var frame = 1; frame <= 3; frame++)
        {
            Assert.Null(check.Kept);
            Frame(check, buffer, kept: false);
        }
        Assert.False(check.Kept);
    }

    private static void Frame(BackBufferCheck check, SoftwareBuffer buffer, bool kept)
    {
        buffer.Draw((byte)(buffer.Swaps + 1));
        check.Remember(buffer.PaintedWidth, buffer.PaintedHeight);
        buffer.Swap();
        Assert.Equal(kept, check.Check());
    }

    /// <summary>A framebuffer read as GL reads it (rows from the bottom, cut to the buffer; what
    /// lies beyond is left as it was), whose first read after each swap is written down.</summary>
    private sealed class SoftwareBuffer(int width, int height)
    {
        private byte[] _pixels = new byte[width * height * 4];
        private int _width = width;
        private int _height = height;
        private bool _swapped;

        public bool ClearedBySwap { get; init; }

        public int Swaps { get; private set; }

        /// <summary>The size the window believes it has (the one it was opened or last told of).</summary>
        public int PaintedWidth { get; private set; } = width;

        public int PaintedHeight { get; private set; } = height;

        public List<(int X, int Y, int Width, int Height)> FirstReadsAfterSwaps { get; } = [];

        public void NewBuffer(int newWidth, int newHeight)
        {
            (_width, _height) = (newWidth, newHeight);
            _pixels = new byte[newWidth * newHeight * 4];
        }

        /// <summary>A whole opaque picture, different for each seed.</summary>
        public void Draw(byte seed)
        {
            for (var i = 0; i < _pixels.Length; i += 4)
            {
                var pixel = i / 4;
                (_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]) = ((byte)(pixel * seed), (byte)(pixel / _width + seed), seed, 255);
            }
            (PaintedWidth, PaintedHeight) = (_width, _height);
        }

        public void Swap()
        {
            Swaps++;
            _swapped = true;
            if (ClearedBySwap)
            {
                Array.Clear(_pixels);
            }
        }

        public bool Read(int x, int y, int w, int h, Span<byte> into)
        {
            if (_swapped)
            {
                FirstReadsAfterSwaps.Add((x, y, w, h));
                _swapped = false;
            }
            for (var row = Math.Max(0, y); row < Math.Min(y + h, _height); row++)
            {
                for (var column = Math.Max(0, x); column < Math.Min(x + w, _width); column++)
                {
                    var at = (((row - y) * w) + column - x) * 4;
                    _pixels.AsSpan((row * _width + column) * 4, 4).CopyTo(into[at..]);
                }
            }
            return true;
        }
    }

    private static Vector2 Anchor(HeadlessHost host, WorldText text)
    {
        Assert.True(WorldDrawer.TryView(host.Runtime.DrawList, 1280, 720, out var view));
        return WorldDrawer.TextAnchor(text, view);
    }

    private static FramePainter Painter()
    {
        var font = FontFile.Value;
        return new FramePainter(new TextureCache(Assets, _ => { }), new TextRenderer(font, new TrueTypeMetrics(font)));
    }
}
