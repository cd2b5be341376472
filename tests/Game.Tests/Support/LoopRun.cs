using System.Numerics;
using Manaweave.Engine;
using Manaweave.Engine.Hosting;
using Manaweave.Game.Board;
using Manaweave.Game.Gems;
using Manaweave.Game.Platform;
using Manaweave.Game.Rewards;
using Manaweave.Game.UI;

namespace Manaweave.Game.Tests.Support;

/// <summary>
/// A run of the playable loop on the headless host: the pools, the conjure cycle, the working
/// table, the confirmation panel, the condense button, the reward panel with its cover and
/// advert manager, and the counter, built in the board scene's order. Presses go through the
/// same input path as the window.
/// </summary>
public sealed class LoopRun : IDisposable
{
    public const int SCENE = 1;

    public LoopRun(float startingMana = 1000f, float costMultiplier = 0.5f, float familiarity = 0.01f,
        IEnumerable<ObjectTemplate>? templates = null, (float Ssr, float Sr, float R)? chances = null,
        AdSlotSettings? advert = null, Tier tier = Tier.Normal)
    {
        Reset();
        Host = new HeadlessHost();
        Log.ToConsole = false;
        Log.ClearRecent();
        DefaultRecordsLoader.FillIfEmpty();
        var (ssr, sr, r) = chances ?? (1f, 9f, 30f);
        GameConfig.SSRProb = ssr;
        GameConfig.SRProb = sr;
        GameConfig.RProb = r;
        AdSlotSettings.Current = advert ?? AdSlotSettings.Load(AppContext.BaseDirectory);
        Difficulty = new Difficulty
        {
            Tier = tier,
            StartingMana = startingMana,
            DurabilityLost = 1f,
            CondenseCostMultiplier = costMultiplier,
            CondenseFamiliarity = familiarity,
        };
        var offered = (templates ?? GemTemplates.All).ToList();
        SceneManager.Register(0, "Menu", () => new SceneObject("MenuCamera").AddComponent<Camera>());
        SceneManager.Register(SCENE, "Board", () => Build(offered));
        Host.LoadScene(SCENE);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Difficulty Difficulty { get; }

    public SceneObject Canvas { get; private set; } = null!;

    public CondenseManager Condense => CondenseManager.Ins!;

    public RewardList Panel => RewardList.Ins!;

    public AdManager Ads => AdManager.Ins!;

    public ManaManager Mana => ManaManager.Ins!;

    public Button CondenseButton => Condense.GetComponent<Button>()!;

    public SceneObject Cover => Panel.Cover!.SceneObject;

    /// <summary>The offered gems in container order (none before the first offer).</summary>
    public Gem?[] Offered => Panel.Rewards.Select(c => c.OfferedGem).ToArray();

    /// <summary>Presses a screen control through the pointer, as a player would.</summary>
    public void Press(ScreenControl control) => Host.PressControl(control);

    public void PressCondense() => Press(CondenseButton);

    public void PressCard(int index) => Press(Panel.Rewards[index].GetComponent<Button>()!);

    /// <summary>The names of the sounds played so far, in order.</summary>
    public string[] Sounds => Host.Sounds.Select(s => s.Clip.Name).ToArray();

    public bool Logged(string message) => Log.Recent().Any(e => e.Message == message);

    public int LoggedCount(string message) => Log.Recent().Count(e => e.Message == message);

    public void Dispose()
    {
        Host.Dispose();
        Reset();
    }

    private void Build(List<ObjectTemplate> offered)
    {
        new SceneObject("Camera").AddComponent<Camera>(c => c.OrthographicSize = 6.25f);
        Canvas = UiKit.Stretched(null, "Canvas");
        ConfirmPanelBuilder.Build(Canvas);
        new SceneObject("GameManager").AddComponent<GameManager>(g => g.Difficulty = Difficulty);
        var sound = new SceneObject("SoundEffectManager");
        sound.AddComponent<AudioPlayer>();
        sound.AddComponent<SoundEffectManager>(m =>
        {
            m.ClickSound = Resources.LoadAudio("Sound/SFX/Click");
            m.Condense = Resources.LoadAudio("Sound/SFX/Condense");
            m.GemCondensed = Resources.LoadAudio("Sound/SFX/GemCondensed");
        });
        GameManager.UpToDate = true;
        new SceneObject("ConjureManager").AddComponent<ConjureManager>();
        new SceneObject("ManaManager").AddComponent<ManaManager>();
        new SceneObject("ImpurityManager").AddComponent<ImpurityManager>(i => i.MaxImpurity = 100f);
        var table = new SceneObject("WorkingTable");
        table.Transform.Position = new Vector3(6f, 0f, 0f);
        table.AddComponent<WorkingTable>();
        CondenseButtonBuilder.Build(Canvas);
        RewardPanelBuilder.Build(Canvas, offered);
        CounterBuilder.Build(Canvas);
    }

    private static void Reset()
    {
        GameManager.Ins = null;
        GameManager.UpToDate = false;
        SoundEffectManager.Ins = null;
        CondenseManager.Ins = null;
        RewardManager.Ins = null;
        RewardList.Ins = null;
        AdManager.Ins = null;
        ConjureManager.Ins = null;
        ManaManager.Ins = null;
        ImpurityManager.Ins = null;
        WorkingTable.Ins = null;
        AdSlotSettings.Current = null;
    }
}
