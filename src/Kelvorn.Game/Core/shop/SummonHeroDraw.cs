using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>One session of a hero summon: per slot, the drawn row, whether it passed and the hero chosen for it.</summary>
public sealed class SummonHeroSessionInfo
{
    public List<SummonHeroProbInfo> appearedList { get; } = new();
    public List<bool> passedList { get; } = new();

    /// <summary>The hero chosen for a hero slot (passed or not); 0 for a goods slot.</summary>
    public List<int> selectedHeroIdxList { get; } = new();

    /// <summary>What the session granted, in slot order.</summary>
    public List<Reward> actualRewards { get; } = new();

    public int PassedCount => passedList.Count(p => p);
}

/// <summary>
/// The mythic heroes of one opening of the summon screen: those owned, kept current while summons are drawn,
/// and those unlocked since the screen was opened, in unlock order.
/// </summary>
public sealed class SummonHeroOuterSession
{
    public HashSet<int> ownedMythicHeroSet { get; } = new();
    public List<int> newMythicHeroList { get; } = new();
    public List<Reward> totalActualRewards { get; } = new();

    /// <summary>Takes a mythic hero as owned; true when it was not owned yet (it is then listed as new).</summary>
    public bool Unlock(int heroIdx)
    {
        if (!ownedMythicHeroSet.Add(heroIdx)) return false;
        newMythicHeroList.Add(heroIdx);
        return true;
    }
}

/// <summary>
/// The draw of a hero summon: rows drawn by their cumulative appear chances, a pass roll per slot, a hero chosen
/// for every hero slot, and the chain of up to five sessions of 10 to 14 slots. It changes no goods: it only says
/// what a summon gives. The scripted first summon of the tutorial replays fixed rows and pass flags.
/// </summary>
public sealed class SummonHeroDraw
{
    public const int MAX_SESSION_COUNT = 5;

    /// <summary>Passes of session k needed to go on to session k + 1 are k + this.</summary>
    public const int CHAIN_THRESHOLD_OFFSET = 5;

    private readonly IReadOnlyList<SummonHeroProbInfo> _table;
    private readonly IReadOnlyList<IReadOnlyList<int>> _heroesByTier;
    private readonly IReadOnlyList<int> _drawableMythicHeroes;
    private readonly IRandomSource _random;

    /// <param name="table">The summon table's rows in file order.</param>
    /// <param name="heroesByTier">Hero indices by tier; entries 1 to 4 are used.</param>
    /// <param name="drawableMythicHeroes">The mythic heroes a summon can give (those outside the season passes).</param>
    public SummonHeroDraw(IReadOnlyList<SummonHeroProbInfo> table, IReadOnlyList<IReadOnlyList<int>> heroesByTier,
        IReadOnlyList<int> drawableMythicHeroes, IRandomSource random)
    {
        _table = table;
        _heroesByTier = heroesByTier;
        _drawableMythicHeroes = drawableMythicHeroes;
        _random = random;
    }

    /// <summary>The draw of the shipped tables, with the runtime's random numbers.</summary>
    public static SummonHeroDraw FromStore(AssetManager store, IRandomSource random)
    {
        var byTier = new List<IReadOnlyList<int>>();
        for (int tier = 0; tier < store.heroBasicStatsByTier.Count; tier++)
            byTier.Add(store.heroBasicStatsByTier[tier].Select(h => h.heroIdx).ToList());
        var mythic = store.GetMythicHeroBasicStatsExceptSeasonPassHero().Select(h => h.heroIdx).ToList();
        return new SummonHeroDraw(store.summonHeroProbInfos, byTier, mythic, random);
    }

    public IReadOnlyList<SummonHeroProbInfo> table => _table;

    /// <summary>
    /// One row: r from [0, 1]; the first row whose running sum of appear chances reaches r, row 0 when none does.
    /// </summary>
    public SummonHeroProbInfo GetOneAppearedSummonHeroProbInfo()
    {
        float r = _random.Value;
        float sum = 0f;
        for (int i = 0; i < _table.Count; i++)
        {
            sum += _table[i].appearChance;
            if (r <= sum) return _table[i];
        }

        return _table[0];
    }

    public List<SummonHeroProbInfo> GetAppearedSummonHeroProbInfos(int cnt)
    {
        var list = new List<SummonHeroProbInfo>(cnt);
        for (int i = 0; i < cnt; i++) list.Add(GetOneAppearedSummonHeroProbInfo());
        return list;
    }

    /// <summary>A fresh r per slot; the slot passes exactly when r is at most the row's pass chance.</summary>
    public List<bool> GetPassedList(List<SummonHeroProbInfo> appearedList)
    {
        var list = new List<bool>(appearedList.Count);
        foreach (var row in appearedList) list.Add(_random.Value <= row.passChance);
        return list;
    }

    private int Choose(IReadOnlyList<int> heroes) => heroes.Count == 0 ? 0 : heroes[_random.Range(0, heroes.Count)];

    private static Reward HeroReward(int heroIdx, int copies) =>
        new(RewardType.Hero, copies, PropertyManager.GetPropertyIdByIdx(PropertyType.Hero, heroIdx));

    /// <summary>
    /// Rewards of a session, every amount times the unit factor. A passed mythic slot gives one hero reward of all
    /// its copies: granting it unlocks a hero not owned with the first copy and turns every other copy into
    /// <see cref="CORE_CONFIG.MYTHIC_HERO_MYTHIC_STONE_VALUE"/> mythic stones, so the stones are not listed again.
    /// </summary>
    public (List<Reward> rewards, List<int> selectedHeroes) ConvertPassedListToActualRewards(List<SummonHeroProbInfo> appearedList,
        List<bool> passedList, int summonUnitType, SummonHeroOuterSession outer) =>
        Convert(appearedList, passedList, summonUnitType, outer, scripted: false);

    private (List<Reward>, List<int>) Convert(List<SummonHeroProbInfo> appearedList, List<bool> passedList, int summonUnitType,
        SummonHeroOuterSession outer, bool scripted)
    {
        int factor = CORE_CONFIG.HERO_SUMMON_UNIT_FACTOR[summonUnitType];
        var rewards = new List<Reward>();
        var selected = new List<int>(appearedList.Count);
        for (int i = 0; i < appearedList.Count; i++)
        {
            SummonHeroProbInfo row = appearedList[i];
            bool passed = passedList[i];
            selected.Add(0);
            int n = row.amount * factor;
            switch (row.summonHeroRewardType)
            {
                case >= SummonHeroRewardType.HeroTier1 and <= SummonHeroRewardType.HeroTier4:
                {
                    int tier = (int)row.summonHeroRewardType + 1;
                    int hero = tier < _heroesByTier.Count ? Choose(_heroesByTier[tier]) : 0;
                    selected[i] = hero;
                    if (passed && hero > 0) rewards.Add(HeroReward(hero, n));
                    break;
                }
                case SummonHeroRewardType.HeroMythic:
                {
                    int hero = scripted ? CORE_CONFIG.TUTORIAL_MYTH_HERO_IDX : Choose(_drawableMythicHeroes);
                    selected[i] = hero;
                    if (!passed || hero <= 0 || n <= 0) break;
                    bool isNew = outer.Unlock(hero);
                    if (!scripted || isNew)
                    {
                        rewards.Add(HeroReward(hero, n));
                    }
                    else
                    {
                        // The scripted hero already owned: its copies come as stones alone.
                        rewards.Add(new Reward(RewardType.MythicStone, (long)n * CORE_CONFIG.MYTHIC_HERO_MYTHIC_STONE_VALUE, ""));
                    }

                    break;
                }
                case SummonHeroRewardType.Gold:
                case SummonHeroRewardType.Gem:
                case SummonHeroRewardType.MythicStone:
                    if (passed) rewards.Add(new Reward(GoodsRewardType(row.summonHeroRewardType), n, ""));
                    break;
            }
        }

        return (rewards, selected);
    }

    public static RewardType GoodsRewardType(SummonHeroRewardType type) => type switch
    {
        SummonHeroRewardType.Gold => RewardType.Gold,
        SummonHeroRewardType.Gem => RewardType.Gem,
        _ => RewardType.MythicStone,
    };

    // ---- the scripted first summon ----

    private static readonly int[][] TutorialRows =
    {
        new[] { 2, 0, 12, 0, 9, 4, 0, 1, 3, 6 },
        new[] { 2, 0, 5, 1, 12, 0, 1, 0, 6, 3, 0 },
        new[] { 0, 2, 6, 4, 1, 12, 0, 5, 1, 3, 0, 1 },
        new[] { 0, 2, 6, 4, 1, 0, 0, 5, 1, 3, 0, 1, 0 },
    };

    private static readonly string[] TutorialPasses = { "PPPPFFPPFF", "FPPPPFPPFFF", "FFPPPPPFPFFF", "FFFFFFFFFFFFF" };

    /// <summary>The scripted rows of a session of the first summon (the slot count follows the script).</summary>
    public List<SummonHeroProbInfo> GetAppearedSummonHeroProbInfosFirstSummonTutorial(int cnt, int innerSessionIdx) =>
        TutorialRows[Math.Min(innerSessionIdx, TutorialRows.Length - 1)].Select(r => _table[r]).ToList();

    public List<bool> GetPassedListFirstSummonTutorial(int innerSessionIdx) =>
        TutorialPasses[Math.Min(innerSessionIdx, TutorialPasses.Length - 1)].Select(c => c == 'P').ToList();

    /// <summary>As the random conversion, but every mythic slot gives hero 33, unlocked once; later copies are stones.</summary>
    public (List<Reward> rewards, List<int> selectedHeroes) ConvertPassedListToActualRewardsFirstSummonTutorial(
        List<SummonHeroProbInfo> appearedList, List<bool> passedList, int summonUnitType, SummonHeroOuterSession outer) =>
        Convert(appearedList, passedList, summonUnitType, outer, scripted: true);

    // ---- the chain ----

    /// <summary>Whether session k with p passes leads on to session k + 1.</summary>
    public static bool ChainGoesOn(int sessionIdx, int passedCount) =>
        passedCount >= sessionIdx + CHAIN_THRESHOLD_OFFSET && sessionIdx + 1 < MAX_SESSION_COUNT;

    /// <summary>
    /// Draws the whole chain; it needs nothing of the player between sessions, so the caller pays and grants it all
    /// at once afterwards. <paramref name="drawn"/> hears of each session as it is drawn (before the next one).
    /// </summary>
    public List<SummonHeroSessionInfo> DrawChain(int summonUnitType, bool isFirstSummonTutorial, SummonHeroOuterSession outer,
        Action<SummonHeroSessionInfo>? drawn = null)
    {
        var sessions = new List<SummonHeroSessionInfo>();
        for (int k = 0; k < MAX_SESSION_COUNT; k++)
        {
            List<SummonHeroProbInfo> rows;
            List<bool> passed;
            (List<Reward> rewards, List<int> selected) converted;
            if (isFirstSummonTutorial)
            {
                rows = GetAppearedSummonHeroProbInfosFirstSummonTutorial(k + CORE_CONFIG.HERO_SUMMON_FIXED_SIZE, k);
                passed = GetPassedListFirstSummonTutorial(k);
                converted = ConvertPassedListToActualRewardsFirstSummonTutorial(rows, passed, summonUnitType, outer);
            }
            else
            {
                rows = GetAppearedSummonHeroProbInfos(k + CORE_CONFIG.HERO_SUMMON_FIXED_SIZE);
                passed = GetPassedList(rows);
                converted = ConvertPassedListToActualRewards(rows, passed, summonUnitType, outer);
            }

            var session = new SummonHeroSessionInfo();
            session.appearedList.AddRange(rows);
            session.passedList.AddRange(passed);
            session.selectedHeroIdxList.AddRange(converted.selected);
            session.actualRewards.AddRange(converted.rewards);
            drawn?.Invoke(session);
            sessions.Add(session);
            if (!ChainGoesOn(k, session.PassedCount)) break;
        }

        return sessions;
    }
}
