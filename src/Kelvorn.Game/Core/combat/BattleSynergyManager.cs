using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Attribute synergies of one battle. Each hero index on the board registers one count per attribute it has, so a
/// count is the number of distinct heroes of the attribute (plus what blessings add). In Chapter3 and Chapter4
/// battles the counts reach steps: the modifiers of every reached current step are in force, the compact list on
/// the battle screen shows the attributes on the board and a newly reached step scales in.
/// </summary>
public class BattleSynergyManager : SRSingleton<BattleSynergyManager>
{
    public const string SYNERGY_SPECS_KEY = "BATTLE_SYNERGY_SPECS";
    public const string SYNERGY_DEBUFF_SPECS_KEY = "BATTLE_SYNERGY_DEBUFF_SPECS";
    public const string HERO_COUNT_KEY_PREFIX = "BATTLE_SYNERGY_COUNT_HERO_";

    public GameObject? synergyInfoSimpleViewWrapper;
    public GameObject? synergyInfoSimpleViewAdditionalTextWrapper;
    public TextLabel? synergyInfoSimpleViewAdditionalText;
    public List<SynergyInfoEntry> synergyInfoEntriesSimpleView = new();

    private List<SynergyInfo>? _prevSynergyInfoList;
    private List<int> _prevSynergyCountList = new();
    private readonly List<SynergyAttribute> _newlyReached = new();
    private SynergySpecListener? _specListener;
    private UserSpecManager? _specs;

    protected override void OnCreated()
    {
        base.OnCreated();
        UserSpecManager specs = UserSpecManager.Instance;
        _specs = specs;
        _specListener = new SynergySpecListener(this, specs.listener);
        specs.listener = _specListener;
    }

    protected override void OnDestroyed()
    {
        if (_specs is { IsDestroyed: false } specs) specs.DropGoneListeners();
    }

    /// <summary>Synergies act only in battles above Chapter2.</summary>
    public static bool IsSynergySystemEnabled() =>
        BattleManager.Registered is { } battle ? battle.currentBattleType > BattleType.Chapter2 : BattleNeighboursSynergy.IsSynergySystemEnabled();

    public void InitSynergySystem()
    {
        _prevSynergyInfoList = null;
        _prevSynergyCountList = new List<int>();
        synergyInfoSimpleViewWrapper?.SetActive(IsSynergySystemEnabled());
        foreach (SynergyInfoEntry row in synergyInfoEntriesSimpleView) row.GameObject.SetActive(false);
        synergyInfoSimpleViewAdditionalTextWrapper?.SetActive(false);
    }

    public static string GetHeroCountKey(int heroIdx) => HERO_COUNT_KEY_PREFIX + heroIdx.ToString("000", SRTools.usCulture);

    /// <summary>The count list of a hero index: one count of 1 per attribute of the hero.</summary>
    public static List<SpecBuff> GetHeroCountSpecs(int heroIdx)
    {
        var list = new List<SpecBuff>(2);
        List<SynergyAttribute>? attributes = AssetManager.Instance.GetHeroBasicStat(heroIdx).attributes;
        if (attributes is null) return list;
        foreach (SynergyAttribute a in attributes)
            list.Add(new SpecBuff(BuffType.SynergyAttributeCount, (int)a, 0, 1, SpecBuffCalcType.Add));
        return list;
    }

    /// <summary>The first unit of a hero index came onto the board.</summary>
    public void IncreaseHeroSynergy(int heroIdx)
    {
        List<SpecBuff> specs = GetHeroCountSpecs(heroIdx);
        if (specs.Count > 0) UserSpecManager.Instance.AddBuff(GetHeroCountKey(heroIdx), specs);
        if (IsSynergySystemEnabled()) ApplySynergyCounts();
    }

    /// <summary>The last unit of a hero index left the board.</summary>
    public void DecreaseHeroSynergy(int heroIdx)
    {
        UserSpecManager.Instance.RemoveBuff(GetHeroCountKey(heroIdx));
        if (IsSynergySystemEnabled()) ApplySynergyCounts();
    }

    /// <summary>The current step of a count: the last step whose need the count meets, else the first (unreached).</summary>
    public static SynergyInfo GetCurrentSynergyInfo(int count, SynergyAttribute synergyAttribute)
    {
        if (synergyAttribute == SynergyAttribute.All) return default;
        List<SynergyInfo> steps = AssetManager.Instance.GetSynergyInfos(synergyAttribute);
        if (steps.Count == 0) return default;
        SynergyInfo current = steps[0];
        for (int i = 0; i < steps.Count; i++)
        {
            if (steps[i].needCount <= count) current = steps[i];
        }

        return current;
    }

    public static SynergyInfo GetCurrentSynergyInfo(SynergyAttribute synergyAttribute) =>
        GetCurrentSynergyInfo(UserSpecManager.Instance.GetSynergyAttributeCount(synergyAttribute), synergyAttribute);

    public static bool IsReached(int count, SynergyInfo step) => step.specBuffs is not null && count >= step.needCount;

    public List<SynergyInfo> GetAllCurrentSynergyInfoList()
    {
        var list = new List<SynergyInfo>(UserSpecManager.ATTRIBUTE_COUNT);
        for (int a = 0; a < UserSpecManager.ATTRIBUTE_COUNT; a++) list.Add(GetCurrentSynergyInfo((SynergyAttribute)a));
        return list;
    }

    public static List<(int count, SynergyInfo info)> ConvertSynergyCountListToSynergyInfoList(List<(int count, SynergyAttribute attribute)> sorted)
    {
        var pairs = new List<(int, SynergyInfo)>(sorted.Count);
        foreach ((int count, SynergyAttribute attribute) in sorted) pairs.Add((count, GetCurrentSynergyInfo(count, attribute)));
        return pairs;
    }

    /// <summary>The attributes whose step was newly reached at the last evaluation (none at a battle's first).</summary>
    public IReadOnlyList<SynergyAttribute> lastNewlyReached => _newlyReached;

    /// <summary>Re-evaluates every attribute: the compact list, the open detail popup and the modifiers of the reached steps.</summary>
    public void ApplySynergyCounts()
    {
        _prevSynergyInfoList ??= new List<SynergyInfo>();
        UserSpecManager specs = UserSpecManager.Instance;
        List<int> counts = specs.synergyAttributeCountStats;
        List<SynergyInfo> current = GetAllCurrentSynergyInfoList();
        _newlyReached.Clear();
        if (_prevSynergyInfoList.Count == current.Count)
        {
            for (int a = 1; a < counts.Count && a < current.Count; a++)
            {
                SynergyInfo prev = _prevSynergyInfoList[a], cur = current[a];
                bool reached = prev.tier != cur.tier
                    ? prev.tier < cur.tier && counts[a] >= cur.needCount
                    : a < _prevSynergyCountList.Count && _prevSynergyCountList[a] < cur.needCount && cur.needCount <= counts[a];
                if (reached) _newlyReached.Add((SynergyAttribute)a);
            }
        }

        _prevSynergyInfoList = current;
        _prevSynergyCountList = new List<int>(counts);

        List<(int count, SynergyInfo info)> pairs = ConvertSynergyCountListToSynergyInfoList(specs.GetSortedSynergyCountList());
        int rows = synergyInfoEntriesSimpleView.Count, shownRows;
        if (pairs.Count < rows)
        {
            synergyInfoSimpleViewAdditionalTextWrapper?.SetActive(false);
            shownRows = pairs.Count;
        }
        else
        {
            synergyInfoSimpleViewAdditionalTextWrapper?.SetActive(true);
            if (synergyInfoSimpleViewAdditionalText is not null)
                synergyInfoSimpleViewAdditionalText.Text = "+" + (pairs.Count - (rows - 1)).ToString(SRTools.usCulture);
            shownRows = Math.Max(0, rows - 1);
        }

        bool merging = BattleGridManager.Registered is { IsInMergingHero: true };
        for (int i = 0; i < rows; i++)
        {
            SynergyInfoEntry row = synergyInfoEntriesSimpleView[i];
            bool shown = i < shownRows;
            row.GameObject.SetActive(shown);
            if (!shown) continue;
            row.SetSynergyInfo(pairs[i].count, pairs[i].info);
            if (merging) continue;
            if (_newlyReached.Contains(pairs[i].info.attribute)) row.PlayScaleAnim();
            else row.CompleteAnim();
        }

        if (BattleScenePopupManager.Registered?.synergyDetailPopup is { isOpen: true } detail)
        {
            BattleGridManager.Registered?.ShowAllHeroSynergyIcons();
            detail.UpdateAllSynergyDetailInfoEntries();
        }

        var buffs = new List<SpecBuff>();
        var debuffs = new List<SpecBuff>();
        foreach ((int count, SynergyInfo step) in pairs)
        {
            if (step.specBuffs is null || count < step.needCount) continue;
            foreach (SpecBuff m in step.specBuffs)
            {
                if (m.buffType == BuffType.EnemyStat) debuffs.Add(m);
                else buffs.Add(m);
            }
        }

        if (buffs.Count == 0) specs.RemoveBuff(SYNERGY_SPECS_KEY);
        else specs.AddBuff(SYNERGY_SPECS_KEY, buffs);
        if (debuffs.Count == 0) specs.RemoveDebuff(SYNERGY_DEBUFF_SPECS_KEY);
        else specs.AddDebuff(SYNERGY_DEBUFF_SPECS_KEY, debuffs);
    }

    /// <summary>The flash on the heroes of each attribute whose step is reached (when synergies act).</summary>
    public void PlaySynergyEffects(IReadOnlyList<SynergyAttribute> synergyAttributes)
    {
        if (!IsSynergySystemEnabled()) return;
        for (int i = 0; i < synergyAttributes.Count; i++)
        {
            SynergyAttribute a = synergyAttributes[i];
            int count = UserSpecManager.Instance.GetSynergyAttributeCount(a);
            if (IsReached(count, GetCurrentSynergyInfo(count, a))) PlaySynergyEffects(a);
        }
    }

    private static readonly string[] SynergyEffectNames = Enum.GetValues<SynergyAttribute>().Select(a => "SimpleEffect_SynergyEffect_" + a).ToArray();

    /// <summary>"SimpleEffect_SynergyEffect_" and the attribute's name, made once per attribute.</summary>
    public static string SynergyEffectName(SynergyAttribute attribute) =>
        (uint)attribute < (uint)SynergyEffectNames.Length ? SynergyEffectNames[(int)attribute] : "SimpleEffect_SynergyEffect_" + attribute;

    public void PlaySynergyEffects(SynergyAttribute synergyAttribute)
    {
        if (!IsSynergySystemEnabled() || BattleGridManager.Registered is not { } grid) return;
        foreach (BattleObjectHero hero in grid.GetAllHeroesOnGrid())
        {
            if (hero.heroBasicStat.attributes?.Contains(synergyAttribute) != true) continue;
            // Elements flash under the classes: order 10 for an element, 11 for a class.
            HeroBoardNeighbours.Services.PlaySimpleEffect(SynergyEffectName(synergyAttribute), hero.Transform, System.Numerics.Vector3.One,
                new System.Numerics.Vector3(0, 0.25f, 1), SimpleEffect.LAYER_EXPLOSION, (int)synergyAttribute <= 8 ? 10 : 11, Color.White, true, true);
        }
    }

    /// <summary>The step the registry reads to sort the counts; forwards everything else along the chain.</summary>
    private sealed class SynergySpecListener : ISceneSpecListener
    {
        private readonly BattleSynergyManager _owner;

        public SynergySpecListener(BattleSynergyManager owner, IUserSpecListener? next)
        {
            _owner = owner;
            this.next = next;
        }

        public IUserSpecListener? next { get; }

        public bool IsGone => _owner.IsDestroyed;

        public bool IsBattleSceneOnTop => next?.IsBattleSceneOnTop ?? false;

        public void UpdateInterestHud() => next?.UpdateInterestHud();

        public void UpdateEnemySpec(EnemySpecType row) => next?.UpdateEnemySpec(row);

        public void OnAfterSynergyCountChanged(SynergyAttribute attribute)
        {
            if (!_owner.IsDestroyed) BlessManager.Registered?.RaiseAfterSynergyCountChanged(attribute);
            next?.OnAfterSynergyCountChanged(attribute);
        }

        public SynergyInfo GetCurrentSynergyInfo(int count, SynergyAttribute attribute) => BattleSynergyManager.GetCurrentSynergyInfo(count, attribute);
    }
}
