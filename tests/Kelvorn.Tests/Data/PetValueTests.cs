/*
 * Checks how pet skill values and modifiers grow with category, tier and level, and how the pet
 * texts show them. Most cases build a pet by hand and pass it to static AssetManager methods,
 * while the modifier tests read rows of the shared store. Upgrade levels take turns: the basic
 * modifier rises at levels 1 and 4, the passive at 2 and 5, and the active skill at 3. The echo
 * localisation is installed for each test instance and removed again by Dispose.
 */
using Kelvorn.Game;

namespace Kelvorn.Tests.Data;

/// <summary>Pet skill values, modifiers by level and the pet texts.</summary>
[Collection(ShippedStoreCollection.Name)]
public sealed class PetValueTests : IDisposable
{
    private readonly AssetManager _store;
    private readonly EchoLocalization _texts = new();

    public PetValueTests(ShippedStoreFixture fixture) => _store = fixture.Store;

    public void Dispose() => _texts.Dispose();

    /// <summary>
    /// Packs category and tier into one index, with tiers running from 1 to 5. Category 5 at tier 5
    /// gives 30 and "PT_030", so getting the category back takes (30 - 1) / 5 = 5, as a plain 30 /
    /// 5 would give 6.
    /// </summary>
    private static PetBasicStat Pet(int category, int tier, params double[] values)
    {
        var modifier = new SpecBuff(BuffType.HeroStatCommon, 1, 0, 0.1, SpecBuffCalcType.Multiply);
        return new PetBasicStat($"PT_{category * 5 + tier:000}", category * 5 + tier, modifier, modifier, 1, 10f, values.ToList());
    }

    /// <summary>
    /// At tier 5 the base 10 is first multiplied by 4, then gains 10% for every three full levels:
    /// level 9 gives 40 * 1.3 = 52. The second value, 0.3, does not grow.
    /// </summary>
    [Theory]
    [InlineData(0, 40.0)]
    [InlineData(1, 40.0)]
    [InlineData(2, 40.0)]
    [InlineData(3, 44.0)]
    [InlineData(9, 52.0)]
    public void MythicValuesGrowEveryThreeLevels(int level, double first)
    {
        var values = AssetManager.GetPetActiveSkillUpgradeValue(Pet(5, 5, 10, 0.3), level);
        Assert.Equal(new[] { first, 0.3 }, values, new ToleranceComparer());
    }

    /// <summary>
    /// All cases start from 2, 3, 5 and 0.7. Category 1 multiplies its first two values by 1, 2 and
    /// 4 at tiers 3, 4 and 5, and the last two appear only at tier 5. Other categories have their
    /// own factors and number of values.
    /// </summary>
    [Theory]
    [InlineData(1, 3, new[] { 2.0, 3.0 })]
    [InlineData(1, 4, new[] { 4.0, 6.0 })]
    [InlineData(1, 5, new[] { 8.0, 12.0, 5.0, 0.7 })]
    [InlineData(2, 3, new[] { 4.0 })]
    [InlineData(2, 4, new[] { 6.0 })]
    [InlineData(4, 5, new[] { 3.0, 6.0, 5.0 })]
    [InlineData(7, 5, new[] { 4.0, 6.0, 5.0 })]
    [InlineData(8, 5, new[] { 4.0, 3.0 })]
    public void ValuesByCategoryAndTierAtLevelZero(int category, int tier, double[] expected) =>
        Assert.Equal(expected, AssetManager.GetPetActiveSkillUpgradeValue(Pet(category, tier, 2, 3, 5, 0.7), 0), new ToleranceComparer());

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void LowTiersHaveNoActiveSkill(int tier)
    {
        // Level 9 would raise a mythic skill three times, so the empty result depends on the tier
        // and not on the level.
        Assert.Empty(AssetManager.GetPetActiveSkillUpgradeValue(Pet(3, tier, 1, 2), 9));
        Assert.Equal("", AssetManager.GetPetActiveSkillInfoString(Pet(3, tier, 1, 2), 9));
    }

    [Fact]
    public void CategoryAboveNineHasNoValuesAndThePlainText()
    {
        // The tier still selects the PLUS key. With no values the places stay unfilled, and Args
        // drops those.
        var pet = Pet(10, 5, 1, 2, 3, 4);
        Assert.Empty(AssetManager.GetPetActiveSkillUpgradeValue(pet, 3));
        Assert.Empty(EchoLocalization.Args(AssetManager.GetPetActiveSkillInfoString(pet, 3), "PET_AS_PLUS_INFO_CATEGORY_010"));
    }

    [Fact]
    public void TextsChooseTheirKeyByTierAndFillTheValues()
    {
        _texts.Expect("PET_AS_INFO_CATEGORY_001", 2);
        _texts.Expect("PET_AS_PLUS_INFO_CATEGORY_001", 4);
        _texts.Expect("PET_AS_PLUS_INFO_CATEGORY_005", 2);
        _texts.Expect("PET_AS_UPGRADE_INFO_CATEGORY_007", 2);
        Assert.Equal(new[] { "2", "3" }, EchoLocalization.Args(
            AssetManager.GetPetActiveSkillInfoString(Pet(1, 3, 2, 3, 5, 0.7), 0), "PET_AS_INFO_CATEGORY_001"));
        // Level 3 raises only the last value of this category: 0.7 * 1.1 = 0.77, while 8, 12 and 5
        // stay at their tier 5 amounts.
        Assert.Equal(new[] { "8", "12", "5", "77%" }, EchoLocalization.Args(
            AssetManager.GetPetActiveSkillInfoString(Pet(1, 5, 2, 3, 5, 0.7), 3), "PET_AS_PLUS_INFO_CATEGORY_001"));
        // 0.1 * 4 * 1.1 = 0.44, shown as a percentage.
        Assert.Equal(new[] { "44%", "30%" }, EchoLocalization.Args(
            AssetManager.GetPetActiveSkillInfoString(Pet(5, 5, 0.1, 0.3), 3), "PET_AS_PLUS_INFO_CATEGORY_005"));
        // The upgrade text leaves out the first value and shows 0.03 * 2 * 1.1 = 0.066 and 0.05 *
        // 1.1 = 0.055.
        Assert.Equal(new[] { "6.6%", "5.5%" }, EchoLocalization.Args(
            AssetManager.GetPetActiveSkillUpgradeInfoString(Pet(7, 5, 0.01, 0.03, 0.05), 3), "PET_AS_UPGRADE_INFO_CATEGORY_007"));
    }

    /// <summary>
    /// The expected columns are written for a base of 0.1, so 0.12 stands for a factor of 1.2 on
    /// whatever the row holds.
    /// </summary>
    [Theory]
    [InlineData(0, 0.1, 0.1)]
    [InlineData(1, 0.11, 0.1)]
    [InlineData(2, 0.11, 0.11)]
    [InlineData(3, 0.11, 0.11)]
    [InlineData(4, 0.12, 0.11)]
    [InlineData(5, 0.12, 0.12)]
    public void BasicAndPassiveModifiersRiseOnInterleavedLevels(int level, double basic, double passive)
    {
        // This is a position in petBasicStats, not a petIdx, and the methods below take that
        // position.
        var mythicRow = _store.petBasicStats.FindIndex(p => p.petIdx > 0 && p.GetPetTier() == 5);
        var row = _store.GetPetBasicStat(mythicRow);
        var x = row.basicStatSpecBuff.buffValue;
        var y = row.legendaryPassiveSpecBuff.buffValue;
        Assert.Equal(x * basic / 0.1, AssetManager.GetPetBasicSpecBuff(mythicRow, level).buffValue, 9);
        Assert.Equal(y * passive / 0.1, AssetManager.GetMythicPetPassiveSpecBuff(mythicRow, level).buffValue, 9);
        // Setting both values to 0 lets record equality compare the remaining fields, which the
        // level must not change.
        Assert.Equal(row.basicStatSpecBuff with { buffValue = 0 }, AssetManager.GetPetBasicSpecBuff(mythicRow, level) with { buffValue = 0 });
    }

    [Fact]
    public void TotalUpgradeModifiersSumTheReachedRowsPerStat()
    {
        // The list belongs to the shared store, so it is put back in the finally block even when
        // an assertion fails. Otherwise later tests would see these three rows.
        var saved = _store.petTotalUpgradeSpecInfos;
        try
        {
            _store.petTotalUpgradeSpecInfos = new List<PetTotalUpgradeSpecInfo>
            {
                new(10, HeroStatType.AttackSpeed, 0.05),
                new(12, HeroStatType.PowerMultiplier, 0.02),
                new(20, HeroStatType.AttackSpeed, 0.03),
            };
            // A row counts once its threshold is reached, 20 included, so the two AttackSpeed rows
            // merge into 0.05 + 0.03 = 0.08.
            var at20 = _store.GetActualPetTotalUpgradeSpecBuffs(20);
            Assert.Equal(new[] { HeroStatType.AttackSpeed, HeroStatType.PowerMultiplier }, at20.Select(s => (HeroStatType)s.enumIdx));
            Assert.Equal(0.08, at20[0].buffValue, 9);
            Assert.All(at20, s => Assert.Equal((BuffType.HeroStatCommon, 0, SpecBuffCalcType.Multiply), (s.buffType, s.targetIdx, s.calcType)));
            // At 11 only the row for 10 is reached, so nothing is added to its 0.05.
            Assert.Equal(0.05, Assert.Single(_store.GetActualPetTotalUpgradeSpecBuffs(11)).buffValue, 9);
            Assert.Equal(2, _store.GetActualPetTotalUpgradeSpecBuffs(15).Count);
            Assert.Empty(_store.GetActualPetTotalUpgradeSpecBuffs(5));
        }
        finally
        {
            _store.petTotalUpgradeSpecInfos = saved;
        }
    }

    /// <summary>
    /// Allows for binary rounding in the multiplied values. The constant hash keeps the contract
    /// that values counted as equal share a hash code, which hashing the exact bits would break.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<double>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) < 1e-9;
        public int GetHashCode(double obj) => 0;
    }
}
