/*
 * Keeps heroes that found no room in a first-in, first-out queue and lets the player deal with the
 * front entry, by summoning it onto the board or selling it. Queue changes made here end in
 * UpdateHeroOverflowQueue, which rebuilds the view object, the scene objects and the state of the
 * shop refresh buttons from the queue. The free summons run as a separate countdown: the start
 * routine sets the count, and each click spends one and has SummonRandomHero choose a hero for
 * EarnAHero, which merges, places or queues it. Both halves work on the hero counts and the grid
 * that the rest of HeroSpawnManager uses.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The overflow queue of heroes earned while the board had no room (placed or sold from its front), and
/// the free one-star summons before the first wave. While anything waits in the queue the shop cannot
/// be refreshed.
/// </summary>
public partial class HeroSpawnManager
{
    /// <summary>
    /// Code that changes this queue directly must call UpdateHeroOverflowQueue afterwards, since
    /// the view and the shop buttons are derived only there.
    /// </summary>
    public Queue<(int heroIdx, int star)> heroOverflowQueue = new();
    public bool isBattleStartingHeroFreeSummonDone { get; private set; }
    public int remainingBattleStartingHeroFreeSummonCount { get; private set; }

    /// <summary>The number of next-hero icons of the queue detail (set by the scene).</summary>
    public int heroOverFlowQueueDetailNextHeroIconCount = 4;

    /// <summary>
    /// The scene objects may be null; they are then skipped, while queueView and the flags still
    /// carry the state.
    /// </summary>
    public GameObject? heroOverflowQueueObj;
    public TextLabel? heroOverflowQueueCountText;
    public GameObject? heroOverFlowQueueDetailObj;
    public GameObject? battleStartingHeroFreeSummonWrapperObj;
    public TextLabel? battleStartingHeroFreeSummonCountText;

    /// <summary>What the queue views show now.</summary>
    public HeroOverflowQueueView queueView { get; private set; } = new();

    public bool isBattleStartingHeroFreeSummonButtonEnabled { get; private set; } = true;

    public void EnqueueHeroOverflowQueue(int heroIdx, int heroStar)
    {
        heroOverflowQueue.Enqueue((heroIdx, heroStar));
        UpdateHeroOverflowQueue();
    }

    /// <summary>
    /// Derives everything shown from the queue and builds a fresh view each time, so no value of an
    /// earlier front entry can linger.
    /// </summary>
    public void UpdateHeroOverflowQueue()
    {
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        var view = new HeroOverflowQueueView();
        int count = heroOverflowQueue.Count;
        if (count == 0)
        {
            heroOverflowQueueObj?.SetActive(false);
            services.EnableBattleShopRefreshButtons(true);
            // Clears the flag on the old view and hides the object; the fresh view that replaces
            // it starts with the detail closed.
            HideHeroOverflowQueueDetail();
            queueView = view;
            return;
        }

        view.isShown = true;
        heroOverflowQueueObj?.SetActive(true);
        // The front hero is shown by itself, so the text counts only those behind it: 3 waiting
        // give "+2", and a single one gives no text.
        view.countText = count > 1 ? "+" + (count - 1).ToString(SRTools.usCulture) : null;
        if (heroOverflowQueueCountText is not null)
        {
            heroOverflowQueueCountText.GameObject.SetActive(view.countText is not null);
            heroOverflowQueueCountText.Text = view.countText ?? "";
        }

        (int heroIdx, int star) front = heroOverflowQueue.Peek();
        view.frontHero = front;
        services.EnableBattleShopRefreshButtons(false);

        int tier = AssetManager.Instance.GetHeroTier(front.heroIdx);
        // Tier 5 has no sale, so the sell reward is not even asked for; SellFromHeroOverflowQueue
        // applies the same test.
        view.canSell = tier != 5;
        if (view.canSell)
        {
            BattleReward reward = services.GetHeroSellReward(front.heroIdx, front.star, tier);
            view.sellAmountText = "+" + reward.rewardCount.ToString(SRTools.usCulture);
        }

        if (count >= 2)
        {
            (int, int)[] all = heroOverflowQueue.ToArray();
            // Index 0 is the front, so the icons start at entry 1. With 4 icons and 7 waiting,
            // entries 1 to 4 get icons and the text below reads 7 - 1 - 4 = "+2".
            for (int i = 0; i < heroOverFlowQueueDetailNextHeroIconCount && i + 1 < count; i++) view.nextHeroes.Add(all[i + 1]);
            int h = count - 1 - heroOverFlowQueueDetailNextHeroIconCount;
            view.nextHeroesPlusText = h > 0 ? "+" + h.ToString(SRTools.usCulture) : null;
        }

        // An open detail has to survive the swap of view objects, so its flag is carried over
        // before queueView is replaced.
        view.isDetailShown = queueView.isDetailShown;
        queueView = view;
    }

    public void ShowHeroOverflowQueueDetail()
    {
        heroOverFlowQueueDetailObj?.SetActive(true);
        queueView.isDetailShown = true;
    }

    public void HideHeroOverflowQueueDetail()
    {
        heroOverFlowQueueDetailObj?.SetActive(false);
        queueView.isDetailShown = false;
    }

    public void OnClickHeroOverflowQueueDetailButton()
    {
        if (queueView.isDetailShown)
        {
            HideHeroOverflowQueueDetail();
            BattleNeighbours.Flow.PlayUiSound(18);
        }
        else
        {
            ShowHeroOverflowQueueDetail();
            BattleNeighbours.Flow.PlayUiSound(17);
        }
    }

    /// <summary>Places (or merges) the front of the queue; the entry leaves only when a hero resulted.</summary>
    public bool SummonFromHeroOverflowQueue()
    {
        if (heroOverflowQueue.Count == 0)
        {
            UpdateHeroOverflowQueue();
            return false;
        }

        (int heroIdx, int star) = heroOverflowQueue.Peek();
        BattleGridManager grid = BattleGridManager.Instance;
        int tier = AssetManager.Instance.GetHeroTier(heroIdx);
        BattleObjectHero? partner = null;
        bool merge = false;
        // Only 1-star and 2-star copies below tier 5 can complete a set; all others go straight to
        // placement.
        if (tier != 5 && star == 1)
        {
            int a = GetSpawnedHeroCountNormalizedWith1Star(heroIdx);
            // The count is in 1-star units, a 2-star being worth 3. Two 2-stars and two 1-stars
            // make 8, so this copy completes a chain up to the next star and joins a 2-star. This
            // test must come first, because 8 also leaves 2 when divided by 3 and would pick a
            // 1-star partner.
            if (a % 9 == 8) { merge = true; partner = grid.GetFirstFindHero(heroIdx, 2); }
            else if (a % 3 == 2) { merge = true; partner = grid.GetFirstFindHero(heroIdx, 1); }
        }
        else if (tier != 5 && star == 2 && GetSpawnedHeroCount(heroIdx, 2) % 3 == 2)
        {
            // Two-star heroes are counted as they are: with 2 or 5 on the board, this copy
            // completes a set of three.
            merge = true;
            partner = grid.GetFirstFindHero(heroIdx, 2);
        }

        BattleObjectHero? result;
        if (merge)
        {
            // A merge without a partner on the grid is given up rather than turned into a
            // placement, and the entry keeps its turn.
            if (partner is null)
            {
                UpdateHeroOverflowQueue();
                return false;
            }

            result = grid.DoMergeHero(partner, star);
        }
        else
        {
            int cell = grid.GetVeryFirstEmptyGridPos();
            // Placement needs both a count below capacity and an empty cell; a merge skips this
            // test because it takes no extra room.
            if (currentHeroCount >= capacity || cell < 0)
            {
                UpdateHeroOverflowQueue();
                return false;
            }

            result = SpawnOneHero(heroIdx, star, cell, null, 0);
        }

        if (result is null)
        {
            // Nothing was placed: the entry stays at the front (a failed placement may have queued a copy).
            UpdateHeroOverflowQueue();
            return false;
        }

        HeroBoardNeighbours.Services.CreateTrailEffect(result.Transform.Position, result.Transform.Position,
            BattleObjectHero.TierColour(tier), 0.1f);
        // Only now is the entry given up. Later arrivals join at the back, so the front is still
        // the one peeked above.
        heroOverflowQueue.Dequeue();
        UpdateHeroOverflowQueue();
        return true;
    }

    public void OnClickHeroOverflowDetailSummonButton()
    {
        if (!SummonFromHeroOverflowQueue())
        {
            HeroBoardNeighbours.Services.ShowErrorToast(SRTools.GetLocalizedString("CANNOT_PLACE_ANYMORE_HERO"));
            PlayCurrentHeroCountBumpAnim();
        }

        BattleNeighbours.Flow.PlayUiSound(30);
    }

    /// <summary>Sells the front of the queue (mythic heroes cannot be sold).</summary>
    public void SellFromHeroOverflowQueue()
    {
        if (heroOverflowQueue.Count == 0) return;
        (int heroIdx, int star) = heroOverflowQueue.Peek();
        int tier = AssetManager.Instance.GetHeroTier(heroIdx);
        if (tier == 5)
        {
            UpdateHeroOverflowQueue();
            return;
        }

        IHeroBoardServices services = HeroBoardNeighbours.Services;
        // Pays the reward computed from the same hero, star and tier as the amount shown in the
        // view.
        services.GetBattleReward(services.GetHeroSellReward(heroIdx, star, tier));
        heroOverflowQueue.Dequeue();
        UpdateHeroOverflowQueue();
        BattleNeighbours.Flow.PlayUiSound(7);
    }

    public void OnClickHeroOverflowDetailSellButton()
    {
        SellFromHeroOverflowQueue();
        BattleNeighbours.Flow.PlayUiSound(30);
    }

    // ---- free summons at battle start ---------------------------------------------------------------

    public void StartBattleStartingHeroFreeSummonRoutine()
    {
        isBattleStartingHeroFreeSummonDone = false;
        BattleManager battle = BattleManager.Instance;
        // Tutorial battles up to difficulty 3 ignore the player's stat and give exactly 3 summons,
        // which the scripted heroes of difficulty 1 count on. Elsewhere the cast drops any
        // fraction of the bonus.
        remainingBattleStartingHeroFreeSummonCount = battle.currentBattleType == BattleType.Tutorial && battle.currentBattleDifficulty <= 3
            ? 3
            : 3 + (int)UserSpecManager.Instance.GetGeneralStat(GeneralStatType.BattleStartingFreeHeroSummonCount);
        WriteFreeSummonCount();
        EnableBattleStartingHeroFreeSummonWrapperObj(true);
        isBattleStartingHeroFreeSummonButtonEnabled = true;
        HeroBoardNeighbours.Services.ShowHandPointer(true);
    }

    private void WriteFreeSummonCount()
    {
        if (battleStartingHeroFreeSummonCountText is not null)
        {
            battleStartingHeroFreeSummonCountText.Text = SRTools.GetLocalizedString("REMAINING_COUNTS_N",
                new object[] { remainingBattleStartingHeroFreeSummonCount });
        }
    }

    public bool isBattleStartingHeroFreeSummonWrapperShown { get; private set; }

    public void EnableBattleStartingHeroFreeSummonWrapperObj(bool value)
    {
        isBattleStartingHeroFreeSummonWrapperShown = value;
        battleStartingHeroFreeSummonWrapperObj?.SetActive(value);
    }

    public void OnClickBattleStartingHeroFreeSummonButton()
    {
        // With nothing left, a click only closes the wrapper and marks the phase as done.
        if (remainingBattleStartingHeroFreeSummonCount <= 0)
        {
            isBattleStartingHeroFreeSummonDone = true;
            EnableBattleStartingHeroFreeSummonWrapperObj(false);
            return;
        }

        BattleNeighbours.Flow.PlayUiSound(30);
        // The count must drop before SummonRandomHero runs, because the tutorial script reads the
        // lowered value.
        remainingBattleStartingHeroFreeSummonCount--;
        WriteFreeSummonCount();
        SummonRandomHero();
        if (remainingBattleStartingHeroFreeSummonCount <= 0)
        {
            isBattleStartingHeroFreeSummonDone = true;
            isBattleStartingHeroFreeSummonButtonEnabled = false;
            HeroBoardNeighbours.Services.ShowHandPointer(false);
        }
    }

    /// <summary>One free 1-star hero: a shop offer's hero, or the scripted heroes of the first tutorial battles.</summary>
    public BattleObjectHero? SummonRandomHero()
    {
        BattleManager battle = BattleManager.Instance;
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        int heroIdx;
        if (battle.currentBattleType != BattleType.Tutorial)
        {
            heroIdx = services.GetRandomShopHeroIdx();
        }
        else if (battle.currentBattleDifficulty == 2)
        {
            heroIdx = 3;
        }
        else if (battle.currentBattleDifficulty == 1)
        {
            // Read after the click's decrement: from 3 summons the values are 2, 1 and 0, giving
            // heroes 6, 6 and 3.
            int left = remainingBattleStartingHeroFreeSummonCount;
            heroIdx = left is 1 or 2 ? 6 : left == 0 ? 3 : services.GetRandomShopHeroIdx();
        }
        else
        {
            heroIdx = services.GetRandomShopHeroIdx();
        }

        BattleObjectHero? hero = EarnAHero(heroIdx, 1, -1);
        // No hero comes back when the copy could not be put on the board, so the effect and the
        // mana stop are skipped.
        if (hero is not null)
        {
            services.CreateTrailEffect(hero.Transform.Position, hero.Transform.Position, BattleObjectHero.TierColour(hero.heroTier), 0.1f);
            if (hero.maxMana > 1) hero.StopHeroManaRoutine();
        }

        return hero;
    }
}

/// <summary>What the overflow queue's button and detail show.</summary>
public sealed class HeroOverflowQueueView
{
    public bool isShown;
    public bool isDetailShown;
    public string? countText;
    /// <summary>
    /// Holds a real entry only while isShown is true; otherwise it is the default (0, 0).
    /// </summary>
    public (int heroIdx, int star) frontHero;
    public bool canSell;
    public string? sellAmountText;
    public List<(int heroIdx, int star)> nextHeroes = new();
    public string? nextHeroesPlusText;
}
