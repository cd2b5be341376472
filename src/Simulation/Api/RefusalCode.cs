namespace Manaweave.Simulation.Api;

/// <summary>
/// The codes of a refused run. They are stored with the run and read by the operator's console:
/// a code once given keeps its meaning (a new kind of refusal gets a new code). Beside each, the
/// facts its refusal names.
/// </summary>
public static class RefusalCode
{
    /// <summary>ticket: no such ticket was issued.</summary>
    public const string TicketUnknown = "ticket_unknown";

    /// <summary>owner, user: the ticket is another player's.</summary>
    public const string TicketOtherPlayer = "ticket_other_player";

    /// <summary>record_ticket, ticket: the record names another ticket than the one it was submitted for.</summary>
    public const string TicketOtherRecord = "ticket_other_record";

    /// <summary>The ticket was used by an earlier submission.</summary>
    public const string TicketUsed = "ticket_used";

    /// <summary>hours: the ticket ran out before the submission.</summary>
    public const string TicketExpired = "ticket_expired";

    /// <summary>seed, ticket_seed: the run was played with another seed than its ticket's.</summary>
    public const string SeedDiffers = "seed_differs";

    /// <summary>version, ticket_version: the record is of another version than its ticket.</summary>
    public const string VersionDiffers = "version_differs";

    /// <summary>The record's game configuration is not the one its ticket was issued for.</summary>
    public const string ConfigDiffers = "config_differs";

    /// <summary>run_seconds, passed_seconds: the record holds more time than passed between its ticket and its submission.</summary>
    public const string TooFast = "too_fast";

    /// <summary>frames: the record ends before its end panel.</summary>
    public const string CutShort = "cut_short";

    /// <summary>detail: the record cannot be read (malformed, truncated, oversized).</summary>
    public const string Unreadable = "unreadable";

    /// <summary>The run's record or ticket was gone when a worker took it.</summary>
    public const string RecordGone = "record_gone";

    /// <summary>version, verifier: the run is of another version than the verifier's.</summary>
    public const string OtherVersion = "other_version";

    /// <summary>The run has no ticket.</summary>
    public const string NoTicket = "no_ticket";

    /// <summary>tier: the run is not on Hard.</summary>
    public const string NotHard = "not_hard";

    /// <summary>A run of a day's challenge played on another tier than the day's.</summary>
    public const string OtherTier = "other_tier";

    /// <summary>The run was played on an out-of-date installation.</summary>
    public const string OutOfDate = "out_of_date";

    /// <summary>The run's difficulty is not the game's Hard set.</summary>
    public const string OtherDifficulty = "other_difficulty";

    /// <summary>durability_loss, hard: the run began with another durability loss than Hard's.</summary>
    public const string OtherDurabilityLoss = "other_durability_loss";

    /// <summary>placements: the run opened with placements counted (a test driver's run).</summary>
    public const string PlacedBefore = "placed_before";

    /// <summary>length, expected: the run ends after another number of placements than the game's.</summary>
    public const string OtherRunLength = "other_run_length";

    /// <summary>The run opened with a full board (a test driver's run).</summary>
    public const string FullBoard = "full_board";

    /// <summary>scale: the run began with time running at another speed.</summary>
    public const string TimeScale = "time_scale";

    /// <summary>detail (the first place the replay parted from the record, with its frame): the replay did not do what the record says.</summary>
    public const string Diverged = "diverged";

    /// <summary>frame, detail: the game's rules failed in the replay.</summary>
    public const string GameFailed = "game_failed";

    /// <summary>replayed, claimed: the replayed end panel shows other values than the record claims.</summary>
    public const string ValuesDiffer = "values_differ";

    /// <summary>The replay never reached the end panel.</summary>
    public const string NoEndPanel = "no_end_panel";

    /// <summary>seconds: the replay ran past its time and was stopped.</summary>
    public const string ReplayTimeout = "replay_timeout";

    /// <summary>megabytes: the replay needed more memory than it is given.</summary>
    public const string ReplayMemory = "replay_memory";

    /// <summary>attempts, detail: the replay process failed every time it was tried.</summary>
    public const string ReplayFailed = "replay_failed";

    /// <summary>detail: the replay process could not start or failed (the run goes back to the queue).</summary>
    public const string ReplayProcess = "replay_process";

    /// <summary>The ticket was given up for a newer one of the same player's (a player holds a few open tickets at most).</summary>
    public const string TicketGivenUp = "ticket_given_up";

    /// <summary>format: the record is of a format that cannot count (format 1: its offers followed from its ticket's seed for the whole run).</summary>
    public const string RecordFormat = "record_format";

    /// <summary>detail: the record's header says otherwise than its entries.</summary>
    public const string HeaderDiffers = "header_differs";

    /// <summary>detail: more entries in one frame than a player can make.</summary>
    public const string FrameFlood = "frame_flood";

    /// <summary>detail: more entries than the record's frames allow.</summary>
    public const string EntryFlood = "entry_flood";

    /// <summary>detail: a text of the record is longer than its bound.</summary>
    public const string TextTooLong = "text_too_long";

    /// <summary>detail: the record's entries unpack to more than its header says or the format allows.</summary>
    public const string UnpacksTooLarge = "unpacks_too_large";

    /// <summary>detail: the record holds more frames than a record may.</summary>
    public const string TooManyFrames = "too_many_frames";

    /// <summary>detail: the record holds more steps than a run makes.</summary>
    public const string TooManySteps = "too_many_steps";

    /// <summary>steps, needed: the ticket has fewer committed steps than a run of its length needs (each placement takes a condense's gem).</summary>
    public const string TooFewSteps = "too_few_steps";

    /// <summary>steps, committed: the record holds another number of steps than its ticket had committed.</summary>
    public const string StepsDiffer = "steps_differ";

    /// <summary>step, detail: the record up to a step is not what was committed for it before its draw was known.</summary>
    public const string CommitDiffers = "commit_differs";

    /// <summary>step: a step's draw in the record is not the one the service gave.</summary>
    public const string DrawDiffers = "draw_differs";

    /// <summary>step: a step was drawn by the client itself (the service was lost during the run).</summary>
    public const string LocalDraw = "local_draw";

    /// <summary>The run's draws did not come per step from the service.</summary>
    public const string NotStepped = "not_stepped";

    /// <summary>The record problem a reader met, as its refusal.</summary>
    internal static string Of(Game.Runs.RecordProblem problem) => problem switch
    {
        Game.Runs.RecordProblem.Format => RecordFormat,
        Game.Runs.RecordProblem.HeaderDiffers => HeaderDiffers,
        Game.Runs.RecordProblem.FrameFlood => FrameFlood,
        Game.Runs.RecordProblem.EntryFlood => EntryFlood,
        Game.Runs.RecordProblem.TextTooLong => TextTooLong,
        Game.Runs.RecordProblem.UnpacksTooLarge => UnpacksTooLarge,
        Game.Runs.RecordProblem.TooManyFrames => TooManyFrames,
        Game.Runs.RecordProblem.TooManySteps => TooManySteps,
        _ => Unreadable,
    };
}
