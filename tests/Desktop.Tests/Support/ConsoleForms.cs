using System.Net;
using System.Text.RegularExpressions;

namespace Manaweave.Desktop.Tests.Support;

/// <summary>
/// The operator console over plain HTTP, as a browser without script uses it: a page's form is
/// read, its fields (the anti-forgery token among them) posted back with the button pressed.
/// </summary>
public sealed partial class ConsoleForms : IDisposable
{
    private readonly HttpClient _http;

    public ConsoleForms(int port)
    {
        var handler = new HttpClientHandler { CookieContainer = new CookieContainer(), AllowAutoRedirect = true };
        _http = new HttpClient(handler) { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromMinutes(2) };
    }

    public async Task SignInAsync(string operatorKey)
    {
        var (response, page) = await PostFormAsync("console/sign-in", "Key", new() { ["Key"] = operatorKey });
        Assert.True(response.IsSuccessStatusCode && !response.RequestMessage!.RequestUri!.AbsolutePath.EndsWith("sign-in", StringComparison.Ordinal),
            $"the sign-in did not take: {(int)response.StatusCode} {response.RequestMessage?.RequestUri}\n{page}");
    }

    /// <summary>Starts a balance check of the live game data from its page; the page it leads to.</summary>
    public async Task<string> StartBalanceCheckAsync()
    {
        var (response, page) = await PostFormAsync("console/gamedata", "Base", new() { ["Action"] = "balance" });
        var job = BalanceJob().Match(response.RequestMessage!.RequestUri!.Query);
        Assert.True(job.Success, $"no balance check was started: {(int)response.StatusCode} {response.RequestMessage.RequestUri}\n{page}");
        return job.Groups[1].Value;
    }

    /// <summary>The balance check's frame once it shows its table (or a failure).</summary>
    public async Task<string> BalanceResultAsync(string job, TimeSpan patience)
    {
        var until = DateTime.UtcNow + patience;
        while (true)
        {
            var frame = await _http.GetStringAsync($"console/gamedata/balance/{job}");
            if (frame.Contains("table class=\"data balance\"", StringComparison.Ordinal) || frame.Contains("notice bad", StringComparison.Ordinal)
                || DateTime.UtcNow > until)
            {
                return WebUtility.HtmlDecode(frame);
            }
            await Task.Delay(250);
        }
    }

    public void Dispose() => _http.Dispose();

    // Reads the page's form that holds the field named `marker` (the layout has a sign-out form
    // too) and posts every field it holds, with the given ones put over them.
    private async Task<(HttpResponseMessage Response, string Page)> PostFormAsync(string path, string marker, Dictionary<string, string> fields)
    {
        var page = await _http.GetStringAsync(path);
        var form = Form().Matches(page).Select(m => m.Value).FirstOrDefault(f => f.Contains($"name=\"{marker}\"", StringComparison.Ordinal));
        Assert.True(form is not null, $"{path} has no form with {marker}\n{page}");
        var values = new List<KeyValuePair<string, string>>();
        foreach (Match input in Input().Matches(form))
        {
            var name = Attribute(input.Value, "name");
            if (name is not null && !fields.ContainsKey(name))
            {
                values.Add(new(name, Attribute(input.Value, "value") ?? ""));
            }
        }
        values.AddRange(fields);
        var response = await _http.PostAsync(path, new FormUrlEncodedContent(values));
        return (response, await response.Content.ReadAsStringAsync());
    }

    private static string? Attribute(string tag, string name)
    {
        var match = Regex.Match(tag, $"\\s{name}=\"([^\"]*)\"");
        return match.Success ? WebUtility.HtmlDecode(match.Groups[1].Value) : null;
    }

    [GeneratedRegex("<form\\b.*?</form>", RegexOptions.Singleline)]
    private static partial Regex Form();

    [GeneratedRegex("<input\\b[^>]*>")]
    private static partial Regex Input();

    [GeneratedRegex("balance=([0-9a-f]+)")]
    private static partial Regex BalanceJob();
}
