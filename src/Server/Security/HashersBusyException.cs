namespace Manaweave.Server.Security;

/// <summary>The password hashers are too far behind to take more work now.</summary>
public sealed class HashersBusyException(TimeSpan wait) : Exception($"the password hashers are {wait.TotalSeconds:0.0} s behind")
{
    public TimeSpan Wait { get; } = wait;
}
