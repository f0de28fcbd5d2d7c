using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The shop's relic chest and pet recruit: keys and tickets spent one or ten at a time, one ad chest every 12 hours,
/// the draws, the tutorial's fixed results, the recruit bonus every 50 recruits, and the hot deals offered after the
/// last key or ticket. Grants are saved and uploaded before the screen shows them. One lives in each runtime; the
/// shop's chest and recruit sections call it.
/// </summary>
public sealed class RelicChestAndPetRecruit
{
    public const int AD_CHEST_HOURS = 12;
    public const int AD_CHEST_SECONDS = AD_CHEST_HOURS * 3600;
    public const int RECRUITS_PER_BONUS = 50;
    public const int TUTORIAL_RECRUIT_PROGRESS = 3;
    public const int TUTORIAL_CHEST_RELIC = 17;
    public const int HOT_DEAL_CATEGORY_RELIC_KEY = 3;
    public const int HOT_DEAL_CATEGORY_PET_TICKET = 14;
    public const string RELIC_CHEST_TUTORIAL = "TUT_009";
    public const string RELIC_CHEST_COUNT_KEY = "_RELIC_CHEST_OPEN_COUNT_STATUS";
    public const string PET_RECRUIT_COUNT_KEY = "_PET_RECRUIT_COUNT_STATUS";

    private IRandomSource? _random;

    public static RelicChestAndPetRecruit Current => EngineRuntime.RequireCurrent().GetOrCreateService(_ => new RelicChestAndPetRecruit());

    public IRandomSource Random
    {
        get => _random ?? EngineRuntime.RequireCurrent().Random;
        set => _random = value;
    }

    private static PropertyManager Goods => PropertyManager.Instance;

    private static StatisticsManager Stats => StatisticsManager.Instance;

    // ---- how many per press (x1 or x10, kept per account) ----

    private static string AccountKey(string suffix) => (TimeCheckManager.AccountInDateSource?.Invoke() ?? "") + suffix;

    private static int ReadStatus(string suffix)
    {
        string key = AccountKey(suffix);
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, 0);
        return Prefs.GetInt(key, 0) == 1 ? 1 : 0;
    }

    public static int relicChestOpenCountStatus => ReadStatus(RELIC_CHEST_COUNT_KEY);

    public static int petRecruitCountStatus => ReadStatus(PET_RECRUIT_COUNT_KEY);

    public static void ToggleRelicChestOpenCount() => Prefs.SetInt(AccountKey(RELIC_CHEST_COUNT_KEY), (relicChestOpenCountStatus + 1) % 2);

    public static void TogglePetRecruitCount() => Prefs.SetInt(AccountKey(PET_RECRUIT_COUNT_KEY), (petRecruitCountStatus + 1) % 2);

    /// <summary>Chests or recruits per press: 1 or 10, never more than held.</summary>
    public static int CountPerPress(int status, int held) => Math.Min(status == 1 ? 10 : 1, Math.Max(0, held));

    public static int PerPressShown(int status) => status == 1 ? 10 : 1;

    // ---- relic chest ----

    /// <summary>
    /// Opens chests with keys: as many as the toggle asks, never more than held. The keys are spent and counted,
    /// the relics drawn and granted (saved, uploaded). Null when no key is held: nothing is spent.
    /// </summary>
    public List<Reward>? OpenRelicChestWithKeys()
    {
        int n = CountPerPress(relicChestOpenCountStatus, Goods.GetItem(ItemType.RelicKey));
        if (n < 1) return null;
        return OpenChests(n, () =>
        {
            Goods.UseItem(ItemType.RelicKey, n, ChangeSourceType.OpenRelicChest);
            Stats.IncreaseStatisticsValue(StatisticsType.OpenRelicChest, n, true);
        });
    }

    /// <summary>Whether the ad chest can be opened at a server time: never opened, or 12 hours or more since the last.</summary>
    public static bool CanOpenAdRelicChest(string serverTime)
    {
        string last = PurchaseManager.Instance.relicChestAdLastOpened;
        if (!LobbyState.IsValidTime(last)) return true;
        if (!LobbyState.IsValidTime(serverTime)) return false;
        return SRTools.ParseDateStringToKst(serverTime) >= SRTools.ParseDateStringToKst(last).AddHours(AD_CHEST_HOURS);
    }

    /// <summary>Seconds left until the ad chest at a server time, 0 when it is ready.</summary>
    public static int AdChestSecondsLeft(string serverTime)
    {
        string last = PurchaseManager.Instance.relicChestAdLastOpened;
        if (!LobbyState.IsValidTime(last) || !LobbyState.IsValidTime(serverTime)) return 0;
        double left = (SRTools.ParseDateStringToKst(last).AddHours(AD_CHEST_HOURS) - SRTools.ParseDateStringToKst(serverTime)).TotalSeconds;
        return (int)Math.Clamp(Math.Ceiling(left), 0, AD_CHEST_SECONDS);
    }

    /// <summary>
    /// The ad chest after its ad was watched at a server time: the time is stored, one chest is drawn and granted
    /// (no key, not counted) and the reminder is scheduled for 12 hours later. Null when not ready at that time.
    /// </summary>
    public List<Reward>? OpenAdRelicChest(string serverTime)
    {
        if (!LobbyState.IsValidTime(serverTime) || !CanOpenAdRelicChest(serverTime)) return null;
        List<Reward>? rewards = OpenChests(1, () => PurchaseManager.Instance.SetRelicChestAdLastOpened(serverTime, true));
        if (rewards is not null) GameManager.Instance.RegisterLocalPush(PushType.RelicAd, AD_CHEST_SECONDS);
        return rewards;
    }

    public int GetRandomRelicIndex() => 1 + Random.Range(0, Math.Max(1, RelicCollectionManager.RelicCount));

    /// <summary>
    /// Draws n relics, one uniform index each; during the relic chest tutorial the first chest gives its fixed relic
    /// alone and marks the tutorial step as reached. Granted, saved and uploaded.
    /// </summary>
    public List<Reward> DoOpenChest(int n) => OpenChests(n, null) ?? new List<Reward>();

    /// <summary>
    /// Draws the chests first; only when every relic can be granted is the payment taken, so the payment, the
    /// tutorial step and the relics reach the save file in the grant's one write. Null (nothing paid) otherwise.
    /// </summary>
    private List<Reward>? OpenChests(int n, Action? pay)
    {
        var rewards = new List<Reward>();
        bool tutorial = IsRelicChestTutorialRunning();
        if (tutorial)
        {
            rewards.Add(RelicReward(TUTORIAL_CHEST_RELIC));
        }
        else
        {
            for (int i = 0; i < n; i++) rewards.Add(RelicReward(GetRandomRelicIndex()));
        }

        if (!RewardManager.CanGrantAll(rewards, out string reason))
        {
            EngineLog.Warning("Relic chest: nothing was paid, the relics cannot be granted. " + reason);
            return null;
        }

        pay?.Invoke();
        if (tutorial) PlayerManager.Instance.SetTutorialDoneIndex(9, true, true, false);
        RewardManager.Instance.GetReward(rewards, ChangeSourceType.OpenRelicChest, true);
        return rewards;
    }

    private static Reward RelicReward(int idx) => new(RewardType.Relic, BigInteger.One, RelicCollectionManager.RelicId(idx));

    private static bool IsRelicChestTutorialRunning() =>
        LobbyTutorialManager.TryGet() is { } t && t.isTutorialIng && t.currentTutorialInfo?.tutorialId == RELIC_CHEST_TUTORIAL;

    /// <summary>After the last key: the key hot deal (the screen calls it once its reward popup has closed).</summary>
    public static void OfferKeyHotDealIfOut()
    {
        if (Goods.GetItem(ItemType.RelicKey) <= 0) HotDealManager.Instance.EnrollNewHotDealProductWithCategory(HOT_DEAL_CATEGORY_RELIC_KEY, true);
    }

    // ---- pet recruit ----

    /// <summary>
    /// Recruits with tickets: as many as the toggle asks, never more than held; the tickets are spent and counted.
    /// During the pet tutorial's recruit step the fixed list is given whatever the count. Null when no ticket is held.
    /// </summary>
    public List<Reward>? RecruitPets()
    {
        int n = CountPerPress(petRecruitCountStatus, Goods.GetItem(ItemType.PetRecruitTicket));
        if (n < 1) return null;
        return Recruit(n, () =>
        {
            Goods.UseItem(ItemType.PetRecruitTicket, n, ChangeSourceType.RecruitPet);
            Stats.IncreaseStatisticsValue(StatisticsType.RecruitPetCount, n, true);
        });
    }

    public List<Reward> DoRecruitPet(int n) => Recruit(n, null) ?? new List<Reward>();

    /// <summary>Draws first, pays only for pets that can be granted, then grants in the same save write.</summary>
    private List<Reward>? Recruit(int n, Action? pay)
    {
        var rewards = new List<Reward>();
        if (LobbyTutorialManager.petProgress == TUTORIAL_RECRUIT_PROGRESS)
        {
            foreach (int idx in LobbyTutorialManager.TutorialSummonList()) rewards.Add(PetReward(idx));
        }
        else
        {
            for (int i = 0; i < n; i++) rewards.Add(PetReward(GetRandomPetIndex()));
        }

        if (!RewardManager.CanGrantAll(rewards, out string reason))
        {
            EngineLog.Warning("Pet recruit: nothing was paid, the pets cannot be granted. " + reason);
            return null;
        }

        pay?.Invoke();
        RewardManager.Instance.GetReward(rewards, ChangeSourceType.RecruitPet, true);
        return rewards;
    }

    private static Reward PetReward(int idx) => new(RewardType.Pet, BigInteger.One, PetCollectionManager.PetId(idx));

    private static int PetKinds => Math.Max(0, CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Pet]);

    /// <summary>
    /// One recruit: each ordinary pet has the odds of its tier shared among the groups; a mythic pet is never drawn.
    /// The walk goes group by group, tiers in order, in single precision; past the end it gives pet 1.
    /// </summary>
    public int GetRandomPetIndex()
    {
        if (PetKinds < GoodsState.PET_TIER_COUNT) return 1;
        float r = Random.Value;
        int groups = PetKinds / GoodsState.PET_TIER_COUNT;
        float sum = 0f;
        float[] odds = CORE_CONFIG.PET_SUMMON_PROB_PER_CATEGORY;
        for (int g = 0; g < groups; g++)
        {
            for (int t = 1; t <= 4; t++)
            {
                sum += 1f / groups * odds[t - 1];
                if (r <= sum) return GoodsState.PetIdx(g, t);
            }
        }

        return 1;
    }

    /// <summary>A pet of the tier in a random group.</summary>
    public int GetRandomPetIndex(int petTier) => GoodsState.PetIdx(Random.Range(0, Math.Max(1, PetKinds / GoodsState.PET_TIER_COUNT)), petTier);

    public static int EarnedBonusSteps => (int)(Stats.GetStatisticsValue(StatisticsType.RecruitPetCount) / RECRUITS_PER_BONUS);

    public static int PaidBonusSteps => (int)Stats.GetStatisticsValue(StatisticsType.RecruitPetBonusRewardedStep);

    /// <summary>The tier and number of pets bonus step k pays: one, two, three tier-3 pets, then one tier-4 pet.</summary>
    public static (int tier, int count) BonusOfStep(int step) => (step % 4) switch
    {
        1 => (3, 1),
        2 => (3, 2),
        3 => (3, 3),
        _ => (4, 1),
    };

    /// <summary>Pays every bonus step earned and not yet paid, in order; null when none is due.</summary>
    public List<Reward>? CollectRecruitBonus()
    {
        int earned = EarnedBonusSteps;
        int paid = PaidBonusSteps;
        if (paid >= earned) return null;
        var rewards = new List<Reward>();
        for (int k = paid + 1; k <= earned; k++)
        {
            (int tier, int count) = BonusOfStep(k);
            for (int i = 0; i < count; i++) rewards.Add(PetReward(GetRandomPetIndex(tier)));
        }

        if (!RewardManager.CanGrantAll(rewards, out string reason))
        {
            EngineLog.Warning("Recruit bonus: the steps stay due, their pets cannot be granted. " + reason);
            return null;
        }

        // The paid steps and their pets reach the save file in the grant's one write.
        Stats.SetStatisticsValue(StatisticsType.RecruitPetBonusRewardedStep, earned, true);
        RewardManager.Instance.GetReward(rewards, ChangeSourceType.RecruitPetBonus, true);
        return rewards;
    }

    /// <summary>After the last ticket, once the pet tutorial is past its promotion: the ticket hot deal.</summary>
    public static void OfferTicketHotDealIfOut()
    {
        if (Goods.GetItem(ItemType.PetRecruitTicket) <= 0 && LobbyTutorialManager.petProgress > PetCollectionManager.PROMOTE_TUTORIAL_PROGRESS)
            HotDealManager.Instance.EnrollNewHotDealProductWithCategory(HOT_DEAL_CATEGORY_PET_TICKET, true);
    }
}
