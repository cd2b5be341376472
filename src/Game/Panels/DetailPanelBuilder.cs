/*
 * Assembles the frame, the hint and the description label under one root, then hands label, frame
 * and the four rarity pictures to a DetailManager on that root. At run time DetailManager writes
 * the description, and EmptyTextHint watches the same label to decide whether the hint can be
 * seen.
 */
using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Panels;

/// <summary>The detail panel at the right edge: the pressed gem's description inside a frame of its rarity.</summary>
public static class DetailPanelBuilder
{
    public const string HINT = "点击宝石\n查看详情";

    public static DetailManager Build(Transform canvas)
    {
        var root = UiFactory.Canvas("DetailPanel", canvas);
        var rect = root.GetComponent<RectTransform>()!;
        rect.Anchor = new Vector2(1f, 0.5f);
        rect.Pivot = new Vector2(1f, 0.5f);
        rect.Offset = new Vector2(-14f, 20f);
        rect.Size = new Vector2(272f, 340f);

        // This dimmed picture lasts until the first Display, which sets the rarity's picture and
        // full white; Clear leaves the frame as it then is.
        var frame = UiFactory.Picture(root.Transform, "Frame", Picture.Load("Art/UI/RarityFrame_N.png"), anchor: new Vector2(0.5f, 0.5f),
            offset: Vector2.Zero, size: Vector2.Zero, Color.White.WithAlpha(0.55f));
        frame.RectTransform.Stretch();
        var hint = UiFactory.Label(root.Transform, "Hint", HINT, 22f, Palette.Secondary);
        var text = UiFactory.Label(root.Transform, "Text", "", 19f, Palette.Body, TextAlignment.UpperLeft);
        text.RectTransform.Stretch();
        // Once stretched, the size is relative to the root: 272 - 56 by 340 - 60 leaves 216 by 280
        // inside the frame.
        text.Size = new Vector2(-56f, -60f);
        text.LineSpacing = 1.3f;

        var detail = root.AddComponent<DetailManager>(d =>
        {
            d.Text = text;
            d.Frame = frame;
            d.NFrame = Picture.Load("Art/UI/RarityFrame_N.png");
            d.RFrame = Picture.Load("Art/UI/RarityFrame_R.png");
            d.SRFrame = Picture.Load("Art/UI/RarityFrame_SR.png");
            d.SSRFrame = Picture.Load("Art/UI/RarityFrame_SSR.png");
        });
        // Sits on the hint's own object because it fades the label it finds there.
        hint.SceneObject.AddComponent<EmptyTextHint>(h => h.Watched = text);
        return detail;
    }
}
