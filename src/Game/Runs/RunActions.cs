using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Manaweave.Game.Runs;

/// <summary>What the player decided that the rules act on, in the order of a run.</summary>
public enum RunAction : byte
{
    /// <summary>An offer was picked (<c>a</c>: its place, 0–2).</summary>
    Pick = 1,

    /// <summary>A gem was placed on the cell of row <c>a</c>, column <c>b</c>.</summary>
    Place,

    /// <summary>A gem was dropped on a like one and taken (<c>a</c>: the rarity the one it was dropped on has after).</summary>
    Merge,

    /// <summary>A gem was thrown into the trash can.</summary>
    Trash,

    /// <summary>A placed gem was held until it went (row <c>a</c>, column <c>b</c>).</summary>
    HoldAway,
}

/// <summary>
/// The digest of a run's game-level actions so far: the picks, where gems were placed, merges,
/// gems thrown or held away, in order — not where the pointer went, how long the player thought
/// or how the gems lie on the table. A step's draw is derived from it, so the same actions bring
/// the same draws under one scope. The rules note the actions as they happen, so a replay keeps
/// the same digest.
/// </summary>
public static class RunActions
{
    private static IncrementalHash? s_hash;

    /// <summary>A new run: no actions yet.</summary>
    internal static void Begin()
    {
        s_hash?.Dispose();
        s_hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    }

    internal static void End()
    {
        s_hash?.Dispose();
        s_hash = null;
    }

    public static void Note(RunAction action, int a = 0, int b = 0)
    {
        if (s_hash is null)
        {
            return;
        }
        Span<byte> bytes = stackalloc byte[9];
        bytes[0] = (byte)action;
        BinaryPrimitives.WriteInt32LittleEndian(bytes[1..], a);
        BinaryPrimitives.WriteInt32LittleEndian(bytes[5..], b);
        s_hash.AppendData(bytes);
    }

    /// <summary>The digest of the actions noted since the run began.</summary>
    public static byte[] Digest() => s_hash?.GetCurrentHash() ?? StepDraws.NoActions.ToArray();

    internal static void ResetClassState() => End();
}
