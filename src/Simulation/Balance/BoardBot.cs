using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Rewards;

namespace Manaweave.Simulation.Balance;

/// <summary>
/// The player of a bot run. It reads what a player reads (the stored mana, the price, the gems
/// and their details) and acts only through the pointer: the condense button, a card of the
/// offer, drags onto cells, onto like gems, onto the table and into the trash can, and holding a
/// placed gem away. Each call of <see cref="Act"/> makes at most one move, the most useful one.
/// </summary>
internal sealed class BoardBot
{
    private readonly HeadlessHost _host;
    private readonly BotStyle _style;
    private readonly IBotObserver? _observer;
    private readonly Difficulty _difficulty;
    private readonly List<Gem> _table = new();
    private readonly Dictionary<Gem, double> _mergingSince = new();
    private readonly HashSet<Gem> _placed = new();
    private readonly Dictionary<Gem, double> _arrived = new();
    private readonly HashSet<Gem> _refused = new();
    private float _basePrice = 100f;
    private int _offersSincePlacement;

    public BoardBot(HeadlessHost host, BotStyle style, Difficulty difficulty, IBotObserver? observer)
    {
        _host = host;
        _style = style;
        _difficulty = difficulty;
        _observer = observer;
    }

    public int Condenses { get; private set; }

    public int Merges { get; private set; }

    public int Trashed { get; private set; }

    public int HeldAway { get; private set; }

    public int BurntOut { get; private set; }

    /// <summary>Placements still to make; the run sets it before each move.</summary>
    public int PlacementsLeft { get; set; }

    private static CondenseManager Condenser => CondenseManager.Ins.OrNone() ?? throw new InvalidOperationException("no condense manager");

    private static ManaManager Mana => ManaManager.Ins.OrNone() ?? throw new InvalidOperationException("no mana manager");

    private static Board Board => Board.Ins.OrNone() ?? throw new InvalidOperationException("no board");

    private double Minutes => _host.Runtime.Clock.RealTime / 60.0;

    public bool CanAfford => Condenser.CondenseCost <= Mana.TotalMana;

    public bool HasWaitingGem
    {
        get
        {
            Prune();
            return _table.Count > 0;
        }
    }

    /// <summary>The stored mana covers several prices: an extra offer to choose from is cheap.</summary>
    private bool Rich => Mana.TotalMana >= _style.RichPrices * Condenser.CondenseCost;

    /// <summary>Nothing to do: the price is above the stored mana and no gem waits to be placed.</summary>
    public bool Idle => !CanAfford && !HasWaitingGem;

    /// <summary>Makes the most useful move, if any; false when the bot only waits.</summary>
    public bool Act()
    {
        Prune();
        TrackBasePrice();
        var state = Snapshot();
        // With mana for several prices the bot buys one extra offer per placement, keeps the
        // better gems and throws the worst away: choice is cheap then, and the price climbs
        // back towards what the board earns.
        return TryUncover()
            || (_style.Merge && TryMerge(state))
            || (Rich && _offersSincePlacement < 2 && TryCondense(state))
            || (_style.Trash && TryTrash(state))
            || TryPlace(state)
            || (_style.HoldToRemove && TryMakeRoom(state))
            || TryCondense(state);
    }

    private bool TryMerge(BoardState state)
    {
        for (var i = 0; i < _table.Count; i++)
        {
            var gem = _table[i];
            if (gem.Rarity == Rarity.SSR)
            {
                continue;
            }

            var target = _table.FirstOrDefault(other => other != gem && other.Rarity == gem.Rarity
                && other.GemName == gem.GemName && (other.IsMerging || !gem.IsMerging) && !_refused.Contains(gem));
            if (target is null || (!target.IsMerging && !WorthMerging(state, gem)))
            {
                continue;
            }
            // The third completes a merge; the second only starts one when a third may come.
            var completes = target.IsMerging;
            _host.DragWorld(gem.Transform.Position, target.Transform.Position);
            if (!gem.Exists())
            {
                if (completes)
                {
                    Merges++;
                    _mergingSince.Remove(target);
                }
                else
                {
                    _mergingSince[target] = _host.Runtime.Clock.GameTime;
                }

                Report(BotActionKind.Merge, target);
            }
            else
            {
                // A drop that did not merge (something lay in the way) is not tried again with this gem.
                _refused.Add(gem);
            }

            return true;
        }

        return false;
    }

    // Like gems that meet on the table are joined when the board has no room for them anyway, or
    // when they shift a rate (two of those on the board do less than one of the next rarity).
    private static bool WorthMerging(BoardState state, Gem gem) =>
        state.FreeCells == 0 || !Sketch(gem).Produces;

    private bool TryPlace(BoardState state)
    {
        Gem? best = null;
        var bestCell = -1;
        var bestGain = double.NegativeInfinity;
        foreach (var gem in _table)
        {
            if (WaitsForThird(gem))
            {
                continue;
            }

            var (cell, gain) = BestCell(state, Sketch(gem));
            if (cell >= 0 && gain > bestGain)
            {
                (best, bestCell, bestGain) = (gem, cell, gain);
            }
        }

        if (best is null)
        {
            return false;
        }

        var (row, column) = BoardState.CellOf(bestCell);
        var target = Board.GetCellAt(row, column)!;
        _host.DragWorld(best.Transform.Position, target.Transform.Position);
        if (best.IsPlaced)
        {
            _table.Remove(best);
            _mergingSince.Remove(best);
            _placed.Add(best);
            _offersSincePlacement = 0;
            Report(BotActionKind.Place, best, row, column);
        }

        return true;
    }

    private bool WaitsForThird(Gem gem) =>
        gem.IsMerging && _mergingSince.TryGetValue(gem, out var since)
        && _host.Runtime.Clock.GameTime - since < _style.MergeWaitSeconds;

    // A full board: hold away the gem whose place the best waiting gem would use best, when that
    // is a gain, or when a gem has waited long enough: the run goes on only by placing.
    private bool TryMakeRoom(BoardState state)
    {
        if (state.FreeCells > 0 || _table.Count == 0 || SomethingBurnsNext(state))
        {
            return false;
        }

        var now = BoardModel.Worth(state, _style.HorizonConjures);
        var bestGain = double.NegativeInfinity;
        var bestCell = -1;
        foreach (var gem in _table)
        {
            if (WaitsForThird(gem))
            {
                continue;
            }

            var sketch = Sketch(gem);
            for (var i = 0; i < state.Cells.Length; i++)
            {
                var held = state.Take(i);
                state.Put(i, sketch);
                var gain = BoardModel.Worth(state, _style.HorizonConjures) - now;
                state.Take(i);
                if (held is { } back)
                {
                    state.Put(i, back);
                }

                if (gain > bestGain)
                {
                    (bestGain, bestCell) = (gain, i);
                }
            }
        }

        if (bestCell < 0 || (bestGain <= 0 && !WaitedForRoom()))
        {
            return false;
        }

        var (row, column) = BoardState.CellOf(bestCell);
        if (Board.GetCellAt(row, column)?.CellGem is not { } victim)
        {
            return false;
        }

        _host.Hold(_host.ScreenPoint(victim.Transform.Position), Gem.REMOVE_THRESHOLD + _host.FixedDelta);
        if (!victim.Exists() || victim.SceneObject.IsDestroyed)
        {
            _placed.Remove(victim);
            HeldAway++;
            Report(BotActionKind.HoldAway, victim, row, column);
        }

        return true;
    }

    private bool WaitedForRoom()
    {
        var now = _host.Runtime.Clock.GameTime;
        return _table.Count >= _style.TableLimit
            || _table.Any(g => !WaitsForThird(g) && _arrived.TryGetValue(g, out var at) && now - at >= _style.RoomAfterSeconds);
    }

    // Waiting for a burn-out costs nothing; holding a gem away costs three seconds.
    private static bool SomethingBurnsNext(BoardState state)
    {
        var max = Math.Max(1f, state.MaxImpurity);
        var wear = Math.Clamp(state.Impurity, 0f, max) / max * Math.Clamp(state.DurabilityLost, 0f, 2f) * 100f;
        return wear > 0f && state.Cells.Any(c => c is { } gem && gem.Durability <= wear);
    }

    private bool TryTrash(BoardState state)
    {
        if (_table.Count == 0)
        {
            return false;
        }

        Gem? worst = null;
        var worstGain = double.PositiveInfinity;
        foreach (var gem in _table)
        {
            var gain = state.FreeCells > 0 ? BestCell(state, Sketch(gem)).Gain : Sketch(gem).Power;
            if (gain < worstGain)
            {
                (worst, worstGain) = (gem, gain);
            }
        }

        if (worst is null || _table.Count <= _style.TableLimit)
        {
            return false;
        }

        if (WorkingTableTrash() is not { } trash)
        {
            return false;
        }

        if (!trash.ActiveSelf)
        {
            _host.PressControl(SceneObject.Find("SwitchOnTrashCan")!.GetComponent<Button>()!);
            Report(BotActionKind.ShowTrash, null);
            return true;
        }

        _host.DragWorld(worst.Transform.Position, trash.Transform.Position);
        if (!worst.Exists())
        {
            _table.Remove(worst);
            _mergingSince.Remove(worst);
            Trashed++;
            Report(BotActionKind.Trash, worst);
        }

        return true;
    }

    private static SceneObject? WorkingTableTrash() => SceneObject.Find("TrashCan", includeHidden: true);

    private bool TryCondense(BoardState state)
    {
        // With a full table it condenses only when the mana would cover several prices: then an
        // extra offer is cheap, and the worst gem of the table goes into the trash.
        if (!CanAfford || _table.Count > _style.TableLimit || (_table.Count == _style.TableLimit && !Rich))
        {
            return false;
        }

        var button = Condenser.GetComponent<Button>()!;
        _host.PressControl(button);
        if (RewardList.Ins.OrNone() is not { } panel || !panel.SceneObject.ActiveSelf)
        {
            return true;
        }

        Condenses++;
        _offersSincePlacement++;
        Report(BotActionKind.Condense, null);
        TrackBasePrice();
        _host.StepSeconds(_style.ReadOfferSeconds);
        Pick(panel, Snapshot());
        return true;
    }

    private void Pick(RewardList panel, BoardState state)
    {
        var choice = -1;
        var best = double.NegativeInfinity;
        var covered = panel.Cover.Exists() && panel.Cover!.SceneObject.ActiveInHierarchy;
        for (var i = 0; i < panel.Rewards.Count; i++)
        {
            if ((i == 2 && covered) || panel.Rewards[i].OfferedGem.OrNone() is not { } gem)
            {
                continue;
            }

            var worth = OfferWorth(state, gem);
            if (worth > best)
            {
                (best, choice) = (worth, i);
            }
        }

        if (choice < 0)
        {
            return;
        }

        var picked = panel.Rewards[choice].OfferedGem!;
        _host.PressControl(panel.Rewards[choice].GetComponent<Button>()!);
        if (picked.Exists() && !panel.SceneObject.ActiveSelf)
        {
            _table.Add(picked);
            _arrived[picked] = _host.Runtime.Clock.GameTime;
            Report(BotActionKind.Pick, picked, choice: choice);
        }
    }

    private double OfferWorth(BoardState state, Gem gem)
    {
        var sketch = Sketch(gem);
        var (cell, gain) = BestCell(state, sketch);
        if (cell < 0)
        {
            gain = BestSwap(state, sketch);
        }
        // A like gem already waiting makes a merge likely.
        if (_style.Merge && _table.Any(t => t.GemName == gem.GemName && t.Rarity == gem.Rarity))
        {
            gain += Math.Abs(gain) * 0.5 + 1;
        }

        return gain;
    }

    private double BestSwap(BoardState state, GemSketch sketch)
    {
        var now = BoardModel.Worth(state, _style.HorizonConjures);
        var best = double.NegativeInfinity;
        for (var i = 0; i < state.Cells.Length; i++)
        {
            var held = state.Take(i);
            state.Put(i, sketch);
            best = Math.Max(best, BoardModel.Worth(state, _style.HorizonConjures) - now);
            state.Take(i);
            if (held is { } back)
            {
                state.Put(i, back);
            }
        }

        return best;
    }

    /// <summary>The free cell where the gem adds most to the board's worth, with that gain; −1 when the board is full.</summary>
    private (int Cell, double Gain) BestCell(BoardState state, GemSketch gem)
    {
        var now = BoardModel.Worth(state, _style.HorizonConjures);
        var bestCell = -1;
        var bestGain = double.NegativeInfinity;
        for (var i = 0; i < state.Cells.Length; i++)
        {
            if (state.Cells[i] is not null)
            {
                continue;
            }

            state.Put(i, gem);
            var gain = BoardModel.Worth(state, _style.HorizonConjures) - now;
            state.Take(i);
            if (gain > bestGain)
            {
                (bestCell, bestGain) = (i, gain);
            }
        }

        return (bestCell, bestGain);
    }

    // A gem is reachable when the pointer at its centre finds it and not another one lying over it.
    private bool Uncovered(Gem gem) => Input.Raycast(_host.ScreenPoint(gem.Transform.Position)) == gem.SceneObject;

    // Gems that lie on each other on the table are moved apart first: a press on one of them
    // would take the other. With no free spot left they stay as they are.
    private bool TryUncover()
    {
        foreach (var gem in _table)
        {
            if (Uncovered(gem))
            {
                continue;
            }

            var over = _table.FirstOrDefault(g => g != gem && Input.Raycast(_host.ScreenPoint(gem.Transform.Position)) == g.SceneObject) ?? gem;
            if (FreeTableSpot(over) is not { } spot)
            {
                return false;
            }

            _host.DragWorld(over.Transform.Position, spot);
            Report(BotActionKind.Tidy, over);
            return true;
        }

        return false;
    }

    // The spot of the table farthest from every other waiting gem, if one lies clear of them all.
    private Vector3? FreeTableSpot(Gem moving)
    {
        const float Clear = 1.05f;
        var centre = BoardLayout.TablePosition;
        var half = (BoardLayout.TableSize / 2f) - new Vector2(0.6f, 0.6f);
        Vector3? best = null;
        var bestRoom = Clear;
        for (var x = -half.X; x <= half.X + 1e-3f; x += half.X / 2f)
        {
            for (var y = -half.Y; y <= half.Y + 1e-3f; y += half.Y)
            {
                var spot = new Vector3(centre.X + x, centre.Y + y, WorkingTable.REST_DEPTH);
                var room = float.MaxValue;
                foreach (var other in _table)
                {
                    if (other != moving && other.Exists())
                    {
                        room = Math.Min(room, Vector2.Distance(new Vector2(spot.X, spot.Y), new Vector2(other.Transform.Position.X, other.Transform.Position.Y)));
                    }
                }

                if (room >= bestRoom)
                {
                    (best, bestRoom) = (spot, room);
                }
            }
        }

        return best;
    }

    private BoardState Snapshot()
    {
        var state = new BoardState
        {
            MaxImpurity = ImpurityManager.Ins.OrNone()?.MaxImpurity ?? 100f,
            DurabilityLost = _difficulty.DurabilityLost,
            CostMultiplier = _difficulty.CondenseCostMultiplier,
            Price = _basePrice,
            PlacementsLeft = PlacementsLeft,
        };
        for (var row = 1; row <= BoardState.Side; row++)
        {
            for (var column = 1; column <= BoardState.Side; column++)
            {
                if (Board.GetCellAt(row, column)?.CellGem.OrNone() is { } gem)
                {
                    state.Put(BoardState.Index(row, column), Sketch(gem));
                }
            }
        }

        // Put took the stored capacity as the start and added the tanks again.
        foreach (var gem in state.Cells)
        {
            if (gem is { Kind: GemKind.ImpurityTank } tank)
            {
                state.MaxImpurity -= tank.Value;
            }
        }

        return state;
    }

    private void TrackBasePrice()
    {
        var condenser = Condenser;
        if (condenser.CostReduction < 0.999f)
        {
            _basePrice = condenser.CondenseCost / (1f - condenser.CostReduction);
        }
    }

    internal static GemSketch Sketch(Gem gem)
    {
        var kind = KindOf(gem);
        var record = Record(kind);
        var value = gem.Rarity switch
        {
            Rarity.N => record.NData,
            Rarity.R => record.RData,
            Rarity.SR => record.SRData,
            _ => record.SSRData,
        };
        return new GemSketch(kind, gem.Rarity, value, gem.GemPower, gem.Durability, gem.ImpurityValue);
    }

    private static GemKind KindOf(Gem gem) => gem switch
    {
        Game.Gems.Basic => GemKind.Basic,
        Game.Gems.Evil => GemKind.Evil,
        Game.Gems.Leader => GemKind.Leader,
        Game.Gems.Leecher => GemKind.Leecher,
        Game.Gems.Loner => GemKind.Loner,
        Game.Gems.ImpurityTank => GemKind.ImpurityTank,
        Game.Gems.LuckEnhancer => GemKind.LuckEnhancer,
        Game.Gems.Purifier => GemKind.Purifier,
        Game.Gems.Saving => GemKind.Saving,
        _ => GemKind.Speeder,
    };

    private static GemData Record(GemKind kind) => kind switch
    {
        GemKind.Basic => GameConfig.Basic,
        GemKind.Evil => GameConfig.Evil,
        GemKind.Leader => GameConfig.Leader,
        GemKind.Leecher => GameConfig.Leecher,
        GemKind.Loner => GameConfig.Loner,
        GemKind.ImpurityTank => GameConfig.ImpurityTank,
        GemKind.LuckEnhancer => GameConfig.LuckEnhancer,
        GemKind.Purifier => GameConfig.Purifier,
        GemKind.Saving => GameConfig.Saving,
        _ => GameConfig.Speeder,
    };

    // Drops what went since the last look: merged away, thrown away, burnt out.
    private void Prune()
    {
        _table.RemoveAll(g => !g.Exists() || g.IsPlaced);
        if (_arrived.Count > _table.Count)
        {
            foreach (var left in _arrived.Keys.Where(g => !_table.Contains(g)).ToArray())
            {
                _arrived.Remove(left);
            }
        }

        if (_placed.Count == 0)
        {
            return;
        }

        var gone = _placed.RemoveWhere(g => !g.Exists());
        BurntOut += gone;
    }

    private void Report(BotActionKind kind, Gem? gem, int row = 0, int column = 0, int choice = -1) =>
        _observer?.Acted(new BotAction(Minutes, kind, gem is null ? null : KindOf(gem) + " " + gem.Rarity, row, column, choice));
}
