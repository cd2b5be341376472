/*
 * Checks that the C key asks the host for a numbered screenshot, and that typing a C into a text
 * field does not. The host records the requested paths, which the tests compare with the paths
 * they expect. The counter is shared by the whole test run, so expected numbers are worked out
 * from the current one.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.UI;
using Manaweave.Game.Capture;
using Manaweave.Game.Platform;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Capture;

public sealed class ScreenCaptureTests : IDisposable
{
    private readonly UiHost _ui = new();

    public void Dispose() => _ui.Dispose();

    private string Folder => Path.Combine(DataFolder.Path, ScreenCaptureHelper.FOLDER);

    [Fact]
    public void The_C_key_in_three_frames_asks_for_three_numbered_screenshots_and_never_replaces_an_earlier_one()
    {
        Directory.CreateDirectory(Folder);
        // Takes the very number that the next capture would use, so the captures must move on to
        // the one after it.
        var earlier = Path.Combine(Folder, "screenshot" + CurrentNumber() + ".png");
        File.WriteAllText(earlier, "kept");
        var first = CurrentNumber() + 1;
        ScreenCaptureBuilder.Build();

        for (var i = 0; i < 3; i++)
        {
            _ui.Host.PressKey(Key.C);
        }

        Assert.Equal(
            Enumerable.Range(first, 3).Select(n => Path.Combine(Folder, $"screenshot{n}.png")),
            _ui.Host.Screenshots);
        Assert.Equal("kept", File.ReadAllText(earlier));
    }

    [Fact]
    public void A_C_typed_into_a_text_field_is_no_screenshot()
    {
        ScreenCaptureBuilder.Build();
        var field = new SceneObject("Field").AddComponent<TextField>();
        // Focus sends the key press to the field as text instead of to the shortcut.
        field.Focus();

        _ui.Host.PressKey(Key.C);

        Assert.Empty(_ui.Host.Screenshots);
    }

    /// <summary>The number the next capture would take: the count is class-level for the whole test run.</summary>
    private static int CurrentNumber()
    {
        var path = ScreenCaptureHelper.NextPath;
        var name = Path.GetFileNameWithoutExtension(path);
        // Cuts off the fixed prefix and parses the rest: "screenshot7" gives 7.
        return int.Parse(name["screenshot".Length..]);
    }
}
