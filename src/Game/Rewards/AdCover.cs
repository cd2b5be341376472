using Manaweave.Engine.Core;
using Manaweave.Engine.UI;

namespace Manaweave.Game.Rewards;

/// <summary>
/// The cover over the third reward; only a video watched to its end takes it away. Its caption
/// says "加载中" while the video a press asked for is still on its way, "播放" otherwise, so that
/// the press that only starts a load is seen to have done something.
/// </summary>
public sealed class AdCover : Component
{
    public const string PLAY = "播放";
    public const string LOADING = "加载中";

    private Label? _caption;

    /// <summary>The cover's button.</summary>
    public void WatchAd() => AdManager.Ins.OrNone()?.ShowAndroidRewardAd();

    protected override void Awake() => _caption = SceneObject.Transform.Find("Play")?.Find("Text")?.SceneObject.GetComponent<Label>();

    protected override void Update()
    {
        if (_caption is null)
        {
            return;
        }

        var manager = AdManager.Ins.OrNone();
        var loading = manager is { IsLoading: true } && manager.HeldVideo is not { Downloaded: true };
        var caption = loading ? LOADING : PLAY;
        if (_caption.Text != caption)
        {
            _caption.Text = caption;
        }
    }
}
