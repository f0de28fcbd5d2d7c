using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The record kept per mythic hero placed; the chapter-end analytics send the list.</summary>
public struct LoggerHeroSpawnData
{
    public string hero_id;
    public int spawned_wave;

    public LoggerHeroSpawnData(string heroId, int spawnedWave)
    {
        hero_id = heroId;
        spawned_wave = spawnedWave;
    }
}

/// <summary>
/// Puts heroes on the grid and takes them off, and keeps the books: heroes per index and star, the hero
/// count against the capacity, the mythic count and a running spawn number. Around that it owns the
/// hero count display with its detail panel and the full-screen greeting of a two-star, three-star or
/// mythic hero. Earning and the mythic merge, and the overflow queue with the free summons, are the
/// other parts of this class.
/// </summary>
public partial class HeroSpawnManager : SRSingleton<HeroSpawnManager>, SREventListener<GeneralEvent>
{
    public int currentHeroCount { get; private set; }
    public int currentMythicHeroCount { get; private set; }
    public List<int> spawnedHeroCountList = new();
    public List<List<int>> spawnedHeroWithStarCountList = new();
    public int heroSpawnedIdx { get; private set; }
    public List<int> userOwnedMythicHeroList = new();
    public Dictionary<string, Action> onMythicHeroSpawnedDic = new(StringComparer.Ordinal);
    public List<LoggerHeroSpawnData> mythicHeroSpawnedOrderList = new();

    private Sequence? _heroSpecialSpawnEffectRoutine;

    // ---- scene views --------------------------------------------------------------------------------

    public TextLabel? currentHeroCountText;
    public GameObject? heroCountDetailWrapper;
    public GameObject? heroSpecialSpawnWrapperObj;
    public TextLabel? heroSpecialSpawnTitleText;
    public TextLabel? heroSpecialSpawnHeroNameText;

    /// <summary>The count text and whether it shows the full colour (at or above the capacity).</summary>
    public string heroCountDisplayText { get; private set; } = "";
    public bool isHeroCountDisplayFull { get; private set; }

    /// <summary>The detail columns: column c - 1 holds the heroes (index 1 to 24) with c one-star units (9 and more together).</summary>
    public List<List<int>> heroCountDetailColumns { get; private set; } = new();

    /// <summary>The greeting now playing: (mapped index, tier, star), none when none plays.</summary>
    public (int mappedIdx, int tier, int star)? playingSpecialSpawnEffect { get; private set; }

    public static int HeroListLength => Math.Max(1, CORE_CONFIG.MAX_PROPERTY_KIND[0] + CORE_CONFIG.REF_HERO_CNT + 1);

    protected override void OnCreated()
    {
        RegisterInstance();
        int n = HeroListLength;
        spawnedHeroCountList = new List<int>(new int[n]);
        spawnedHeroWithStarCountList = new List<List<int>>();
        for (int s = 0; s <= 3; s++) spawnedHeroWithStarCountList.Add(new List<int>(new int[n]));
        heroOverflowQueue = new Queue<(int heroIdx, int star)>();
        UpdateHeroOverflowQueue();
        ResetMythicHeroQuickMergeIcons();
        onMythicHeroSpawnedDic = new Dictionary<string, Action>(StringComparer.Ordinal);
        BattleSlowFactors.Reset();
        this.SREventStartListening<GeneralEvent>();
    }

    protected override void OnDestroyed() => this.SREventStopListening<GeneralEvent>();

    public virtual void OnSREvent(GeneralEvent evt)
    {
        if (evt.generalEventType == GeneralEventType.CloseAllPopup) ShowHeroCountDetail(false);
    }

    /// <summary>Battle set-up: the owned mythic heroes, a zero hero count and an empty mythic log.</summary>
    public void Init()
    {
        userOwnedMythicHeroList = new List<int>();
        AssetManager assets = AssetManager.Instance;
        foreach (HeroBasicStat row in assets.GetHeroBasicStatsByTier(5))
        {
            if (PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, row.heroIdx) > 0) userOwnedMythicHeroList.Add(row.heroIdx);
        }

        SetCurrentHeroCount(0);
        mythicHeroSpawnedOrderList = new List<LoggerHeroSpawnData>();
    }

    /// <summary>The hero capacity: the capacity stat truncated.</summary>
    public static int capacity => UserSpecManager.Instance.maxHeroCapability;

    // ---- placement ----------------------------------------------------------------------------------

    /// <summary>
    /// Places a new hero. With no room (count at the capacity or the cell count), and also when the given
    /// cell is taken, the hero goes to the overflow queue and none is returned: an earned hero is never lost.
    /// </summary>
    public BattleObjectHero? SpawnOneHero(int heroOrderedIdx, int star, int targetPosOnGrid, List<BattleItemData>? newItemList,
        int transferredStackAmount)
    {
        BattleGridManager grid = BattleGridManager.Instance;
        if (currentHeroCount >= grid.totalGridCount || currentHeroCount >= capacity)
        {
            EnqueueHeroOverflowQueue(heroOrderedIdx, star);
            SRTools.LogWarning("Spawn Hero Failed Reason 1. Enqueue Hero");
            BattleNeighbours.Flow.PlayUiSound(30);
            return null;
        }

        int cellIdx = targetPosOnGrid == -1 ? grid.GetVeryFirstEmptyGridPos() : targetPosOnGrid;
        if (cellIdx < 0 || cellIdx >= grid.totalGridCount || !grid.GetBattleGrid(cellIdx).isEmpty)
        {
            EnqueueHeroOverflowQueue(heroOrderedIdx, star);
            SRTools.LogWarning("Spawn Hero Failed Reason 3. Enqueue Hero");
            BattleNeighbours.Flow.PlayUiSound(30);
            return null;
        }

        GameObject? obj = BattlePoolingManager.Instance.battleObjectHeroPooler?.GetPooledObject();
        BattleObjectHero? hero = obj?.GetComponent<BattleObjectHero>();
        if (hero is null)
        {
            obj?.SetActive(false);
            EnqueueHeroOverflowQueue(heroOrderedIdx, star);
            SRTools.LogWarning("Spawn Hero Failed Reason 2. No pooled hero");
            return null;
        }

        hero.SetTeamType(TeamType.Player);
        BattleGrid? cell = grid.LocateBattleObjectOnGrid(hero, cellIdx);
        if (cell is null)
        {
            obj!.SetActive(false);
            SRTools.LogWarning("Spawn Hero Failed Reason 2");
            return null;
        }

        spawnedHeroCountList[heroOrderedIdx]++;
        spawnedHeroWithStarCountList[star][heroOrderedIdx]++;
        hero.InitWhenSpawn(heroOrderedIdx, star, heroSpawnedIdx);
        heroSpawnedIdx++;
        int tier = hero.heroTier;
        IncreaseCurrentHeroCount(1, tier > 4);
        hero.InstantMove(cell.Transform.Position);
        hero.MarkEnteredGrid(cellIdx);

        if (transferredStackAmount >= 1) hero.onStackMergeOnSpawn?.Invoke(transferredStackAmount);
        hero.onEnterGrid?.Invoke(cellIdx);

        hero.ResetAllItems();
        if (newItemList is not null)
        {
            foreach (BattleItemData item in newItemList) hero.EquipItem(item);
        }

        IHeroBoardServices services = HeroBoardNeighbours.Services;
        services.UpdateItemDots(hero);
        if (services.isSynergyDetailPopupOpen) hero.ShowHeroSynergyIcons();
        else hero.HideHeroSynergyIcons();
        grid.ResolveAllUpdateGridAreaStacks();

        if (star <= 1 && tier <= 4)
        {
            BattleNeighbours.Flow.PlayUiSound(60);
        }
        else
        {
            PlayHeroSpecialSpawnEffect(hero.mappedIdx, tier, star, cell);
            if (tier <= 4 && star == 2)
            {
                services.DoVibration(HeroBoardVibration.LightImpact);
                BattleNeighbours.Flow.PlayUiSound(61);
            }
            else if (tier <= 4)
            {
                services.DoVibration(HeroBoardVibration.MediumImpact);
                BattleNeighbours.Flow.PlayUiSound(62);
            }
            else
            {
                services.DoVibration(HeroBoardVibration.HeavyImpact);
                BattleNeighbours.Flow.PlayUiSound(63);
                mythicHeroSpawnedOrderList.Add(new LoggerHeroSpawnData(hero.heroBasicStat.orderedId, BattleManager.Instance.currentBattleWave));
                foreach (Action action in onMythicHeroSpawnedDic.Values.ToArray()) action();
            }
        }

        services.PlaySimpleEffect("SimpleEffect_AppearSmoke_Hero", hero.battleObjectModel?.Transform ?? hero.Transform, new Vector3(1.5f, 1.5f, 1),
            Vector3.Zero, SimpleEffect.LAYER_EXPLOSION, 0, BattleObjectHero.TierColour(tier), false, true);
        UpdateMythicHeroQuickMergeIcons();
        if (spawnedHeroCountList[heroOrderedIdx] == 1) services.IncreaseHeroSynergy(heroOrderedIdx);
        services.PlaySynergyEffects(hero.heroBasicStat.attributes ?? new List<SynergyAttribute>());
        return hero;
    }

    /// <summary>Takes a hero off the board: items, passives (grid-area ones too), cell, counts, synergy, then back to the pool.</summary>
    public void RemoveHero(BattleObjectHero heroObj)
    {
        BattleGridManager grid = BattleGridManager.Instance;
        int cellIdx = grid.GetHeroPosOnGrid(heroObj);
        heroObj.ResetAllItems();
        heroObj.RemoveHeroPassives();
        heroObj.WithdrawGridAreaPassivesOfEnteredCell();
        if (cellIdx >= 0) grid.GetBattleGrid(cellIdx).LeaveBattleObjectOnGrid();

        int idx = heroObj.heroIdx;
        int star = heroObj.star;
        spawnedHeroCountList[idx]--;
        spawnedHeroWithStarCountList[star][idx]--;
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        if (spawnedHeroCountList[idx] <= 0) services.DecreaseHeroSynergy(idx);

        var attributes = new List<SynergyAttribute>(heroObj.heroBasicStat.attributes ?? new List<SynergyAttribute>());
        if (heroObj.heroTier > 4) currentMythicHeroCount--;
        SetCurrentHeroCount(currentHeroCount - 1);

        Vector3 position = heroObj.Transform.Position;
        heroObj.Destroy();
        services.PlaySynergyEffects(attributes);
        BattleHeroListenOnlyEvent.Trigger(BattleHeroListenOnlyEventType.ItemEquipStatusChanged, null, position);
    }

    // ---- counts -------------------------------------------------------------------------------------

    public void SetCurrentHeroCount(int value)
    {
        currentHeroCount = value;
        if (value == 0) currentMythicHeroCount = 0;
        UpdateHeroCountUI();
        HeroBoardNeighbours.Services.UpdateModal();
    }

    public void IncreaseCurrentHeroCount(int value, bool isMythicHero)
    {
        currentHeroCount += value;
        if (isMythicHero)
        {
            currentMythicHeroCount += value;
            if (currentMythicHeroCount >= 15)
            {
                HeroBoardNeighbours.Services.EnrollAbusingEvent("MythicHeroCount", currentMythicHeroCount.ToString(SRTools.usCulture));
            }
        }

        UpdateHeroCountUI();
    }

    public void DecreaseCurrentHeroCount(int value, bool isMythicHero)
    {
        currentHeroCount -= value;
        if (isMythicHero) currentMythicHeroCount -= value;
        UpdateHeroCountUI();
    }

    public int GetSpawnedHeroCount(int heroOrderedIdx) => spawnedHeroCountList[heroOrderedIdx];

    public int GetSpawnedHeroCount(int heroIdx, int heroStar) => spawnedHeroWithStarCountList[heroStar][heroIdx];

    /// <summary>The hero's copies on the board in one-star units; mythic heroes do not count.</summary>
    public int GetSpawnedHeroCountNormalizedWith1Star(int heroIdx)
    {
        int sum = 0;
        for (int s = 1; s <= 3; s++) sum += spawnedHeroWithStarCountList[s][heroIdx] * GetNormalizedOneStarCount(s);
        return sum;
    }

    /// <summary>3^(star - 1): a 2-star hero is worth 3 one-star heroes, a 3-star 9; star 0 weighs nothing.</summary>
    public static int GetNormalizedOneStarCount(int star) => star switch
    {
        <= 0 => 0,
        1 => 1,
        2 => 3,
        3 => 9,
        _ => (int)Math.Pow(3, star - 1),
    };

    public void UpdateHeroCountUI()
    {
        HeroBoardNeighbours.Services.RefreshShopEntriesForHeroCount();
        int cap = capacity;
        heroCountDisplayText = currentHeroCount.ToString(SRTools.usCulture) + " / " + cap.ToString(SRTools.usCulture);
        isHeroCountDisplayFull = currentHeroCount >= cap;
        if (currentHeroCountText is not null)
        {
            currentHeroCountText.Text = heroCountDisplayText;
            currentHeroCountText.Color = isHeroCountDisplayFull ? COLOR_PRESET.VELQUIN_COLOR_PINK[2] : COLOR_PRESET.KELVORN_WHITE;
        }
    }

    public void PlayCurrentHeroCountBumpAnim() => HeroBoardNeighbours.Services.PlayCurrentHeroCountBumpAnim();

    public void OnClickHeroCountUI()
    {
        BattleNeighbours.Flow.PlayUiSound(17);
        ShowHeroCountDetail(true);
    }

    public void OnClickCloseHeroCountDetail()
    {
        BattleNeighbours.Flow.PlayUiSound(18);
        ShowHeroCountDetail(false);
    }

    public bool isHeroCountDetailShown { get; private set; }

    /// <summary>
    /// The detail panel stops game time while it is open. It holds its own part of the slow factor, so a
    /// hero drag ending while it is open does not start time again, and closing it does not undo a drag's slow.
    /// </summary>
    public void ShowHeroCountDetail(bool value)
    {
        isHeroCountDetailShown = value;
        heroCountDetailWrapper?.SetActive(value);
        BattleSlowFactors.SetCountPanelSlow(value ? 0f : 1f);
        if (!value) return;

        var columns = new List<List<int>>();
        for (int c = 0; c < 9; c++) columns.Add(new List<int>());
        int last = Math.Min(24, spawnedHeroCountList.Count - 1);
        for (int k = 1; k <= last; k++)
        {
            int units = Math.Min(GetSpawnedHeroCountNormalizedWith1Star(k), 9);
            if (units >= 1) columns[units - 1].Add(k);
        }

        heroCountDetailColumns = columns;
    }

    // ---- the greeting of a strong hero --------------------------------------------------------------

    public void PlayHeroSpecialSpawnEffect(int heroMappedIdx, int heroTier, int star, BattleGrid heroSpawnedGrid)
    {
        if (_heroSpecialSpawnEffectRoutine is not null)
        {
            StopSequence(_heroSpecialSpawnEffectRoutine);
            _heroSpecialSpawnEffectRoutine = null;
            playingSpecialSpawnEffect = null;
        }

        if (!GameConfiguration.effectEnabled) return;
        _heroSpecialSpawnEffectRoutine = SRTools.StartSafeRoutine(this, HeroSpecialSpawnEffectRoutine(heroMappedIdx, heroTier, star));
    }

    private IEnumerator HeroSpecialSpawnEffectRoutine(int mappedIdx, int tier, int star)
    {
        playingSpecialSpawnEffect = (mappedIdx, tier, star);
        heroSpecialSpawnWrapperObj?.SetActive(true);
        yield return new WaitSeconds(0.5f);
        yield return new WaitSeconds(0.5f);
        string title = tier > 4
            ? SRTools.GetLocalizedString("MYTHIC_APPEARED")
            : SRTools.GetLocalizedString("N_STAR_APPEARED", new object[] { star });
        if (heroSpecialSpawnTitleText is not null) heroSpecialSpawnTitleText.Text = title;
        if (heroSpecialSpawnHeroNameText is not null)
        {
            heroSpecialSpawnHeroNameText.Text = SRTools.GetLocalizedString("HR_" + mappedIdx.ToString("000", SRTools.usCulture));
        }

        BattleNeighbours.Flow.PlayUiSound(star == 3 ? 56 : star == 2 ? 55 : 57);
        yield return new WaitSeconds(1.5f);
        yield return new WaitSeconds(0.25f);
        yield return new WaitSeconds(0.5f);
        heroSpecialSpawnWrapperObj?.SetActive(false);
        playingSpecialSpawnEffect = null;
        _heroSpecialSpawnEffectRoutine = null;
    }

    public float heroSpecialEffectAlpha { get; private set; } = 1f;

    public void SetHeroSpecialEffectAlpha(float alpha) => heroSpecialEffectAlpha = alpha;
}
