using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Rewards;

/// <summary>
/// Builds the reward draw, the three-choice panel with the cover over its third choice, and the
/// advert manager that lifts that cover. The drawn gems wait at the draw's position, out of the
/// camera's sight, while the panel shows their pictures.
/// </summary>
public static class RewardPanelBuilder
{
    public static readonly Vector3 OfferPosition = new(60f, 0f, -2f);

    internal static readonly Vector2 CardSize = new(272f, 384f);
    private const float CARD_GAP = 310f;

    /// <summary>How far inside the card's sides the frame pictures draw: the border ends 18 px in, the
    /// SSR frame's inner line 24 px in (at the top and bottom 20 and 27 px).</summary>
    internal const float FRAME_INSET = 24f;

    /// <summary>The room a card's text keeps from the frame's innermost line.</summary>
    internal const float TEXT_PADDING = 10f;

    // The description's box: as wide as the padding allows, from under the name down to the
    // padding above the frame's bottom, which holds eight lines (the longest description has seven).
    private const float DETAIL_TOP = 166f;
    private static readonly Vector2 DetailSize = new(CardSize.X - 2 * (FRAME_INSET + TEXT_PADDING), 180f);

    public static RewardList Build(SceneObject? canvas, IEnumerable<ObjectTemplate> templates)
    {
        var draw = new SceneObject("RewardManager");
        draw.Transform.Position = OfferPosition;
        draw.AddComponent<RewardManager>(r => r.AvailableGems.AddRange(templates));

        var root = UiFactory.Canvas("RewardPanel", canvas?.Transform);
        root.GetComponent<RectTransform>()!.SortingOrder = 50;
        UiFactory.Blocker(root.Transform, "Block", Palette.Blocker);

        var window = UiFactory.Place(root.Transform, "Window", anchor: new Vector2(0.5f, 0.5f), offset: new Vector2(0, 10), size: new Vector2(1000, 500));
        UiFactory.PanelImage(window, 20f, opaque: true);
        UiFactory.Label(window.Transform, "Title", "选择一颗宝石", 32f, Palette.Gold, TextAlignment.MiddleCenter, anchor: new Vector2(0.5f, 0f), offset: new Vector2(0, 36), size: new Vector2(600, 44));

        var cards = new RewardContainer[3];
        for (var k = 0; k < 3; k++)
        {
            cards[k] = Card(window, k);
        }

        var cover = Cover(window);
        var list = root.AddComponent<RewardList>();

        new SceneObject("AdManager").AddComponent<AdManager>(a => a.AdCover = cover.SceneObject);
        return list;
    }

    private static RewardContainer Card(SceneObject window, int index)
    {
        var card = UiFactory.Place(window.Transform, "Reward" + index, anchor: new Vector2(0.5f, 0.5f), offset: new Vector2((index - 1) * CARD_GAP, 28), size: CardSize);
        var frame = card.AddComponent<Image>(i => i.Picture = Frame("N"));
        var button = card.AddComponent<Button>();

        var iconObj = UiFactory.Place(card.Transform, "Icon", anchor: new Vector2(0.5f, 0f), offset: new Vector2(0, 72), size: new Vector2(100, 100));
        var icon = iconObj.AddComponent<Image>(i => i.CatchesPresses = false);
        var name = UiFactory.Label(card.Transform, "Name", "", 26f, Palette.Body, TextAlignment.MiddleCenter, anchor: new Vector2(0.5f, 0f), offset: new Vector2(0, 142), size: new Vector2(DetailSize.X, 34));
        // 19 px at the reference size is 14 px in the smallest window (960 × 600).
        var detail = UiFactory.Label(card.Transform, "Detail", "", 19f, Palette.Secondary, TextAlignment.UpperLeft, anchor: new Vector2(0.5f, 0f),
            offset: new Vector2(0, DETAIL_TOP + DetailSize.Y / 2), size: DetailSize);
        detail.LineSpacing = 1.18f;

        var container = card.AddComponent<RewardContainer>(c =>
        {
            c.NFrame = Frame("N");
            c.RFrame = Frame("R");
            c.SRFrame = Frame("SR");
            c.SSRFrame = Frame("SSR");
            c._frame = frame;
            c._icon = icon;
            c._nameText = name;
            c._detailText = detail;
        });
        button.OnPress.AddListener(container.Pick);
        return container;
    }

    // Laid exactly over the third card and after it in the hierarchy, so it takes all of that
    // card's presses; its face is inset to the size the frame pictures show.
    private static AdCover Cover(SceneObject window)
    {
        var obj = UiFactory.Place(window.Transform, "AdCover", anchor: new Vector2(0.5f, 0.5f), offset: new Vector2(CARD_GAP, 28), size: CardSize);
        obj.AddComponent<Image>(i => i.Color = Color.Clear);
        var face = UiFactory.Place(obj.Transform, "Face", anchor: new Vector2(0.5f, 0.5f), offset: Vector2.Zero, size: CardSize - new Vector2(24, 24));
        face.AddComponent<Image>(i =>
        {
            i.Color = Color.FromHex("#1A2250");
            i.GradientBottom = Color.FromHex("#2A1F55");
            i.BorderColor = Palette.RarityColor(Rarity.SR);
            i.BorderWidth = 3f;
            i.CornerRadius = 14f;
            i.CatchesPresses = false;
        });
        var button = obj.AddComponent<Button>();

        var play = UiFactory.Place(obj.Transform, "Play", anchor: new Vector2(0.5f, 0.5f), offset: new Vector2(0, -62), size: new Vector2(96, 96));
        play.AddComponent<Image>(i =>
        {
            i.Color = Palette.Night;
            i.BorderColor = Palette.Gold;
            i.BorderWidth = 3f;
            i.CornerRadius = 48f;
            i.CatchesPresses = false;
        });
        UiFactory.Label(play.Transform, "Text", "播放", 26f, Palette.Gold, TextAlignment.MiddleCenter, anchor: new Vector2(0.5f, 0.5f), offset: Vector2.Zero, size: new Vector2(96, 96));
        UiFactory.Label(obj.Transform, "Title", "观看视频解锁", 28f, Palette.Body, TextAlignment.MiddleCenter, anchor: new Vector2(0.5f, 0.5f), offset: new Vector2(0, 34), size: new Vector2(240, 40));
        UiFactory.Label(obj.Transform, "Hint", "必得 SR 宝石", 22f, Palette.RarityColor(Rarity.SR), TextAlignment.MiddleCenter, anchor: new Vector2(0.5f, 0.5f), offset: new Vector2(0, 78), size: new Vector2(240, 30));

        var cover = obj.AddComponent<AdCover>();
        button.OnPress.AddListener(cover.WatchAd);
        return cover;
    }

    private static Picture Frame(string rarity) => Picture.Load("Art/UI/RarityFrame_" + rarity + ".png");
}
