/*
 * Carries one record entry of whatever kind in a single flat value, whose fields change meaning
 * with Kind. The static factories put values into the right fields, and FromInput and ToInput
 * translate between live input events and entries. Three tests split the kinds into inputs,
 * outside events and observations, with frames belonging to none of them. ToString gives a short
 * text for each kind.
 */
using System.Globalization;
using Manaweave.Engine.Interaction;

namespace Manaweave.Game.Runs;

/// <summary>One entry of a record (see <see cref="RunEventKind"/> for what each field holds).</summary>
public readonly record struct RunEvent(RunEventKind Kind, int A = 0, int B = 0, float X = 0, float Y = 0, float Z = 0,
    string? Text = null, string? Text2 = null, long Wide = 0)
{
    /// <summary>Where a step's draw came from (<see cref="RunEventKind.StepDrawn"/>'s <c>B</c>).</summary>
    public const int DRAWN_BY_SERVICE = 0;

    /// <summary>
    /// The codec accepts just 0 and 1 for the source of a draw, so another value here would need
    /// its range widened.
    /// </summary>
    public const int DRAWN_HERE = 1;

    public static RunEvent Frame(int ticks) => new(RunEventKind.Frame, ticks);

    public static RunEvent Screen(int width, int height) => new(RunEventKind.Screen, width, height);

    /// <summary>
    /// Anything that is neither pointer nor key becomes a Text entry, with null text stored as
    /// empty.
    /// </summary>
    public static RunEvent FromInput(in InputEvent input) => input.Kind switch
    {
        InputKind.Pointer => new(RunEventKind.Pointer, (int)input.Action, X: input.Position.X, Y: input.Position.Y),
        InputKind.Key => new(RunEventKind.Key, (int)input.Key, input.Down ? 1 : 0),
        _ => new(RunEventKind.Text, Text: input.Text ?? ""),
    };

    public static RunEvent OnlineMessage(string content, string button) => new(RunEventKind.OnlineMessage, Text: content, Text2: button);

    public static RunEvent End(RunValues values) => new(RunEventKind.End, X: values.PerConjure, Y: values.TotalMana, Z: values.Impurity);

    /// <summary>
    /// The digest is held as hex because an entry has no byte field; 32 bytes become 64 characters,
    /// which the codec turns back into bytes.
    /// </summary>
    public static RunEvent StepAsked(int step, ReadOnlySpan<byte> actionsDigest) =>
        new(RunEventKind.StepAsked, step, Text: Convert.ToHexStringLower(actionsDigest));

    public static RunEvent StepDrawn(int step, long draw, bool here) =>
        new(RunEventKind.StepDrawn, step, here ? DRAWN_HERE : DRAWN_BY_SERVICE, Wide: draw);

    public bool IsInput => Kind is RunEventKind.Screen or RunEventKind.Pointer or RunEventKind.Key or RunEventKind.Text;

    public bool IsOutside => Kind is RunEventKind.OnlineMessage or RunEventKind.AdLoaded or RunEventKind.AdCached or RunEventKind.AdFailed
        or RunEventKind.StepDrawn;

    /// <summary>
    /// Worked out by exclusion: a kind added to the enum counts as an observation until it is
    /// listed in one of the two tests above.
    /// </summary>
    public bool IsObservation => Kind != RunEventKind.Frame && !IsInput && !IsOutside;

    /// <summary>
    /// Meant for Pointer, Key and Text entries. A Screen entry passes IsInput but has no case here
    /// and would come out as empty typed text, so it must be handled before this call.
    /// </summary>
    public InputEvent ToInput() => Kind switch
    {
        RunEventKind.Pointer => InputEvent.Pointer((PointerAction)A, new System.Numerics.Vector2(X, Y)),
        RunEventKind.Key => InputEvent.KeyChange((Key)A, B != 0),
        _ => InputEvent.Typed(Text ?? ""),
    };

    /// <summary>
    /// Fractional values use the invariant culture, so the text does not change with the machine's
    /// locale; a step's digest is cut to its first 12 characters.
    /// </summary>
    public override string ToString() => Kind switch
    {
        RunEventKind.Frame => $"frame of {A} ticks",
        RunEventKind.Screen => $"screen {A}×{B}",
        RunEventKind.Pointer => string.Create(CultureInfo.InvariantCulture, $"pointer {(PointerAction)A} at {X:0.##},{Y:0.##}"),
        RunEventKind.Key => $"key {(Key)A} {(B != 0 ? "down" : "up")}",
        RunEventKind.Text => $"typed \"{Text}\"",
        RunEventKind.OnlineMessage => $"message \"{Text}\" [{Text2}]",
        RunEventKind.AdLoaded => string.Create(CultureInfo.InvariantCulture, $"advert {A} loaded ({Text}, {X:0.##} s)"),
        RunEventKind.AdCached => $"advert {A} cached",
        RunEventKind.AdFailed => $"advert {A} failed ({B}: {Text})",
        RunEventKind.AdVerified => $"advert reward check {(B != 0)} ({A} × {Text})",
        RunEventKind.AdShown => "advert shown",
        RunEventKind.AdCompleted => "advert played to its end",
        RunEventKind.AdClosed => "advert closed",
        RunEventKind.Checkpoint => $"checkpoint {(uint)A:x8}",
        RunEventKind.End => string.Create(CultureInfo.InvariantCulture, $"end panel {X} / {Y} / {Z}"),
        RunEventKind.StepAsked => $"step {A} asked (actions {Text?[..Math.Min(12, Text.Length)]}…)",
        RunEventKind.StepDrawn => $"step {A} drawn {(ulong)Wide:x16}{(B == DRAWN_HERE ? " here" : "")}",
        _ => Kind.ToString(),
    };
}
