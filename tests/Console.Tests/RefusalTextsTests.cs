/*
 * Holds the console's refusal sentences against the refusal codes of the simulation: one test
 * compares the two sets of codes, the other builds a stored run row from a refusal and reads its
 * sentence back.
 */
using System.Reflection;
using Manaweave.Server.OperatorConsole;
using Manaweave.Server.Runs;
using Manaweave.Simulation.Api;

namespace Manaweave.Console.Tests;

public sealed class RefusalTextsTests
{
    [Fact]
    public void Every_refusal_code_has_words_of_the_console()
    {
        // Only const fields have a raw constant value, so a public static field of another kind
        // would make this line throw.
        var codes = typeof(RefusalCode).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetRawConstantValue()!).ToList();
        Assert.Equal(codes.Order(), RefusalTexts.Codes.Order());
        Assert.Equal(codes.Count, codes.Distinct().Count());
    }

    [Theory]
    [InlineData(RefusalCode.TooFast, "run_seconds=2622.0;passed_seconds=31.0", "记录的帧加起来有 2622.0 秒，但从领凭证到提交只过了 31.0 秒（加速）")]
    [InlineData(RefusalCode.NotHard, "tier=Normal", "这局是普通难度，只有困难难度计入排行榜")]
    [InlineData(RefusalCode.OtherTier, "tier=Hard;expected=Easy", "这局是困难难度，它那一天的挑战是简单难度")]
    [InlineData(RefusalCode.Diverged, "detail=at frame 5123 the record has checkpoint 1f2e3d4c, the replay did not do it",
        "重放与记录不一致（at frame 5123 the record has checkpoint 1f2e3d4c, the replay did not do it）")]
    [InlineData("a_code_of_a_later_version", "x=1", "the sentence the service logged")]
    [InlineData(null, "", "the sentence the service logged")]
    public void A_refusal_reads_in_the_operators_words_with_its_facts(string? code, string facts, string shown)
    {
        // "tier=Hard;expected=Easy" becomes two entries. The limit of 2 keeps any later "=" inside
        // the value, and dropping empty parts turns "" into an empty dictionary.
        var named = facts.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(f => f.Split('=', 2)).ToDictionary(f => f[0], f => f[1]);
        var refusal = new RunRefusal(code ?? "", "the sentence the service logged", named);
        var row = new RunRow { Reason = refusal.Text, ReasonCode = code, ReasonFacts = code is null ? null : refusal.FactsJson() };
        Assert.Equal(shown, RefusalTexts.Of(row));
    }
}
