/*
 * Builds the hidden daily challenge panel in code: a shade over the canvas, an opaque frame in its
 * middle, and the labels and buttons inside the frame. Build hands each label that changes, and
 * the play and board buttons, to the ChallengePanel on the root, which later writes their texts
 * and colours and switches the buttons on and off. Offsets count from the frame's centre with y
 * growing downwards, so the title sits at -200 and the buttons at 190.
 */
using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Game.Panels;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Menus;

/// <summary>The "每日挑战" panel of the menu scene, behind the menu's shade like the difficulty choice (700 × 500). Built hidden.</summary>
public static class ChallengePanelBuilder
{
    public const string NAME = "ChallengePanel";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static ChallengePanel Build(Transform canvas)
    {
        var root = UiFactory.Blocker(canvas, NAME, Palette.Dim).SceneObject;
        var frame = UiFactory.Panel(root.Transform, "Frame", anchor: Centre, offset: Vector2.Zero, size: new Vector2(700, 500), opaque: true).SceneObject.Transform;
        // On the root, not the frame, because Open and Close switch the component's own object:
        // the shade has to come and go with the frame. It is added before the buttons, which bind
        // to its methods.
        var panel = root.AddComponent<ChallengePanel>();

        UiFactory.Label(frame, "Title", ChallengePanel.TITLE, 34, Palette.Gold, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(0, -200), size: new Vector2(400, 48));
        panel.Day = UiFactory.Label(frame, "ChallengeDay", "", 26, Palette.Body, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(0, -148), size: new Vector2(500, 36));
        panel.TierLabel = UiFactory.Label(frame, "ChallengeTier", "", 24, Palette.Gold, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(0, -108), size: new Vector2(500, 34));
        // The object names differ from the fields here: "ChallengeRules" is Description, the
        // tier's own text, while "ChallengeNote" below is Rules, the online or offline notice.
        panel.Description = UiFactory.Label(frame, "ChallengeRules", "", 20, Palette.Body, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(0, -24), size: new Vector2(600, 120));
        panel.Description.LineSpacing = 1.15f;
        panel.TimeLeft = UiFactory.Label(frame, "ChallengeTimeLeft", "", 22, Palette.Gold, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(0, 64), size: new Vector2(500, 32));
        panel.Rules = UiFactory.Label(frame, "ChallengeNote", "", 18, Palette.Secondary, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(0, 116), size: new Vector2(640, 56));
        panel.Rules.LineSpacing = 1.2f;
        // START is only the first caption: ChallengePanel.Fill changes it to PRACTICE once asking
        // has ended without the service.
        panel.PlayButton = UiFactory.Button(frame, "PlayChallenge", ChallengePanel.START, panel.Play, anchor: Centre, offset: new Vector2(-200, 190), size: new Vector2(170, 52), 24, wrap: false);
        panel.Board = UiFactory.Button(frame, "ChallengeBoard", ChallengePanel.BOARD, panel.ShowBoard, anchor: Centre, offset: new Vector2(0, 190), size: new Vector2(170, 52), 24, wrap: false);
        UiFactory.Button(frame, "ChallengeBack", "返回", panel.Close, anchor: Centre, offset: new Vector2(200, 190), size: new Vector2(170, 52), 24, wrap: false);

        root.AddComponent<CloseOnEscape>();
        root.SetActive(false);
        return panel;
    }
}
