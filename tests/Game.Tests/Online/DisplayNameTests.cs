/*
 * Drives the settings panel's name field through the headless host's input and checks the label,
 * the value IDManager keeps and the name the backend stores. Each test builds its own OnlineWorld,
 * pumps frames until the start-up message is open, presses it away, then activates the settings
 * and steps a frame before touching the field. The backend comes from the class fixture and is
 * shared by the cases, while the player data folder is new in each world.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.UI;
using Manaweave.Game.Online;
using Manaweave.Game.Platform;
using static Manaweave.Game.Tests.Online.Live;

namespace Manaweave.Game.Tests.Online;

public sealed class DisplayNameTests(LiveBackendFixture fixture) : IClassFixture<LiveBackendFixture>
{
    private readonly LiveBackend _backend = fixture.Backend;

    /// <summary>
    /// A null whileTyping means the label still shows the default name; a null refusal means
    /// Confirm accepts. Being cut short is no refusal: of seven typed characters the last is
    /// dropped, and the remaining six are then accepted. Length counts UTF-16 units: 𠀀 takes two,
    /// so three of them fill the six and a fourth is dropped whole.
    /// </summary>
    [Theory]
    [InlineData("", "", null, "不能为空")]
    [InlineData("晶石法师小A", "晶石法师小A", null, null)]
    [InlineData("晶石法师小AB", "晶石法师小A", "不能超过6个字符", null)]
    [InlineData("fuck", "fuck", null, "请勿使用敏感词")]
    [InlineData("F u-CK", "F u-CK", null, "请勿使用敏感词")]
    [InlineData("傻逼", "傻逼", null, "请勿使用敏感词")]
    [InlineData("a*b", "a*b", null, "请勿使用敏感词")]
    [InlineData("𠀀𠀀𠀀", "𠀀𠀀𠀀", null, null)]
    [InlineData("𠀀𠀀𠀀𠀀", "𠀀𠀀𠀀", "不能超过6个字符", null)]
    public void A_typed_name_is_held_to_six_characters_screened_and_an_accepted_one_is_kept_and_sent(string typed, string kept, string? whileTyping, string? refusal)
    {
        using var world = new OnlineWorld(_backend).Start();
        // The save needs a signed-in account, and PressMessage needs an open message, so both are
        // waited for.
        world.PumpUntil(() => AccountManager.Current is not null && world.Message is not null, "the start-up");
        world.PressMessage();
        var settings = world.Settings;
        settings.SetActive(true);
        world.Host.Step();
        var manager = settings.GetComponent<IDManager>()!;
        var idText = manager.IDText!;
        Assert.Equal("小法师", idText.Text);

        var field = settings.GetComponentInChildren<TextField>()!;
        world.Host.PressControl(field);
        world.Host.Type(typed);
        // A seventh character is refused as it is typed, and said so at once where the name
        // stands, in the refusal's own colour.
        Assert.Equal(kept, field.Text);
        Assert.Equal(whileTyping ?? "小法师", idText.Text);
        Assert.Equal(whileTyping is null ? manager.NameColor : manager.RefusalColor, idText.Color);

        world.Host.PressControl(Button(settings, "Confirm"));

        // The marker goes on the accepted name in the label, in IDManager and on the backend, but
        // not on the text in the field.
        var expected = kept + IDManager.END_MARKER;
        var accepted = refusal is null;
        Assert.Equal(refusal ?? expected, idText.Text);
        Assert.Equal(accepted ? manager.NameColor : manager.RefusalColor, idText.Color);
        // With equal colours the checks on the label's colour would prove nothing.
        Assert.NotEqual(manager.NameColor, manager.RefusalColor);
        Assert.Equal(accepted ? expected : "小法师", IDManager.ID);
        Assert.Equal(accepted, PreferenceStore.HasKey(IDManager.ID_KEY));
        // The field keeps the focus: the player can go on typing.
        Assert.True(field.IsFocused);
        if (accepted)
        {
            // A separate log-in reads the name from the service itself; the save arrives some
            // frames later, hence the polling.
            var token = Sync(() => _backend.LogInAsync(AccountManager.Current!.Username, AccountManager.Current.Password))!;
            world.PumpUntil(() => Sync(() => _backend.MeAsync(token)).Keys["DisplayName"].ToString() == expected, "the saved name");
        }

        // Esc closes the panel; shown again, it holds no trace of the entry, accepted or not.
        world.Host.PressKey(Key.Escape);
        Assert.False(settings.ActiveSelf);
        settings.SetActive(true);
        world.Host.Step();
        Assert.Equal(IDManager.ID, idText.Text);
        Assert.Equal(manager.NameColor, idText.Color);
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void A_name_can_be_pasted_into_the_field()
    {
        using var world = new OnlineWorld(_backend).Start();
        world.PumpUntil(() => world.Message is not null, "the start-up");
        world.PressMessage();
        var settings = world.Settings;
        settings.SetActive(true);
        world.Host.Step();
        var field = settings.GetComponentInChildren<TextField>()!;
        world.Host.PressControl(field);
        // The line break is expected to be dropped from the pasted text.
        world.Host.ClipboardText = "晶石\n法师";

        world.Host.KeyDown(Key.LeftControl);
        world.Host.PressKey(Key.V);
        world.Host.KeyUp(Key.LeftControl);
        // With Ctrl released, V must neither paste again nor add a letter.
        world.Host.PressKey(Key.V);

        Assert.Equal("晶石法师", field.Text);
    }

    /// <summary>
    /// Searches inactive objects too; Single throws if the name is missing or occurs twice.
    /// </summary>
    private static Button Button(SceneObject root, string name) =>
        root.GetComponentsInChildren<Button>(true).Single(b => b.SceneObject.Name == name);
}
