using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Game.Effects;

namespace Manaweave.Game.Boards;

/// <summary>
/// The ring round a placed gem that fills while the player holds it, so the three seconds to its
/// removal can be seen going; hidden whenever the gem is not held.
/// </summary>
public sealed class HoldRing : Component
{
    private IReadOnlyList<Picture> _frames = [];
    private Gem? _gem;
    private SpriteRenderer? _sprite;

    protected override void Awake()
    {
        _gem = SceneObject.Transform.Parent?.SceneObject.GetComponent<Gem>();
        _sprite = GetComponent<SpriteRenderer>();
        _frames = VFXManager.Ins.OrNone()?.HoldRingFrames ?? [];
        if (_sprite is not null)
        {
            _sprite.Enabled = false;
        }
    }

    protected override void Update()
    {
        if (_gem is null || _sprite is null || _frames.Count == 0)
        {
            return;
        }

        var progress = _gem.HoldProgress;
        _sprite.Enabled = progress > 0f;
        if (progress > 0f)
        {
            _sprite.Picture = _frames[Math.Min(_frames.Count - 1, (int)(progress * (_frames.Count - 1)))];
        }
    }
}
