/*
 * Polls the tutorial manager each frame and rewrites the page number and button captions only when
 * the page index has changed.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.UI;

namespace Manaweave.Game.Tutorial;

/// <summary>Shows "2 / 6" under the tutorial page, and names the buttons that lead back to the menu at either end.</summary>
public sealed class TutorialPageCaption : Component
{
    public TutorialManager? Manager;
    public Label? Number;
    public Label? Previous;
    public Label? Next;

    /// <summary>
    /// No page has index -1, so the first Update with a Manager fills the labels even on page 0.
    /// </summary>
    private int _shownPage = -1;

    protected override void Update()
    {
        if (Manager == null || Manager.CurrentPage == _shownPage)
        {
            return;
        }

        var page = _shownPage = Manager.CurrentPage;
        var count = Manager.TutImages.Count;
        if (Number != null)
        {
            Number.Text = count > 0 ? $"{page + 1} / {count}" : "";
        }

        if (Previous != null)
        {
            Previous.Text = page <= 0 ? "返回菜单" : "上一页";
        }

        if (Next != null)
        {
            // With 6 pages, index 5 is the last; with none, 0 >= -1 also holds.
            Next.Text = page >= count - 1 ? "完成" : "下一页";
        }
    }
}
