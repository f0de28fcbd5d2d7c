/*
 * Covers SetBattleHeroPreset, which builds the copies that GetHeroPresetInBattle returns, while
 * GetHeroPreset keeps giving the authored presets. A test sets AssetServices.HeroLevelOf, calls
 * SetBattleHeroPreset and then compares the two; a changed level takes effect through another
 * call. The first class works on a store shared through a fixture and leaves its authored data
 * alone. The second edits preset files in a private copy of the data before loading it.
 * HeroLevelOf is static, so both classes clear it in Dispose.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kelvorn.Game;

namespace Kelvorn.Tests.Data;

/// <summary>Battle copies of the shipped presets, patched by the options the player's levels unlock.</summary>
[Collection(ShippedStoreCollection.Name)]
public sealed class BattlePresetTests : IDisposable
{
    /// <summary>
    /// The store is shared, and battle copies left by one test are still there for the next, so
    /// each test rebuilds them before reading.
    /// </summary>
    private readonly AssetManager _store;

    public BattlePresetTests(ShippedStoreFixture fixture) => _store = fixture.Store;

    public void Dispose() => AssetServices.HeroLevelOf = null;

    /// <summary>
    /// Every hero gets the same level whatever row is asked for. The tests use 15 where all the
    /// options they look at should be unlocked.
    /// </summary>
    private void AllHeroesAtLevel(int level) => AssetServices.HeroLevelOf = _ => level;

    /// <summary>
    /// The whole preset as text, so a change in any serialized value shows up without naming it.
    /// </summary>
    private static string Json(HeroPreset preset) => JsonSerializer.Serialize(preset, FileManager.AssetJsonOptions);

    /// <summary>
    /// Reads the authored preset, not the battle copy, so expected values come from unpatched
    /// numbers. Positions count from zero and only the first reference value is used.
    /// </summary>
    private double Option(int mapped, int position) => _store.GetHeroPreset(mapped).heroOptionSpecInfos[position].refValues[0];

    [Fact]
    public void PreparingTwoBattlesGivesTheSameValuesAndLeavesThePresetsAsAuthored()
    {
        // Taken as text before the first build. If a patch later wrote into lists shared with the
        // authored presets, the comparison below would catch it.
        var authored = Enumerable.Range(0, _store.heroPresetCount).Select(m => Json(_store.GetHeroPreset(m))).ToList();
        AllHeroesAtLevel(15);
        _store.SetBattleHeroPreset();
        var first = Enumerable.Range(0, _store.heroPresetCount).Select(m => Json(_store.GetHeroPresetInBattle(m))).ToList();
        // The second build must start from the authored values again. If it patched the earlier
        // copies, a factor of 1.5 would show up as 2.25.
        _store.SetBattleHeroPreset();
        var second = Enumerable.Range(0, _store.heroPresetCount).Select(m => Json(_store.GetHeroPresetInBattle(m))).ToList();

        Assert.Equal(first, second);
        Assert.Equal(authored, Enumerable.Range(0, _store.heroPresetCount).Select(m => Json(_store.GetHeroPreset(m))));
        // Hero 1 has patches, which proves that the equalities above did not hold merely because
        // nothing was changed.
        Assert.NotEqual(authored[1], first[1]);
        Assert.Equal(authored[3], first[3]); // a hero without patches is copied unchanged
        Assert.Equal(authored[0], first[0]); // index 0 is never patched
    }

    [Fact]
    public void UnlockedOptionsChangeTheirNumbersWithTheStatedArithmetic()
    {
        AllHeroesAtLevel(15);
        _store.SetBattleHeroPreset();
        HeroPreset Asset(int m) => _store.GetHeroPreset(m);
        HeroPreset Battle(int m) => _store.GetHeroPresetInBattle(m);

        // This patch adds a fixed 1.0 to the value of each star and does not use the option's
        // number.
        Assert.Equal(Asset(1).additionalSkillActionInfoList[0].mainValueByStar.Select(v => v + 1.0),
            Battle(1).additionalSkillActionInfoList[0].mainValueByStar);

        // The factor is narrowed to float before multiplying. The comparison is exact, so the test
        // has to round where the patch rounds.
        var v13 = (float)Option(13, 1);
        Assert.Equal(Asset(13).additionalSkillActionInfoList[0].chanceByStar.Select(c => c * v13),
            Battle(13).additionalSkillActionInfoList[0].chanceByStar);

        var v42a = Option(42, 1);
        var v42b = Option(42, 3);
        // Position 1 scales all three recipes of the first additional skill and position 3 those
        // of the second. The count guards against comparing two empty lists.
        Assert.Equal(3, Battle(42).additionalSkillActionInfoList[0].buffSpecs.Count);
        Assert.Equal(Asset(42).additionalSkillActionInfoList[0].buffSpecs.Select(b => b.specBuff.buffValue * v42a),
            Battle(42).additionalSkillActionInfoList[0].buffSpecs.Select(b => b.specBuff.buffValue));
        Assert.Equal(Asset(42).additionalSkillActionInfoList[1].buffSpecs.Select(b => b.specBuff.buffValue * v42b),
            Battle(42).additionalSkillActionInfoList[1].buffSpecs.Select(b => b.specBuff.buffValue));

        Assert.Equal(Asset(78).additionalSkillActionInfoList[0].targetMaxHealthDamageRatio * (float)Option(78, 1),
            Battle(78).additionalSkillActionInfoList[0].targetMaxHealthDamageRatio);
        // For heroes 60 and 75 the option's number replaces the authored one, whereas for hero 62
        // it multiplies a single entry.
        Assert.Equal(Option(60, 1), Battle(60).ultimateSkillActionInfo.buffSpecs[0].specBuff.buffValue);
        Assert.Equal(Option(75, 1), Battle(75).additionalSkillActionInfoList[1].refValueLists[0]);
        Assert.Equal(Asset(62).additionalSkillActionInfoList[2].refValueLists[2] * Option(62, 1),
            Battle(62).additionalSkillActionInfoList[2].refValueLists[2]);
    }

    /// <summary>
    /// Level 12 is exactly what option 3 asks for and already unlocks it, so the limit is
    /// inclusive. Level 5 lies below both options and 8 between them.
    /// </summary>
    [Theory]
    [InlineData(8, true, false)]    // option 1 (level 6) reached, option 3 (level 12) not
    [InlineData(12, true, true)]
    [InlineData(5, false, false)]
    public void OnlyTheOptionsTheLevelReachesApply(int level, bool option1, bool option3)
    {
        AllHeroesAtLevel(level);
        _store.SetBattleHeroPreset();
        var asset = _store.GetHeroPreset(5);
        var battle = _store.GetHeroPresetInBattle(5);
        // The factor passes through float even though the values are doubles: 1.1 would become
        // about 1.1000000238, and the exact comparison would notice the difference.
        var v1 = (double)(float)Option(5, 1);
        Assert.Equal(option1 ? asset.ultimateSkillActionInfo.refValueLists.Select(r => r * v1) : asset.ultimateSkillActionInfo.refValueLists,
            battle.ultimateSkillActionInfo.refValueLists);
        // Option 3 sets the stack limit to its number cut to an integer; it does not scale the
        // authored limit.
        Assert.Equal(option3 ? (int)Option(5, 3) : asset.additionalSkillActionInfoList[0].buffSpecs[0].maxStack,
            battle.additionalSkillActionInfoList[0].buffSpecs[0].maxStack);
    }

    [Fact]
    public void HeroesThePlayerDoesNotOwnStayAsAuthored()
    {
        // The level lookup is asked by table row, not by mapped index, so hero 1 has to be
        // translated first.
        var ownedRow = _store.GetHeroIdx(1);
        // Null stands for a hero the player does not own, which unlocks nothing.
        AssetServices.HeroLevelOf = row => row == ownedRow ? 15 : null;
        _store.SetBattleHeroPreset();
        Assert.NotEqual(Json(_store.GetHeroPreset(1)), Json(_store.GetHeroPresetInBattle(1)));
        Assert.Equal(Json(_store.GetHeroPreset(2)), Json(_store.GetHeroPresetInBattle(2)));
        // With no lookup at all every hero counts as not owned. Rebuilding must also undo the
        // patches hero 1 received a moment ago.
        AssetServices.HeroLevelOf = null;
        _store.SetBattleHeroPreset();
        Assert.Equal(Json(_store.GetHeroPreset(1)), Json(_store.GetHeroPresetInBattle(1)));
    }
}

/// <summary>Presets reshaped in a copy of the data, for the truncation and recipe cases.</summary>
public sealed class BattlePresetShapeTests : IDisposable
{
    /// <summary>
    /// Each test has its own copy and must edit it before calling Load. The host is disposed inside
    /// the test, before this copy is.
    /// </summary>
    private readonly DataCopy _data = new();

    public void Dispose()
    {
        AssetServices.HeroLevelOf = null;
        _data.Dispose();
    }

    /// <summary>
    /// Rewrites one preset file in the copy. The number is padded to three digits, so 2 becomes
    /// HeroPreset_002.json.
    /// </summary>
    private void EditPreset(int mapped, Action<JsonObject> edit)
    {
        var path = Path.Combine(_data.Root, "Kelvorn", "ScriptableObjects", "HeroPresets", $"HeroPreset_{mapped:000}.json");
        var node = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        edit(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    /// <summary>
    /// Replaces the whole list with a single number, the one at index 0 that the patches take. The
    /// option itself must already exist at that position.
    /// </summary>
    private static void SetOption(JsonObject preset, int position, double v) =>
        preset["heroOptionSpecInfos"]![position]!["refValues"] = new JsonArray(v);

    /// <summary>
    /// The negative row tells truncation from rounding down: -1.5 must give -1, where a floor would
    /// give -2.
    /// </summary>
    [Theory]
    [InlineData(3.9, 3)]
    [InlineData(-1.5, -1)]
    [InlineData(7.0, 7)]
    public void StackLimitTakesTheValueTruncatedTowardZero(double v, int maxStack)
    {
        EditPreset(2, p => SetOption(p, 3, v));
        var (host, store) = _data.Load();
        using (host)
        {
            AssetServices.HeroLevelOf = _ => 15;
            store.SetBattleHeroPreset();
            Assert.Equal(maxStack, store.GetHeroPresetInBattle(2).additionalSkillActionInfoList[0].buffSpecs[0].maxStack);
        }
    }

    [Fact]
    public void SecondFormAddsTheTruncatedValueToTwoBasicReferenceValues()
    {
        // 2.7 is cut to 2 before it is added, so each of the first two values grows by exactly 2.
        EditPreset(64, p => SetOption(p, 3, 2.7));
        var (host, store) = _data.Load();
        using (host)
        {
            AssetServices.HeroLevelOf = _ => 15;
            store.SetBattleHeroPreset();
            var before = store.GetHeroPreset(64).basicSkillActionInfo.refValueLists;
            var after = store.GetHeroPresetInBattle(64).basicSkillActionInfo.refValueLists;
            Assert.Equal(new[] { before[0] + 2, before[1] + 2 }, after.Take(2));
        }
    }

    [Fact]
    public void SingleRecipeChangeTouchesOnlyRecipeZero()
    {
        EditPreset(21, p =>
        {
            var recipes = p["basicSkillActionInfo"]!["buffSpecs"]!.AsArray();
            // The preset needs a second recipe that could be changed by mistake. It is cloned
            // because a JSON node can have only one parent.
            recipes.Add(recipes[0]!.DeepClone());
            SetOption(p, 1, 2.0);
        });
        var (host, store) = _data.Load();
        using (host)
        {
            AssetServices.HeroLevelOf = _ => 15;
            store.SetBattleHeroPreset();
            var before = store.GetHeroPreset(21).basicSkillActionInfo.buffSpecs;
            var after = store.GetHeroPresetInBattle(21).basicSkillActionInfo.buffSpecs;
            Assert.Equal(before[0].specBuff.buffValue * 2, after[0].specBuff.buffValue);
            Assert.Equal(before[1].specBuff.buffValue, after[1].specBuff.buffValue);
        }
    }

    [Fact]
    public void PresetShorterThanItsPatchNeedsIsAnIndexError()
    {
        // Hero 62's patch reaches for the additional skill at index 2, which no longer exists
        // after this.
        EditPreset(62, p => p["additionalSkillActionInfoList"]!.AsArray().RemoveAt(2));
        var (host, store) = _data.Load();
        using (host)
        {
            // Loading accepts the short preset; the gap only matters once an unlocked option reads
            // past the end of the list.
            Assert.Null(store.loadFailure);
            AssetServices.HeroLevelOf = _ => 15;
            Assert.Throws<ArgumentOutOfRangeException>(() => store.SetBattleHeroPreset());
            AssetServices.HeroLevelOf = _ => 1;
            store.SetBattleHeroPreset(); // nothing unlocked: nothing read
        }
    }
}
