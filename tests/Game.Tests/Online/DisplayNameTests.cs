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

    [Theory]
    [InlineData("", "不能为空", false)]
    [InlineData("晶石法师小A", null, true)]
    [InlineData("晶石法师小AB", "不能超过6个字符", false)]
    [InlineData("fuck", "请勿使用敏感词", false)]
    [InlineData("F_u C-K", "请勿使用敏感词", false)]
    [InlineData("傻逼", "请勿使用敏感词", false)]
    [InlineData("a*b", "请勿使用敏感词", false)]
    [InlineData("𠀀𠀀𠀀", null, true)]
    [InlineData("𠀀𠀀𠀀𠀀", "不能超过6个字符", false)]
    public void A_typed_name_is_screened_and_an_accepted_one_is_kept_and_sent(string typed, string? message, bool accepted)
    {
        using var world = new OnlineWorld(_backend).Start();
        world.PumpUntil(() => AccountManager.Current is not null && world.Message is not null, "the start-up");
        world.PressMessage();
        var settings = world.Settings;
        settings.SetActive(true);
        world.Host.Step();
        var idText = settings.GetComponent<IDManager>()!.IDText!;
        Assert.Equal("小法师", idText.Text);

        var field = settings.GetComponentInChildren<TextField>()!;
        world.Host.PressControl(field);
        world.Host.Type(typed);
        world.Host.PressControl(Button(settings, "Confirm"));

        var expected = typed + IDManager.END_MARKER;
        Assert.Equal(message ?? expected, idText.Text);
        Assert.Equal(accepted ? expected : "小法师", IDManager.ID);
        Assert.Equal(accepted, PreferenceStore.HasKey(IDManager.ID_KEY));
        if (accepted)
        {
            var token = Sync(() => _backend.LogInAsync(AccountManager.Current!.Username, AccountManager.Current.Password))!;
            world.PumpUntil(() => Sync(() => _backend.MeAsync(token)).Keys["DisplayName"].ToString() == expected, "the saved name");
        }

        // Esc closes the panel; shown again, it holds no trace of the entry, accepted or not.
        world.Host.PressKey(Key.Escape);
        Assert.False(settings.ActiveSelf);
        settings.SetActive(true);
        world.Host.Step();
        Assert.Equal(IDManager.ID, idText.Text);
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
        world.Host.ClipboardText = "晶石\n法师";

        world.Host.KeyDown(Key.LeftControl);
        world.Host.PressKey(Key.V);
        world.Host.KeyUp(Key.LeftControl);
        world.Host.PressKey(Key.V);

        Assert.Equal("晶石法师", field.Text);
    }

    private static Button Button(SceneObject root, string name) =>
        root.GetComponentsInChildren<Button>(true).Single(b => b.SceneObject.Name == name);
}
