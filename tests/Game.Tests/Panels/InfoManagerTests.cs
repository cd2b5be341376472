/*
 * Checks how GeneralText clamps and rounds three rates into percentages.
 */
using Manaweave.Game.Panels;

namespace Manaweave.Game.Tests.Panels;

public sealed class InfoManagerTests
{
    /// <summary>
    /// Familiarity stops at 0.2 and loss at 2, so 0.3 and 3 read 20.0 and 200; 0.126 rounds to 13,
    /// and negative rates read 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.05f, 1.2f, "25", "5.0", "120")]
    [InlineData(-0.5f, 0f, 0f, "0", "0.0", "0")]
    [InlineData(0f, 0.3f, 3f, "0", "20.0", "200")]
    [InlineData(1.005f, -0.1f, -1f, "100", "0.0", "0")]
    [InlineData(0.126f, 0.0126f, 0.996f, "13", "1.3", "100")]
    public void The_general_text_shows_the_clamped_rates(float multiplier, float familiarity, float loss,
        string shownMultiplier, string shownFamiliarity, string shownLoss)
    {
        Assert.Equal(
            $"凝结花费增长: {shownMultiplier}%\n凝结熟练度: {shownFamiliarity}%\n耐久消耗: {shownLoss}%",
            InfoManager.GeneralText(multiplier, familiarity, loss));
    }
}
