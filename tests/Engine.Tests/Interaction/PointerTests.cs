/*
 * Checks which object a press, drag or key reaches and what the handlers and controls make of it.
 * The host turns world or screen points into pointer input, the runtime finds the object under the
 * point, screen controls before world colliders, and handlers on it or on a parent are called.
 * Boxes made by Box carry a Target that notes its events in the shared _journal; other tests use
 * listeners and Input directly. Screen controls can be hit only where a layout has placed them, so
 * a host.Step or a raycast comes before their ScreenRect is read.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.Physics;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.Tests.Support;
using Manaweave.Engine.UI;

namespace Manaweave.Engine.Tests.Interaction;

public class PointerTests
{
    private readonly List<string> _journal = new();

    private static HeadlessHost WithCamera()
    {
        var host = new HeadlessHost();
        new SceneObject("camera").AddComponent<Camera>(c => c.OrthographicSize = 6.25f);
        return host;
    }

    /// <summary>
    /// The name is also the tag, so a press on a box called gem is noted as "gem:Down" and
    /// "gem:Up".
    /// </summary>
    private SceneObject Box(string name, Vector3 position, int order = 0, float size = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SpriteRenderer>(s => s.SortingOrder = order);
        obj.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(size, size));
        obj.AddComponent<Target>(t => (t.Journal, t.Tag) = (_journal, name));
        return obj;
    }

    /// <summary>
    /// The rows fix the order of precedence: lower z wins whatever the order of creation, then the
    /// higher sorting order, and on a full tie the object created later.
    /// </summary>
    public static TheoryData<string, string> FrontmostCases => new()
    {
        // boxes "name:z:order" in creation order; the one the press reaches
        { "cell:0:0 gem:-2:0", "gem" },
        { "gem:-2:0 cell:0:0", "gem" },
        { "a:-2:0 b:-2:5", "b" },
        { "a:-2:5 b:-2:0", "a" },
        { "a:-2:0 b:-2:0", "b" },
    };

    [Theory]
    [MemberData(nameof(FrontmostCases))]
    public void A_press_reaches_the_nearest_collider(string boxes, string expected)
    {
        using var host = WithCamera();
        foreach (var entry in boxes.Split(' '))
        {
            var parts = entry.Split(':');
            // The boxes share one place and are 1 wide, so the press at 0.2 and 0.3 from their
            // centre lies within all of them and only depth and order can decide.
            Box(parts[0], new Vector3(2, 1, float.Parse(parts[1])), int.Parse(parts[2]));
        }
        host.PressWorld(new Vector3(2.2f, 1.3f, 0));
        Assert.Equal([$"{expected}:Down", $"{expected}:Up"], _journal);
    }

    [Fact]
    public void A_switched_off_collider_lets_the_drop_fall_through_to_what_lies_beneath()
    {
        using var host = WithCamera();
        Box("cell", new Vector3(3, 0, 0), size: 1.2f);
        var gem = Box("gem", new Vector3(0, 0, -2));
        // Added on top of the Target, so both components on the gem receive the drag.
        gem.AddComponent<DragSwitch>();

        host.DragWorld(new Vector3(0, 0, 0), new Vector3(3, 0, 0));

        // The release is reported before the end of the drag, and the end names the cell as what
        // lies beneath.
        Assert.Equal(["gem:Down", "gem:Begin", "gem:Drag", "gem:Drag", "gem:Drag", "gem:Drag", "gem:Drag", "gem:Up", "gem:End@cell"], _journal);
        Assert.True(gem.GetComponent<BoxCollider2D>()!.Enabled);
        // The collider is on again after the drop, so the gem can be hit where it stands.
        Assert.Equal("gem", Input.Raycast(host.ScreenPoint(Vector3.Zero))?.Name);
    }

    [Fact]
    public void Press_up_goes_to_the_pressed_object_wherever_it_is_released_and_small_moves_are_no_drag()
    {
        using var host = WithCamera();
        Box("a", new Vector3(-3, 0, 0));
        Box("b", new Vector3(3, 0, 0));
        var from = host.ScreenPoint(new Vector3(-3, 0, 0));
        host.PointerDown(from);
        // About 4 pixels, too little to begin a drag. The release far away over b begins none
        // either, and it is a that gets the Up.
        host.PointerMove(from + new Vector2(3, 3));
        host.PointerUp(host.ScreenPoint(new Vector3(3, 0, 0)));
        Assert.Equal(["a:Down", "a:Up"], _journal);
    }

    [Fact]
    public void A_disabled_handler_gets_nothing_and_delivery_walks_up_to_a_parent_handler()
    {
        using var host = WithCamera();
        var parent = Box("parent", new Vector3(5, 5, 0));
        var child = new SceneObject("child", parent.Transform);
        // The child is moved away from its parent, so the press at the origin touches only the
        // child's collider. Events noted for the parent must have come up through the child.
        child.Transform.Position = new Vector3(0, 0, -1);
        child.AddComponent<BoxCollider2D>();
        var own = child.AddComponent<Target>(t => (t.Journal, t.Tag) = (_journal, "child"));
        own.Enabled = false;

        host.PressWorld(new Vector3(0, 0, 0));
        Assert.Equal(["parent:Down", "parent:Up"], _journal);
    }

    [Fact]
    public void Screen_controls_come_before_the_world_and_hidden_ones_catch_nothing()
    {
        using var host = WithCamera();
        Box("gem", new Vector3(0, 0, -2));
        var cover = new SceneObject("cover");
        cover.AddComponent<Image>(i => i.Size = new Vector2(400, 400));
        // The image has to be laid out by a frame before it can cover anything.
        host.Step();
        var centre = new Vector2(640, 360);

        Assert.Equal("cover", Input.Raycast(centre)?.Name);
        cover.GetComponent<Image>()!.CatchesPresses = false;
        // Switching CatchesPresses works without a further step, and the ray passes through the
        // image to the gem behind it.
        Assert.Equal("gem", Input.Raycast(centre)?.Name);
        cover.GetComponent<Image>()!.CatchesPresses = true;
        cover.SetActive(false);
        host.Step();
        Assert.Equal("gem", Input.Raycast(centre)?.Name);
    }

    // A replay lays the screen out only when its input needs it; what the input hits must be what a
    // frame's-end layout gives: the screen as the last frame left it, also when an earlier press of
    // the same frame moved a button and when the window is resized between two frames.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Presses_hit_the_screen_as_the_last_frame_left_it_whether_laid_out_at_once_or_on_demand(bool onDemand)
    {
        using var host = WithCamera();
        host.Runtime.ListsWorld = !onDemand;
        host.Runtime.LaysOutOnDemand = onDemand;
        var pressed = new List<string>();
        var target = new SceneObject("target").AddComponent<Button>(b =>
        {
            b.Size = new Vector2(200, 80);
            b.Offset = new Vector2(-300, 0);
            b.OnPress.AddListener(() => pressed.Add("target"));
        });
        var mover = new SceneObject("mover").AddComponent<Button>(b =>
        {
            b.Size = new Vector2(200, 80);
            b.Offset = new Vector2(300, 0);
            b.OnPress.AddListener(() =>
            {
                pressed.Add("mover");
                target.Offset = new Vector2(-300, 250);
            });
        });
        host.Step();
        // The result is not needed. When layout is done on demand the raycast is what brings it
        // about, so the ScreenRects read next are filled in either mode.
        Input.Raycast(Vector2.Zero);
        var (was, moverAt) = (target.ScreenRect.Center, mover.ScreenRect.Center);

        // The mover's press moves the target; the target's press in the same frame still finds it where it was.
        foreach (var (action, at) in new[] { (PointerAction.Down, moverAt), (PointerAction.Up, moverAt), (PointerAction.Down, was), (PointerAction.Up, was) })
        {
            // PostPointer only queues, so all four events fall into the single step below. Sending
            // them with host.Press could spread them over frames and miss the case.
            host.Runtime.PostPointer(action, at);
        }
        host.Step();
        Assert.Equal(["mover", "target"], pressed);
        // Once the frame is over the layout follows the new offset: the target went 250 along y
        // and is 80 high, so nothing is left at its old centre.
        Assert.Null(Input.Raycast(was));

        // Resized between frames: the next frame's presses hit the layout of the old size.
        var moved = target.ScreenRect.Center;
        // The position was read under the old size. The press there adds the second "target", and
        // only the raycast after the step gives the button a new centre.
        host.SetScreenSize(1920, 1080);
        host.Runtime.PostPointer(PointerAction.Down, moved);
        host.Runtime.PostPointer(PointerAction.Up, moved);
        host.Step();
        Assert.Equal(["mover", "target", "target"], pressed);
        Input.Raycast(Vector2.Zero);
        Assert.NotEqual(moved, target.ScreenRect.Center);
    }

    [Fact]
    public void A_button_runs_its_listeners_on_a_release_over_it_while_interactable()
    {
        using var host = WithCamera();
        var presses = 0;
        var button = new SceneObject("button").AddComponent<Button>(b =>
        {
            b.Size = new Vector2(200, 80);
            b.OnPress.AddListener(() => presses++);
        });
        host.Step();
        var centre = button.ScreenRect.Center;

        host.Press(centre);
        // The button is 200 wide, so a release 300 from its centre is outside it and does not
        // count. Nor does the press while not interactable or the one after the listeners are
        // removed, which leaves a single press.
        host.Drag(centre, centre + new Vector2(300, 0));
        button.Interactable = false;
        host.Press(centre);
        button.Interactable = true;
        button.OnPress.RemoveAllListeners();
        host.Press(centre);

        Assert.Equal(1, presses);
    }

    [Fact]
    public void Keys_are_held_between_down_and_up_and_went_down_only_in_their_frame()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        new SceneObject("k").AddComponent<Probe>(p => p.OnUpdate = _ =>
            seen.Add($"{Input.GetKey(Key.C)}/{Input.GetKeyDown(Key.C)}"));
        host.Step();
        // Drops the entry of the warm-up frame. Three remain, one each for KeyDown, Step and
        // KeyUp, as the key calls also step a frame.
        seen.Clear();
        host.KeyDown(Key.C);
        host.Step();
        host.KeyUp(Key.C);
        Assert.Equal(["True/True", "True/False", "False/False"], seen);
    }

    [Fact]
    public void A_text_field_takes_typed_text_up_to_its_limit_and_ends_the_edit_on_enter()
    {
        using var host = new HeadlessHost();
        string? ended = null;
        var field = new SceneObject("name").AddComponent<TextField>(f =>
        {
            f.Size = new Vector2(300, 60);
            f.CharacterLimit = 6;
            f.OnEndEdit.AddListener(text => ended = text);
        });
        host.Step();
        // The field has no focus yet, so this text must not reach it; PressControl then gives it
        // focus.
        host.Type("ignored");
        host.PressControl(field);
        // Eight characters are typed and the limit of 6 drops the last two. Backspace then leaves
        // five, which is the text the listener gets on Enter.
        host.Type("魔晶法阵玩家一号");
        Assert.Equal("魔晶法阵玩家", field.Text);
        host.PressKey(Key.Backspace);
        host.PressKey(Key.Enter);
        Assert.Equal("魔晶法阵玩", ended);
        Assert.False(field.IsFocused);
    }

    /// <summary>
    /// Turns the object's own collider off for the length of a drag, so that rays at the pointer go
    /// to what lies beneath. It needs a BoxCollider2D on the same object.
    /// </summary>
    private sealed class DragSwitch : Component, IDragBeginHandler, IDragEndHandler
    {
        public void OnDragBegin(PointerEvent e) => GetComponent<BoxCollider2D>()!.Enabled = false;

        public void OnDragEnd(PointerEvent e)
        {
            // The ray is cast before the collider is switched on again; in the other order the
            // dragged object could itself be the answer.
            var under = Input.Raycast(e.ScreenPosition);
            Assert.Equal("cell", under?.Name);
            GetComponent<BoxCollider2D>()!.Enabled = true;
        }
    }
}
