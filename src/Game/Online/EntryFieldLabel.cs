using Manaweave.Engine.Core;
using Manaweave.Engine.UI;

namespace Manaweave.Game.Online;

/// <summary>
/// The text label of a name entry field: the typed characters followed by the field's end marker
/// (a zero-width space). The field draws its own text; this label is what the entry is read from.
/// </summary>
public sealed class EntryFieldLabel : Component
{
    public TextField? Field;
    public Label? Label;

    protected override void Awake()
    {
        Show(Field?.Text ?? "");
        Field?.OnValueChanged.AddListener(Show);
    }

    private void Show(string typed)
    {
        if (Label is not null)
        {
            Label.Text = typed + IDManager.END_MARKER;
        }
    }
}
