using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The pets a battle brings: one pet index per slot, 0 for an empty slot.</summary>
public interface IBattlePetLoadout
{
    IReadOnlyList<int> GetEquippedPets();
}

/// <summary>Where the battle reads the equipped pets: the lobby's pet equipment.</summary>
public static class BattlePetLoadout
{
    /// <summary>Tier 3 pets: a rabbit and a cat with active skills, a hen and a turtle with always-on ones; one slot empty (for tools and benchmarks).</summary>
    public static readonly int[] PRESET = { 3, 13, 33, 28, 0 };

    public static IBattlePetLoadout source { get; set; } = new EquippedBattlePetLoadout();

    public static IReadOnlyList<int> GetEquippedPets() => source.GetEquippedPets();
}

public sealed class PresetBattlePetLoadout : IBattlePetLoadout
{
    public IReadOnlyList<int> GetEquippedPets() => BattlePetLoadout.PRESET;
}

/// <summary>
/// The player's equipped pets, the same list the battle's pet bonuses are read from. A player who has not unlocked
/// pets brings none, and empty slots stay empty.
/// </summary>
public sealed class EquippedBattlePetLoadout : IBattlePetLoadout
{
    private static readonly int[] None = new int[PropertyManager.PET_SLOT_COUNT];

    public IReadOnlyList<int> GetEquippedPets() =>
        PlayerManager.Instance.IsPetEnabled() ? PropertyManager.Instance.petEquippedList.ToArray() : None;
}

/// <summary>
/// The pets of a battle: five slots beside the grid. A pet of tier 3 or more has a skill by its category: an
/// always-on skill acts at the battle's start, an active one is used from the pet modal a limited number of times
/// with a cooldown on game time. Skill modifiers live under "PET_AS_" keys; they and their timed removals end with
/// the battle, so nothing of one battle's pets carries into the next.
/// </summary>
public class BattlePetManager : SRSingleton<BattlePetManager>
{
    public const int SLOT_COUNT = PropertyManager.PET_SLOT_COUNT;
    public const string BUFF_KEY = "PET_AS_BUFF_KEY_";
    public const string DEBUFF_KEY = "PET_AS_DEBUFF_KEY_";
    public const string SKILL_KEY_PREFIX = "PET_AS_";

    public GameObject? battlePetsWrapperObj;
    public BattleObjectPet[] battleObjectPets = Array.Empty<BattleObjectPet>();

    /// <summary>
    /// Where the strip stands in each battle type (by its value), in its parent's space; the scene sets it to fit
    /// each chapter's framing of the board. A type the list lacks takes the first entry.
    /// </summary>
    public Vector3[] petGridPositions = { Vector3.Zero };

    /// <summary>The coins a payout flies from the pet to the coin counter.</summary>
    public BattlePetCoinFlights? coinFlights;

    public List<int> petActiveSkillRemainingCountList { get; set; } = new();
    public List<int> petActiveSkillRemainingCountInitialList { get; set; } = new();
    public List<float> petActiveSkillCooldownList { get; set; } = new();
    public List<float> petActiveSkillCooldownInitialList { get; set; } = new();
    public List<PetBasicStat> petBasicStats { get; set; } = new();
    private readonly Sequence?[] _cooldownRoutines = new Sequence?[SLOT_COUNT];

    /// <summary>The skills carried out in this battle, as (slot, category), oldest first.</summary>
    public List<(int slot, int category)> activatedSkills { get; } = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        InitSceneObjects();
    }

    protected override void OnDestroyed()
    {
        // The registry outlives the battle scene: this battle's pet modifiers and their timed removals end with it.
        if (UserSpecManager.Registered is { } specs)
            specs.RemoveAllWithPrefix(SKILL_KEY_PREFIX);
    }

    public void InitSceneObjects()
    {
        var found = new List<BattleObjectPet>();
        battlePetsWrapperObj?.GetComponentsInChildren(true, found);
        battleObjectPets = found.ToArray();
    }

    private static float Now => Time.TimeSinceStart;

    /// <summary>The slots' uses and cooldowns from the equipped pets; a new battle starts without any pet modifier of the last one.</summary>
    public void InitPetActiveSkillInfo()
    {
        UserSpecManager.Instance.RemoveAllWithPrefix(SKILL_KEY_PREFIX);
        activatedSkills.Clear();
        IReadOnlyList<int> equipped = BattlePetLoadout.GetEquippedPets();
        List<PetBasicStat> stats = AssetManager.Instance.petBasicStats;
        petBasicStats = new List<PetBasicStat>(SLOT_COUNT);
        petActiveSkillRemainingCountList = new List<int>(SLOT_COUNT);
        petActiveSkillRemainingCountInitialList = new List<int>(SLOT_COUNT);
        petActiveSkillCooldownList = new List<float>(SLOT_COUNT);
        petActiveSkillCooldownInitialList = new List<float>(SLOT_COUNT);
        for (int i = 0; i < SLOT_COUNT; i++)
        {
            int petIdx = i < equipped.Count ? equipped[i] : 0;
            petActiveSkillCooldownList.Add(0);
            if (petIdx <= 0 || petIdx >= stats.Count)
            {
                petBasicStats.Add(default);
                petActiveSkillRemainingCountList.Add(0);
                petActiveSkillRemainingCountInitialList.Add(0);
                petActiveSkillCooldownInitialList.Add(0);
                continue;
            }

            PetBasicStat stat = AssetManager.Instance.GetPetBasicStat(petIdx);
            petBasicStats.Add(stat);
            petActiveSkillRemainingCountList.Add(stat.activeSkillCount);
            petActiveSkillRemainingCountInitialList.Add(stat.activeSkillCount);
            petActiveSkillCooldownInitialList.Add(stat.activeSkillCooldown);
        }
    }

    /// <summary>Shows the strip (hidden in the tutorial), sets each equipped pet up and carries out the always-on skills.</summary>
    public void InitPetGrid()
    {
        BattleType type = PlayerManager.Instance.selectedPlayingBattleType;
        if (type == BattleType.Tutorial)
        {
            battlePetsWrapperObj?.SetActive(false);
            return;
        }

        battlePetsWrapperObj?.SetActive(true);
        if (battlePetsWrapperObj is not null) battlePetsWrapperObj.Transform.LocalPosition = GetPetGridPosition(type);
        for (int i = 0; i < battleObjectPets.Length; i++)
        {
            int petIdx = i < petBasicStats.Count ? petBasicStats[i].petIdx : 0;
            BattleObjectPet pet = battleObjectPets[i];
            pet.GameObject.SetActive(petIdx > 0);
            if (petIdx <= 0) continue;
            pet.SetPet(i, petIdx);
            StartPetCooldownRoutine(i);
            if (petBasicStats[i].activeSkillCount < 0 && petBasicStats[i].GetPetTier() >= 3) ActivateSkill(i);
        }
    }

    /// <summary>Where the strip stands in a battle of that type.</summary>
    public Vector3 GetPetGridPosition(BattleType type)
    {
        int t = (int)type;
        if (petGridPositions.Length == 0) return Vector3.Zero;
        return t >= 0 && t < petGridPositions.Length ? petGridPositions[t] : petGridPositions[0];
    }

    public bool CanActivateSkill(int petPos) =>
        petPos >= 0 && petPos < petBasicStats.Count
        && petActiveSkillRemainingCountInitialList[petPos] > 0
        && petActiveSkillRemainingCountList[petPos] > 0
        && petActiveSkillCooldownList[petPos] <= Now;

    /// <summary>Uses a slot's active skill; a press with no use left is ignored.</summary>
    public void OnClickPetActiveSkillButton(int petPos, int petIdx)
    {
        if (petPos < 0 || petPos >= petBasicStats.Count || petActiveSkillRemainingCountList[petPos] <= 0) return;
        petActiveSkillRemainingCountList[petPos]--;
        TriggerPetActiveSkillCooldown(petPos, petBasicStats[petPos].activeSkillCooldown);
        ActivateSkill(petPos);
        BattleSceneScreens.PetModal?.modalButton?.UpdateActiveSkillUI();
    }

    public void TriggerPetActiveSkillCooldown(int petPos, float cooldown) => petActiveSkillCooldownList[petPos] = Now + cooldown;

    /// <summary>Every running cooldown is shortened by the skipped time, never below 0.</summary>
    public void ReduceAllSkillCooldown(float reduceTimeSeconds)
    {
        float now = Now;
        for (int i = 0; i < petActiveSkillCooldownList.Count; i++)
        {
            if (petActiveSkillCooldownList[i] <= now) continue;
            petActiveSkillCooldownList[i] = Math.Max(0, petActiveSkillCooldownList[i] - reduceTimeSeconds);
        }
    }

    /// <summary>
    /// The share of the cooldown that has passed: (length - remaining) / length, and full for a pet without a
    /// cooldown (a length of 0 or less), where the division has no meaning.
    /// </summary>
    public static float GetCooldownFill(float length, float remaining) =>
        length <= 0 ? 1f : Math.Clamp((length - Math.Max(0, remaining)) / length, 0f, 1f);

    // ---- cooldown display ---------------------------------------------------------------------------

    public void StartPetCooldownRoutine(int petPos)
    {
        if (petPos < 0 || petPos >= battleObjectPets.Length || petPos >= petBasicStats.Count) return;
        BattleObjectPet pet = battleObjectPets[petPos];
        PetBasicStat stat = petBasicStats[petPos];
        if (stat.activeSkillCount < 0)
        {
            pet.petActiveSkillCountObj?.SetActive(false);
            pet.petActiveSkillCooldownBarObj?.SetActive(false);
            pet.SetActiveSkillEnabledStatus(false);
            return;
        }

        pet.petActiveSkillCountObj?.SetActive(true);
        pet.petActiveSkillCooldownBarObj?.SetActive(true);
        if (pet.petActiveSkillCountText is not null)
            pet.petActiveSkillCountText.Text = petActiveSkillRemainingCountList[petPos].ToString(SRTools.usCulture) + " / " + stat.activeSkillCount.ToString(SRTools.usCulture);
        StopPetCooldownRoutine(petPos);
        _cooldownRoutines[petPos] = SRTools.StartSafeRoutine(this, PetCooldownRoutine(petPos));
    }

    public void StopPetCooldownRoutine(int petPos)
    {
        if (_cooldownRoutines[petPos] is { } running) StopSequence(running);
        _cooldownRoutines[petPos] = null;
    }

    private IEnumerator PetCooldownRoutine(int petPos)
    {
        BattleObjectPet pet = battleObjectPets[petPos];
        pet.SetActiveSkillEnabledStatus(false);
        float length = petActiveSkillCooldownInitialList[petPos];
        while (true)
        {
            float remaining = petActiveSkillCooldownList[petPos] - Now;
            pet.SetCooldownFill(GetCooldownFill(length, remaining));
            if (remaining <= 0)
            {
                pet.SetActiveSkillEnabledStatus(CanActivateSkill(petPos));
                pet.SetCooldownFill(1);
                _cooldownRoutines[petPos] = null;
                yield break;
            }

            yield return null;
        }
    }

    // ---- skills -------------------------------------------------------------------------------------

    /// <summary>Carries out a slot's skill by its pet's category (tier 5 pets use the stronger form).</summary>
    public void ActivateSkill(int petPos)
    {
        PetBasicStat stat = petBasicStats[petPos];
        int tier = stat.GetPetTier(), category = stat.GetCategory();
        int level = tier < 5 ? 0 : PropertyManager.Instance.GetPropertyLevel(PropertyType.Pet, stat.petIdx);
        bool plus = tier == 5;
        List<double> v = AssetManager.GetPetActiveSkillUpgradeValue(stat, level);
        string slot = petPos.ToString(SRTools.usCulture);
        string buffKey = BUFF_KEY + slot;
        Color flash = COLOR_PRESET.VELQUIN_COLOR_TIER[Math.Clamp(tier, 0, COLOR_PRESET.VELQUIN_COLOR_TIER.Length - 1)];
        if (v.Count > 0) activatedSkills.Add((petPos, category));
        switch (category)
        {
            case 0:
            case 3:
            {
                var stronger = StrongestHeroes(plus ? 2 : 1);
                var kind = category == 0 ? HeroStatType.AttackSpeedMultiplier : HeroStatType.PowerMultiplier;
                foreach (BattleObjectHero hero in stronger)
                {
                    GiveTimedHeroBuff(hero, buffKey, kind, v[1], (float)v[0]);
                    PlayFlash(hero.Transform, flash, 1.25f);
                }

                BattleNeighbours.Flow.PlayUiSound(50);
                break;
            }
            case 1:
            {
                int low = (int)v[0], high = (int)v[1];
                float seconds = plus ? (float)v[2] : 0;
                double power = plus ? v[3] : 0;
                if (BattleSceneScreens.HeroSpawner is { } spawner)
                {
                    spawner.onMythicHeroSpawnedDic["PET_FOX"] = () =>
                    {
                        PayCoins(petPos, Runtime.Random.Range(low, high + 1));
                        if (plus)
                        {
                            RegisterFor(buffKey, new List<SpecBuff> { Common(HeroStatType.PowerMultiplier, power, SpecBuffCalcType.Multiply) }, seconds);
                            PlayPetActiveSkillEffectToAllHeroes(tier);
                            BattleNeighbours.Flow.PlayUiSound(50);
                        }

                        PlayFlash(battleObjectPets[petPos].Transform, flash, 1);
                    };
                }

                break;
            }
            case 2:
            {
                int coins = (int)v[0];
                double doubleChance = plus && v.Count > 1 ? v[1] : 0;
                if (BattleSceneScreens.EnemySpawner is { } waves)
                {
                    waves.onWaveEndedDic["PET_HEN"] = () =>
                    {
                        int c = coins;
                        if (plus && Runtime.Random.Value <= doubleChance)
                        {
                            BattleNeighbours.Flow.PlayUiSound(38);
                            c *= 2;
                        }

                        PayCoins(petPos, c);
                        PlayFlash(battleObjectPets[petPos].Transform, flash, 1);
                    };
                }

                break;
            }
            case 4:
            {
                var stun = new BuffSpec(new SpecBuff(BuffType.EnemyStat, (int)EnemyStatType.Stun, 0, 1, SpecBuffCalcType.Add), (float)v[0], true, 0, 0, 0, 0, null);
                int stunned = 0;
                if (BattleSceneScreens.EnemySpawner is { } waves)
                {
                    foreach (BattleObjectEnemy enemy in waves.spawnedEnemySet)
                    {
                        enemy.battleObjectAttachmentManager?.AddDebuff(new Buff(stun, Now, DEBUFF_KEY + slot, null, -1), 0, 1f);
                        stunned++;
                    }
                }

                if (plus)
                {
                    PayCoins(petPos, 2 * stunned);
                    RegisterFor(buffKey, new List<SpecBuff> { Common(HeroStatType.PowerOnStunMultiplier, v[1], SpecBuffCalcType.Multiply) }, (float)v[0]);
                    PlayPetActiveSkillEffectToAllHeroes(tier);
                }

                BattleNeighbours.Flow.PlayUiSound(50);
                break;
            }
            case 5:
            {
                double free = v[0], item = v.Count > 1 ? v[1] : 0;
                if (BattleSceneScreens.Shop is { } shop)
                {
                    shop.onBattleShopRefreshedDic["PET_PENGUIN"] = () =>
                    {
                        float r = Runtime.Random.Value;
                        if (free >= r)
                        {
                            BattleRewardManager.Instance.GetBattleReward(new BattleReward(BattleRewardType.ShopRefresh, 1, ""));
                            PlayFlash(battleObjectPets[petPos].Transform, flash, 1);
                            BattleNeighbours.Flow.PlayUiSound(66);
                        }
                        else if (r <= item + free)
                        {
                            BattleItemManager.Instance.EarnItem(AssetManager.Instance.GetBattleItemData("BIX_002"));
                            PlayFlash(battleObjectPets[petPos].Transform, flash, 1);
                            BattleNeighbours.Flow.PlayUiSound(67);
                        }
                    };
                }

                break;
            }
            case 6:
            case 7:
            case 9:
            {
                var list = new List<SpecBuff>(2);
                switch (category)
                {
                    case 6:
                        list.Add(Common(HeroStatType.CriticalChance, v[1], SpecBuffCalcType.Add));
                        if (plus) list.Add(Common(HeroStatType.CriticalMultiplier, v[2], SpecBuffCalcType.Multiply));
                        break;
                    case 7:
                        list.Add(Common(HeroStatType.UltimatePowerMultiplier, v[1], SpecBuffCalcType.Multiply));
                        if (plus) list.Add(Common(HeroStatType.AbilityPowerMultiplier, v[2], SpecBuffCalcType.Multiply));
                        break;
                    default:
                        list.Add(Common(HeroStatType.ManaRegenMultiplier, v[1], SpecBuffCalcType.Multiply));
                        if (plus) list.Add(Common(HeroStatType.ManaChargeWhenBasicAttack, v[2], SpecBuffCalcType.Add));
                        break;
                }

                RegisterFor(buffKey, list, (float)v[0]);
                PlayPetActiveSkillEffectToAllHeroes(tier);
                BattleNeighbours.Flow.PlayUiSound(50);
                break;
            }
            case 8:
            {
                if (BattleSceneScreens.Grid is { } grid)
                {
                    foreach (BattleObjectHero hero in grid.GetAllHeroesOnGrid())
                    {
                        int k = hero.GetEquippedItemCount();
                        if (k < 1) continue;
                        GiveTimedHeroBuff(hero, buffKey + "Power", HeroStatType.PowerMultiplier, v[1] * k, (float)v[0]);
                        if (plus) GiveTimedHeroBuff(hero, buffKey + "AttackSpeed", HeroStatType.AttackSpeedMultiplier, v[1] * k, (float)v[0]);
                        PlayFlash(hero.Transform, flash, 1.25f);
                    }
                }

                BattleNeighbours.Flow.PlayUiSound(50);
                break;
            }
        }

        if (category is 0 or 3 or 4 or 6 or 7 or 8 or 9 && petPos < battleObjectPets.Length)
            PlayFlash(battleObjectPets[petPos].Transform, flash, 1);
        StartPetCooldownRoutine(petPos);
    }

    private static SpecBuff Common(HeroStatType stat, double value, SpecBuffCalcType calc) => new(BuffType.HeroStatCommon, (int)stat, 0, value, calc);

    /// <summary>Registers a list under a pet key and takes it off again after that many seconds of game time.</summary>
    private static void RegisterFor(string key, List<SpecBuff> list, float seconds)
    {
        UserSpecManager.Instance.AddBuff(key, list);
        UserSpecManager.Instance.InvokeRemoveBuff(key, seconds);
    }

    private static void GiveTimedHeroBuff(BattleObjectHero hero, string key, HeroStatType stat, double value, float seconds)
    {
        var spec = new BuffSpec(Common(stat, value, SpecBuffCalcType.Multiply), seconds, false, 0, 0, 0, 0, null);
        hero.battleObjectAttachmentManager?.AddBuff(new Buff(spec, Now, key, null, -1), 0);
    }

    /// <summary>The heroes on the grid by current attack power, highest first, equal power by the smaller cell.</summary>
    public static List<BattleObjectHero> StrongestHeroes(int count)
    {
        List<(BattleObjectHero hero, double power, int cell)> heroes = RankedHeroes;
        heroes.Clear();
        if (BattleSceneScreens.Grid is { } grid)
        {
            for (int cell = 0; cell < grid.totalGridCount; cell++)
                if (grid.GetBattleGrid(cell).battleObjectHero is BattleObjectHero h) heroes.Add((h, h.GetCurrentAggregatedAttackPowerValue(), cell));
        }

        heroes.Sort(ByPowerThenCell);
        var result = new List<BattleObjectHero>(count);
        for (int i = 0; i < heroes.Count && i < count; i++) result.Add(heroes[i].hero);
        heroes.Clear();
        return result;
    }

    // The ranking's working list, kept from call to call.
    private static readonly List<(BattleObjectHero hero, double power, int cell)> RankedHeroes = new();

    private static readonly Comparison<(BattleObjectHero hero, double power, int cell)> ByPowerThenCell =
        static (a, b) => a.power != b.power ? b.power.CompareTo(a.power) : a.cell.CompareTo(b.cell);

    /// <summary>A coin payout from a pet: a coin flies from the pet to the coin counter, the amount floats up at the pet, the coins are earned.</summary>
    public void PayCoins(int petPos, int coins)
    {
        if (petPos >= 0 && petPos < battleObjectPets.Length)
        {
            coinFlights?.Fly(battleObjectPets[petPos].Transform.Position, CoinText(coins));
        }

        BattleNeighbours.Economy.EarnBattleMonetary(BattleMonetaryType.Coin, coins, true);
        BattleNeighbours.Flow.PlayUiSound(31);
    }

    private static readonly string[] SmallCoinTexts = MakeCoinTexts(64);

    private static string[] MakeCoinTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = "+" + i.ToString("0", SRTools.usCulture);
        return texts;
    }

    /// <summary>"+" and the amount; the usual small amounts are made once.</summary>
    public static string CoinText(int coins) =>
        coins >= 0 && coins < SmallCoinTexts.Length ? SmallCoinTexts[coins] : "+" + coins.ToString("0", SRTools.usCulture);

    public void PlayPetActiveSkillEffectToAllHeroes(int petTier)
    {
        if (BattleSceneScreens.Grid is not { } grid) return;
        Color flash = COLOR_PRESET.VELQUIN_COLOR_TIER[Math.Clamp(petTier, 0, COLOR_PRESET.VELQUIN_COLOR_TIER.Length - 1)];
        foreach (BattleObjectHero hero in grid.GetAllHeroesOnGrid()) PlayFlash(hero.Transform, flash, 1.25f);
    }

    private static void PlayFlash(Transform on, Color color, float scale) =>
        HeroBoardNeighbours.Services.PlaySimpleEffect("SimpleEffect_WhiteCross", on, new Vector3(scale, scale, 1), new Vector3(0, 0.5f, 0),
            SimpleEffect.LAYER_EXPLOSION, 0, color, false, false);
}
