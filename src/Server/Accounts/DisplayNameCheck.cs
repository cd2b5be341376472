using Manaweave.Contracts.Records;
using Manaweave.DisplayNames;
using Manaweave.Server.Api;
using Manaweave.Server.Hosting;

namespace Manaweave.Server.Accounts;

/// <summary>
/// Holds the "DisplayName" key of users to the game's own name rules (<see cref="DisplayNameRules"/>),
/// with the word list the game ships, so no name reaches the boards that the game's entry refuses.
/// </summary>
public sealed class DisplayNameCheck
{
    public const string Key = "DisplayName";

    private readonly WordFilter _words = new();

    public DisplayNameCheck(string? wordListSetting, ILogger log)
    {
        var file = AssetFiles.Find(wordListSetting, DisplayNameRules.WordListFile, "word list");
        if (file is null)
        {
            log.LogWarning("No word list found (assets/{File}); display names are checked without it", DisplayNameRules.WordListFile);
            return;
        }
        _words.Init(DisplayNameRules.SplitWordList(File.ReadAllText(file)));
        log.LogInformation("Display names are checked against {Count} words from {File}", _words.WordCount, file);
    }

    public int WordCount => _words.WordCount;

    /// <summary>Refuses the keys when their display name breaks a rule.</summary>
    public void Require(Dictionary<string, RecordValue> keys)
    {
        if (!keys.TryGetValue(Key, out var value))
        {
            return;
        }
        if (value.Text is not { } name)
        {
            throw ApiRefusal.Invalid("the display name must be text");
        }
        var verdict = DisplayNameRules.Check(name, _words);
        if (verdict != DisplayNameVerdict.Accepted)
        {
            throw ApiRefusal.Invalid(verdict switch
            {
                DisplayNameVerdict.Sensitive => "the display name holds a word that is not allowed",
                DisplayNameVerdict.BadCharacter => "the display name holds a control or format character",
                DisplayNameVerdict.Empty => "the display name is empty",
                _ => $"the display name is longer than {DisplayNameRules.MaxTyped} characters",
            });
        }
    }
}
