using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Purchase counts and the general purchases (free, ad, gold, gems, mythic stones, chapter medals, evidence
/// of fame): server time first, then pay, count, unpack, grant, refresh, show, save and upload.
/// </summary>
public partial class PurchaseManager
{
    public virtual int GetShopPurchasedCount(PurchaseSectionType section, int productIdx)
    {
        var counts = State.GetShopPurchasedCountList(section);
        return productIdx >= 0 && productIdx < counts.Count ? counts[productIdx] : 0;
    }

    public virtual void SetShopPurchasedCount(PurchaseSectionType section, int productIdx, int value, bool isTrigger)
    {
        if ((int)section < 0 || (int)section >= PurchaseState.ShopPurchasedCounts.Length || productIdx < 0) return;
        var counts = new List<int>(State.GetShopPurchasedCountList(section));
        while (counts.Count <= productIdx) counts.Add(0);
        counts[productIdx] = value;
        State.Set(PurchaseState.ShopPurchasedCounts[(int)section], counts, isTrigger);
    }

    public virtual void IncreaseShopPurchasedCount(PurchaseSectionType section, int productIdx) =>
        SetShopPurchasedCount(section, productIdx, GetShopPurchasedCount(section, productIdx) + 1, true);

    /// <summary>Adds a store purchase's price to the score; the first positive score shows the first-purchase button.</summary>
    public virtual void AddInAppPurchaseScore(long value)
    {
        if (value <= 0) return;
        long before = inAppPurchaseScore;
        State.Set(PurchaseState.InAppPurchaseScore, before + value, false);
        StatisticsManager.Instance.IncreaseStatisticsValue(StatisticsType.InAppPurchaseCount, 1, true);
        TalvennaEventManager.Instance.accumulatedPurchaseEvent.IncreaseScore(1, false);
        LobbyScenePopupManager.TryGet()?.cumulativePurchaseEventPopup?.UpdatePopup(LobbyState.LastServerTime);
        State.Set(PurchaseState.InAppPurchaseScore, before + value, true);
        if (before <= 0) LobbyNotices.Current.Raise(LobbyNotice.FirstPurchaseMade, LobbyState.LastServerTime);
    }

    public virtual void IncreaseDailyShopPurchasedCount(int index, int value)
    {
        var counts = new List<int>(dailyShopPurchasedCounts);
        if (index < 0 || index >= counts.Count) return;
        counts[index] += value;
        SetDailyShopPurchasedCount(counts, true);
    }

    public virtual void SetSpecialAdLastTime(int idx, string timeText, bool isTrigger)
    {
        var list = new List<string>(specialAdLastTimes);
        while (list.Count <= idx) list.Add(CORE_CONFIG.INVALID_TIME);
        list[idx] = timeText;
        SetSpecialAdLastTimes(list, isTrigger);
    }

    /// <summary>The ad relic chest opens when none was opened by ad yet, else 12 hours after the last (Korean time).</summary>
    public virtual bool CanOpenAdRelicChest(string serverTimeStr)
    {
        string last = relicChestAdLastOpened;
        if (string.IsNullOrEmpty(last) || last == CORE_CONFIG.INVALID_TIME) return true;
        if (!SRTools.TryParseDateStringToKst(serverTimeStr, out var now) || !SRTools.TryParseDateStringToKst(last, out var opened)) return false;
        return now - opened >= TimeSpan.FromHours(12);
    }

    public static List<Reward> ConvertRewardsToUnpackedRewards(List<Reward> rewards) => ShopCatalogue.Current.Unpack(rewards);

    /// <summary>The limit rule of a purchase; a refusal shows its toast. A check that fails refuses.</summary>
    public virtual bool CheckIsValidPurchase(Product product)
    {
        string? refusal = ShopCatalogue.LimitRefusal(product, GetShopPurchasedCount);
        if (refusal is null && !product.productId.StartsWith("SDD", StringComparison.Ordinal) && !ShopCatalogue.Current.IsSellable(product.productId))
            refusal = "CANNOT_PURCHASE";
        if (refusal is null) return true;
        Toast(refusal, ToastType.ERROR);
        return false;
    }

    /// <summary>
    /// One general purchase. Nothing is paid or counted before the server time arrived; a failure there shows the
    /// network check, whose confirm tries the whole purchase again.
    /// </summary>
    public virtual void PurchaseGeneralProduct(Product product, Action? successAction, Func<bool>? useMonetaryAction, bool isServerTimeAlreadySynced)
    {
        if (isServerTimeAlreadySynced)
        {
            PurchaseGeneralInnerRoutine(product, successAction, useMonetaryAction);
            return;
        }

        Loading(true);
        ServerManager.Instance.GetServerTimeStrAsync((ok, time) =>
        {
            Loading(false);
            if (ok && LobbyState.IsValidTime(time))
            {
                PurchaseGeneralInnerRoutine(product, successAction, useMonetaryAction);
                return;
            }

            LobbyState.ShowNetworkCheck(() => PurchaseGeneralProduct(product, successAction, useMonetaryAction, false));
        });
    }

    private void PurchaseGeneralInnerRoutine(Product product, Action? successAction, Func<bool>? useMonetaryAction)
    {
        var unpacked = ConvertRewardsToUnpackedRewards(new List<Reward> { product.reward });
        bool dailyDeal = product.productId.StartsWith("SDD", StringComparison.Ordinal);
        // A pay step that refuses (the balance fell short since the tap) ends the purchase: nothing is counted or granted.
        if (useMonetaryAction is not null && !useMonetaryAction())
        {
            Toast("NOT_ENOUGH_ITEM", ToastType.ERROR);
            LobbyNotices.Current.Raise(LobbyNotice.ShopSection, LobbyState.LastServerTime, (int)product.purchaseSectionType);
            return;
        }

        if (!dailyDeal) IncreaseShopPurchasedCount(product.purchaseSectionType, product.productIdx);
        RewardManager.Instance.GetReward(unpacked, ChangeSourceType.PurchaseReward, false);
        LobbyNotices.Current.Raise(LobbyNotice.ShopSection, LobbyState.LastServerTime, (int)product.purchaseSectionType);
        var popups = LobbyScenePopupManager.TryGet();
        if (product.productId == "ETC_001")
        {
            // The stamina refill: today's count rises and the stamina popup shows the next refill's price.
            SetDailyMeatPurchasedCount(dailyMeatPurchasedCount + 1, true);
            popups?.staminaPopup?.OpenPopup(false, false);
        }

        successAction?.Invoke();
        if (dailyDeal && unpacked.Count > 0 && unpacked[0].rewardType is RewardType.Hero or RewardType.Relic)
            popups?.propertyRewardPopup?.ShowRewardsPopup(unpacked, true);
        else if (!dailyDeal && product.packageContents is { Count: >= 2 } contents && contents[0].rewardType == RewardType.Skin && unpacked.Count > 1)
        {
            ShowNewSkin(unpacked[0]);
            popups?.rewardPopup?.ShowRewardsPopup(new List<Reward> { unpacked[1] }, true, true);
        }
        else
            popups?.rewardPopup?.ShowRewardsPopup(unpacked, true, true);
        AudioManager.Instance.PlayUiSound(7);
        SaveAndLoadManager.Instance.SyncData();
        SaveAndLoadManager.Instance.UploadToServer();
    }

    /// <summary>
    /// The purchase button of a row, by how the product is paid. An ad product plays the rewarded ad first; a
    /// currency product asks for confirmation. <paramref name="storeSuccessAction"/> is the row's step after a
    /// store grant.
    /// </summary>
    public virtual void PurchaseByMethod(Product product, Action? storeSuccessAction = null)
    {
        if (!CheckIsValidPurchase(product)) return;
        switch (product.purchaseMethodType)
        {
            case PurchaseMethodType.Free:
                PurchaseGeneralProduct(product, null, null, false);
                break;
            case PurchaseMethodType.Ad:
                WatchAdAtServerTime(product.productId == "MON_008" ? AdPoint.FreeGem : AdPoint.FreeGold, time =>
                    PurchaseGeneralProduct(product, null, () =>
                    {
                        if (product.purchaseSectionType == PurchaseSectionType.SpecialAd) SetSpecialAdLastTime(product.productIdx, time, true);
                        return true;
                    }, true));
                break;
            case PurchaseMethodType.IAP:
                OnClickPurchaseButton(product, storeSuccessAction);
                break;
            case PurchaseMethodType.Gold or PurchaseMethodType.Gem or PurchaseMethodType.MythicStone
                or PurchaseMethodType.ChapterMedal or PurchaseMethodType.EvidenceOfFame:
                if (Holdings(product.purchaseMethodType) < product.price)
                {
                    Toast("NOT_ENOUGH_ITEM", ToastType.ERROR);
                    return;
                }

                GeneralPopupManager.Instance.confirmPopup?.ShowConfirmPopup(SRTools.GetLocalizedString("CONFIRM_PURCHASE"),
                    () => PurchaseGeneralProduct(product, null, () => Pay(product.purchaseMethodType, product.price), false),
                    null, false, false, TextAlign.Center, true);
                break;
        }
    }

    /// <summary>What the player holds of the currency or item a method pays with.</summary>
    public static long Holdings(PurchaseMethodType method) => method switch
    {
        PurchaseMethodType.Gold => PropertyManager.Instance.GetMonetary(MonetaryType.Gold),
        PurchaseMethodType.Gem => PropertyManager.Instance.GetMonetary(MonetaryType.Gem),
        PurchaseMethodType.MythicStone => PropertyManager.Instance.GetMonetary(MonetaryType.MythicStone),
        PurchaseMethodType.ChapterMedal => PropertyManager.Instance.GetItem(ItemType.ChapterMedal),
        PurchaseMethodType.EvidenceOfFame => PropertyManager.Instance.GetItem(ItemType.EvidenceOfFame),
        _ => 0,
    };

    /// <summary>Spends the price in the method's currency or item; false (nothing spent) when the holdings fall short.</summary>
    public static bool Pay(PurchaseMethodType method, int price)
    {
        var goods = PropertyManager.Instance;
        return method switch
        {
            PurchaseMethodType.Gold => goods.UseMonetary(MonetaryType.Gold, price, ChangeSourceType.PurchaseByCurrency),
            PurchaseMethodType.Gem => goods.UseMonetary(MonetaryType.Gem, price, ChangeSourceType.PurchaseByCurrency),
            PurchaseMethodType.MythicStone => goods.UseMonetary(MonetaryType.MythicStone, price, ChangeSourceType.PurchaseByCurrency),
            PurchaseMethodType.ChapterMedal => goods.UseItem(ItemType.ChapterMedal, price, ChangeSourceType.PurchaseByCurrency),
            PurchaseMethodType.EvidenceOfFame => goods.UseItem(ItemType.EvidenceOfFame, price, ChangeSourceType.PurchaseByCurrency),
            _ => false,
        };
    }

    // ---------------------------------------------------------------- the daily deals

    /// <summary>Five new offers, their bought counts zero, saved and uploaded.</summary>
    public virtual void ReRollAllDailyShop()
    {
        var assets = EngineRuntime.Current?.FindFirst<AssetManager>(includeInactive: true);
        if (assets is null || assets.dailyShopInfos.Count == 0) return;
        var rt = EngineRuntime.RequireCurrent();
        bool pets = PlayerManager.Instance.IsPetEnabled();
        var ids = new List<string>();
        for (int i = 0; i < PurchaseState.DAILY_SHOP_SLOT_COUNT; i++)
            ids.Add(DailyShopInfo.GetRandomDailyShopInfo(assets.dailyShopInfos, pets, rt.Random,
                CORE_CONFIG.MAX_PROPERTY_KIND[1], CORE_CONFIG.MAX_PROPERTY_KIND[2], assets.IsBasicHero).GetUniqueId());
        SetDailyShopProductId(ids, true);
        SetDailyShopPurchasedCount(Enumerable.Repeat(0, PurchaseState.DAILY_SHOP_SLOT_COUNT).ToList(), true);
        SaveAndLoadManager.Instance.SyncData();
        SaveAndLoadManager.Instance.UploadToServer();
    }

    /// <summary>The offer of a daily-deal position today; null when none is stored.</summary>
    public DailyShopInfo? GetDailyShopOffer(int position)
    {
        var assets = EngineRuntime.Current?.FindFirst<AssetManager>(includeInactive: true);
        if (assets is null || position < 0 || position >= dailyShopProductIds.Count) return null;
        return DailyShopInfo.GetDailyShopInfoWithUniqueId(dailyShopProductIds[position], assets.dailyShopInfos);
    }

    /// <summary>A daily deal's row product: the catalogue's SDD row with the offer's reward, method and price.</summary>
    public static Product DailyDealProduct(Product row, DailyShopInfo offer)
    {
        var (method, price) = ShopCatalogue.DailyDealPrice(offer);
        row.reward = offer.GetCurrentReward();
        row.purchaseMethodType = method;
        row.price = price;
        return row;
    }

    /// <summary>Buys a daily deal at a position: only gold and gem offers; the count is by position.</summary>
    public virtual void PurchaseDailyDeal(int position, Product product, Action? refreshRow)
    {
        int count = position < dailyShopPurchasedCounts.Count ? dailyShopPurchasedCounts[position] : 0;
        if (product.purchasePeriodType != PurchasePeriodType.Normal && product.maxPurchaseCount > 0 && count >= product.maxPurchaseCount)
        {
            Toast("CANNOT_PURCHASE", ToastType.ERROR);
            return;
        }

        if (product.purchaseMethodType is not (PurchaseMethodType.Gold or PurchaseMethodType.Gem)) return;
        if (Holdings(product.purchaseMethodType) < product.price)
        {
            Toast("NOT_ENOUGH_ITEM", ToastType.ERROR);
            return;
        }

        GeneralPopupManager.Instance.confirmPopup?.ShowConfirmPopup(SRTools.GetLocalizedString("CONFIRM_PURCHASE"),
            () => PurchaseGeneralProduct(product, refreshRow, () =>
            {
                if (!Pay(product.purchaseMethodType, product.price)) return false;
                IncreaseDailyShopPurchasedCount(position, 1);
                StatisticsManager.Instance.IncreaseStatisticsValue(StatisticsType.DailyShopPurchaseCount, 1, true);
                return true;
            }, false),
            null, false, false, TextAlign.Center, true);
    }

    /// <summary>The gold one re-roll of the daily deals costs.</summary>
    public const int DAILY_SHOP_RE_ROLL_GOLD_PRICE = 1000;

    /// <summary>Whether a gold re-roll can be paid now: one is left today and the gold covers its price.</summary>
    public virtual bool CanReRollDailyShopWithGold() =>
        dailyShopReRollRemainingCountGold > 0 && PropertyManager.Instance.GetMonetary(MonetaryType.Gold) >= DAILY_SHOP_RE_ROLL_GOLD_PRICE;

    /// <summary>Re-roll for 1,000 gold: needs a gold re-roll left and the gold.</summary>
    public virtual bool ReRollDailyShopWithGold()
    {
        if (!CanReRollDailyShopWithGold()) return false;
        if (!PropertyManager.Instance.UseMonetary(MonetaryType.Gold, DAILY_SHOP_RE_ROLL_GOLD_PRICE, ChangeSourceType.DailyShopReRoll)) return false;
        SetDailyShopRemainingCountGold(dailyShopReRollRemainingCountGold - 1, true);
        ReRollAllDailyShop();
        AudioManager.Instance.PlayUiSound(22);
        return true;
    }

    /// <summary>Re-roll by a watched ad; nothing is spent when the time or the ad fails.</summary>
    public virtual void ReRollDailyShopWithAd(Action? done)
    {
        if (dailyShopReRollRemainingCountAd <= 0) return;
        WatchAdAtServerTime(AdPoint.RefreshDailyShop, _ =>
        {
            if (dailyShopReRollRemainingCountAd <= 0) return;
            SetDailyShopRemainingCountAd(dailyShopReRollRemainingCountAd - 1, true);
            ReRollAllDailyShop();
            AudioManager.Instance.PlayUiSound(22);
            done?.Invoke();
        });
    }

    /// <summary>
    /// Plays a rewarded ad once the server's time is known and valid, then runs <paramref name="watched"/> with
    /// that time. A failed time shows the network check and a failed ad its notice; nothing runs then.
    /// </summary>
    private void WatchAdAtServerTime(AdPoint point, Action<string> watched)
    {
        Loading(true);
        ServerManager.Instance.GetServerTimeStrAsync((ok, time) =>
        {
            if (!ok || !LobbyState.IsValidTime(time))
            {
                Loading(false);
                LobbyState.ShowNetworkCheck(null);
                return;
            }

            AdManager.Instance.PlayRewardedAd(done =>
            {
                Loading(false);
                if (!done)
                {
                    AdManager.Instance.ShowAdFailureNotice();
                    return;
                }

                watched(time);
            }, point, time);
        });
    }
}
