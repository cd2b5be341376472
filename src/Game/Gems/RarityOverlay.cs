using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Game.Boards;

namespace Manaweave.Game.Gems;

/// <summary>
/// The rarity frame drawn over a gem. It follows the gem's rarity whoever changes it (an upgrade,
/// the reward draw writing the field), and keeps drawing just in front of the gem's own sprite.
/// </summary>
public sealed class RarityOverlay : Component
{
    private static readonly IReadOnlyList<Picture> Frames =
    [
        Picture.Load("Art/Gems/Rarity_N.png"),
        Picture.Load("Art/Gems/Rarity_R.png"),
        Picture.Load("Art/Gems/Rarity_SR.png"),
        Picture.Load("Art/Gems/Rarity_SSR.png"),
    ];

    private Gem? _gem;
    private SpriteRenderer? _gemSprite;
    private SpriteRenderer? _sprite;
    private Rarity _shown = (Rarity)(-1);

    protected override void Awake()
    {
        _sprite = GetComponent<SpriteRenderer>();
        var parent = Transform.Parent;
        if (parent is not null)
        {
            _gem = parent.SceneObject.GetComponent<Gem>();
            _gemSprite = parent.SceneObject.GetComponent<SpriteRenderer>();
        }

        Follow();
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        if (_sprite is null || _gem is null)
        {
            return;
        }

        if (_gem.Rarity != _shown)
        {
            _shown = _gem.Rarity;
            var index = Math.Clamp((int)_shown, 0, Frames.Count - 1);
            _sprite.Picture = Frames[index];
        }

        if (_gemSprite is not null)
        {
            _sprite.SortingOrder = _gemSprite.SortingOrder + 1;
        }
    }
}
