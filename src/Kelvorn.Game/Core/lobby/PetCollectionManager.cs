using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>What the battle reads of the pets the player has equipped: one pet index per slot, 0 for an empty slot.</summary>
public interface IEquippedPets
{
    IReadOnlyList<int> GetEquippedPets();
}

/// <summary>The outcome of a promotion or a mythic upgrade roll.</summary>
public enum PetRollOutcome
{
    /// <summary>The means were missing: nothing was spent.</summary>
    NotAllowed = 0,
    Success = 1,
    Failure = 2,
}

/// <summary>What a promotion did, for the screen to show.</summary>
public readonly record struct PetPromotionResult(PetRollOutcome Outcome, int PromotedTo, bool UnlockedMythic, List<Reward> Rewards);

/// <summary>
/// The rules of the pet collection: equip slots, likes, promotion of an ordinary pet, the mythic upgrade and the
/// extraction of spare cards into pet stones. The goods live in <see cref="PropertyManager"/>; this class spends
/// and grants them, saves (and uploads where goods are spent) and makes the hot-deal offers that follow. The pet
/// screens call it and show what it returns; one lives in each runtime.
/// </summary>
public sealed class PetCollectionManager : IEquippedPets
{
    public const int TIER_COUNT = GoodsState.PET_TIER_COUNT;
    public const int PROMOTE_TUTORIAL_PROGRESS = 7;
    public const int HOT_DEAL_TIER3_PROMOTED = 97;
    public const int HOT_DEAL_TIER4_PROMOTE_FAILED = 98;
    public const int HOT_DEAL_TIER4_EXTRACTED = 99;
    public const int HOT_DEAL_SLOT_PACKAGE = 105;

    private IRandomSource? _random;

    public static PetCollectionManager Current => EngineRuntime.RequireCurrent().GetOrCreateService(_ => new PetCollectionManager());

    /// <summary>The draws of the promotion and upgrade rolls; the runtime's random numbers unless set.</summary>
    public IRandomSource Random
    {
        get => _random ?? EngineRuntime.RequireCurrent().Random;
        set => _random = value;
    }

    /// <summary>Failed promotions from tier 4 since the detail screen last opened.</summary>
    public int consecutiveMythicPetPromoteFailedCount { get; set; }

    private static PropertyManager Goods => PropertyManager.Instance;

    public static int CategoryOf(int petIdx) => GoodsState.PetCategoryOf(petIdx);

    public static int TierOf(int petIdx) => GoodsState.PetTierOf(petIdx);

    public static int PetIdx(int category, int tier) => GoodsState.PetIdx(category, tier);

    public static int MythicOf(int category) => GoodsState.MythicPetOf(category);

    public static int CategoryCount => GoodsState.PetCategoryCount;

    public static ItemType StoneOfTier(int tier) => Enum.Parse<ItemType>("Petstone" + tier.ToString(SRTools.usCulture));

    public static string PetId(int petIdx) => "PT_" + petIdx.ToString("D3", SRTools.usCulture);

    public static int MaxMythicLevel => PropertyManager.GetMaxPropertyLevel(PropertyType.Pet);

    public IReadOnlyList<int> GetEquippedPets() => Goods.petEquippedList;

    private static long Gold => Goods.GetMonetary(MonetaryType.Gold);

    private static int Cards(int petIdx) => Goods.GetPropertyAmount(PropertyType.Pet, petIdx);

    // ---- likes and equipment: choices, written to the save file only ----

    public void ToggleLike(int category)
    {
        Goods.SetPetLike(category, !Goods.IsPetLiked(category), true);
        PlayerNeighbours.Save.SyncData();
    }

    /// <summary>Equips the pet when a slot can take it (see <see cref="PropertyManager.EquipPet"/>); false when none can.</summary>
    public bool Equip(int petIdx)
    {
        if (!CanEquip(petIdx) || !Goods.EquipPet(petIdx)) return false;
        PlayerNeighbours.Save.SyncData();
        return true;
    }

    /// <summary>An ordinary pet needs a spare card to be equipped, a mythic one must be owned.</summary>
    public bool CanEquip(int petIdx)
    {
        if (Goods.IsPetEquipped(petIdx)) return false;
        bool owned = TierOf(petIdx) == TIER_COUNT ? Goods.GetPropertyLevel(PropertyType.Pet, petIdx) >= 0 : Cards(petIdx) > 0;
        return owned && Goods.CanEquipPet(petIdx);
    }

    public bool Unequip(int petIdx)
    {
        if (!Goods.UnequipPet(petIdx)) return false;
        PlayerNeighbours.Save.SyncData();
        return true;
    }

    // ---- promotion ----

    public static bool CanPromote(int petIdx)
    {
        int tier = TierOf(petIdx);
        if (tier >= TIER_COUNT) return false;
        (_, int stones, int gold) = PropertyManager.GetPetNeedCountAndGoldForNextTier(tier + 1);
        return Cards(petIdx) > 0 && Goods.GetItem(StoneOfTier(tier)) >= stones && Gold >= gold;
    }

    /// <summary>
    /// Promotes one spare card of an ordinary pet to the next tier: the stones and gold are paid whatever the
    /// roll gives; the roll succeeds when the draw is below the chance, always during the tutorial's promotion
    /// step. A success spends the card and gives one card of the next tier, or unlocks the category's mythic pet at
    /// level 0 when it is not owned yet. Saved and uploaded in the same step.
    /// </summary>
    public PetPromotionResult Promote(int petIdx)
    {
        var none = new PetPromotionResult(PetRollOutcome.NotAllowed, 0, false, new List<Reward>());
        if (!CanPromote(petIdx)) return none;
        int tier = TierOf(petIdx);
        (float chance, int stones, int gold) = PropertyManager.GetPetNeedCountAndGoldForNextTier(tier + 1);
        // What a success would give is checked before anything is paid.
        if (!RewardManager.IsGrantable(new Reward(RewardType.Pet, BigInteger.One, PetId(petIdx + 1)), out _)) return none;
        Goods.UseItem(StoneOfTier(tier), stones, ChangeSourceType.PromotePet);
        Goods.UseMonetary(MonetaryType.Gold, gold, ChangeSourceType.PromotePet);
        // The tutorial's promotion step always succeeds, also on a draw of exactly 1 (the draw includes both ends).
        bool sure = LobbyTutorialManager.petProgress == PROMOTE_TUTORIAL_PROGRESS;
        float r = Random.Value;
        PetPromotionResult result;
        if (sure || r < chance)
        {
            Goods.UsePropertyAmount(PropertyType.Pet, petIdx, 1, ChangeSourceType.PromotePet);
            int next = petIdx + 1;
            var rewards = new List<Reward>();
            bool unlocked = false;
            if (TierOf(next) < TIER_COUNT || Goods.GetPropertyLevel(PropertyType.Pet, next) >= 0)
            {
                rewards.Add(new Reward(RewardType.Pet, BigInteger.One, PetId(next)));
                RewardManager.Instance.GetReward(rewards, ChangeSourceType.PromotePet, false);
                if (tier == 3) HotDealManager.Instance.EnrollNewHotDealProduct(HOT_DEAL_TIER3_PROMOTED, true);
            }
            else
            {
                Goods.SetPropertyLevel(PropertyType.Pet, next, 0, true, true);
                unlocked = true;
            }

            if (tier == 4) consecutiveMythicPetPromoteFailedCount = 0;
            result = new PetPromotionResult(PetRollOutcome.Success, next, unlocked, rewards);
        }
        else
        {
            if (tier == 4)
            {
                consecutiveMythicPetPromoteFailedCount++;
                if (consecutiveMythicPetPromoteFailedCount >= 1) HotDealManager.Instance.EnrollNewHotDealProduct(HOT_DEAL_TIER4_PROMOTE_FAILED, true);
            }

            result = new PetPromotionResult(PetRollOutcome.Failure, 0, false, new List<Reward>());
        }

        PlayerNeighbours.Save.SyncData();
        PlayerNeighbours.Save.UploadToServer();
        return result;
    }

    // ---- mythic upgrade ----

    /// <summary>A mythic pet below the maximum with a spare card and the gold of its next level.</summary>
    public static bool CanUpgradeMythic(int petIdx)
    {
        if (TierOf(petIdx) != TIER_COUNT) return false;
        int level = Goods.GetPropertyLevel(PropertyType.Pet, petIdx);
        if (level < 0 || level >= MaxMythicLevel) return false;
        (_, int gold) = PropertyManager.GetPetUpgradeInfoForNextMythicLevel(level + 1);
        return Cards(petIdx) > 0 && Gold >= gold;
    }

    /// <summary>
    /// Rolls the next level of an owned mythic pet: one card and the gold are spent whatever the roll gives, the
    /// level rises when the draw is below the chance. Saved and uploaded in the same step.
    /// </summary>
    public PetRollOutcome UpgradeMythic(int petIdx)
    {
        if (!CanUpgradeMythic(petIdx)) return PetRollOutcome.NotAllowed;
        int level = Goods.GetPropertyLevel(PropertyType.Pet, petIdx);
        (float chance, int gold) = PropertyManager.GetPetUpgradeInfoForNextMythicLevel(level + 1);
        float r = Random.Value;
        Goods.UsePropertyAmount(PropertyType.Pet, petIdx, 1, ChangeSourceType.UpgradeMythicPet);
        Goods.UseMonetary(MonetaryType.Gold, gold, ChangeSourceType.UpgradeMythicPet);
        bool success = r < chance;
        if (success) Goods.SetPropertyLevel(PropertyType.Pet, petIdx, level + 1, true, true);
        PlayerNeighbours.Save.SyncData();
        PlayerNeighbours.Save.UploadToServer();
        return success ? PetRollOutcome.Success : PetRollOutcome.Failure;
    }

    // ---- extraction ----

    /// <summary>
    /// Turns spare cards of an ordinary pet into as many stones of its tier, granted and uploaded; the card an
    /// equipped pet wears is not among the spares. Null when there are fewer spares than asked.
    /// </summary>
    public List<Reward>? Extract(int petIdx, int amount)
    {
        int tier = TierOf(petIdx);
        if (tier >= TIER_COUNT || amount <= 0 || Cards(petIdx) < amount) return null;
        var rewards = new List<Reward> { new(StoneRewardOfTier(tier), new BigInteger(amount), "") };
        // The cards go only for stones that can be granted; both reach the save file in the grant's one write.
        if (!RewardManager.CanGrantAll(rewards, out _)) return null;
        Goods.UsePropertyAmount(PropertyType.Pet, petIdx, amount, ChangeSourceType.ExtractPet);
        RewardManager.Instance.GetReward(rewards, ChangeSourceType.ExtractPet, true);
        if (tier == 4) HotDealManager.Instance.EnrollNewHotDealProduct(HOT_DEAL_TIER4_EXTRACTED, true);
        return rewards;
    }

    /// <summary>
    /// The stones a bulk extraction would give now, index = stone tier 1 to 4 (index 0 unused): every spare card of
    /// tiers 1 to 4 in a category the player has not liked, one stone per card. Mythic cards never count.
    /// </summary>
    public static int[] CountBulkExtraction() => BulkExtraction(false);

    /// <summary>Whether a bulk extraction now would turn at least one card into a stone.</summary>
    public static bool HasAnythingToExtractInBulk()
    {
        int[] counts = CountBulkExtraction();
        for (int t = 1; t < TIER_COUNT; t++)
            if (counts[t] > 0) return true;
        return false;
    }

    /// <summary>
    /// The bulk extraction: counts what is owned at this moment, sets those cards to 0, grants the stones (lowest
    /// tier first) and uploads; tier-4 stones offer their hot deal. An empty list when there was nothing to extract.
    /// </summary>
    public List<Reward> ExtractAllInBulk()
    {
        int[] counts = BulkExtraction(false);
        var rewards = new List<Reward>();
        for (int t = 1; t < TIER_COUNT; t++)
            if (counts[t] > 0) rewards.Add(new Reward(StoneRewardOfTier(t), new BigInteger(counts[t]), ""));
        if (rewards.Count == 0) return rewards;
        // The cards go only for stones that can be granted; both reach the save file in the grant's one write.
        if (!RewardManager.CanGrantAll(rewards, out _)) return new List<Reward>();
        BulkExtraction(true);
        RewardManager.Instance.GetReward(rewards, ChangeSourceType.ExtractPet, true);
        if (counts[TIER_COUNT - 1] > 0) HotDealManager.Instance.EnrollNewHotDealProduct(HOT_DEAL_TIER4_EXTRACTED, true);
        return rewards;
    }

    private static int[] BulkExtraction(bool clearCards)
    {
        var counts = new int[TIER_COUNT];
        for (int c = 0; c < CategoryCount; c++)
        {
            if (Goods.IsPetLiked(c)) continue;
            for (int t = 1; t < TIER_COUNT; t++)
            {
                int a = Cards(PetIdx(c, t));
                if (a <= 0) continue;
                counts[t] += a;
                // Each card change raises its own data event, so the screens and the save follow.
                if (clearCards) Goods.SetPropertyAmount(PropertyType.Pet, PetIdx(c, t), 0, true);
            }
        }

        return counts;
    }

    public static RewardType StoneRewardOfTier(int tier) => Enum.Parse<RewardType>("Petstone" + tier.ToString(SRTools.usCulture));

    // ---- the screen's indicators ----

    /// <summary>The category of the first mythic pet that can be upgraded now, or -1.</summary>
    public static int FirstUpgradableCategory()
    {
        for (int c = 0; c < CategoryCount; c++)
            if (CanUpgradeMythic(MythicOf(c))) return c;
        return -1;
    }

    /// <summary>
    /// The pet-slot package offer when the pet screen opens: at the first unlocked slot among positions 1 to 4,
    /// when it is empty and the offer has not been shown for a position this far, the shown status steps up and
    /// the package is offered. Nothing before the pet tutorial has finished.
    /// </summary>
    public void CheckSlotPackageOffer()
    {
        if (LobbyTutorialManager.petProgress < LobbyTutorialManager.PET_UNLOCK_TUTORIAL_MAX_PROGRESS) return;
        var stats = StatisticsManager.Instance;
        for (int p = 1; p < PropertyManager.PET_SLOT_COUNT; p++)
        {
            if (!PropertyManager.IsPetSlotUnlocked(p)) continue;
            long shown = stats.GetStatisticsValue(StatisticsType.PetSlotOpenPackShownStatus);
            if (Goods.GetPetEquipped(p) > 0 || !HotDealManager.Instance.CanEnrollHotDealProduct(HOT_DEAL_SLOT_PACKAGE) || p < shown) return;
            if (shown == 0) stats.SetStatisticsValue(StatisticsType.PetSlotOpenPackShownStatus, 2, true);
            else if (shown > 4) return;
            else stats.SetStatisticsValue(StatisticsType.PetSlotOpenPackShownStatus, shown + 1, true);
            HotDealManager.Instance.EnrollNewHotDealProduct(HOT_DEAL_SLOT_PACKAGE, true);
            return;
        }
    }
}
