using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Online;
using Manaweave.Game.Panels;
using Manaweave.Game.Runs;

namespace Manaweave.Game.Boards;

/// <summary>The stored mana of the run ("储存魔力") with its label.</summary>
public sealed class ManaManager : Component
{
    public const string LEADERBOARD = "HighestTotalMana";
    public const string OUTDATED_MESSAGE = "您的版本不是最新, 不会计入排行榜,请及时更新!";
    public const string OUTDATED_BUTTON = "知道了";
    public const string NO_TICKET_MESSAGE = "暂时连不上排行榜服务,\n本局成绩不会计入排行榜";

    public static ManaManager? Ins { get; private set; }

    internal static void ResetClassState() => Ins = null;

    private float _totalMana;
    internal Label? _totalManaText;
    private float _maxManaLeaderboard;

    /// <summary>The stored mana. Every change of a run goes through the write, which also keeps the leaderboard value.</summary>
    public float TotalMana
    {
        get => _totalMana;
        set
        {
            _maxManaLeaderboard = value;
            _totalMana = value;
            UpdateText();
        }
    }

    /// <summary>The stored mana as last set during the run (0 if it never changed): a run's value for its leaderboard.</summary>
    public float MaxManaLeaderboard => _maxManaLeaderboard;

    /// <summary>Where the stored-mana label stands in the world: the flying numbers end there.</summary>
    public Vector2 ManaPos
    {
        get
        {
            if (_totalManaText is null || Camera.Main is not { } camera)
            {
                return Vector2.Zero;
            }

            var world = camera.ScreenToWorld(_totalManaText.ScreenRect.Center);
            return new Vector2(world.X, world.Y);
        }
    }

    /// <summary>Answers whether the pool covers <paramref name="num"/>; the pool is left as it is.</summary>
    public bool Spend(float num) => num <= TotalMana;

    protected override void Awake()
    {
        if (Ins.Exists())
        {
            SceneObject.Destroy();
        }
        else
        {
            Ins = this;
        }

        // The starting mana is not a change of the run: the leaderboard value stays 0.
        _totalMana = GameManager.Ins.OrNone()?.Difficulty?.StartingMana ?? 0f;
        UpdateText();
    }

    protected override void Start()
    {
        if (!GameManager.UpToDate)
        {
            ConfirmPanel.InitOnceChoice(OUTDATED_MESSAGE, OUTDATED_BUTTON, null);
        }
        else if (GameManager.Ins.OrNone()?.Difficulty is { Tier: Tier.Hard } && RunSession.Current is { HasTicket: false, PlacedBefore: 0, FullBoard: false })
        {
            // A Hard run that would count, but the service gave it no ticket: say so before it starts
            // (out of date when the service verifies a newer version's runs only; too many tickets taken lately).
            ConfirmPanel.InitOnceChoice(Online.RunTickets.RefusedAsOutdated ? OUTDATED_MESSAGE
                : Online.RunTickets.RefusedForQuota ? Online.RunTickets.QUOTA_MESSAGE : NO_TICKET_MESSAGE, OUTDATED_BUTTON, null);
        }
    }

    private void UpdateText()
    {
        if (_totalManaText is not null)
        {
            // Every payment of every gem moves it: written into the label's own characters.
            var text = new TextParts(stackalloc char[TextParts.ROOM]);
            text.Add("储存魔力: ");
            text.AddF2(_totalMana);
            _totalManaText.SetText(text.Text);
        }
    }
}
