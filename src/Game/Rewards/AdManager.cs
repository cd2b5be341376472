using Manaweave.Engine.Core;
using Manaweave.Engine.Services;
using Manaweave.Game.Platform;

namespace Manaweave.Game.Rewards;

/// <summary>
/// Keeps one rewarded video loaded and plays it when the cover over the third reward is pressed.
/// A video watched to its end takes the cover away; the provider's reward verification is only
/// logged. Every callback arrives on the main thread, in the frame loop.
/// </summary>
public sealed partial class AdManager : Component
{
    public static AdManager? Ins { get; private set; }

    internal static void ResetClassState() => Ins = null;

    /// <summary>The cover object over the third reward choice; set by the scene.</summary>
    public SceneObject? AdCover;

    private AdNative? _adNative;
    private RewardVideoAd? _androidRewardVd;

    /// <summary>The video currently held, if any.</summary>
    public RewardVideoAd? HeldVideo => _androidRewardVd;

    /// <summary>A video has been asked for and has neither failed nor been cached yet.</summary>
    public bool IsLoading { get; internal set; }

    /// <summary>The advert client, made on first use; every read makes sure of the permissions.</summary>
    public AdNative AdNative
    {
        get
        {
            _adNative ??= AdSdk.CreateAdNative();
            AdSdk.RequestPermissionIfNecessary();
            return _adNative;
        }
    }

    protected override void Awake()
    {
        if (!Ins.Exists())
        {
            Ins = this;
        }
        else
        {
            SceneObject.Destroy();
        }

        LoadAndroidRewardAd();
    }

    public void LoadAndroidRewardAd()
    {
        if (_androidRewardVd != null)
        {
            Log.Info("Vd Loaded");
            return;
        }

        var settings = AdSlotSettings.Current ?? new AdSlotSettings();
        IsLoading = true;
        AdNative.LoadRewardVideoAd(AdSlot.From(settings), new RewardVideoAdListener(this));
    }

    /// <summary>The cover's press: plays the held video once it is cached.</summary>
    public void ShowAndroidRewardAd()
    {
        if (_androidRewardVd == null)
        {
            LoadAndroidRewardAd();
            Log.Warning("Vd Not Loaded");
            return;
        }

        if (_androidRewardVd.Downloaded)
        {
            _androidRewardVd.ShowRewardVideoAd();
        }
    }

    public void ShowAd() => ShowAndroidRewardAd();
}
