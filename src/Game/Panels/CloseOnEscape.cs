using Manaweave.Engine.Core;
using Manaweave.Engine.Interaction;

namespace Manaweave.Game.Panels;

/// <summary>Esc closes the panel it sits on (not while a message is shown over it).</summary>
public sealed class CloseOnEscape : Component
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) && !ConfirmPanel.IsOpen)
        {
            SceneObject.SetActive(false);
        }
    }
}
