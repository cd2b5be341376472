using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.Routines;
using Manaweave.Engine.Tweening;
using Manaweave.Game.Effects;
using Manaweave.Game.Rewards;
using Manaweave.Game.Runs;
using Manaweave.Game.Sound;

namespace Manaweave.Game.Boards;

/// <summary>
/// One square of the board. It holds at most one gem but makes no test for an occupant: a drop on
/// an occupied cell reaches the gem lying in front of it, which refuses because it is placed.
/// </summary>
public sealed class Cell : Component, IGemPlaceable
{
    private static readonly Color IndicatorOn = new(230f / 255f, 230f / 255f, 0f, 1f);
    private static readonly Color IndicatorOff = new(230f / 255f, 230f / 255f, 0f, 0f);

    public int Row;
    public int Column;
    public Cell? Above;
    public Cell? Left;
    public Cell? Below;
    public Cell? Right;
    public Cell? TopLeft;
    public Cell? TopRight;
    public Cell? BottomLeft;
    public Cell? BottomRight;
    private Gem? _cellGem;
    public SpriteRenderer? Indicator;
    private Board? _board;
    public List<Cell?> Diagonal = new(4);
    public List<Cell?> NonDiagonal = new(4);

    private Routine? _blink;

    /// <summary>The gem on this cell; reads as none from the end of the frame in which that gem is destroyed.</summary>
    public Gem? CellGem
    {
        get => _cellGem.OrNone();
        set => _cellGem = value;
    }

    /// <summary>The power of the gem on this cell, or 0 when it is empty.</summary>
    public float GemValue => CellGem is { } gem ? gem.GemPower : 0f;

    public void Init(int row, int column, Board board)
    {
        Row = row;
        Column = column;
        _board = board;
    }

    public void PopulateNeignbors()
    {
        var board = _board ?? throw new InvalidOperationException("Init the cell before its neighbours.");
        Above = board.GetCellAt(Row + 1, Column);
        Below = board.GetCellAt(Row - 1, Column);
        Left = board.GetCellAt(Row, Column - 1);
        Right = board.GetCellAt(Row, Column + 1);
        TopLeft = board.GetCellAt(Row + 1, Column - 1);
        TopRight = board.GetCellAt(Row + 1, Column + 1);
        BottomLeft = board.GetCellAt(Row - 1, Column - 1);
        BottomRight = board.GetCellAt(Row - 1, Column + 1);
        NonDiagonal = new List<Cell?>(4) { Above, Below, Left, Right };
        Diagonal = new List<Cell?>(4) { TopLeft, TopRight, BottomLeft, BottomRight };
    }

    public bool OnGemPlaced(Gem gem)
    {
        // The count comes first: the hundredth placement ends the run before the gem lands.
        RunActions.Note(RunAction.Place, Row, Column);
        Counter.Increase();
        SoundEffectManager.Ins.OrNone()?.PlaySound("GemDropOnCell");
        VFXManager.Ins.OrNone()?.PlayEffect(Transform.Position, "GemDropOnCell");
        CamShake.Shake();
        CellGem = gem;
        gem.PlaceOn(this);
        CenterGem(gem);
        return true;
    }

    /// <summary>Puts a gem at this cell's centre, at the depth of gems at rest.</summary>
    public void CenterGem(Gem gem)
    {
        var p = Transform.Position;
        gem.Transform.Position = new Vector3(p.X, p.Y, -2f);
    }

    /// <summary>The eight neighbours in a fixed order, with none for each that lies off the board.</summary>
    public List<Cell?> GetAround() =>
        new(8) { Above, Below, Left, Right, TopLeft, TopRight, BottomLeft, BottomRight };

    /// <summary>The gems on the neighbouring cells: the side ones first, then the diagonal ones, gaps closed.</summary>
    public List<Gem> GetAroundGem()
    {
        var gems = new List<Gem>(8);
        AddGems(NonDiagonal, gems);
        AddGems(Diagonal, gems);
        return gems;
    }

    /// <summary>True when no neighbouring cell holds a gem; the allocation-free form of an empty <see cref="GetAroundGem"/>.</summary>
    public bool HasNoGemAround()
    {
        foreach (var cell in NonDiagonal)
        {
            if (cell is not null && cell.CellGem is not null)
            {
                return false;
            }
        }

        foreach (var cell in Diagonal)
        {
            if (cell is not null && cell.CellGem is not null)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Blinks the indicator: in over 0.5 s, held, out over 0.5 s from the first second on.</summary>
    public void Indicate()
    {
        if (_blink is not null)
        {
            // Drops the remaining steps only; a colour tween already started runs on.
            StopRoutine(_blink);
        }

        _blink = StartRoutine(Blink());
    }

    private IEnumerator<Wait?> Blink()
    {
        if (Indicator is null)
        {
            yield break;
        }

        Tweens.Color(Indicator, IndicatorOn, 0.5f);
        yield return Wait.Seconds(1f);
        Tweens.Color(Indicator, IndicatorOff, 0.5f);
    }

    private static void AddGems(List<Cell?> cells, List<Gem> into)
    {
        foreach (var cell in cells)
        {
            if (cell?.CellGem is { } gem)
            {
                into.Add(gem);
            }
        }
    }
}
