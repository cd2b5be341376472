using Manaweave.Game.Boards;

namespace Manaweave.Game.Gems;

/// <summary>
/// A placing gem that shifts one global rate while it lies on the board: placing shifts the rate by
/// the value of the gem's rarity, removing shifts it back by the same value, and the effect reaches
/// the gem's own cell. The kinds say which rate (<see cref="Shift"/>) and how it reads.
/// </summary>
public abstract class RateShiftingGem : PlacingGemImpl
{
    public sealed override void NormalPlace() => Shift(_data.NData);

    public sealed override void RarePlace() => Shift(_data.RData);

    public sealed override void SRPlace() => Shift(_data.SRData);

    public sealed override void SSRPlace() => Shift(_data.SSRData);

    public sealed override void NormalUnPlace() => Shift(-_data.NData);

    public sealed override void RareUnPlace() => Shift(-_data.RData);

    public sealed override void SRUnPlace() => Shift(-_data.SRData);

    public sealed override void SSRUnPlace() => Shift(-_data.SSRData);

    public override void CalAffectedCells()
    {
        if (_cell is not null)
        {
            _affectedCell.Add(_cell);
        }
    }

    /// <summary>Changes the kind's rate by <paramref name="value"/> (negative when the gem leaves).</summary>
    protected abstract void Shift(float value);
}
