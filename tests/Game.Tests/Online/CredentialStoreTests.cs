/*
 * Checks the credential store both through its own calls and through the file behind it: replacing
 * and deleting entries, the file's permissions, and recovery from unreadable content. A host is
 * created for each test and disposed after it.
 */
using Manaweave.Engine.Hosting;
using Manaweave.Game.Platform;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Online;

public sealed class CredentialStoreTests : IDisposable
{
    private readonly HeadlessHost _host = FreshGame.Host();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Entries_survive_and_only_the_owner_can_read_them()
    {
        CredentialStore.Set("Password", "abc");
        CredentialStore.Set("Other", "x");
        // The second write of the same key must replace "abc", and deleting the other key must
        // leave this entry alone.
        CredentialStore.Set("Password", "def");
        CredentialStore.Delete("Other");

        Assert.Equal("def", CredentialStore.Get("Password"));
        Assert.Null(CredentialStore.Get("Other"));
        Assert.False(File.Exists(CredentialStore.FilePath + ".tmp"));
        // Unix file modes are not supported on Windows. Elsewhere the comparison is exact, so a
        // single group or other bit fails it.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(CredentialStore.FilePath));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
                File.GetUnixFileMode(Path.GetDirectoryName(CredentialStore.FilePath)!));
        }
    }

    [Fact]
    public void A_damaged_file_reads_as_empty()
    {
        CredentialStore.Set("Password", "abc");
        File.WriteAllText(CredentialStore.FilePath, "{not json");

        Assert.Null(CredentialStore.Get("Password"));
        // Writing over the damaged file must work as well, not just reading it.
        CredentialStore.Set("Password", "new");
        Assert.Equal("new", CredentialStore.Get("Password"));
    }
}
