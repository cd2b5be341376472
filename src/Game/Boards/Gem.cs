using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.Services;
using Manaweave.Engine.Tweening;
using Manaweave.Game.Effects;
using Manaweave.Game.Panels;
using Manaweave.Game.Runs;
using Manaweave.Game.Sound;

namespace Manaweave.Game.Boards;

/// <summary>
/// The shared life of every gem: creation, the impurity draw, the power label, placing, the
/// press-and-hold removal, burning, removal, the descriptions and merging. What a placed gem does
/// comes from its framework (producing or placing) and its kind.
/// </summary>
public abstract class Gem : Component, IPressDownHandler, IPressUpHandler, IGemPlaceable
{
    public const float REMOVE_THRESHOLD = 3.0f;

    /// <summary>The scale of a gem at rest, which an upgrade restores after the merge shake.</summary>
    public static readonly Vector3 RestScale = new(0.8f, 0.8f, 1f);

    public Rarity Rarity;
    public Picture? Icon;
    protected WorldText? _gemPowerText;
    private bool _isMerging;
    private Tween? _mergeAnim;
    protected float _impurity;
    private bool _isRemoving;
    private float _holdTime;
    private Tween? _removeAnim;
    private bool _burntOut;
    protected GemData _data;
    private float _gemPower;
    protected Cell? _cell;
    protected List<Cell?> _affectedCell = new();
    private string? _description;
    private string? _effect;
    private Rarity _effectRarity;
    private GemData _effectData;
    private bool _describedMerging;
    private Rarity _describedRarity;
    private float _describedImpurity;
    private GemData _describedData;

    public string GemName => _data.GemName;

    public float GemPower
    {
        get => _gemPower;
        set
        {
            _gemPower = value;
            UpdateText();
        }
    }

    public bool IsPlaced => _cell is not null;

    /// <summary>The impurity this gem brings to the board.</summary>
    public float ImpurityValue => _impurity;

    /// <summary>The remaining durability.</summary>
    public float Durability => _data.Durability;

    /// <summary>How far a press on the placed gem has come towards removing it, 0 … 1; 0 when not pressed.</summary>
    public float HoldProgress => _isRemoving ? Math.Clamp(_holdTime / REMOVE_THRESHOLD, 0f, 1f) : 0f;

    /// <summary>The gem has absorbed one like gem and waits for a third.</summary>
    public bool IsMerging => _isMerging;

    /// <summary>The cell the gem lies on, or none while unplaced.</summary>
    public Cell? PlacedCell => _cell;

    /// <summary>The cells its effect reaches, as computed when it was placed.</summary>
    public IReadOnlyList<Cell?> AffectedCells => _affectedCell;

    protected override void Awake()
    {
        _affectedCell = new List<Cell?>();
        _gemPower = 0f;
        _impurity = 0f;
        _isMerging = false;
        _isRemoving = false;
        _gemPowerText = GetComponentInChildren<WorldText>();
        Icon = GetComponent<SpriteRenderer>()?.Picture;
        Initialization();
        CalImpurity();
        UpdateText();
    }

    protected override void Update()
    {
        if (!_isRemoving)
        {
            return;
        }

        _holdTime += Time.DeltaTime;
        if (_holdTime >= REMOVE_THRESHOLD)
        {
            _isRemoving = false;
            RunActions.Note(RunAction.HoldAway, _cell?.Row ?? -1, _cell?.Column ?? -1);
            RemoveComppnent();
        }
    }

    public virtual void OnPressDown(PointerEvent e)
    {
        DetailManager.Ins.OrNone()?.Display(this);
        if (!IsPlaced)
        {
            return;
        }

        _removeAnim = Tweens.ShakePosition(Transform, 3f, 0.2f, 10, 90f, false, true);
        _holdTime = 0f;
        _isRemoving = true;
        IndicateAffectedCells();
    }

    public virtual void OnPressUp(PointerEvent e)
    {
        if (!IsPlaced)
        {
            return;
        }

        _isRemoving = false;
        _removeAnim?.Kill();
        _cell?.CenterGem(this);
    }

    /// <summary>Another, unplaced gem is dropped on this one: the second of three like gems starts a merge, the third completes it.</summary>
    public virtual bool OnGemPlaced(Gem component)
    {
        if (IsPlaced || Rarity == Rarity.SSR)
        {
            return false;
        }

        if (CanUpgradeWith(component))
        {
            component.SceneObject.Destroy();
            UpgradeRarity();
            DetailManager.Ins.OrNone()?.Clear();
            Transform.LocalScale = RestScale;
            _isMerging = false;
            _mergeAnim?.Kill();
            return true;
        }

        if (CanMergeWith(component))
        {
            component.SceneObject.Destroy();
            _isMerging = true;
            _mergeAnim = Tweens.ShakeScale(Transform, 60f, 0.2f, 10, 90f, false, true);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Removal of a placed gem: its effect ends, its impurity leaves the pool, and it goes at the
    /// end of the frame — seen and heard going: a puff of dust where it lay, its picture shrinking
    /// away, and a sound (a darker one when it wore out than when the player held it away).
    /// </summary>
    public virtual void RemoveComppnent()
    {
        OnGemEnd();
        ImpurityManager.Ins.OrNone()?.ChangeImpurity(-_impurity);
        SoundEffectManager.Ins.OrNone()?.PlaySound(_burntOut ? "GemBurnOut" : "GemEnd");
        VFXManager.Ins.OrNone()?.PlayEffect(Transform.Position, "GemEnd");
        GemGhost.Leave(this);
        SceneObject.Destroy();
    }

    /// <summary>Copies the kind's record into the gem (and, for producing kinds, sets its priority).</summary>
    public abstract void Initialization();

    public abstract void OnGemStart();

    public abstract void OnGemEnd();

    /// <summary>Fills the list of cells the gem's effect reaches, from its cell and rarity.</summary>
    public abstract void CalAffectedCells();

    /// <summary>The kind's effect at the gem's current rarity. Reads only the rarity and the gem's data: the
    /// description built from it is kept until one of them changes.</summary>
    public abstract string EffectString();

    /// <summary>Called by the cell that accepts the gem, after it has taken the gem as its own.</summary>
    public void PlaceOn(Cell cell)
    {
        if (GetComponent<DraggableObject>() is { } drag)
        {
            drag.Enabled = false;
        }

        _cell = cell;
        ConjureManager.Ins.OrNone()?.RegisterGemListeners(this);
        ImpurityManager.Ins.OrNone()?.ChangeImpurity(_impurity);
        if (GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.SortingOrder = 0;
        }

        CalAffectedCells();
        IndicateAffectedCells();
        OnGemStart();
    }

    /// <summary>Once per conjure: the gem wears down by the board's impurity ratio and burns away at 0.</summary>
    public void Burn()
    {
        var ratio = ImpurityManager.Ins.OrNone()?.ImpurityRatio ?? 0f;
        var duraLost = GameManager.Ins.OrNone()?.DuraLost ?? 0f;
        var loss = ratio * duraLost * 100f;
        _data.Durability -= loss;
        if (_data.Durability <= 0f)
        {
            _burntOut = true;
            RemoveComppnent();
        }
    }

    public void UpgradeRarity()
    {
        if (Rarity == Rarity.SSR)
        {
            return;
        }

        Rarity += 1;
        CalImpurity();
        VFXManager.Ins.OrNone()?.PlayEffect(Transform.Position, "Merge");
        SoundEffectManager.Ins.OrNone()?.PlaySound("GemUpgrade");
    }

    public void ChangeRarity(Rarity rarity)
    {
        Rarity = rarity;
        CalImpurity();
    }

    /// <summary>Draws the impurity between the kind's bounds (both ends possible), times the rarity's multiplier.</summary>
    public void CalImpurity()
    {
        _impurity = Rng.Range(_data.ImpurityMin, _data.ImpurityMax) * ImpurityMultiplier(Rarity);
    }

    /// <summary>Refreshes the power label.</summary>
    public virtual void UpdateText()
    {
        if (_gemPowerText is not null)
        {
            // At every conjure of every gem: written into the label's own characters, no string.
            _gemPowerText.SetText(NumberText.F0(_gemPower, stackalloc char[NumberText.MAX_LENGTH]));
        }
    }

    /// <summary>Room for any gem's description (name, values and effect).</summary>
    public const int DESCRIPTION_ROOM = 512;

    /// <summary>
    /// The description the detail panel shows. It is rebuilt only when what it reads has changed
    /// (merging, rarity, impurity, the gem's data), so a caller that asks again and again gets the
    /// same string back while nothing changed; the panel itself writes it with
    /// <see cref="WriteDescription"/>, since the durability falls at every conjure.
    /// </summary>
    public override string ToString()
    {
        if (_description is null || _describedMerging != _isMerging || _describedRarity != Rarity
            || !_describedImpurity.Equals(_impurity) || !SameData(_describedData, _data))
        {
            _description = new string(WriteDescription(stackalloc char[DESCRIPTION_ROOM]));
            (_describedMerging, _describedRarity, _describedImpurity, _describedData) = (_isMerging, Rarity, _impurity, _data);
        }
        return _description;
    }

    /// <summary>The description (as <see cref="ToString"/> gives it) written into a buffer, without a string.</summary>
    public ReadOnlySpan<char> WriteDescription(Span<char> into)
    {
        var text = new TextParts(into);
        if (_isMerging)
        {
            text.Add("...正在合并...\n");
        }

        text.Add("宝石名称: ");
        text.Add(GemName);
        text.Add("\n");
        WriteDetail(ref text);
        return text.Text;
    }

    private static bool SameData(in GemData a, in GemData b) =>
        a.ImpurityMin.Equals(b.ImpurityMin) && a.ImpurityMax.Equals(b.ImpurityMax) && a.Durability.Equals(b.Durability)
        && SameEffectData(a, b);

    // What an effect's text reads: the kind's name and its four values.
    private static bool SameEffectData(in GemData a, in GemData b) =>
        string.Equals(a.GemName, b.GemName, StringComparison.Ordinal) && a.NData.Equals(b.NData) && a.RData.Equals(b.RData)
        && a.SRData.Equals(b.SRData) && a.SSRData.Equals(b.SSRData);

    public string ToDetail()
    {
        var text = new TextParts(stackalloc char[DESCRIPTION_ROOM]);
        WriteDetail(ref text);
        return new string(text.Text);
    }

    private void WriteDetail(ref TextParts text)
    {
        text.Add("耐久度: ");
        text.AddF2(_data.Durability);
        text.Add("\n稀有度: ");
        // The enum's own name, without boxing it (Rarity.ToString() makes a new object every time).
        text.Add(Rarity switch
        {
            Rarity.N => nameof(Rarity.N),
            Rarity.R => nameof(Rarity.R),
            Rarity.SR => nameof(Rarity.SR),
            Rarity.SSR => nameof(Rarity.SSR),
            _ => Rarity.ToString(),
        });
        text.Add("\n混浊度: ");
        text.AddF2(_impurity);
        text.Add("\n效果: ");
        text.Add(Effect());
    }

    // The kind's effect text reads only its rarity and its values (never the durability, which
    // falls at every conjure): made again only when one of them changed.
    private string Effect()
    {
        if (_effect is null || _effectRarity != Rarity || !SameEffectData(_effectData, _data))
        {
            _effect = EffectString();
            (_effectRarity, _effectData) = (Rarity, _data);
        }

        return _effect;
    }

    protected void IndicateAffectedCells()
    {
        foreach (var cell in _affectedCell)
        {
            cell?.Indicate();
        }
    }

    /// <summary>The record value of the gem's rarity.</summary>
    protected float DataOf(Rarity rarity) => rarity switch
    {
        Rarity.N => _data.NData,
        Rarity.R => _data.RData,
        Rarity.SR => _data.SRData,
        Rarity.SSR => _data.SSRData,
        _ => 0f,
    };

    private bool CanUpgradeWith(Gem component) =>
        _isMerging && GemName == component.GemName && Rarity == component.Rarity;

    private bool CanMergeWith(Gem component) =>
        GemName == component.GemName && Rarity == component.Rarity && !_isMerging && !component._isMerging;

    private static float ImpurityMultiplier(Rarity rarity) => rarity switch
    {
        Rarity.N => 1f,
        Rarity.R => 2f,
        Rarity.SR => 3f,
        Rarity.SSR => 4f,
        _ => 1f,
    };
}
