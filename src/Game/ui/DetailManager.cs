using Manaweave.Engine;
using Manaweave.Game.Board;

namespace Manaweave.Game.UI;

/// <summary>The panel that shows the pressed gem.</summary>
public sealed class DetailManager : Component
{
    public static DetailManager? Ins;

    public void Display(Gem gem)
    {
    }

    public void Clear()
    {
    }
}
