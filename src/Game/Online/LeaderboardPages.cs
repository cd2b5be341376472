using System.Globalization;
using Manaweave.Engine.Core;
using Manaweave.Engine.UI;

namespace Manaweave.Game.Online;

/// <summary>
/// Shows the rows of the best players a page at a time: each page holds <see cref="ROWS_PER_PAGE"/>
/// rows, the buttons step between the pages that have rows, and a new display starts on the first.
/// The rows themselves stay the list's: which of them hold data is the list's business.
/// </summary>
public sealed class LeaderboardPages : Component
{
    public const int ROWS_PER_PAGE = 10;

    public SceneObject[] Pages = [];
    public Button? Previous;
    public Button? Next;
    public Label? Indicator;

    private int _page;
    private LeaderboardEntry[][] _rows = [];

    /// <summary>The page on show, from 0.</summary>
    public int Page => _page;

    /// <summary>Pages that hold at least one row of data (at least one).</summary>
    public int PageCount
    {
        get
        {
            var count = 1;
            for (var i = 1; i < _rows.Length; i++)
            {
                if (HasRows(_rows[i]))
                {
                    count = i + 1;
                }
            }

            return count;
        }
    }

    public void First() => Show(0);

    public void StepForward() => Show(Math.Min(_page + 1, PageCount - 1));

    public void StepBack() => Show(Math.Max(_page - 1, 0));

    protected override void Awake()
    {
        _rows = Pages.Select(p => p.GetComponentsInChildren<LeaderboardEntry>(includeHidden: true).ToArray()).ToArray();
        Previous?.OnPress.AddListener(StepBack);
        Next?.OnPress.AddListener(StepForward);
        Show(0);
    }

    private void Show(int page)
    {
        _page = page;
        for (var i = 0; i < Pages.Length; i++)
        {
            Pages[i].SetActive(i == page);
        }

        Refresh();
    }

    // The list may fill its rows after the page was chosen: the buttons follow every frame.
    protected override void Update() => Refresh();

    private void Refresh()
    {
        var count = PageCount;
        if (_page >= count)
        {
            Show(count - 1);
            return;
        }

        SetShown(Previous, count > 1);
        SetShown(Next, count > 1);
        if (Previous is not null)
        {
            Previous.Interactable = _page > 0;
        }

        if (Next is not null)
        {
            Next.Interactable = _page < count - 1;
        }

        if (Indicator is not null)
        {
            var text = count > 1 ? string.Create(CultureInfo.InvariantCulture, $"{_page + 1} / {count}") : "";
            if (Indicator.Text != text)
            {
                Indicator.Text = text;
            }
        }
    }

    private static void SetShown(Button? button, bool shown)
    {
        if (button is not null && button.SceneObject.ActiveSelf != shown)
        {
            button.SceneObject.SetActive(shown);
        }
    }

    private static bool HasRows(LeaderboardEntry[] rows)
    {
        foreach (var row in rows)
        {
            if (row.SceneObject.ActiveSelf)
            {
                return true;
            }
        }

        return false;
    }
}
