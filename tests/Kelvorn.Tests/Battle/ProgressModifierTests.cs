/*
 * Checks which stat modifiers a battle takes over from the player's relics, pets, profile frames
 * and hero levels. A recording UserSpecManager notes the lists passed to AddBuff under their keys
 * and still registers them, so a test can look at both the lists and the resulting stats. Progress
 * has to be given before Apply, which builds the scene and runs ApplyUserSpec once without
 * starting the wave loop.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Battle;

/// <summary>The player's progress outside battles as the battle's stat modifiers, over the shipped data.</summary>
public sealed class ProgressModifierTests : BattleTestBase
{
    private sealed class RecordingSpecs : UserSpecManager
    {
        public readonly Dictionary<string, List<SpecBuff>> Added = new();

        public override void AddBuff(string specBuffKey, List<SpecBuff> specBuffs)
        {
            // Copied so that later changes to the caller's list cannot alter the record. A key
            // added again keeps only its latest list.
            Added[specBuffKey] = new List<SpecBuff>(specBuffs);
            base.AddBuff(specBuffKey, specBuffs);
        }
    }

    private readonly RecordingSpecs _specs;

    public ProgressModifierTests()
    {
        // Has to exist before a battle is built, because ApplyUserSpec must reach this recorder
        // and not a plain UserSpecManager.
        _specs = new GameObject("Specs").AddComponent<RecordingSpecs>();
        PlayerNeighbours.Tables = new AssetManagerPlayerTables();
        PropertyManager.Instance.MakeStructure();
    }

    public override void Dispose()
    {
        // The player tables are static and would carry over into the next test; the base class
        // resets only the battle's neighbours.
        PlayerNeighbours.Reset();
        base.Dispose();
    }

    private void Apply(BattleType type, int tier)
    {
        BuildBattle(type, tier);
        // ApplyUserSpec is called directly, without StartBattle, so the battle's own type and tier
        // are set by hand first.
        Battle.currentBattleType = type;
        Battle.currentBattleDifficulty = tier;
        Battle.ApplyUserSpec();
    }

    /// <summary>A relic at level 2, an equipped pet and an owned profile frame.</summary>
    private static void GiveProgress()
    {
        PropertyManager goods = PropertyManager.Instance;
        goods.SetPropertyLevel(PropertyType.Relic, 2, 2, false, false);
        goods.SetPropertyLevel(PropertyType.Pet, 5, 1, false, false); // the level of pets 1 to 5
        // Equips pet 1, one of the five whose level was set above, in the first slot.
        goods.petEquippedList[0] = 1;
        PlayerManager.Instance.SetProfileFrameOwned(1, true, false);
    }

    private static readonly string[] ProgressKeys =
        { BattleManager.BATTLE_RELIC_SPEC, BattleManager.BATTLE_PET_PASSIVE, BattleManager.BATTLE_PROFILE_FRAME_SPEC };

    // Battle, tier, whether the player has progress, whether its relic, pet and frame lists are registered.
    [Theory]
    [InlineData(BattleType.Tutorial, 2, true, false)]
    [InlineData(BattleType.Tutorial, 4, true, true)]
    [InlineData(BattleType.Chapter1, 1, true, true)]
    [InlineData(BattleType.Chapter2, 3, false, false)]
    public void Easy_tutorials_leave_out_relics_pets_and_frames_and_every_battle_starts_from_the_base_values(
        BattleType type, int tier, bool progress, bool registered)
    {
        if (progress) GiveProgress();

        Apply(type, tier);

        // Filtering ProgressKeys keeps its order, so the order of registration does not matter. An
        // empty result has two causes: Tutorial tier 2 ignores progress that exists, while the
        // Chapter2 case has none to register.
        Assert.Equal(registered ? ProgressKeys : Array.Empty<string>(), ProgressKeys.Where(_specs.Added.ContainsKey));
        Assert.Contains(BattleManager.BATTLE_STAT_BASE, _specs.Added.Keys);
        // The enemy's base stats come from the battle's first wave.
        EnemySpawnInfo wave1 = BattleNeighboursData.WaveRows(type, tier, 1);
        Assert.Equal(wave1.physicalArmor, _specs.GetEnemyStat(EnemyStatType.PhysicalArmor), 9);
        Assert.Equal(wave1.moveSpeed, _specs.GetEnemyStat(EnemyStatType.MoveSpeed), 9);
        Assert.Equal(8, _specs.maxHeroCapability);
        Assert.Equal(50, Level.targetTotalEnemyCnt);
        // Progress can change the starting coins outside the tutorial, so the plain 100 is not
        // checked for the Chapter1 case.
        if (!progress || type == BattleType.Tutorial)
        {
            Assert.Equal(100, Wallet.GetCurrentBattleMonetaryBalance(BattleMonetaryType.Coin));
        }

        Assert.Equal(50, _specs.GetGeneralStat(GeneralStatType.CoinInterest));
    }

    // Level of hero row 1 (options: power x 1.1 from level 3, attack speed x 1.1 from level 9) and the modifiers it
    // brings for that hero: stat, value, calculation.
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "")]
    [InlineData(2, "PowerMultiplier 0.05 Multiply")]
    [InlineData(3, "PowerMultiplier 0.1025 Multiply | PowerMultiplier 0.1 Multiply")]
    [InlineData(9, "PowerMultiplier 0.477455 Multiply | PowerMultiplier 0.1 Multiply | AttackSpeedMultiplier 0.1 Multiply")]
    public void Hero_levels_bring_their_power_factor_and_the_options_they_reached(int level, string expected)
    {
        // The power factor grows by 5% for each level above the first: level 3 gives 1.05^2 - 1 =
        // 0.1025 and level 9 gives 1.05^8 - 1 = 0.477455. Reached options follow as entries of
        // their own. Levels 0 and 1 add nothing.
        PropertyManager.Instance.SetPropertyLevel(PropertyType.Hero, 1, level, false, false);

        Apply(BattleType.Chapter1, 1);

        // A missing key counts as an empty list, which yields the empty text expected at levels 0
        // and 1.
        List<SpecBuff> heroSpecs = _specs.Added.TryGetValue(BattleManager.BATTLE_HERO_LEVEL_SPEC, out List<SpecBuff>? list) ? list : new();
        string text = string.Join(" | ", heroSpecs.Where(s => s.targetIdx == 1).Select(s =>
        {
            Assert.Equal(BuffType.HeroStatByHero, s.buffType);
            // Rounding hides floating-point noise, and the fixed culture keeps the decimal point
            // the same on every machine.
            return (HeroStatType)s.enumIdx + " " + Math.Round(s.buffValue, 6).ToString(SRTools.usCulture) + " " + s.calcType;
        }));
        Assert.Equal(expected, text);
    }
}
