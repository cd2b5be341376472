namespace Manaweave.Game.Runs;

public enum RunSessionMode
{
    /// <summary>No board scene of a run is up (the menu, the tutorial).</summary>
    None,

    /// <summary>A run is played and recorded.</summary>
    Recording,

    /// <summary>A recorded run is played back (watched in the window, or replayed by the verifier).</summary>
    Playing,
}
