using System.Globalization;

namespace Manaweave.Game.Runs;

/// <summary>The three values a run's end panel shows and the leaderboards take.</summary>
public readonly record struct RunValues(float PerConjure, float TotalMana, float Impurity)
{
    /// <summary>Bit for bit: a replay must reproduce the floats themselves, not something near them.</summary>
    public bool SameAs(RunValues other) =>
        BitConverter.SingleToInt32Bits(PerConjure) == BitConverter.SingleToInt32Bits(other.PerConjure)
        && BitConverter.SingleToInt32Bits(TotalMana) == BitConverter.SingleToInt32Bits(other.TotalMana)
        && BitConverter.SingleToInt32Bits(Impurity) == BitConverter.SingleToInt32Bits(other.Impurity);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{PerConjure} / {TotalMana} / {Impurity}");
}
