using System.Text.Json;
using Manaweave.Game.Platform;

namespace Manaweave.Game.Tests.Platform;

public class AppVersionTests
{
    // The build's Version (Directory.Build.props) is the one version of the game: the label, the
    // packages and the default announcement must agree, or a fresh install counts as out of date.
    [Fact]
    public void The_default_announcement_names_this_builds_version()
    {
        using var records = JsonDocument.Parse(File.ReadAllText(RepoFolder.PathOf("assets/Data/DefaultRecords.json")));
        var announcement = records.RootElement.GetProperty("records").EnumerateArray()
            .Single(r => r.GetProperty("className").GetString() == "Announcement");
        Assert.Equal(AppVersion.Current, announcement.GetProperty("values").GetProperty("Version").GetString());
        Assert.Matches(@"^\d+\.\d+\.\d+$", AppVersion.Current);
    }
}
