using System.Collections;
using System.Globalization;
using System.Net;
using System.Text.Json;

namespace Manaweave.Game.Platform;

/// <summary>
/// Where the game's backend lives: base URL, application id and key, and the time-out of a
/// request. Read from "backend.json" beside the game, then overridden by the environment
/// (MANAWEAVE_BACKEND_URL, MANAWEAVE_APP_ID, MANAWEAVE_APP_KEY, MANAWEAVE_BACKEND_TIMEOUT), then
/// by the command line (--backend-url, --app-id, --app-key, --backend-timeout; "--name value" or
/// "--name=value"). An empty base URL means the game hosts the backend itself on loopback.
/// </summary>
public sealed record BackendSettings(string BaseUrl, string AppId, string AppKey, double TimeoutSeconds)
{
    public const string FILE_NAME = "backend.json";
    public const double DEFAULT_TIMEOUT_SECONDS = 10;

    public static BackendSettings Empty { get; } = new("", "", "", DEFAULT_TIMEOUT_SECONDS);

    /// <summary>
    /// Why the game's own service could not start, in the player's words with what to do; null
    /// when it started (or none is hosted). The start-up shows it instead of trying to connect.
    /// </summary>
    public string? StartProblem { get; init; }

    public bool HostsOwnBackend => string.IsNullOrWhiteSpace(BaseUrl);

    public TimeSpan Timeout => TimeSpan.FromSeconds(TimeoutSeconds);

    public static BackendSettings Load(string folder, IDictionary environment, IReadOnlyList<string> args)
    {
        var settings = FromFile(Path.Combine(folder, FILE_NAME));
        settings = settings.Apply(
            environment["MANAWEAVE_BACKEND_URL"] as string,
            environment["MANAWEAVE_APP_ID"] as string,
            environment["MANAWEAVE_APP_KEY"] as string,
            environment["MANAWEAVE_BACKEND_TIMEOUT"] as string);
        return settings.Apply(
            Argument(args, "--backend-url"),
            Argument(args, "--app-id"),
            Argument(args, "--app-key"),
            Argument(args, "--backend-timeout"));
    }

    /// <summary>Loads from the game's own folder, the process environment and its command line.</summary>
    public static BackendSettings LoadForApp(IReadOnlyList<string> args) =>
        Load(AppContext.BaseDirectory, Environment.GetEnvironmentVariables(), args);

    /// <summary>
    /// Why <paramref name="baseUrl"/> cannot be used, or null when it can: an absolute http(s)
    /// address, and https unless it names this machine (a loopback address or "localhost").
    /// </summary>
    public static string? CheckBaseUrl(string baseUrl)
    {
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return $"the backend address \"{baseUrl}\" is not an http(s) address";
        }

        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri))
        {
            return $"the backend address \"{baseUrl}\" must use https (plain http is allowed only on this machine)";
        }

        return null;
    }

    public static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var address) && IPAddress.IsLoopback(address));

    private BackendSettings Apply(string? baseUrl, string? appId, string? appKey, string? timeout) => this with
    {
        BaseUrl = baseUrl ?? BaseUrl,
        AppId = appId ?? AppId,
        AppKey = appKey ?? AppKey,
        TimeoutSeconds = ParseTimeout(timeout) ?? TimeoutSeconds,
    };

    private static double? ParseTimeout(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0 && double.IsFinite(seconds)
            ? seconds
            : null;

    private static BackendSettings FromFile(string path)
    {
        if (!File.Exists(path))
        {
            return Empty;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var root = document.RootElement;
            return Empty.Apply(Text(root, "baseUrl"), Text(root, "appId"), Text(root, "appKey"), Text(root, "timeoutSeconds"));
        }
        catch (JsonException e)
        {
            // A damaged file is no settings, as a missing one: the other sources still apply.
            Engine.Services.Log.Warning($"{path} is not read: {e.Message}");
            return Empty;
        }
    }

    private static string? Text(JsonElement root, string name)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(name, out var value))
        {
            return null;
        }

        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Number => value.GetRawText(),
            _ => null,
        };
    }

    private static string? Argument(IReadOnlyList<string> args, string name)
    {
        string? found = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == name && i + 1 < args.Count)
            {
                found = args[++i];
            }
            else if (args[i].StartsWith(name + "=", StringComparison.Ordinal))
            {
                found = args[i][(name.Length + 1)..];
            }
        }

        return found;
    }
}
