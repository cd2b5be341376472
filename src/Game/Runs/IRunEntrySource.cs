namespace Manaweave.Game.Runs;

/// <summary>A record's entries in order, as a playback takes them: a list read whole, or a stored record unpacked as it goes.</summary>
public interface IRunEntrySource
{
    /// <summary>The next entry; false when there are no more.</summary>
    bool Next(out RunEvent entry);
}
