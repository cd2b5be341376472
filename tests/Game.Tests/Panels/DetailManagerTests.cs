/*
 * Checks the gem detail panel: which rarity frame it picks, and how its text follows the displayed
 * gem from frame to frame. The constructor assembles a small panel from a label, an image and four
 * frame pictures, and xUnit runs it anew for each test, so no gem carries over. Tests then call
 * Display, change or destroy the gem, step the host and read the label and image directly.
 */
using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Gems;
using Manaweave.Game.Panels;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Panels;

public sealed class DetailManagerTests : IDisposable
{
    private static readonly Picture N = Picture.Load("Art/UI/RarityFrame_N");
    private static readonly Picture R = Picture.Load("Art/UI/RarityFrame_R");
    private static readonly Picture SR = Picture.Load("Art/UI/RarityFrame_SR");
    private static readonly Picture SSR = Picture.Load("Art/UI/RarityFrame_SSR");

    private readonly UiHost _ui = new();
    private readonly DetailManager _panel;
    private readonly Label _text;
    private readonly Image _frame;

    public DetailManagerTests()
    {
        var obj = new SceneObject("Detail");
        _text = new SceneObject("Text", obj.Transform).AddComponent<Label>();
        _frame = new SceneObject("Frame", obj.Transform).AddComponent<Image>();
        _panel = obj.AddComponent<DetailManager>(d =>
        {
            d.Text = _text;
            d.Frame = _frame;
            d.NFrame = N;
            d.RFrame = R;
            d.SRFrame = SR;
            d.SSRFrame = SSR;
        });
        // One frame passes before any test body, so this panel is already in place when a test
        // adds a second one.
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The casts 7 and -1 try a value on either side of the named rarities; both must fall back to
    /// the N frame.
    /// </summary>
    public static TheoryData<Rarity, string> Frames => new()
    {
        { Rarity.N, "N" },
        { Rarity.R, "R" },
        { Rarity.SR, "SR" },
        { Rarity.SSR, "SSR" },
        { (Rarity)7, "N" },
        { (Rarity)(-1), "N" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_frame_follows_the_rarity_and_an_unknown_rarity_shows_the_N_frame(Rarity rarity, string frame)
    {
        var gem = NewGem();
        gem.Rarity = rarity;

        // No step follows, so Display itself has to set both frame and text.
        _panel.Display(gem);

        Assert.Equal($"Art/UI/RarityFrame_{frame}.png", _frame.Picture?.Path);
        Assert.Equal(gem.ToString(), _text.Text);
    }

    [Fact]
    public void The_text_follows_the_gem_every_frame_and_stays_as_it_was_once_the_gem_is_gone()
    {
        var gem = NewGem();
        _panel.Display(gem);
        // Display is not called again: the step alone must bring the new rarity into the text.
        gem.ChangeRarity(Rarity.R);
        _ui.Host.Step();
        // Taken while the gem still exists, as the value the label must keep after the
        // destruction.
        var last = gem.ToString();
        Assert.Equal(last, _text.Text);

        gem.SceneObject.Destroy();
        _ui.Host.Step(3);

        Assert.Equal(last, _text.Text);
        Assert.Null(_panel.Shown);
    }

    [Fact]
    public void The_description_is_the_same_text_until_what_it_shows_changes()
    {
        // The panel asks every frame: an unchanged gem must not make a new text (and a new wrap) each time.
        var gem = NewGem();
        _panel.Display(gem);
        var shown = _text.Text;
        _ui.Host.Step(3);
        // Compares references, so an equal string built afresh in one of the three frames would
        // fail.
        Assert.Same(shown, _text.Text);

        gem.ChangeRarity(Rarity.SR);
        _ui.Host.Step();
        Assert.NotSame(shown, _text.Text);
        Assert.Contains("稀有度: SR", _text.Text);
    }

    [Fact]
    public void Clear_empties_the_text_for_good_and_keeps_the_frame()
    {
        // SSR differs from the N fallback, so a frame that Clear had reset would be noticed.
        var gem = NewGem(Rarity.SSR);
        _panel.Display(gem);

        _panel.Clear();
        // The gem is still alive here; a panel that kept following it would fill the text again
        // within these frames.
        _ui.Host.Step(3);

        Assert.Equal("", _text.Text);
        Assert.Same(SSR, _frame.Picture);
    }

    [Fact]
    public void A_second_panel_removes_itself()
    {
        var second = new SceneObject("Detail2").AddComponent<DetailManager>();
        _ui.Host.Step();

        Assert.Same(_panel, DetailManager.Ins);
        Assert.False(second.Exists());
    }

    private static Gem NewGem(Rarity rarity = Rarity.N) =>
        GemTemplates.Create(GemTemplates.Basic, new Vector3(5f, 0f, -2f), rarity);
}
