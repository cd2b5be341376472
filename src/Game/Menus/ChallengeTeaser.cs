using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Online;
using Manaweave.Game.Platform;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Menus;

/// <summary>
/// Under the main menu's "每日挑战": the day's tier and how long the day has left, by the service's
/// clock; asked for once the game is connected, and again when the day has run out.
/// </summary>
public sealed class ChallengeTeaser : Component
{
    private Label? _label;
    private Label? _caption;
    private bool _asked;

    /// <summary>The teaser inside the menu's "每日挑战" button, under its caption (which moves up while the teaser says something).</summary>
    public static ChallengeTeaser Build(Button button)
    {
        var label = UiFactory.Label(button.SceneObject.Transform, "ChallengeTeaser", "", 16f, Palette.Gold, TextAlignment.LowerCenter,
            anchor: new System.Numerics.Vector2(0.5f, 1f), offset: new System.Numerics.Vector2(0f, -4f), size: new System.Numerics.Vector2(250f, 20f),
            pivot: new System.Numerics.Vector2(0.5f, 1f));
        label.Wrap = false;
        var caption = button.Caption;
        return label.SceneObject.AddComponent<ChallengeTeaser>(t => t._caption = caption);
    }

    protected override void Awake() => _label = GetComponent<Label>();

    protected override void Update()
    {
        if (_label is null)
        {
            return;
        }
        var online = DailyChallenge.Online;
        if (!online && BackendClient.Current is not null && OnlineStartup.Connected.IsCompletedSuccessfully && (!_asked || DailyChallenge.SecondsLeft <= 0 && _wasOnline))
        {
            _asked = true;
            _wasOnline = false;
            DailyChallenge.RefreshAsync().Forget("DailyChallenge");
        }
        _wasOnline |= online;
        var text = online ? TierNames.Of(DailyChallenge.Tier) + " · " + ChallengePanel.Left(DailyChallenge.SecondsLeft) : "";
        if (_label.Text != text)
        {
            _label.Text = text;
            if (_caption is not null)
            {
                _caption.RectTransform.Offset = new System.Numerics.Vector2(0f, text.Length > 0 ? -9f : 0f);
            }
        }
    }

    private bool _wasOnline;
}
