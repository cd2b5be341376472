using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Physics;
using Manaweave.Engine.Rendering;
using Manaweave.Game.Boards;

namespace Manaweave.Game.Panels;

/// <summary>
/// A full board with a gem waiting on the table is where a player who does not know how to make
/// room gets stuck: after some seconds of it the game says how, once a run, above the table. The
/// hint goes when the board has room again or after a while. It runs on game time and reads only
/// the run's own state, so a replay of the run shows it at the same moment.
/// </summary>
public sealed class FullBoardHint : Component
{
    public const string TEXT = "法阵满了, 新宝石放不下。\n按住法阵上的宝石3秒, 可以移除它。";

    /// <summary>Seconds of game time with the board full and a gem waiting before the hint shows.</summary>
    public const float WAIT_SECONDS = 8f;

    /// <summary>Seconds it stays, at most.</summary>
    public const float SHOW_SECONDS = 12f;

    private const float FADE_SECONDS = 0.4f;

    private readonly List<(Renderer Renderer, float Alpha)> _parts = new();

    private float _stuck;
    private float _shownFor = -1f;
    private bool _done;

    /// <summary>Whether the hint is on show.</summary>
    public bool IsShowing => _shownFor >= 0f && !_done;

    protected override void Awake()
    {
        foreach (var renderer in GetComponentsInChildren<Renderer>(includeHidden: true))
        {
            _parts.Add((renderer, renderer.Color.A));
        }
        Apply(0f);
    }

    protected override void Update()
    {
        if (_done && _shownFor < 0f)
        {
            return;
        }
        var dt = Time.DeltaTime;
        if (_shownFor >= 0f)
        {
            _shownFor += dt;
            var leaving = _done || _shownFor >= SHOW_SECONDS || !BoardFull();
            if (leaving)
            {
                _done = true;
                _shownFor = -1f;
                Apply(0f);
                return;
            }
            Apply(Math.Min(1f, _shownFor / FADE_SECONDS));
            return;
        }
        _stuck = BoardFull() && GemWaiting() ? _stuck + dt : 0f;
        if (_stuck >= WAIT_SECONDS)
        {
            _shownFor = 0f;
        }
    }

    private void Apply(float alpha)
    {
        foreach (var (renderer, full) in _parts)
        {
            renderer.Color = renderer.Color.WithAlpha(alpha * full);
        }
    }

    private static bool BoardFull()
    {
        var cells = Board.Cells;
        if (cells.Length == 0)
        {
            return false;
        }
        foreach (var cell in cells)
        {
            if (!cell.CellGem.Exists())
            {
                return false;
            }
        }
        return true;
    }

    // An unplaced gem lying on the table (one being dragged has its collider off and does not count).
    private static bool GemWaiting()
    {
        var table = WorkingTable.Ins.OrNone();
        if (table is null)
        {
            return false;
        }
        var centre = table.Transform.Position;
        return Physics2D.AnyOverlap(new Vector2(centre.X, centre.Y), BoardLayout.TableSize, c => c.GetComponent<Gem>() is { IsPlaced: false });
    }
}
