namespace Kelvorn.Game;

public enum HeroOptionSpecCategory { SpecBuff = 0, Custom = 1 }

public enum TargetHeroAbilityType { None = 0, BasicAttack = 1, Ultimate = 2, Additional0 = 3, Additional1 = 4, Additional2 = 5 }

/// <summary>One option of a hero, unlocked by its collection level: a stat modifier or a custom rule.</summary>
public partial struct HeroOptionSpecInfo
{
    public int unlockLevel;
    public HeroOptionSpecCategory category;
    public SpecBuff specBuff;
    public List<double> refValues;
    public TargetHeroAbilityType targetAbilityType;

    public HeroOptionSpecInfo(int unlockLevel, HeroOptionSpecCategory category, SpecBuff specBuff, List<double> refValues,
        TargetHeroAbilityType targetAbilityType)
    {
        this.unlockLevel = unlockLevel;
        this.category = category;
        this.specBuff = specBuff;
        this.refValues = refValues;
        this.targetAbilityType = targetAbilityType;
    }
}

/// <summary>
/// What one hero does in battle: its options, basic attack, ultimate and additional actions. Read from
/// the hero preset assets; the game works on copies made from the asset text, never on the asset.
/// </summary>
public partial class HeroPreset
{
    public List<HeroOptionSpecInfo> heroOptionSpecInfos = new();
    public BattleActionInfo basicSkillActionInfo;
    public BattleActionInfo ultimateSkillActionInfo;
    public List<BattleActionInfo> additionalSkillActionInfoList = new();

    public List<HeroOptionSpecInfo> HeroOptionSpecInfos => heroOptionSpecInfos;
    public BattleActionInfo BasicSkillActionInfo => basicSkillActionInfo;
    public BattleActionInfo UltimateSkillActionInfo => ultimateSkillActionInfo;
    public List<BattleActionInfo> AdditionalSkillActionInfoList => additionalSkillActionInfoList;

    public void SetBasicSkillActionInfo(BattleActionInfo actionInfo) => basicSkillActionInfo = actionInfo;

    public void SetUltimateActionInfo(BattleActionInfo actionInfo) => ultimateSkillActionInfo = actionInfo;

    /// <summary>Replaces additional action <paramref name="idx"/>; an index outside the list throws.</summary>
    public void SetAdditionalAbilityActionInfo(BattleActionInfo actionInfo, int idx)
    {
        if ((uint)idx >= (uint)additionalSkillActionInfoList.Count)
            throw new ArgumentOutOfRangeException(nameof(idx), idx, "no additional action at this index");
        additionalSkillActionInfoList[idx] = actionInfo;
    }
}

/// <summary>One gift card of a wave's gift selection: the battle rewards it grants.</summary>
public sealed class BattleGiftPreset
{
    public string name = "";
    public List<BattleReward> battleRewards = new();
}
