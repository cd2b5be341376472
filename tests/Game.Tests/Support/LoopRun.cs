using Manaweave.Engine.Audio;
using Manaweave.Engine.Core;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Services;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Platform;
using Manaweave.Game.Rewards;
using Manaweave.Game.Sound;

namespace Manaweave.Game.Tests.Support;

/// <summary>
/// A run of the playable loop: the real board scene of <see cref="BoardRun"/>, with the rates of
/// condensing, the reward chances and the advert slot a test asks for, and a sound manager kept
/// from a menu that was never shown. Presses go through the same input path as the window.
/// </summary>
public sealed class LoopRun : IDisposable
{
    public LoopRun(float startingMana = 1000f, float costMultiplier = 0.5f, float familiarity = 0.01f,
        IEnumerable<ObjectTemplate>? templates = null, (float Ssr, float Sr, float R)? chances = null,
        AdSlotSettings? advert = null, Tier tier = Tier.Normal)
    {
        Difficulty = new Difficulty
        {
            Tier = tier,
            StartingMana = startingMana,
            DurabilityLost = 1f,
            CondenseCostMultiplier = costMultiplier,
            CondenseFamiliarity = familiarity,
        };
        Run = new BoardRun(tier, upToDate: true, before: () =>
        {
            Log.ToConsole = false;
            GameManager.Ins!.Difficulty = Difficulty;
            var (ssr, sr, r) = chances ?? (1f, 9f, 30f);
            GameConfig.StoreChances(ssr, sr, r);
            AdSlotSettings.Current = advert ?? AdSlotSettings.Load(AppContext.BaseDirectory);
            var sound = new SceneObject("SoundEffectManager");
            sound.AddComponent<AudioPlayer>();
            sound.AddComponent<SoundEffectManager>(m =>
            {
                m.ClickSound = Resources.LoadAudio("Sound/SFX/Click");
                m.Condense = Resources.LoadAudio("Sound/SFX/Condense");
                m.GemCondensed = Resources.LoadAudio("Sound/SFX/GemCondensed");
            });
        });
        if (templates != null)
        {
            RewardManager.Ins!.AvailableGems = templates.ToList();
        }
    }

    public BoardRun Run { get; }

    public HeadlessHost Host => Run.Host;

    public Difficulty Difficulty { get; }

    public CondenseManager Condense => CondenseManager.Ins!;

    public RewardList Panel => RewardList.Ins!;

    public AdManager Ads => AdManager.Ins!;

    public ManaManager Mana => ManaManager.Ins!;

    public Button CondenseButton => Condense.GetComponent<Button>()!;

    public SceneObject Cover => Panel.Cover!.SceneObject;

    /// <summary>The offered gems in container order (none before the first offer).</summary>
    public Gem?[] Offered => Panel.Rewards.Select(c => c.OfferedGem).ToArray();

    /// <summary>The names of the one-shot sounds played so far, in order (the music loops).</summary>
    public string[] Sounds => Host.Sounds.Where(s => !s.Loop).Select(s => s.Clip.Name).ToArray();

    /// <summary>Presses a screen control through the pointer, as a player would.</summary>
    public void Press(ScreenControl control) => Host.PressControl(control);

    public void PressCondense() => Press(CondenseButton);

    public void PressCard(int index) => Press(Panel.Rewards[index].GetComponent<Button>()!);

    public bool Logged(string message) => Log.Recent().Any(e => e.Message == message);

    public void Dispose() => Run.Dispose();
}
