/*
 * Tests two rules of the console without starting a service: when the session cookie may go
 * without Secure, and which address a sign-in may return to. The first reads a hand-built
 * HttpContext, the second takes a plain string.
 */
using System.Net;
using Manaweave.Server.OperatorConsole;
using Microsoft.AspNetCore.Http;

namespace Manaweave.Console.Tests;

public sealed class RequestRulesTests
{
    [Theory]
    [InlineData("http", "127.0.0.1", "127.0.0.1:5080", true)] // the game's own service, the player's browser
    [InlineData("http", "::1", "[::1]:5080", true)]
    [InlineData("http", "127.0.0.1", "localhost:5080", true)]
    [InlineData("https", "127.0.0.1", "127.0.0.1:5080", false)]
    [InlineData("http", "127.0.0.1", "console.example.org", false)] // a proxy on this host under a public name
    [InlineData("http", "10.0.0.7", "127.0.0.1:5080", false)]
    [InlineData("http", "10.0.0.7", "10.0.0.1:5080", false)]
    public void The_session_cookie_goes_without_Secure_only_from_this_machine_to_a_loopback_name(string scheme, string remote, string host, bool loopback)
    {
        var context = new DefaultHttpContext();
        context.Request.Scheme = scheme;
        context.Request.Host = new HostString(host);
        context.Connection.RemoteIpAddress = IPAddress.Parse(remote);
        Assert.Equal(loopback, ConsoleCookies.IsLoopback(context));
        Assert.Equal(!loopback, ConsoleCookies.Options(context).Secure);
    }

    /// <summary>
    /// An accepted address comes back unchanged, query included; a refused or null one becomes
    /// "/console". The sign-in page is itself refused as a target.
    /// </summary>
    [Theory]
    [InlineData("/console/gamedata?balance=1f", "/console/gamedata?balance=1f")]
    [InlineData("/console/players/7", "/console/players/7")]
    [InlineData("https://evil.example/console/", "/console")]
    [InlineData("//evil.example/console/x", "/console")]
    [InlineData("/console//evil.example", "/console")]
    [InlineData("/console/\\evil.example", "/console")]
    [InlineData("/consolex/evil", "/console")]
    [InlineData("/console/sign-in?back=/console", "/console")]
    [InlineData(null, "/console")]
    public void Signing_in_comes_back_only_to_a_console_page(string? back, string expected) =>
        Assert.Equal(expected, ConsolePaths.SafeReturn(back));
}
