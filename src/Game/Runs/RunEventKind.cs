
namespace Manaweave.Game.Runs;

/// <summary>What one entry of a record is. Inputs are fed to the replay; outside events are delivered at the
/// frame's inbox point; observations are what the run did, and the replay must do the same.</summary>
public enum RunEventKind : byte
{
    /// <summary>A new frame of <c>A</c> ticks; every entry up to the next frame belongs to it.</summary>
    Frame,

    /// <summary>Input: the screen is <c>A</c> × <c>B</c> from this frame on.</summary>
    Screen,

    /// <summary>Input: a pointer event (<c>A</c> the action) at (<c>X</c>, <c>Y</c>).</summary>
    Pointer,

    /// <summary>Input: key <c>A</c> went down (<c>B</c> = 1) or up.</summary>
    Key,

    /// <summary>Input: typed text <c>Text</c>.</summary>
    Text,

    /// <summary>Outside: an online message (<c>Text</c>, button <c>Text2</c>) reached the run.</summary>
    OnlineMessage,

    /// <summary>Outside: load request <c>A</c> brought a video: clip <c>Text</c> of <c>X</c> seconds, reward <c>Text2</c> × <c>B</c>.</summary>
    AdLoaded,

    /// <summary>Outside: the video of load request <c>A</c> is cached.</summary>
    AdCached,

    /// <summary>Outside: load request <c>A</c> failed with code <c>B</c> (<c>Text</c>).</summary>
    AdFailed,

    /// <summary>Observation: the video started playing.</summary>
    AdShown,

    /// <summary>Observation: the video played to its end.</summary>
    AdCompleted,

    /// <summary>Observation: the reward check answered <c>B</c> for <c>A</c> × <c>Text</c>.</summary>
    AdVerified,

    /// <summary>Observation: the video was closed.</summary>
    AdClosed,

    /// <summary>Observation: a conjure left the run in state <c>A</c> (a hash of its pools and placements).</summary>
    Checkpoint,

    /// <summary>Observation: the end panel showed the three values (<c>X</c>, <c>Y</c>, <c>Z</c>).</summary>
    End,

    /// <summary>Observation: condense <c>A</c> of a run whose draws come per step asked for its draw, the game-level actions so far having digest <c>Text</c> (hex).</summary>
    StepAsked,

    /// <summary>Outside: the draw <c>Wide</c> of step <c>A</c> arrived, from the service (<c>B</c> = 0) or drawn by the client once the service was lost (<c>B</c> = 1).</summary>
    StepDrawn,
}
