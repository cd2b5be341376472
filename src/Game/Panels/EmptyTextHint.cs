using Manaweave.Engine.Core;
using Manaweave.Engine.UI;

namespace Manaweave.Game.Panels;

/// <summary>A hint label that shows only while the label it watches is empty.</summary>
public sealed class EmptyTextHint : Component
{
    public Label? Watched;

    private Label? _own;

    protected override void Awake() => _own = GetComponent<Label>();

    protected override void Update()
    {
        if (_own != null && Watched != null)
        {
            _own.Color = _own.Color.WithAlpha(Watched.TextSpan.IsEmpty ? 1f : 0f);
        }
    }
}
