using System.Numerics;

namespace Manaweave.Game.Boards;

/// <summary>
/// Where the board scene's world pieces stand (world units; the camera shows about 22.2 × 12.5).
/// The board sits left of centre, the working table to its right and the trash can under the
/// table, leaving the screen's sides for the information and detail panels, its top for the pools
/// and its bottom for the buttons.
/// </summary>
public static class BoardLayout
{
    public const float SPACING = 0.2f;
    public const float PITCH = SPACING + 1f;

    public static readonly Vector2 BoardCentre = new(-3.2f, -0.35f);
    public static readonly float XOffset = BoardCentre.X - 2f * PITCH;
    public static readonly float YOffset = BoardCentre.Y - 2f * PITCH;

    /// <summary>Side of the frame drawn behind the 5 × 5 cells.</summary>
    public const float FRAME_SIZE = 6.5f;

    public static readonly Vector3 TablePosition = new(3.1f, -0.35f, 0f);
    public static readonly Vector2 TableSize = new(5.4f, 3.6f);

    public static readonly Vector3 TrashPosition = new(3.1f, -3.45f, 0f);
    public const float TRASH_SIZE = 1.3f;
}
