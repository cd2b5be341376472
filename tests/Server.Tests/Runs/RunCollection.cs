namespace Manaweave.Server.Tests.Runs;

/// <summary>Tests that play runs of the game in this process: the game's runtime is one per process, so they take turns.</summary>
[CollectionDefinition(Name)]
public sealed class RunCollection
{
    public const string Name = "runs";
}
