using Manaweave.Engine.Interaction;
using Manaweave.Game.Boards;

namespace Manaweave.Game.Runs;

/// <summary>
/// Everything a run starts from that the rules read: the version and configuration, the ticket
/// and its seed, the chosen difficulty and the run settings, and where the clock, the screen and
/// the pointer stood when the board scene was built. A replay starts from these and nothing else.
/// </summary>
public sealed record RunConditions
{
    public required string GameVersion { get; init; }

    /// <summary>The ticket the service issued for the run; empty for a run without one (not submitted).</summary>
    public string TicketId { get; init; } = "";

    public required long Seed { get; init; }

    /// <summary>Placements that end the run (100, unless a test shortened runs).</summary>
    public required int RunLength { get; init; }

    /// <summary>Placements a test driver counted as the run opened (<see cref="PlacedBefore"/>); 0 for a player's run.</summary>
    public int PlacedBefore { get; init; }

    /// <summary>A test driver's full board as the run opened (<see cref="FullBoard"/>); false for a player's run.</summary>
    public bool FullBoard { get; init; }

    public required Tier Tier { get; init; }

    public required float StartingMana { get; init; }

    public required float DurabilityLost { get; init; }

    public required float CondenseCostMultiplier { get; init; }

    public required float CondenseFamiliarity { get; init; }

    /// <summary>The game manager's stored durability loss as the run found it (unclamped).</summary>
    public required float DuraLost { get; init; }

    public required bool UpToDate { get; init; }

    public required RunConfig Config { get; init; }

    public required int StartFrame { get; init; }

    public required double GameTime { get; init; }

    public required double RealTime { get; init; }

    public required float TimeScale { get; init; }

    public required int ScreenWidth { get; init; }

    public required int ScreenHeight { get; init; }

    public required InputState Input { get; init; }

    /// <summary>The run's draws come one per condense, committed to the service first (a run with a ticket); false: from the seed alone.</summary>
    public bool StepDraws { get; init; }

    public bool HasTicket => TicketId.Length > 0;

    /// <summary>
    /// The run goes to the leaderboards: a ticket (asked for only by a run that counts: Hard, or
    /// the day's challenge on the day's tier; the service holds the run to the tier its ticket is
    /// for) and an up-to-date installation.
    /// </summary>
    public bool Counted => UpToDate && HasTicket;

    public Difficulty Difficulty => new()
    {
        Tier = Tier,
        StartingMana = StartingMana,
        DurabilityLost = DurabilityLost,
        CondenseCostMultiplier = CondenseCostMultiplier,
        CondenseFamiliarity = CondenseFamiliarity,
    };

    internal void Write(RunWriter w, int format = RunRecord.FORMAT_VERSION)
    {
        w.String(GameVersion);
        w.String(TicketId);
        w.VarInt(Seed);
        w.VarInt(RunLength);
        w.VarInt(PlacedBefore);
        w.Bool(FullBoard);
        w.VarInt((int)Tier);
        w.Float(StartingMana);
        w.Float(DurabilityLost);
        w.Float(CondenseCostMultiplier);
        w.Float(CondenseFamiliarity);
        w.Float(DuraLost);
        w.Bool(UpToDate);
        Config.Write(w);
        w.VarInt(StartFrame);
        w.Double(GameTime);
        w.Double(RealTime);
        w.Float(TimeScale);
        w.VarInt(ScreenWidth);
        w.VarInt(ScreenHeight);
        w.Float(Input.PointerPosition.X);
        w.Float(Input.PointerPosition.Y);
        w.Bool(Input.IsPressed);
        w.Float(Input.PressPosition.X);
        w.Float(Input.PressPosition.Y);
        w.VarInt(Input.HeldKeys.Length);
        foreach (var key in Input.HeldKeys)
        {
            w.VarInt((int)key);
        }
        if (format >= 2)
        {
            w.Bool(StepDraws);
        }
    }

    internal static RunConditions Read(ref RunReader r, int format = RunRecord.FORMAT_VERSION)
    {
        var version = r.String(RunLimits.MAX_NAME_LENGTH);
        var ticket = r.String(RunLimits.MAX_NAME_LENGTH);
        var seed = r.VarInt();
        var length = r.Int(1, 10_000, "the run length");
        var placedBefore = r.Int(0, 10_000, "the placements counted before");
        var fullBoard = r.Bool();
        var tier = (Tier)r.Int(0, 2, "the tier");
        var startingMana = r.FiniteFloat("the starting mana");
        var durabilityLost = r.FiniteFloat("the durability loss");
        var costMultiplier = r.FiniteFloat("the condense cost growth");
        var familiarity = r.FiniteFloat("the condense familiarity");
        var duraLost = r.FiniteFloat("the run's durability loss");
        var upToDate = r.Bool();
        var config = RunConfig.Read(ref r);
        var frame = r.Int(0, int.MaxValue - RunLimits.MAX_FRAMES, "the first frame");
        var gameTime = ReadTime(ref r, "the game time");
        var realTime = ReadTime(ref r, "the real time");
        var timeScale = r.FiniteFloat("the time scale");
        var width = r.Int(1, RunLimits.MAX_SCREEN_SIDE, "the screen width");
        var height = r.Int(1, RunLimits.MAX_SCREEN_SIDE, "the screen height");
        var pointer = new System.Numerics.Vector2(Coordinate(ref r), Coordinate(ref r));
        var pressed = r.Bool();
        var press = new System.Numerics.Vector2(Coordinate(ref r), Coordinate(ref r));
        var held = new Key[r.Int(0, 16, "the number of held keys")];
        for (var i = 0; i < held.Length; i++)
        {
            held[i] = (Key)r.Int(1, Enum.GetValues<Key>().Length - 1, "a held key");
        }
        var stepDraws = format >= 2 && r.Bool();
        return new RunConditions
        {
            GameVersion = version,
            TicketId = ticket,
            Seed = seed,
            RunLength = length,
            PlacedBefore = placedBefore,
            FullBoard = fullBoard,
            Tier = tier,
            StartingMana = startingMana,
            DurabilityLost = durabilityLost,
            CondenseCostMultiplier = costMultiplier,
            CondenseFamiliarity = familiarity,
            DuraLost = duraLost,
            UpToDate = upToDate,
            Config = config,
            StartFrame = frame,
            GameTime = gameTime,
            RealTime = realTime,
            TimeScale = timeScale,
            ScreenWidth = width,
            ScreenHeight = height,
            Input = new InputState(pointer, pressed, press, held),
            StepDraws = stepDraws,
        };
    }

    internal static float Coordinate(ref RunReader r)
    {
        var value = r.FiniteFloat("a pointer position");
        if (Math.Abs(value) > RunLimits.MAX_POINTER_COORDINATE)
        {
            throw new RunRecordException($"a pointer position {value} is far off any screen");
        }
        return value;
    }

    private static double ReadTime(ref RunReader r, string what)
    {
        var value = r.Double();
        if (!double.IsFinite(value) || value < 0 || value > 1e9)
        {
            throw new RunRecordException($"{what} {value} is not a clock reading");
        }
        return value;
    }
}
