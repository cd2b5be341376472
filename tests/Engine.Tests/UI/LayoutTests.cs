/*
 * Checks where things are placed and in what order they are drawn, for the screen, the world and
 * controls on the host window. Each test builds a small scene in a HeadlessHost and steps it,
 * since rectangles, label lines and draw lists are read after layout. Screen sizes are given in
 * units of a 1280 by 720 design and scaled by the smaller of the two ratios, which the expected
 * numbers below rely on.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;

namespace Manaweave.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The rows hold inputs only; the test works out the expected rectangle itself. They cover a
    /// centered control at two scales, two opposite corners, and a control stretched over a square
    /// screen.
    /// </summary>
    public static TheoryData<int, int, float[], float[], float[], float[], float[]> Cases => new()
    {
        // screen w, h, anchor min, anchor max, pivot, offset, size → expected rect x, y, w, h
        { 1280, 720, [0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [200, 100] },
        { 1920, 1080, [0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [200, 100] },
        { 1920, 1080, [0f, 0f], [0f, 0f], [0f, 0f], [20, 10], [200, 100] },
        { 1600, 720, [1f, 1f], [1f, 1f], [1f, 1f], [-20, -10], [200, 100] },
        { 1000, 1000, [0f, 0f], [1f, 1f], [0.5f, 0.5f], [0, 0], [-40, -40] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rects_follow_anchors_and_scale_by_the_smaller_ratio(int w, int h, float[] min, float[] max, float[] pivot, float[] offset, float[] size)
    {
        using var host = new HeadlessHost(w, h);
        var image = new SceneObject("i").AddComponent<Image>(i =>
        {
            i.AnchorMin = new Vector2(min[0], min[1]);
            i.AnchorMax = new Vector2(max[0], max[1]);
            i.Pivot = new Vector2(pivot[0], pivot[1]);
            i.Offset = new Vector2(offset[0], offset[1]);
            i.Size = new Vector2(size[0], size[1]);
        });
        host.Step();

        // At 1920 by 1080 this is 1.5. At 1000 by 1000 it is 0.78125, from the width, so that
        // nothing grows past the narrower side.
        var s = MathF.Min(w / 1280f, h / 720f);
        var minPt = new Vector2(min[0] * w, min[1] * h);
        var maxPt = new Vector2(max[0] * w, max[1] * h);
        // Size is added to the span between the anchors. With equal anchors it is the whole size;
        // with stretched ones it is a difference, so -40 on the 1000 wide screen gives 1000 -
        // 31.25 = 968.75.
        var sz = maxPt - minPt + new Vector2(size[0], size[1]) * s;
        // The offset moves the pivot point, and the rectangle is then laid around it. For the 1600
        // by 720 row the scale is 1, the pivot lands at (1580, 710) and the rectangle starts at
        // (1380, 610).
        var pivotPt = minPt + (maxPt - minPt) * new Vector2(pivot[0], pivot[1]) + new Vector2(offset[0], offset[1]) * s;
        var expected = new Rect(pivotPt.X - sz.X * pivot[0], pivotPt.Y - sz.Y * pivot[1], sz.X, sz.Y);
        AssertRect(expected, image.ScreenRect);
    }

    [Fact]
    public void A_child_is_placed_in_its_parents_rect_and_draws_after_it_by_sorting_order()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<RectTransform>(r => r.Size = new Vector2(1280, 720));
        var top = new SceneObject("top", canvas.Transform);
        top.AddComponent<Image>(i => (i.Size, i.Anchor, i.Pivot) = (new Vector2(100, 50), new Vector2(0, 0), new Vector2(0, 0)));
        // Puts top after its sibling under, although it was created first. Its label has no order
        // of its own set and still follows it.
        top.GetComponent<RectTransform>()!.SortingOrder = 10;
        var label = new SceneObject("label", top.Transform).AddComponent<Label>(l => { l.RectTransform.Stretch(); l.Text = "魔晶"; });
        var under = new SceneObject("under", canvas.Transform);
        under.AddComponent<Image>();
        host.Step();

        // The scale is 1.5, so 100 by 50 becomes 150 by 75, and the stretched label fills the same
        // rectangle.
        AssertRect(new Rect(0, 0, 150, 75), top.GetComponent<Image>()!.ScreenRect);
        AssertRect(new Rect(0, 0, 150, 75), label.ScreenRect);
        Assert.Equal(["under", "top", "label"], DrawnNames(host));
        // The label lies over top at this point and is drawn later, yet the hit must be top.
        Assert.Equal("top", Input.Raycast(new Vector2(10, 10))?.Name);
    }

    [Fact]
    public void Labels_wrap_at_their_width_and_at_line_breaks()
    {
        using var host = new HeadlessHost();
        var label = new SceneObject("l").AddComponent<Label>(l =>
        {
            l.Size = new Vector2(100, 200);
            l.FontSize = 20;
            l.Text = "宝石名称: 魔晶\nhello world again";
        });
        host.Step();
        // At font size 20 an ASCII character is 10 wide and a hanzi 20. The first piece takes 90
        // of the 100, so nothing after its space fits, and "hello world" would need 110.
        Assert.Equal(["宝石名称:", "魔晶", "hello", "world", "again"], Enumerable.Range(0, label.Lines.Count).Select(label.LineText));
    }

    [Fact]
    public void The_world_draws_back_to_front_by_depth_then_order_then_creation()
    {
        using var host = new HeadlessHost();
        new SceneObject("camera").AddComponent<Camera>();
        Sprite("gem", -2, 0);
        Sprite("cell", 0, 0);
        Sprite("label", -2, 5);
        Sprite("later-gem", -2, 0);
        var hidden = Sprite("hidden", -3, 0);
        hidden.SetActive(false);
        host.Step();
        // The larger z is drawn first, so cell at 0 precedes those at -2. Among these, label comes
        // last for its order of 5 though it was created before later-gem, and gem precedes
        // later-gem by creation. The inactive sprite is not listed.
        Assert.Equal(["cell", "gem", "later-gem", "label"], host.Runtime.DrawList.World.ToArray().Select(r => r.Name));
    }

    private static SceneObject Sprite(string name, float z, int order)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(0, 0, z);
        obj.AddComponent<SpriteRenderer>(s => s.SortingOrder = order);
        return obj;
    }

    private static string[] DrawnNames(HeadlessHost host) =>
        host.Runtime.DrawList.Screen.ToArray().Select(c => c.Name).ToArray();

    /// <summary>
    /// Compares to two decimals, because scaled sizes such as 968.75 come from float arithmetic.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    // Shows the runtime's screen in a window of another size, as a watched run does: the window's
    // frames only lay the screen out again.
    private sealed class Showing : IFrameDriver
    {
        public void HostFrame(Runtime runtime, float realDeltaSeconds) => runtime.Relayout();

        public void HostScreenSize(int width, int height)
        {
        }

        public void HostInput(in InputEvent input)
        {
        }
    }

    [Fact]
    public void A_root_on_the_host_window_is_laid_out_there_at_the_windows_scale_and_listed_apart()
    {
        using var host = new HeadlessHost(1280, 720);
        // The driver is set before the resize. Its HostScreenSize does nothing, so the window
        // becomes 960 by 600 while the runtime's screen stays 1280 by 720, as asserted below.
        host.Runtime.Driver = new Showing();
        host.SetScreenSize(960, 600);
        var bar = new SceneObject("bar");
        bar.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.Size = new Vector2(0f, 64f);
            r.OnHostWindow = true;
        });
        var button = UiOf(bar, new Vector2(100f, 40f));
        var onScreen = new SceneObject("screen").AddComponent<Image>(i => i.Size = new Vector2(100f, 40f));
        host.Step();

        var list = host.Runtime.DrawList;
        Assert.Equal((1280, 720), (host.Runtime.ScreenWidth, host.Runtime.ScreenHeight));
        // The window's scale is min(960 / 1280, 600 / 720) = 0.75. The bar is 64 * 0.75 = 48 high
        // and hangs from the edge at 600, so it starts at 552.
        Assert.Equal(new Rect(0, 552, 960, 48), bar.GetComponent<RectTransform>()!.ScreenRect);
        // 100 by 40 becomes 75 by 30, centered in the bar: x is 480 - 37.5 and y is 576 - 15.
        Assert.Equal(new Rect(442.5f, 561, 75, 30), button.ScreenRect);
        Assert.Equal(0.75f, button.UiScale);
        Assert.Equal([button], list.Overlay.ToArray());
        Assert.Equal([onScreen], list.Screen.ToArray());
        Assert.Equal(48f, list.OverlayBand);
        // The runtime's own input never reaches it, at the window's point or the screen's.
        Assert.Null(Input.Raycast(button.ScreenRect.Center));
        // The middle of the 1280 by 720 screen, where the centered image lies. The point tried
        // before it, (480, 576), is outside that image, so a hit there could only have been the
        // button.
        Assert.Same(onScreen.SceneObject, Input.Raycast(new Vector2(640, 360)));

        // Hiding the bar must also give back the band it took, not just empty the list.
        bar.SetActive(false);
        host.Step();
        Assert.Empty(list.Overlay.ToArray());
        Assert.Equal(0f, list.OverlayBand);
    }

    private static Image UiOf(SceneObject parent, Vector2 size)
    {
        var child = new SceneObject("button", parent.Transform);
        return child.AddComponent<Image>(i => i.Size = size);
    }
}
