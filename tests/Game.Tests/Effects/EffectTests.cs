/*
 * Runs the effects without a window, on a UiHost that moves time on frame by frame. The
 * constructor registers a VFXManager whose two templates note each object they make in _drops or
 * _merges, and the tests read those lists to see which effect was played. Timed behaviour, such as
 * removal or the camera shake, shows only after the host has stepped.
 */
using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Game.Effects;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Effects;

public sealed class EffectTests : IDisposable
{
    /// <summary>
    /// Created by the initializer, and so before the constructor makes its first scene object.
    /// </summary>
    private readonly UiHost _ui = new();
    private readonly List<SceneObject> _drops = new();
    private readonly List<SceneObject> _merges = new();
    private readonly VFXManager _manager;

    public EffectTests()
    {
        // The callback runs for each object made from the template, which is how a test sees what
        // PlayEffect created.
        var drop = new ObjectTemplate("Drop", o => _drops.Add(o));
        var merge = new ObjectTemplate("Merge", o => _merges.Add(o));
        _manager = new SceneObject("VFXManager").AddComponent<VFXManager>(m =>
        {
            m.GemDropOnCellEffect = drop;
            m.MergeEffect = merge;
        });
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The match is exact and minds case: "merge", an empty name and null all fall back to the drop
    /// effect.
    /// </summary>
    [Theory]
    [InlineData("GemDropOnCell", false)]
    [InlineData("Merge", true)]
    [InlineData("merge", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_name_creates_its_effect_at_the_effect_depth_and_any_other_name_the_drop(string? name, bool merge)
    {
        // The z of 7 must not survive: x and y are kept, while the effect lands at depth -1.
        _manager.PlayEffect(new Vector3(3f, 4f, 7f), name);

        var made = Assert.Single(merge ? _merges : _drops);
        Assert.Empty(merge ? _drops : _merges);
        Assert.Equal(new Vector3(3f, 4f, -1f), made.Transform.Position);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_leaves_the_first_registered()
    {
        var second = new SceneObject("VFXManager").AddComponent<VFXManager>();
        // The second manager is checked only after a step, when its removal has taken place.
        _ui.Host.Step();

        Assert.Same(_manager, VFXManager.Ins);
        Assert.False(second.Exists());
    }

    [Fact]
    public void An_effect_removes_itself_after_its_animation_length_plus_its_delay()
    {
        // Eight frames at 16 a second: half a second of animation, then 0.2 s of delay.
        var sheet = new EffectSheet(Enumerable.Range(0, 8).Select(_ => Picture.Load("Art/VFX/Test")).ToArray(), 16f);
        var effect = sheet.Template("Test", 1f, 0.2f).Instantiate(Vector3.Zero);

        // The limit of 200 frames ends the loop if the effect never goes. 8 / 16 + 0.2 gives 0.7
        // s, and up to two frames more are allowed because removal falls on whole frames.
        var frames = 0;
        while (effect.Exists() && frames < 200)
        {
            _ui.Host.Step();
            frames++;
        }

        Assert.InRange(frames * FreshGame.FRAME, 0.7f, 0.7f + 2 * FreshGame.FRAME);
    }

    [Fact]
    public void The_shipped_sheets_give_effects_of_about_half_a_second()
    {
        foreach (var name in new[] { "GemDropOnCell", "Merge" })
        {
            var sheet = EffectSheet.Load(name);
            Assert.InRange(sheet.Frames.Length / sheet.FramesPerSecond, 0.2f, 1.2f);
            Assert.True(File.Exists(sheet.Frames[0].FullPath), name + " has no sheet on disk");
            Assert.Equal(sheet.Frames[0].Height, sheet.Frames[0].Width);
        }
    }

    [Fact]
    public void Two_quick_camera_shakes_overlap_and_leave_the_camera_where_it_was()
    {
        var obj = new SceneObject("Main Camera");
        obj.Transform.Position = new Vector3(0f, 0f, -10f);
        obj.AddComponent<Camera>();
        obj.AddComponent<CamShake>();

        CamShake.Shake();
        _ui.Host.Step(3);
        var moved = obj.Transform.Position;
        // Starts while the first shake still holds the camera off its place, as the NotEqual below
        // confirms. A shake that took this moved position as its place of rest would leave the
        // camera off by that much at the end.
        CamShake.Shake();
        _ui.Host.Step(3);

        Assert.NotEqual(new Vector3(0f, 0f, -10f), moved);
        _ui.Host.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -10f), obj.Transform.Position) < 1e-4f);
    }
}
