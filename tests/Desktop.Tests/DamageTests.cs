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
/// the same as one drawn whole.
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
