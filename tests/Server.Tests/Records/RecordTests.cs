/*
 * Calls the record routes of a running service over HTTP and checks who may read, who may write,
 * and what is written to the audit log. The tests share one service and its SQLite database
 * through the class fixture, so a write in one test is visible to the others. For that reason the
 * tests that write use different records. Most requests go through the fixture's ApiClient; those
 * about the application keys use a bare HttpClient, which sends only the headers the test adds.
 */
using System.Net;
using Manaweave.Contracts.Records;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Manaweave.Server.Tests.Records;

public sealed class RecordTests(SqliteFixture fixture) : IClassFixture<SqliteFixture>
{
    private ApiClient Api => fixture.Service!.Api;

    [Fact]
    public async Task Seeded_records_are_fetched_by_class_and_id_with_text_and_number_values()
    {
        var gem = await ApiClient.ReadAsync<RecordAnswer>(await Api.SendAsync(HttpMethod.Get, Routes.RecordPath("GemData", "5f0e1d2c3b4a596877665544")));
        Assert.Equal("基础宝石", gem.Values["GemName"].Text);
        Assert.True(gem.Values["Durability"].IsNumber);
        // The value is stored as a number but prints as plain text, without a decimal part.
        Assert.Equal("100", gem.Values["Durability"].ToString());

        var config = await ApiClient.ReadAsync<RecordAnswer>(await Api.SendAsync(HttpMethod.Get, Routes.RecordPath("GameConfig", "2ac52c0b34849e0793c67f8b")));
        Assert.Equal("5f0e1d2c3b4a596877665544", config.Values["Basic"].ToString());
    }

    /// <summary>
    /// A well-formed address that matches nothing is 404, whether the class or the id is unknown. A
    /// space in the class name or quotes in the id make the address malformed, which is 400.
    /// </summary>
    [Theory]
    [InlineData("GemData", "000000000000000000000000", HttpStatusCode.NotFound, ErrorCodes.NotFound)]
    [InlineData("Nothing", "3ae4571d936f462e982795a0", HttpStatusCode.NotFound, ErrorCodes.NotFound)]
    [InlineData("Gem Data", "3ae4571d936f462e982795a0", HttpStatusCode.BadRequest, ErrorCodes.InvalidInput)]
    [InlineData("GemData", "a'or'1'='1", HttpStatusCode.BadRequest, ErrorCodes.InvalidInput)]
    public async Task A_missing_or_malformed_record_address_is_refused(string className, string objectId, HttpStatusCode status, string code)
    {
        await ApiClient.RefusedAsync(await Api.SendAsync(HttpMethod.Get, Routes.RecordPath(className, objectId)), status, code);
    }

    [Fact]
    public async Task Only_the_operator_writes_records()
    {
        var path = Routes.RecordPath("Announcement", "3ae4571d936f462e982795a0");
        var body = new RecordWriteRequest(new() { ["Content"] = "新公告", ["Version"] = "1.0.1" });
        // The player is signed in, so the refusals below show that a valid session does not stand
        // in for the operator key.
        var player = await Api.SignUpAsync(TestService.NewUsername());
        foreach (var key in new[] { null, "", "not-the-operator-key-at-all" })
        {
            await ApiClient.RefusedAsync(await Api.SendAsync(HttpMethod.Put, path, body, session: player.SessionToken, operatorKey: key),
                HttpStatusCode.Forbidden, ErrorCodes.Forbidden);
        }
        // The seeded version must still be there after three refused writes. This holds only while
        // no other test of the class writes this announcement.
        var before = await ApiClient.ReadAsync<RecordAnswer>(await Api.SendAsync(HttpMethod.Get, path));
        Assert.Equal("1.0.0", before.Values["Version"].ToString());

        await ApiClient.ReadAsync<RecordAnswer>(await Api.SendAsync(HttpMethod.Put, path, body, operatorKey: TestService.OperatorKey));
        var after = await ApiClient.ReadAsync<RecordAnswer>(await Api.SendAsync(HttpMethod.Get, path));
        // The record read back has exactly the fields sent, with nothing kept from the seeded one.
        Assert.Equal(body.Values, after.Values);
    }

    [Fact]
    public async Task The_operators_http_writes_are_in_the_audit_log_old_and_new()
    {
        // A class name used by no other test, so the first write creates the record and its old
        // value in the log is null.
        var path = Routes.RecordPath("AuditProbe", "3ae4571d936f462e982795a1");
        await ApiClient.ReadAsync<RecordAnswer>(await Api.SendAsync(HttpMethod.Put, path, new RecordWriteRequest(new() { ["Content"] = "甲" }), operatorKey: TestService.OperatorKey));
        await ApiClient.ReadAsync<RecordAnswer>(await Api.SendAsync(HttpMethod.Put, path, new RecordWriteRequest(new() { ["Content"] = "乙", ["Level"] = 2 }), operatorKey: TestService.OperatorKey));
        var player = await Api.SignUpAsync(TestService.NewUsername());
        // Gives the player a single statistic, so the removal below has exactly one line to log as
        // the old value.
        await Api.UpdateAsync(player.SessionToken, "Test7", 12.5, overwrite: true);
        var remove = await Api.SendAsync(HttpMethod.Delete, Routes.UserStatisticsPath(player.User.Id), operatorKey: TestService.OperatorKey);
        Assert.Equal(HttpStatusCode.NoContent, remove.StatusCode);

        // The log is read from the service's own container, in a scope of its own that ends with
        // the test.
        using var scope = fixture.Service!.Host.Services.CreateScope();
        var (rows, _) = await scope.ServiceProvider.GetRequiredService<Manaweave.Server.OperatorConsole.AuditLog>()
            .PageAsync(0, Manaweave.Server.OperatorConsole.AuditLog.HttpApi, null, default);
        var writes = rows.Where(r => r.Target == "AuditProbe/3ae4571d936f462e982795a1").ToList();
        // The page lists the newest entry first, so it is reversed to compare in the order of
        // writing. The second entry's old value repeats the first one's new value, and several
        // fields are joined by line breaks.
        Assert.Equal([(null, "Content: 甲"), ("Content: 甲", "Content: 乙\nLevel: 2")], writes.Select(r => (r.OldValue, r.NewValue)).Reverse());
        // The fixture's log also holds other writes, so the entry is picked out by this player's
        // id.
        var removal = Assert.Single(rows, r => r.Target == $"user {player.User.Id}");
        Assert.Equal(("remove-statistics", "Test7: 12.5", "127.0.0.1"), (removal.Action, removal.OldValue, removal.Address));
    }

    /// <summary>
    /// Covers both headers missing, the key missing, a wrong key, and a key sent under another
    /// application's id: the two are valid only as a pair.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("test-app", null)]
    [InlineData("test-app", "wrong-key")]
    [InlineData("other-app", "test-app-key")]
    public async Task Every_request_needs_the_application_id_and_key(string? id, string? key)
    {
        using var http = new HttpClient { BaseAddress = fixture.Service!.Host.BaseUrl };
        // Without its leading slash the path is resolved relative to the base address; with it,
        // any path in the base address would be dropped.
        using var request = new HttpRequestMessage(HttpMethod.Get, Routes.RecordPath("Announcement", "3ae4571d936f462e982795a0").TrimStart('/'));
        if (id is not null)
        {
            request.Headers.Add(ApiHeaders.ApplicationId, id);
        }
        if (key is not null)
        {
            request.Headers.Add(ApiHeaders.ApplicationKey, key);
        }
        await ApiClient.RefusedAsync(await http.SendAsync(request), HttpStatusCode.Unauthorized, ErrorCodes.InvalidApplication);
    }

    /// <summary>
    /// These two routes must answer callers that know no application key, so the client sends none.
    /// </summary>
    [Fact]
    public async Task Health_and_readiness_answer_without_keys()
    {
        using var http = new HttpClient { BaseAddress = fixture.Service!.Host.BaseUrl };
        foreach (var path in new[] { Routes.Health, Routes.Ready })
        {
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(path.TrimStart('/'))).StatusCode);
        }
    }
}
