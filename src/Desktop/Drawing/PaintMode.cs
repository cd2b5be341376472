namespace Manaweave.Desktop.Drawing;

/// <summary>How the window keeps its picture from one frame to the next.</summary>
public enum PaintMode
{
    /// <summary>Not kept: a frame that changes anything draws the whole picture (multisampled windows).</summary>
    Whole,

    /// <summary>In the window's back buffer, which a swap leaves as it was: only the damage is drawn.</summary>
    BackBuffer,

    /// <summary>In a canvas copied to the window at every frame drawn: only the damage is drawn into it.</summary>
    Canvas,
}
