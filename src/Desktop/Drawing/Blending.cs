using Raylib_cs;

namespace Manaweave.Desktop.Drawing;

/// <summary>Drawing with blending switched off: an opaque picture or fill is then a plain copy.</summary>
public static class Blending
{
    // Raylib batches draws: what is queued must go out with the blending it was queued under.
    public static void Off()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
    }

    public static void On()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
