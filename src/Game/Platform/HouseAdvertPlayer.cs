/*
 * Draws a timed advert clip in screen controls and tells its RewardVideoAd when the clip ends and
 * when the overlay goes away. Open hands over the video and clip, Awake builds the controls from
 * them, and Update advances two clocks and has Animate derive the whole picture from those clocks.
 * Completion is reported on reaching the clip's duration, while closing is reported from either
 * Close or OnDestroy. The _completed and _closed flags keep each report to a single one. Closing
 * early therefore reports the close without completion, and no reward check follows.
 */
using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Platform;

/// <summary>
/// Plays the house advert as an overlay over everything in the window: the game's gems circling
/// under its title, three like gems merging, captions, a countdown and a close button. It runs on
/// real time, since the game behind it is paused. Reaching the end reports completion (then the
/// reward check); the overlay stays until closed, which reports the close.
/// </summary>
public sealed class HouseAdvertPlayer : Component
{
    private const float GEM_SIZE = 76f;
    private const float ORBIT_RADIUS = 170f;

    private static readonly Vector2 StageCentre = new(0f, 0f);

    private RewardVideoAd? _video;
    /// <summary>
    /// The empty clip only avoids null until Open sets a real one. Awake and Animate index the
    /// first gem and the first caption, so a clip must have at least one of each, which
    /// HouseAdvertClip.Parse enforces.
    /// </summary>
    private HouseAdvertClip _clip = new();
    private readonly List<Image> _orbit = new();
    private readonly Image[] _merge = new Image[3];
    private Image? _mergeRarity;
    private Label? _countdown;
    private Label? _caption;
    private Label? _endCard;
    private ProgressBar? _progress;
    private Button? _close;
    /// <summary>
    /// Clip time, clamped to the duration; it drives the countdown, progress, caption and end card.
    /// </summary>
    private float _elapsed;
    /// <summary>
    /// Motion time, which has no upper clamp, so the ring keeps turning behind the end card after
    /// _elapsed has stopped.
    /// </summary>
    private float _spin;
    private bool _completed;
    private bool _closed;

    public float Elapsed => _elapsed;

    public bool IsCompleted => _completed;

    public Button? CloseButton => _close;

    public Label? Countdown => _countdown;

    /// <summary>Opens the overlay for a video in the current scene.</summary>
    public static HouseAdvertPlayer Open(RewardVideoAd video)
    {
        var root = new SceneObject("HouseAdvert");
        // The video and clip are set in this callback because Awake reads the clip to build its
        // controls; they have to be in place before Awake runs.
        return root.AddComponent<HouseAdvertPlayer>(p =>
        {
            p._video = video;
            p._clip = video.Clip;
        });
    }

    protected override void Awake()
    {
        var block = SceneObject.AddComponent<Image>(i =>
        {
            i.Color = Color.FromHex("#0B1022");
            i.GradientBottom = Palette.NightLight;
        });
        block.RectTransform.Stretch();

        var stage = UiFactory.Place(SceneObject.Transform, "Stage", anchor: new Vector2(0.5f, 0.5f), offset: new Vector2(0, 8), size: new Vector2(960, 560));
        UiFactory.PanelImage(stage, 18f, opaque: true);

        UiFactory.Label(stage.Transform, "Title", _clip.Title, 60f, Palette.RaritySSR, TextAlignment.MiddleCenter, anchor: new Vector2(0.5f, 0f), offset: new Vector2(0, 58), size: new Vector2(600, 80));

        for (var k = 0; k < _clip.Gems.Length; k++)
        {
            var gem = UiFactory.Place(stage.Transform, "Gem" + k, anchor: new Vector2(0.5f, 0.5f), offset: StageCentre, size: new Vector2(GEM_SIZE, GEM_SIZE));
            _orbit.Add(gem.AddComponent<Image>(i =>
            {
                i.Picture = Picture.Load("Art/Gems/" + _clip.Gems[k] + ".png");
                i.CatchesPresses = false;
            }));
        }

        // All three use the clip's first gem, since the merge shows like gems becoming one.
        for (var k = 0; k < 3; k++)
        {
            var gem = UiFactory.Place(stage.Transform, "Merge" + k, anchor: new Vector2(0.5f, 0.5f), offset: StageCentre, size: new Vector2(GEM_SIZE, GEM_SIZE));
            _merge[k] = gem.AddComponent<Image>(i =>
            {
                i.Picture = Picture.Load("Art/Gems/" + _clip.Gems[0] + ".png");
                i.CatchesPresses = false;
            });
        }

        // A child of the first merge gem, so it follows the one gem that stays visible once the
        // three have merged.
        var rarity = UiFactory.Place(_merge[0].SceneObject.Transform, "Rarity", anchor: new Vector2(0.5f, 0.5f), offset: Vector2.Zero, size: new Vector2(GEM_SIZE, GEM_SIZE));
        _mergeRarity = rarity.AddComponent<Image>(i =>
        {
            i.Picture = Picture.Load("Art/Gems/Rarity_SR.png");
            i.CatchesPresses = false;
        });

        _caption = UiFactory.Label(stage.Transform, "Caption", "", 30f, Palette.Body, TextAlignment.MiddleCenter, anchor: new Vector2(0.5f, 1f), offset: new Vector2(0, -58), size: new Vector2(880, 50));

        // The end card lies on its own plate, in front of the gems that keep circling.
        var plate = UiFactory.Place(stage.Transform, "EndCard", anchor: new Vector2(0.5f, 0.5f), offset: StageCentre, size: new Vector2(760, 96));
        plate.AddComponent<Image>(i =>
        {
            i.Color = Palette.Night with { A = 0.94f };
            i.BorderColor = Palette.RaritySSR;
            i.BorderWidth = 2f;
            i.CornerRadius = 16f;
            i.CatchesPresses = false;
        });
        _endCard = UiFactory.Label(plate.Transform, "Text", _clip.EndCard, 34f, Palette.RaritySSR, TextAlignment.MiddleCenter, anchor: new Vector2(0.5f, 0.5f), offset: Vector2.Zero, size: new Vector2(740, 60));
        // Hidden until Animate finds the clip ended; the plate is switched rather than the label,
        // so frame and text appear together.
        plate.SetActive(false);

        var bar = UiFactory.Place(stage.Transform, "Progress", anchor: new Vector2(0.5f, 1f), offset: new Vector2(0, -28), size: new Vector2(880, 10));
        _progress = bar.AddComponent<ProgressBar>(b =>
        {
            b.BackgroundColor = Palette.Night;
            b.CornerRadius = 5f;
        });

        var tag = UiFactory.Place(SceneObject.Transform, "Tag", anchor: new Vector2(0f, 0f), offset: new Vector2(60, 30), size: new Vector2(84, 36));
        tag.AddComponent<Image>(i =>
        {
            i.Color = Palette.Night with { A = 0.85f };
            i.BorderColor = Palette.Secondary;
            i.BorderWidth = 1f;
            i.CornerRadius = 10f;
        });
        UiFactory.Label(tag.Transform, "Text", "广告", 20f, Palette.Secondary, TextAlignment.MiddleCenter, anchor: new Vector2(0.5f, 0.5f), offset: Vector2.Zero, size: new Vector2(84, 36));

        var count = UiFactory.Place(SceneObject.Transform, "Countdown", anchor: new Vector2(1f, 0f), offset: new Vector2(-220, 30), size: new Vector2(170, 40));
        count.AddComponent<Image>(i =>
        {
            i.Color = Palette.Night with { A = 0.85f };
            i.BorderColor = Palette.Gold;
            i.BorderWidth = 1.5f;
            i.CornerRadius = 12f;
        });
        _countdown = UiFactory.Label(count.Transform, "Text", "", 22f, Palette.Body, TextAlignment.MiddleCenter, anchor: new Vector2(0.5f, 0.5f), offset: Vector2.Zero, size: new Vector2(170, 40));

        var close = UiFactory.Place(SceneObject.Transform, "Close", anchor: new Vector2(1f, 0f), offset: new Vector2(-70, 30), size: new Vector2(100, 40));
        close.AddComponent<Image>(i =>
        {
            i.Color = Palette.PanelSolid;
            i.BorderColor = Palette.Gold;
            i.BorderWidth = 1.5f;
            i.CornerRadius = 12f;
        });
        _close = close.AddComponent<Button>();
        _close.OnPress.AddListener(Close);
        UiFactory.Label(close.Transform, "Text", "关闭", 22f, Palette.Body, TextAlignment.MiddleCenter, anchor: new Vector2(0.5f, 0.5f), offset: Vector2.Zero, size: new Vector2(100, 40));

        // Needs every control above to exist, since Animate uses them without null checks. It
        // fills in the countdown and caption, which were created blank, before the first Update.
        Animate();
    }

    protected override void Update()
    {
        // Once closed, time stops, so a video that was closed early cannot report completion
        // afterwards.
        if (_closed)
        {
            return;
        }

        // The clamp makes _elapsed land exactly on the duration, so the last frame gives zero
        // seconds left and a full bar however long the frame took.
        _elapsed = MathF.Min(_elapsed + Time.UnscaledDeltaTime, _clip.Duration);
        _spin += Time.UnscaledDeltaTime;
        Animate();
        if (!_completed && _elapsed >= _clip.Duration)
        {
            // Set before the call, so listeners that read IsCompleted already see true, and later
            // frames do not report again.
            _completed = true;
            _video?.Completed();
        }
    }

    /// <summary>The close button: ends the video, early or after its end.</summary>
    public void Close()
    {
        if (_closed)
        {
            return;
        }

        // Set before Destroy so that OnDestroy sees it and does not report the close a second
        // time.
        _closed = true;
        SceneObject.Destroy();
        _video?.Closed();
    }

    protected override void OnDestroy()
    {
        // A scene unloaded under the overlay closes the video too.
        if (!_closed)
        {
            _closed = true;
            _video?.Closed();
        }
    }

    private void Animate()
    {
        var t = _elapsed;
        // Rounded up, so zero shows only at the true end: with a 15 second clip, 14.2 seconds in
        // leaves 0.8, shown as 1.
        var remaining = (int)MathF.Ceiling(_clip.Duration - t);
        _countdown!.Text = remaining > 0 ? "剩余 " + remaining + " 秒" : "奖励已获得";
        // The check avoids dividing by zero for a clip without length, which counts as finished.
        _progress!.Value = _clip.Duration > 0 ? t / _clip.Duration : 1f;
        var ended = t >= _clip.Duration;
        _caption!.Text = ended ? "" : _clip.CaptionAt(t);
        // The label's parent is the plate built in Awake.
        _endCard!.Transform.Parent!.SceneObject.SetActive(ended);
        // From here on t is motion time; ended was worked out above from clip time.
        t = _spin;

        // The ring of every kind turns slowly and breathes.
        var n = _orbit.Count;
        var radius = ORBIT_RADIUS + 14f * MathF.Sin(t * 2.1f);
        for (var k = 0; k < n; k++)
        {
            // Gems are spaced evenly around the circle; with 8 gems, neighbours are an eighth of a
            // turn apart.
            var angle = t * 0.7f + k * MathF.Tau / n;
            var img = _orbit[k];
            // The unequal factors flatten the circle into a wide ellipse: a radius of 170 reaches
            // 246.5 sideways and 136 up and down.
            img.Offset = StageCentre + new Vector2(MathF.Cos(angle) * radius * 1.45f, MathF.Sin(angle) * radius * 0.8f);
            // Adding k shifts the phase, so neighbouring gems do not swell together.
            var pulse = 1f + 0.08f * MathF.Sin(t * 3f + k);
            img.Size = new Vector2(GEM_SIZE * pulse, GEM_SIZE * pulse);
        }

        // In the middle: three like gems close in and become one of a higher rarity, again and again.
        var cycle = t % 3.5f / 3.5f;
        // The gap shrinks from 110 to 0 over the first 0.6 of the cycle (2.1 seconds), then stays
        // 0 while merged. At 1.05 seconds the cycle is 0.3 and the gap 55.
        var gap = cycle < 0.6f ? 110f * (1f - cycle / 0.6f) : 0f;
        var merged = cycle >= 0.6f && !ended;
        for (var k = 0; k < 3; k++)
        {
            var img = _merge[k];
            // k - 1 gives -1, 0 and 1, so the outer gems close in on the middle one. At gap 0 gem
            // 0 sits in the centre and can stand for the merged gem.
            img.Offset = StageCentre + new Vector2((k - 1) * gap, 0f);
            var show = !ended && (k == 0 || !merged);
            img.SceneObject.SetActive(show);
            var grow = merged ? 1.25f + 0.1f * MathF.Sin(t * 8f) : 1f;
            img.Size = new Vector2(GEM_SIZE * grow, GEM_SIZE * grow);
        }

        _mergeRarity!.SceneObject.SetActive(merged);
        // The size is copied because the badge has its own, which would otherwise stay at GEM_SIZE
        // while the gem grows.
        _mergeRarity.Size = _merge[0].Size;
    }
}
