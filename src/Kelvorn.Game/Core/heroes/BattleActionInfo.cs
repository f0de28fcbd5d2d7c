using System.Text;
using System.Text.Json.Serialization;

namespace Kelvorn.Game;

public enum SkillActivateType { BulletEmitter = 0, Melee = 1, Passive = 2 }

public enum PassiveActivateType
{
    Custom = 0, OnSpawn = 1, OnBeforeHit = 2, OnAfterHit = 3, OnAfterHitWhenCritical = 4, OnLethal = 5,
    OnBeforeBasicAttack = 6, OnAfterBasicAttack = 7, OnBeforeUltimate = 8, OnAfterUltimate = 9,
}

public enum PassiveActivateTarget { Self = 0, Global = 1 }

/// <summary>The skill kinds of an ability slot: the slot number is the kind plus the index within it.</summary>
public enum KelvornSkillType { HeroBasicSkill = 0, HeroUltimateSkill = 1, HeroAbility = 2 }

public enum HeroAbilityTagType { BasicAttack = 0, Ultimate = 1, Passive = 2, Mana = 3, Skill = 4, Special = 5, Luck = 6 }

/// <summary>
/// One action of a hero (basic attack, ultimate or an additional ability) as authored in its preset.
/// A value record: copying it copies the numbers but shares the lists, so code that changes a list of
/// a copy gives the copy its own list first.
/// </summary>
public partial struct BattleActionInfo
{
    public int unlockStar;
    public int unlockLevel;
    public int skillIdx;
    public List<double> mainValueByStar;
    public List<float> chanceByStar;
    public List<double> refValueLists;
    public SkillActivateType skillActivateType;
    public PassiveActivateType passiveActivateType;
    public PassiveActivateTarget passiveActivateTarget;
    public DamageType damageType;
    public double targetCurrentHealthDamageRatio;
    public double targetMaxHealthDamageRatio;
    public List<BuffSpec> buffSpecs;
    public List<HeroAbilityTagType> abilityTags;
    public int castAudioId;
    public int meleeOnHitAudioId;
    public int meleeExplosionEffectIdx;

    [JsonIgnore] public int UnlockStar { readonly get => unlockStar; set => unlockStar = value; }
    [JsonIgnore] public int UnlockLevel { readonly get => unlockLevel; set => unlockLevel = value; }
    [JsonIgnore] public int SkillIdx { readonly get => skillIdx; set => skillIdx = value; }
    [JsonIgnore] public List<double> MainValueByStar { readonly get => mainValueByStar; set => mainValueByStar = value; }
    [JsonIgnore] public List<float> ChanceByStar { readonly get => chanceByStar; set => chanceByStar = value; }
    [JsonIgnore] public List<double> RefValueLists { readonly get => refValueLists; set => refValueLists = value; }
    [JsonIgnore] public SkillActivateType SkillActivateType { readonly get => skillActivateType; set => skillActivateType = value; }
    [JsonIgnore] public PassiveActivateType PassiveActivateType { readonly get => passiveActivateType; set => passiveActivateType = value; }
    [JsonIgnore] public PassiveActivateTarget PassiveActivateTarget { readonly get => passiveActivateTarget; set => passiveActivateTarget = value; }
    [JsonIgnore] public DamageType DamageType { readonly get => damageType; set => damageType = value; }
    [JsonIgnore] public double TargetCurrentHealthDamageRatio { readonly get => targetCurrentHealthDamageRatio; set => targetCurrentHealthDamageRatio = value; }
    [JsonIgnore] public double TargetMaxHealthDamageRatio { readonly get => targetMaxHealthDamageRatio; set => targetMaxHealthDamageRatio = value; }
    [JsonIgnore] public List<BuffSpec> BuffSpecs { readonly get => buffSpecs; set => buffSpecs = value; }
    [JsonIgnore] public List<HeroAbilityTagType> AbilityTags { readonly get => abilityTags; set => abilityTags = value; }
    [JsonIgnore] public int CastAudioId { readonly get => castAudioId; set => castAudioId = value; }
    [JsonIgnore] public int MeleeOnHitAudioId { readonly get => meleeOnHitAudioId; set => meleeOnHitAudioId = value; }
    [JsonIgnore] public int MeleeExplosionEffectIdx { readonly get => meleeExplosionEffectIdx; set => meleeExplosionEffectIdx = value; }

    /// <summary>
    /// The main value as text. One star (or a mythic hero, or equal first and last values) gives one
    /// plain value; otherwise every non-negative value coloured by its star, joined by "/". Multiplier
    /// values are shown times 100 inside the localised "PERCENT_N".
    /// </summary>
    public readonly string GetMainValueText(int star, bool isMythicHero, bool isMultiplierValue, int floatingNumberLength)
    {
        var factor = isMultiplierValue ? 100.0 : 1.0;
        var pattern = NumberPattern(floatingNumberLength);
        string text;
        if (star > 0 || isMythicHero || Math.Abs(mainValueByStar[0] - mainValueByStar[^1]) < 0.00001)
        {
            var value = mainValueByStar[star > 0 ? star - 1 : 0];
            text = (value * factor).ToString(pattern, SRTools.usCulture);
        }
        else
        {
            var sb = new StringBuilder();
            for (var i = 0; i < mainValueByStar.Count; i++)
            {
                if (mainValueByStar[i] < 0) continue;
                if (sb.Length > 0) sb.Append('/');
                sb.Append(StarColoured((mainValueByStar[i] * factor).ToString(pattern, SRTools.usCulture), i));
            }
            text = sb.ToString();
        }
        return isMultiplierValue ? PercentText(text) : text;
    }

    /// <summary>The chance by star times 100, always inside the localised "PERCENT_N".</summary>
    public readonly string GetChanceByStarText(int star, bool isMythicHero, int floatingNumberLength)
    {
        var pattern = NumberPattern(floatingNumberLength);
        string text;
        if (star > 0)
        {
            text = ((double)chanceByStar[star - 1] * 100).ToString(pattern, SRTools.usCulture);
        }
        else if (isMythicHero || Math.Abs(chanceByStar[0] - chanceByStar[^1]) < 0.00001)
        {
            text = ((double)chanceByStar[0] * 100).ToString(pattern, SRTools.usCulture);
        }
        else
        {
            var parts = new string[chanceByStar.Count];
            for (var i = 0; i < parts.Length; i++)
                parts[i] = StarColoured(((double)chanceByStar[i] * 100).ToString(pattern, SRTools.usCulture), i);
            text = string.Join("/", parts);
        }
        return PercentText(text);
    }

    /// <summary>The reference values by star: one star plain, star 0 every entry coloured by star.</summary>
    public readonly string GetStarBasedRefValueText(int star, bool isMultiplierValue, int floatingNumberLength)
    {
        var factor = isMultiplierValue ? 100.0 : 1.0;
        var pattern = NumberPattern(floatingNumberLength);
        string text;
        if (star > 0)
        {
            text = (refValueLists[star - 1] * factor).ToString(pattern, SRTools.usCulture);
        }
        else
        {
            var parts = new string[refValueLists.Count];
            for (var i = 0; i < parts.Length; i++)
                parts[i] = StarColoured((refValueLists[i] * factor).ToString(pattern, SRTools.usCulture), i);
            text = string.Join("/", parts);
        }
        return isMultiplierValue ? PercentText(text) : text;
    }

    /// <summary>A copy whose lists (and the recipes' per-star lists) are its own.</summary>
    public readonly BattleActionInfo GetDeepCopied()
    {
        var copy = this;
        copy.mainValueByStar = mainValueByStar is null ? null! : new List<double>(mainValueByStar);
        copy.chanceByStar = chanceByStar is null ? null! : new List<float>(chanceByStar);
        copy.refValueLists = refValueLists is null ? null! : new List<double>(refValueLists);
        copy.abilityTags = abilityTags is null ? null! : new List<HeroAbilityTagType>(abilityTags);
        if (buffSpecs is not null)
        {
            copy.buffSpecs = new List<BuffSpec>(buffSpecs.Count);
            foreach (var recipe in buffSpecs) copy.buffSpecs.Add(recipe.GetDeepCopiedBuffSpec());
        }
        return copy;
    }

    /// <summary>"0" for no decimals, else "0." and up to n optional decimals.</summary>
    internal static string NumberPattern(int floatingNumberLength) =>
        floatingNumberLength < 1 ? "0" : "0." + new string('#', floatingNumberLength);

    internal static string StarColoured(string text, int index) =>
        COLOR_PRESET.GetColorTaggedText(text, COLOR_PRESET.KELVORN_COLOR_STAR_ZERO_BASED[index]);

    internal static string PercentText(string number) => SRTools.GetLocalizedString("PERCENT_N", new object[] { number });
}
