/*
 * Follows a button through enabled, disabled and enabled again, and checks how its image and
 * caption are drawn in each state. The host is stepped after each change and before the look is
 * read. Both the resulting colors and the draw versions are compared, because a right color with
 * an unmoved version would not be redrawn.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;

namespace Manaweave.Engine.Tests.UI;

public class ButtonLookTests
{
    [Fact]
    public void A_button_that_takes_no_presses_is_drawn_dimmed_caption_and_border_included_and_comes_back_when_it_does()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Next");
        var image = obj.AddComponent<Image>(i => (i.Size, i.BorderWidth) = (new Vector2(200, 60), 2f));
        var button = obj.AddComponent<Button>();
        var caption = new SceneObject("NextCaption", obj.Transform).AddComponent<Label>(l =>
        {
            l.RectTransform.Stretch();
            l.Text = "下一页";
            l.Color = new Color(1f, 0.9f, 0.5f, 1f);
        });
        // A label of the button's own object's grandchild (a note inside a card) is left as it is.
        var inner = new SceneObject("Inner", caption.Transform).AddComponent<Label>(l => l.Text = "说明");
        host.Step();
        Assert.Equal((false, false), (image.Dimmed, caption.Dimmed));
        Assert.Equal(caption.Color, caption.DrawColor);

        // Taken after the first step, so a later difference comes from disabling the button and
        // not from the first layout.
        var versions = (image.DrawVersion, caption.DrawVersion);
        button.Interactable = false;
        host.Step();
        Assert.Equal((true, true, false), (image.Dimmed, caption.Dimmed, inner.Dimmed));
        // The label's own Color stays as set; the tint is multiplied in for DrawColor alone, which
        // is why the old look can return unchanged below.
        Assert.Equal(caption.Color * button.DisabledTint, caption.DrawColor);
        Assert.Equal(button.DisabledTint, image.DrawTint);
        Assert.True(image.DrawVersion != versions.Item1 && caption.DrawVersion != versions.Item2, "a kept picture would show the old look");

        button.Interactable = true;
        host.Step();
        Assert.Equal((false, false), (image.Dimmed, caption.Dimmed));
        Assert.Equal(caption.Color, caption.DrawColor);
    }
}
