/*
 * Checks that the records bundled with the game can fill GameConfig without a service, and that a
 * document which cannot be used is refused without touching what is already there.
 */
using Manaweave.Game.Boards;
using Manaweave.Game.Platform;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Platform;

public class DefaultRecordsLoaderTests
{
    [Fact]
    public void The_bundled_records_fill_every_kind_and_the_chances()
    {
        using var host = FreshGame.Host();

        Assert.True(DefaultRecordsLoader.FillIfEmpty());

        Assert.True(GameConfig.IsFilled);
        Assert.True(GameConfig.SSRProb > 0 && GameConfig.SRProb > 0 && GameConfig.RProb > 0);
        Assert.True(GameConfig.Basic.Durability > 0);
    }

    /// <summary>
    /// The cases fail at different depths: broken JSON, no records at all, and a configuration
    /// whose Basic points to a record that does not exist.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("""{ "records": [] }""")]
    [InlineData("""{ "records": [ { "className": "GameConfig", "objectId": "2ac52c0b34849e0793c67f8b", "values": { "Basic": "missing" } } ] }""")]
    public void A_damaged_document_leaves_the_table_as_it_was(string json)
    {
        using var host = FreshGame.Host();
        DefaultRecordsLoader.FillIfEmpty();
        var before = GameConfig.Basic;

        Assert.False(DefaultRecordsLoader.Fill(json));
        Assert.Equal(before, GameConfig.Basic);
    }
}
