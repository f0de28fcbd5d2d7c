/*
 * Keeps the pool of hero copies, draws shop offers from it and handles refreshes, pins and sell
 * prices. The pool lives in two structures that must change together: a list of copies per tier
 * and a count per hero. Draws work on copies of the tier lists, so showing an offer does not take
 * it from the pool. A refresh pays with a free refresh or coins, hands the drawn or given offers
 * to the slots, then rolls the bonus and runs the hooks. The remaining slot methods pass a change
 * on to each BattleShopEntry, which reads its own state again.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The hero pool, drawing offers, refreshes, pins, the slot fan-out and the sell reward.</summary>
public partial class BattleShopManager
{
    // ---- hero pool ----

    /// <summary>Nine copies of every hero of tiers 1 to 4 (mythic heroes never enter the pool).</summary>
    public void SetupBattleShopHeroPool()
    {
        AssetManager store = AssetManager.Instance;
        battleShopHeroPool = NewPool();
        // Hero indexes start at 1; index 0 is not a hero and is skipped here as in the count list
        // below.
        for (int i = 1; i < store.heroBasicStats.Count; i++)
        {
            int tier = store.heroBasicStats[i].heroTier;
            if (tier >= 1 && tier <= MAX_BATTLE_SHOP_ENTRY_TIER)
            {
                for (int k = 0; k < ONE_HERO_COUNT; k++)
                {
                    // Each copy is a separate element, so picking a random position in a tier
                    // weights heroes by the copies they have left.
                    battleShopHeroPool[tier].Add(i);
                }
            }
        }

        int kinds = Math.Max(0, CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Hero]);
        // The leading 0 fills index 0, so a hero index can be used directly; the list ends up with
        // kinds + 1 elements.
        heroCountInPool = new List<int>(kinds + 1) { 0 };
        for (int h = 1; h <= kinds; h++)
        {
            // Indexes without loaded stats get 0, as do mythic heroes, so AddToHeroPool and
            // RemoveHeroFromHeroPool can index the list for any kind.
            heroCountInPool.Add(h < store.heroBasicStats.Count && store.GetHeroTier(h) < CORE_CONFIG.MYTHIC_HERO_TIER ? ONE_HERO_COUNT : 0);
        }
    }

    /// <summary>
    /// Checks that both indexes are within range, not that the hero belongs to the tier. Callers
    /// must pass the hero's own tier, or its copies would land in the wrong list.
    /// </summary>
    private bool IsPoolHero(int heroTier, int heroIdx) =>
        heroTier >= 1 && heroTier <= MAX_BATTLE_SHOP_ENTRY_TIER && heroIdx > 0 && heroIdx < heroCountInPool.Count;

    public void AddToHeroPool(int heroTier, int heroIdx) => AddToHeroPool(heroTier, heroIdx, 1);

    /// <summary>Returns copies one by one; a hero never holds more than nine copies in the pool.</summary>
    public void AddToHeroPool(int heroTier, int heroIdx, int amount)
    {
        if (!IsPoolHero(heroTier, heroIdx))
        {
            return;
        }

        for (int k = 0; k < amount; k++)
        {
            // Stops at the cap and drops the rest: a hero with 7 copies in the pool that gets 3
            // back ends at 9.
            if (heroCountInPool[heroIdx] > ONE_HERO_COUNT - 1)
            {
                return;
            }

            battleShopHeroPool[heroTier].Add(heroIdx);
            heroCountInPool[heroIdx] += 1;
        }
    }

    public void RemoveHeroFromHeroPool(int heroTier, int heroIdx) => RemoveHeroFromHeroPool(heroTier, heroIdx, 1);

    /// <summary>Takes copies one by one (the first occurrence each time); nothing is taken once none is left.</summary>
    public void RemoveHeroFromHeroPool(int heroTier, int heroIdx, int count)
    {
        if (!IsPoolHero(heroTier, heroIdx))
        {
            return;
        }

        for (int k = 0; k < count; k++)
        {
            // The count is tested first, then Remove must find a copy; the count goes down only
            // when both succeed, which keeps list and count in step. Taking 3 when 2 are left
            // removes 2 and stops.
            if (heroCountInPool[heroIdx] <= 0 || !battleShopHeroPool[heroTier].Remove(heroIdx))
            {
                return;
            }

            heroCountInPool[heroIdx] -= 1;
        }
    }

    /// <summary>
    /// An unknown index reads as 0 copies instead of throwing.
    /// </summary>
    public int GetHeroCountInPool(int heroIdx) => heroIdx >= 0 && heroIdx < heroCountInPool.Count ? heroCountInPool[heroIdx] : 0;

    public int GetBattleShopHeroPoolCountByTier(int heroTier) =>
        heroTier >= 0 && heroTier < battleShopHeroPool.Count ? battleShopHeroPool[heroTier].Count : 0;

    // ---- offers ----

    /// <summary>Rolls a tier with the odds of the current shop level; tier 1 when no running sum reaches the roll.</summary>
    public int GetRandomBattleShopEntryTier() => RollTier(GetCurrentBattleShopLevel(), EngineRuntime.RequireCurrent().Random.Value);

    /// <summary>
    /// Walks the tiers with a running sum. If the odds were 0.5, 0.3, 0.2 and 0, a roll of 0.6
    /// passes 0.5, is reached by 0.8 and gives tier 2. The odds must be on the same scale as r.
    /// </summary>
    public static int RollTier(int shopLevel, float r)
    {
        AssetManager store = AssetManager.Instance;
        float sum = 0;
        for (int t = 1; t <= MAX_BATTLE_SHOP_ENTRY_TIER; t++)
        {
            sum += store.GetBattleShopProb(shopLevel, t);
            if (r <= sum)
            {
                return t;
            }
        }

        // Reached when the odds add up to less than the roll, for instance through float rounding
        // or missing odds.
        return 1;
    }

    /// <summary>One offer from a pool copy: a random copy of the rolled tier, or a lucky stone when that tier is empty.</summary>
    public (BattleShopEntryType type, int index, int amount) GetOneRandomHeroSelection(List<List<int>> currentSelectionHeroPool)
    {
        int tier = GetRandomBattleShopEntryTier();
        List<int> copies = currentSelectionHeroPool[tier];
        if (copies.Count == 0)
        {
            // The rolled tier travels in the index field, where SetBattleShopEntry uses it for the
            // background colour.
            return (BattleShopEntryType.LuckyStone, tier, 1);
        }

        // Picks a copy, not a hero: with 9 copies of one hero and 3 of another in the tier, the
        // first comes up three times as often.
        int pos = EngineRuntime.RequireCurrent().Random.Range(0, copies.Count);
        return (BattleShopEntryType.Hero, copies[pos], 1);
    }

    /// <summary>Draws offers from a copy of the pool, so one draw never offers more copies of a hero than the pool holds.</summary>
    public List<(BattleShopEntryType type, int index, int amount)> GetRandomBattleStoreSelection(int selectionCount) =>
        DrawFrom(battleShopHeroPool.Select(l => new List<int>(l)).ToList(), selectionCount);

    /// <summary>Draws offers limited to heroes sharing the element (first) or the class (second) attribute.</summary>
    public List<(BattleShopEntryType type, int index, int amount)> GetRandomBattleStoreSelectionWithAttributes(
        IReadOnlyList<SynergyAttribute> attributes, int selectionCount)
    {
        AssetManager store = AssetManager.Instance;
        // Builds new lists with the same tier positions, so the real pool stays untouched and the
        // tier roll works as usual. A tier without a matching hero yields lucky stones, and an
        // empty attribute list matches nothing.
        var pool = battleShopHeroPool.Select(l => l.Where(h =>
        {
            List<SynergyAttribute> a = store.GetHeroBasicStat(h).attributes;
            // Attributes are compared by position, and one match is enough: the first with the
            // first, the second with the second.
            return (attributes.Count > 0 && a.Count > 0 && a[0] == attributes[0]) ||
                   (attributes.Count > 1 && a.Count > 1 && a[1] == attributes[1]);
        }).ToList()).ToList();
        return DrawFrom(pool, selectionCount);
    }

    /// <summary>
    /// Changes the lists it is given, so callers must pass copies and not battleShopHeroPool
    /// itself.
    /// </summary>
    private List<(BattleShopEntryType type, int index, int amount)> DrawFrom(List<List<int>> pool, int selectionCount)
    {
        AssetManager store = AssetManager.Instance;
        var offers = new List<(BattleShopEntryType, int, int)>(selectionCount);
        for (int i = 0; i < selectionCount; i++)
        {
            var offer = GetOneRandomHeroSelection(pool);
            offers.Add(offer);
            if (offer.type == BattleShopEntryType.Hero)
            {
                // Takes the offered copy out for the rest of this draw. A hero with one copy left
                // can thus fill one slot at most.
                pool[store.GetHeroTier(offer.index)].Remove(offer.index);
            }
        }

        return offers;
    }

    public void RefreshAllBattleShopEntries(bool isPlayVibration, List<(BattleShopEntryType type, int index, int amount)>? newSelectionList)
    {
        // The value before this refresh is compared, so 4 means the fifth refresh in a row without
        // a purchase and 9 the tenth. Each is counted once per streak, since the number only grows
        // until a purchase resets it.
        int old = noPurchasedRefreshInARow;
        noPurchasedRefreshInARow = old + 1;
        if (old == 4)
        {
            BattleStatisticsManager.Instance.IncreaseBattleStatisticsValue(BattleStatisticsType.ShopRefreshInARow5, 1);
        }
        else if (old == 9)
        {
            BattleStatisticsManager.Instance.IncreaseBattleStatisticsValue(BattleStatisticsType.ShopRefreshInARow10, 1);
        }

        // Given offers replace the draw; otherwise one offer is drawn per slot, or four when no
        // slots are set.
        ShowOffers(newSelectionList ?? GetRandomBattleStoreSelection(battleShopEntries.Length == 0 ? 4 : battleShopEntries.Length));
        // Has to follow ShowOffers, because the haptic is chosen from the frames and flags that
        // the new offers have just set.
        if (isPlayVibration && ui.isVibrationEnabled)
        {
            CheckAndPlayVibration();
        }
    }

    private void ShowOffers(List<(BattleShopEntryType type, int index, int amount)> offers)
    {
        // Stops at the shorter of the two lists, so slots without a new offer keep the one they
        // have.
        for (int i = 0; i < battleShopEntries.Length && i < offers.Count; i++)
        {
            battleShopEntries[i].SetBattleShopEntry(offers[i].type, offers[i].index, offers[i].amount);
        }
    }

    /// <summary>Fills the slots with an attribute-limited draw; no fee, no count, no refresh bonus.</summary>
    public void RefreshWithAttributes(IReadOnlyList<SynergyAttribute> attributes)
    {
        ShowOffers(GetRandomBattleStoreSelectionWithAttributes(attributes, 4));
        if (ui.isVibrationEnabled)
        {
            CheckAndPlayVibration();
        }

        ui.PlayUiSound(40);
    }

    /// <summary>The haptic of a new offer: the strongest of three-star frame, two-star frame, short recipe, label or pin.</summary>
    public void CheckAndPlayVibration()
    {
        int r = 0, s2 = 0, s3 = 0, p = 0, m = 0;
        foreach (BattleShopEntry e in battleShopEntries)
        {
            // The label is counted before the type check; the other signs apply to hero slots
            // only.
            if (e.recommendationLabelObj is { ActiveSelf: true }) r++;
            if (e.entryType != BattleShopEntryType.Hero) continue;
            if (e.star2FrameObj is { ActiveSelf: true }) s2++;
            if (e.star3FrameObj is { ActiveSelf: true }) s3++;
            if (IsPinned(e.entryIdx)) p++;
            if (e.isMythCountShort) m++;
        }

        // Only the strongest sign counts, not the number of slots: one three-star frame beats
        // several two-star frames. Without any sign the preset stays null and nothing is played.
        HapticPreset? preset = s3 > 0 ? HapticPreset.HeavyImpact
            : s2 > 0 ? HapticPreset.MediumImpact
            : m > 0 ? HapticPreset.LightImpact
            : r > 0 || p > 0 ? HapticPreset.SoftImpact
            : null;
        if (preset is HapticPreset h)
        {
            ui.DoVibration(h);
        }
    }

    // ---- refresh ----

    public int GetShopRefreshPrice() => 2 * GetCurrentBattleShopLevel() + 8;

    /// <summary>
    /// Shows the same value that a paid refresh charges: 2 * level + 8, so 14 at shop level 3. It
    /// has to be called after a level change, as the text does not follow by itself.
    /// </summary>
    public void UpdateShopRefreshPriceText()
    {
        if (refreshPriceText is not null)
        {
            refreshPriceText.Text = GetShopRefreshPrice().ToString(SRTools.usCulture);
        }
    }

    public void OnClickRefreshSelectionsButton() => OnClickRefreshSelectionsButtonWithCustomList(null);

    public void OnClickRefreshSelectionsButtonWithCustomList(List<(BattleShopEntryType type, int index, int amount)>? newSelectionList)
    {
        // Free refreshes are used up before coins, so with one left the paid button costs nothing.
        if (battleShopFreeRefreshCount > 0)
        {
            OnClickBattleShopFreeRefreshButtonWithCustomList(newSelectionList);
            return;
        }

        if (!UseBattleMonetary(BattleMonetaryType.Coin, GetShopRefreshPrice()))
        {
            ui.ShowToast(SRTools.GetLocalizedString("NOT_ENOUGH_COIN"), ToastType.ERROR);
            return;
        }

        // The new offers are in place before the bonus and the hooks run, so a hook that reads the
        // slots sees the new ones.
        RefreshAllBattleShopEntries(true, newSelectionList);
        CheckAndEarnBonusOnRefresh();
        ui.PlayUiSound(40);
    }

    public void OnClickBattleShopFreeRefresh() => OnClickBattleShopFreeRefreshButtonWithCustomList(null);

    public void OnClickBattleShopFreeRefreshButtonWithCustomList(List<(BattleShopEntryType type, int index, int amount)>? newSelectionList)
    {
        // With none left the button is only hidden; no offer changes and no hook runs.
        if (battleShopFreeRefreshCount <= 0)
        {
            battleShopFreeRefreshButtonObj?.SetActive(false);
            return;
        }

        // Spent before the refresh, so hooks that grant free refreshes add to the already reduced
        // count.
        SetBattleShopFreeRefreshCount(battleShopFreeRefreshCount - 1);
        RefreshAllBattleShopEntries(true, newSelectionList);
        CheckAndEarnBonusOnRefresh();
        ui.PlayUiSound(40);
    }

    /// <summary>Shows given offers: no fee, no free refresh used, no bonus.</summary>
    public void RefreshSelectionWithCustomList(List<(BattleShopEntryType type, int index, int amount)> newSelectionList)
    {
        ShowOffers(newSelectionList);
        ui.PlayUiSound(40);
    }

    /// <summary>Five coins by the chance of the refresh-bonus stat, then every refresh hook in registration order.</summary>
    public void CheckAndEarnBonusOnRefresh()
    {
        float c = (float)UserSpecManager.Instance.GetGeneralStat(GeneralStatType.FiveCoinOnReRollBattleShopChance);
        // A chance of 0 is excluded explicitly, since a roll of exactly 0 would otherwise still
        // win.
        if (c > 0 && c >= EngineRuntime.RequireCurrent().Random.Value)
        {
            EarnBattleMonetary(BattleMonetaryType.Coin, 5, true);
        }

        // ToList takes a snapshot of the keys, so a hook that registers another one does not break
        // the enumeration.
        foreach (string key in _refreshedHookOrder.Where(onBattleShopRefreshedDic.ContainsKey).ToList())
        {
            onBattleShopRefreshedDic[key]();
        }

        // Hooks in the dictionary that the order list does not know run last; those already run
        // above are filtered out, so none is called twice.
        foreach (var pair in onBattleShopRefreshedDic.Where(p => !_refreshedHookOrder.Contains(p.Key)).ToList())
        {
            pair.Value();
        }
    }

    /// <summary>
    /// The count, the button and its label are set here together; other methods go through this one
    /// to keep them in step.
    /// </summary>
    public void SetBattleShopFreeRefreshCount(int value)
    {
        battleShopFreeRefreshCount = value;
        battleShopFreeRefreshButtonObj?.SetActive(value > 0);
        if (battleShopFreeRefreshCountText is not null)
        {
            battleShopFreeRefreshCountText.Text = value.ToString(SRTools.usCulture);
        }
    }

    public void IncreaseBattleShopFreeRefreshCount(int value)
    {
        // Negative amounts are ignored, so this cannot be used to take refreshes away.
        if (value >= 0)
        {
            SetBattleShopFreeRefreshCount(battleShopFreeRefreshCount + value);
        }
    }

    public void UseBattleShopFreeRefreshCount(int value)
    {
        if (value >= 0)
        {
            SetBattleShopFreeRefreshCount(battleShopFreeRefreshCount - value);
        }
    }

    /// <summary>Shows or hides the paid refresh button group (hidden while heroes wait in the spawn queue).</summary>
    public void EnableBattleShopRefreshButtons(bool value) => battleShopRefreshButtonObj?.SetActive(value);

    // ---- pins ----

    public bool IsPinned(int heroIdx) => heroIdx >= 0 && heroIdx < isPinnedHeroList.Count && isPinnedHeroList[heroIdx];

    /// <summary>
    /// An index out of range changes no pin, but the displays are still updated. Pass false as the
    /// last argument to change several pins and redraw the slots once at the end.
    /// </summary>
    public void EnableHeroPin(int heroIdx, bool value, bool isUpdateAllBattleShopPinnedStatus)
    {
        if (heroIdx >= 0 && heroIdx < isPinnedHeroList.Count)
        {
            isPinnedHeroList[heroIdx] = value;
        }

        if (isUpdateAllBattleShopPinnedStatus)
        {
            UpdateAllPinnedStatus();
        }

        // Scans the whole list instead of using value, because after one pin is removed another
        // may still be set and the reset button must stay enabled.
        bool any = false;
        for (int h = 1; h < isPinnedHeroList.Count; h++)
        {
            any |= isPinnedHeroList[h];
        }

        battleShopProbPopup?.EnableResetPinsButton(any);
    }

    public void UpdateAllPinnedStatus()
    {
        foreach (BattleShopEntry e in battleShopEntries)
        {
            e.UpdatePinnedStatus();
        }
    }

    // ---- slot fan-out ----

    public void UpdateBattleShopEntryHeroSpawnedCounts()
    {
        // Also refreshes the recipe counts, as UpdateHeroSpawnedCount ends with them, but not the
        // buttons; these need RefreshPurchasableAllBattleShopEntries.
        foreach (BattleShopEntry e in battleShopEntries) e.UpdateHeroSpawnedCount();
    }

    public void RefreshPurchasableAllBattleShopEntries()
    {
        // Needed after a change of coins, board or hero capacity, all of which CanPurchase reads.
        foreach (BattleShopEntry e in battleShopEntries) e.UpdatePurchaseButtonStatus();
    }

    public void UpdateBattleShopEntryMythicCountTexts()
    {
        foreach (BattleShopEntry e in battleShopEntries) e.UpdateMythicCountText();
    }

    public void UpdateBattleShopEntryAttributeIcons()
    {
        // Also sets the hero picture's size again, which depends on whether attribute icons are
        // enabled.
        foreach (BattleShopEntry e in battleShopEntries) e.UpdateAttributeIcons();
    }

    // ---- selling ----

    /// <summary>
    /// The coins paid for selling a hero: 0.8 of its one-star price times its copies (3^(star - 1));
    /// the whole price for hero 3 once its collection level is 6 or more.
    /// </summary>
    public static BattleReward GetHeroSellReward(int heroIdx, int heroStar, int heroTier)
    {
        // The one-star price follows from the tier GetProductPrice looks up for heroIdx; a tier
        // outside 1 to 4 is valued at 100.
        int p = BattleShopEntry.GetProductPrice(BattleShopEntryType.Hero, heroIdx, 1).price;
        // Multiplied as long and capped at int.MaxValue before the cast, so high stars cannot
        // overflow. A star below 1 counts as one copy.
        int n = (int)Math.Min(int.MaxValue, p * (long)Math.Pow(3, Math.Max(0, heroStar - 1)));
        float f = heroIdx == 3 && PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, 3) >= 6 ? 1.0f : 0.8f;
        // Fractions are cut off. A three-star of tier 2 gives 80 * 9 = 720, and 0.8 of that is 576
        // coins.
        long amount = (long)(f * n);
        return new BattleReward(BattleRewardType.Coin, amount, "");
    }
}
