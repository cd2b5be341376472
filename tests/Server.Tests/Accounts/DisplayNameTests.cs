using System.Net;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Records;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Tests.Support;

namespace Manaweave.Server.Tests.Accounts;

/// <summary>The service holds display names to the rules of the game's name entry.</summary>
public sealed class DisplayNameTests(SqliteFixture fixture) : IClassFixture<SqliteFixture>
{
    private ApiClient Api => fixture.Service!.Api;

    public static TheoryData<string, bool> Names => new()
    {
        { "小法师", true },
        { "小法师\u200B", true },             // the entry's end marker at the end
        { "abcdef\u200B", true },
        { "abcdefg", false },                 // seven characters
        { "abcdefg\u200B", false },
        { new string('x', 256), false },
        { "", false },
        { "\u200B", false },                  // nothing typed
        { "a\0b", false },
        { "a\u202Eb", false },                // bidi override
        { "a\u200Bb", false },                // zero-width space inside the name
        { "a\u200Db", false },
        { "a\u0007", false },
        { "fuck", false },                    // a word of the shipped list
        { "F.U.C.K", false },                 // the same, with skipped symbols and in upper case
        { "a*b", false },                     // the entry's mask character
    };

    [Theory]
    [MemberData(nameof(Names))]
    public async Task Display_names_follow_the_name_entrys_rules_on_sign_up_and_save(string name, bool accepted)
    {
        var signUp = await Api.SendAsync(HttpMethod.Post, Routes.SignUp,
            new SignUpRequest(TestService.NewUsername(), "password-1234", new() { ["DisplayName"] = name }));
        var save = await Api.SendAsync(HttpMethod.Put, Routes.MyKeys, new SaveKeysRequest(new() { ["DisplayName"] = name }), fixture.Users[0].SessionToken);
        if (accepted)
        {
            Assert.Equal(HttpStatusCode.Created, signUp.StatusCode);
            var saved = await ApiClient.ReadAsync<UserAnswer>(save);
            Assert.Equal(name, saved.Keys["DisplayName"].ToString());
        }
        else
        {
            await ApiClient.RefusedAsync(signUp, HttpStatusCode.BadRequest, ErrorCodes.InvalidInput);
            await ApiClient.RefusedAsync(save, HttpStatusCode.BadRequest, ErrorCodes.InvalidInput);
        }
    }

    [Fact]
    public async Task A_display_name_is_text()
    {
        var save = await Api.SendAsync(HttpMethod.Put, Routes.MyKeys, new SaveKeysRequest(new() { ["DisplayName"] = (RecordValue)12 }), fixture.Users[0].SessionToken);
        await ApiClient.RefusedAsync(save, HttpStatusCode.BadRequest, ErrorCodes.InvalidInput);
    }
}
