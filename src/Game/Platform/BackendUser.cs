using Manaweave.Contracts.Records;

namespace Manaweave.Game.Platform;

/// <summary>
/// A user of the backend: user name, password (only on the device, for sign-up), keyed fields and,
/// once signed up or logged in, the session the client acts with.
/// </summary>
public sealed class BackendUser(string username, string password)
{
    private readonly Dictionary<string, RecordValue> _keys = new(StringComparer.Ordinal);

    public long Id { get; internal set; }

    public string Username { get; internal set; } = username;

    public string Password { get; } = password;

    internal string? SessionToken { get; set; }

    public bool IsSignedIn => SessionToken is not null;

    public IReadOnlyDictionary<string, RecordValue> Keys => _keys;

    public void Set(string key, string value) => _keys[key] = value;

    /// <summary>The text of a key, or null when the user has none.</summary>
    public string? Get(string key) => _keys.TryGetValue(key, out var value) ? value.ToString() : null;

    internal void ReplaceKeys(IReadOnlyDictionary<string, RecordValue>? keys)
    {
        _keys.Clear();
        if (keys is null)
        {
            return;
        }

        foreach (var (key, value) in keys)
        {
            _keys[key] = value;
        }
    }
}
