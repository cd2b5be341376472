using Manaweave.Engine.Core;

namespace Manaweave.Game.Boards;

/// <summary>
/// A placing gem: it shifts one global rate when placed and shifts it back when removed. It never
/// conjures and its power label is never written.
/// </summary>
public abstract class PlacingGemImpl : Gem, IPlacingGem
{
    public override void OnGemStart() => OnPlaced();

    public override void OnGemEnd()
    {
        OnUnPlaced();
        ConjureManager.Ins.OrNone()?.UnRegisterGemListeners(this);
    }

    /// <summary>A placing gem shows no power, even when a Leader raises it.</summary>
    public override void UpdateText()
    {
    }

    public virtual void OnPlaced()
    {
        switch (Rarity)
        {
            case Rarity.N:
                NormalPlace();
                break;
            case Rarity.R:
                RarePlace();
                break;
            case Rarity.SR:
                SRPlace();
                break;
            case Rarity.SSR:
                SSRPlace();
                break;
        }
    }

    public virtual void OnUnPlaced()
    {
        switch (Rarity)
        {
            case Rarity.N:
                NormalUnPlace();
                break;
            case Rarity.R:
                RareUnPlace();
                break;
            case Rarity.SR:
                SRUnPlace();
                break;
            case Rarity.SSR:
                SSRUnPlace();
                break;
        }
    }

    public abstract void NormalPlace();

    public abstract void RarePlace();

    public abstract void SRPlace();

    public abstract void SSRPlace();

    public abstract void NormalUnPlace();

    public abstract void RareUnPlace();

    public abstract void SRUnPlace();

    public abstract void SSRUnPlace();
}
