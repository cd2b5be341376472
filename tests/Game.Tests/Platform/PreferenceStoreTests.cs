/*
 * Checks that the key-value file behind the game's preferences survives restarts, damage and
 * interrupted writes. Each test gets a fresh host with its own data folder, and Reload stands for
 * a restart by making later reads come from the file.
 */
using Manaweave.Engine.Hosting;
using Manaweave.Game.Platform;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly HeadlessHost _host = FreshGame.Host();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Keys_survive_a_restart_and_absent_ones_read_as_fallbacks()
    {
        PreferenceStore.SetString("ID", "小明");
        PreferenceStore.SetInt("Played", 1);
        PreferenceStore.SetString("Gone", "x");
        PreferenceStore.DeleteKey("Gone");
        PreferenceStore.Reload();

        Assert.Equal("小明", PreferenceStore.GetString("ID"));
        Assert.Equal(1, PreferenceStore.GetInt("Played"));
        Assert.False(PreferenceStore.HasKey("Gone"));
        Assert.Equal("", PreferenceStore.GetString("Username"));
        // "ID" exists but holds text, so reading it as a number gives the fallback rather than
        // throwing.
        Assert.Equal(0, PreferenceStore.GetInt("ID"));
        // A finished write leaves no temporary file beside the real one.
        Assert.False(File.Exists(PreferenceStore.FilePath + ".tmp"));
    }

    /// <summary>
    /// Text cut off mid-string, valid JSON that is not an object, and a file of NUL characters.
    /// </summary>
    [Theory]
    [InlineData("{\"ID\": \"半")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\0\0\0\0")]
    public void A_damaged_file_is_kept_aside_and_read_as_empty(string damaged)
    {
        Directory.CreateDirectory(DataFolder.Path);
        File.WriteAllText(PreferenceStore.FilePath, damaged);

        // This read loads the file and sets the damaged one aside, so it must come before the
        // check of the copy.
        Assert.False(PreferenceStore.HasKey("ID"));
        Assert.Equal(damaged, File.ReadAllText(PreferenceStore.FilePath + ".damaged"));

        PreferenceStore.SetString("ID", "新名字");
        PreferenceStore.Reload();
        Assert.Equal("新名字", PreferenceStore.GetString("ID"));
    }

    [Fact]
    public void A_write_cut_short_leaves_every_earlier_key()
    {
        PreferenceStore.SetString("Username", "abc");
        // A crash during the next write leaves only its temporary file behind.
        File.WriteAllText(PreferenceStore.FilePath + ".tmp", "{\"Username\": \"ab");
        PreferenceStore.Reload();

        Assert.Equal("abc", PreferenceStore.GetString("Username"));
        // The leftover temporary file must not block the next write or be mistaken for stored
        // data.
        PreferenceStore.SetInt("Played", 1);
        PreferenceStore.Reload();
        Assert.Equal("abc", PreferenceStore.GetString("Username"));
        Assert.Equal(1, PreferenceStore.GetInt("Played"));
    }

    [Fact]
    public void A_missing_folder_is_made_at_the_first_write()
    {
        // The root lies two missing levels below the first host's folder, so the write has to
        // create the whole path. Reading alone must cope without it.
        using var host = FreshGame.Host(dataRoot: Path.Combine(_host.DataRoot, "not", "yet"));
        Assert.False(PreferenceStore.HasKey("Played"));
        PreferenceStore.SetInt("Played", 1);
        Assert.True(File.Exists(PreferenceStore.FilePath));
    }
}
