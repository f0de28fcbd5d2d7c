using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The one place where lobby rewards become the player's goods. A list is granted all or nothing:
/// every entry is checked against its kind first, and a malformed entry stops the whole grant
/// before anything changes, so the caller can keep its source (a mail, a quest) and try again.
/// </summary>
public partial class RewardManager : SRSingleton<RewardManager>
{
    private Sequence? _totalRewardRoutine;

    /// <summary>Why the last refused grant was refused; null after a grant that went through.</summary>
    public string? LastGrantFailure { get; private set; }

    /// <summary>
    /// Grants every reward in order, then writes the save file once and, when asked, starts one
    /// upload. Returns false, with nothing granted and nothing written, when any entry is malformed.
    /// </summary>
    public virtual bool GetReward(List<Reward> rewards, ChangeSourceType changeSourceType, bool isUploadToServer)
    {
        // A compact ranking reward (mail of a board's result) pays its table cell.
        if (rewards.Exists(static r => r.rewardType is RewardType.ChapterRanking or RewardType.FameRanking))
        {
            rewards = RankingPopup.UnpackRankingRewards(rewards);
        }

        if (!Validate(rewards))
        {
            return false;
        }

        foreach (Reward reward in rewards)
        {
            Grant(reward, changeSourceType);
        }

        PlayerNeighbours.Save.SyncData();
        if (isUploadToServer)
        {
            PlayerNeighbours.Save.UploadToServer();
        }

        return true;
    }

    /// <summary>Grants one reward; with upload it then writes the file and starts an upload. False when malformed.</summary>
    public virtual bool GetReward(Reward reward, ChangeSourceType changeSourceType, bool isUploadToServer)
    {
        if (!Validate(new[] { reward }))
        {
            return false;
        }

        Grant(reward, changeSourceType);
        if (isUploadToServer)
        {
            PlayerNeighbours.Save.SyncData();
            PlayerNeighbours.Save.UploadToServer();
        }

        return true;
    }

    private bool Validate(IReadOnlyList<Reward> rewards)
    {
        for (int i = 0; i < rewards.Count; i++)
        {
            if (!IsGrantable(rewards[i], out string reason))
            {
                LastGrantFailure = $"Reward {i} \"{rewards[i].GetFlattenedRewardString()}\": {reason}";
                EngineLog.Warning("Reward grant refused, nothing was granted. " + LastGrantFailure);
                return false;
            }
        }

        LastGrantFailure = null;
        return true;
    }

    /// <summary>
    /// Whether every reward of a list can be granted, so that a caller can check it before anything is paid.
    /// <paramref name="reason"/> names the first refused entry.
    /// </summary>
    public static bool CanGrantAll(IReadOnlyList<Reward> rewards, out string reason)
    {
        reason = "";
        for (int i = 0; i < rewards.Count; i++)
        {
            if (!IsGrantable(rewards[i], out string why))
            {
                reason = $"Reward {i} \"{rewards[i].GetFlattenedRewardString()}\": {why}";
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether the reward fits its kind: an amount of the width the kind needs and an extra text it can use.</summary>
    public static bool IsGrantable(Reward reward, out string reason)
    {
        reason = "";
        string extra = reward.extraInfo ?? "";
        switch (reward.rewardType)
        {
            case RewardType.Package:
            case RewardType.ChapterRanking:
            case RewardType.FameRanking:
            case RewardType.PackageBundle:
            case RewardType.Etc:
                return true;
            case RewardType.PlayerExp:
            case RewardType.Gold:
            case RewardType.Gem:
            case RewardType.MythicStone:
                return FitsLong(reward.rewardCount, ref reason);
            case RewardType.Hero:
            {
                if (!FitsInt(reward.rewardCount, ref reason)
                    || !TryParsePropertyId(extra, PropertyType.Hero, out int heroIdx, ref reason))
                {
                    return false;
                }

                if (heroIdx < 1 || heroIdx > CORE_CONFIG.MAX_PROPERTY_KIND[0] + 1 || !PlayerNeighbours.Tables.HasHeroRow(heroIdx))
                {
                    reason = $"hero {heroIdx} has no row";
                    return false;
                }

                if (PlayerNeighbours.Tables.GetHeroTier(heroIdx) >= 5
                    && !PropertyManager.Instance.HasPropertyLevel(PropertyType.Hero, heroIdx))
                {
                    reason = $"mythic hero {heroIdx} has no level entry";
                    return false;
                }

                return true;
            }
            case RewardType.Relic:
            case RewardType.Pet:
            {
                var type = reward.rewardType == RewardType.Relic ? PropertyType.Relic : PropertyType.Pet;
                if (!FitsInt(reward.rewardCount, ref reason) || !TryParsePropertyId(extra, type, out int idx, ref reason))
                {
                    return false;
                }

                if (idx < 1 || idx > CORE_CONFIG.MAX_PROPERTY_KIND[(int)type]
                    || (type == PropertyType.Relic && !PropertyManager.Instance.HasPropertyLevel(type, idx)))
                {
                    reason = $"{type} {idx} has no row";
                    return false;
                }

                return true;
            }
            case RewardType.ProfileIcon:
                return TryParseIndex(extra, PlayerNeighbours.Tables.ProfileIconInfos.Count, "profile icon", ref reason);
            case RewardType.ProfileFrame:
                return TryParseIndex(extra, CORE_CONFIG.PROFILE_FRAME_COUNT, "profile frame", ref reason);
            case RewardType.Skin:
            {
                if (!TryParseIndex(extra, CORE_CONFIG.SKIN_COUNT + 1, "skin", ref reason))
                {
                    return false;
                }

                if (SRTools.ParseInt(extra) < 1)
                {
                    reason = "skin 0 is the basic look";
                    return false;
                }

                return true;
            }
            case RewardType.RandomMythicPet:
                if (!FitsInt(reward.rewardCount, ref reason))
                {
                    return false;
                }

                if (reward.rewardCount > 0 && GoodsState.PetCategoryCount <= 0)
                {
                    reason = "there is no pet category to draw from";
                    return false;
                }

                return true;
            default:
                // Stamina and the items are 32-bit counts; kinds past the last one grant nothing.
                return (int)reward.rewardType > (int)RewardType.MythicHeroInitTicket || (int)reward.rewardType < 0
                    || FitsInt(reward.rewardCount, ref reason);
        }
    }

    private static bool FitsLong(BigInteger amount, ref string reason)
    {
        if (amount < long.MinValue || amount > long.MaxValue)
        {
            reason = "the amount does not fit a 64-bit count";
            return false;
        }

        return true;
    }

    private static bool FitsInt(BigInteger amount, ref string reason)
    {
        if (amount < int.MinValue || amount > int.MaxValue)
        {
            reason = "the amount does not fit a 32-bit count";
            return false;
        }

        return true;
    }

    /// <summary>"HR_012", "RL_003", "PT_010": the prefix of the kind, "_" and a decimal index.</summary>
    private static bool TryParsePropertyId(string id, PropertyType type, out int idx, ref string reason)
    {
        idx = 0;
        string prefix = PropertyManager.GetPropertyIdByIdx(type, 0)[..3];
        if (!id.StartsWith(prefix, StringComparison.Ordinal)
            || !int.TryParse(id.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, SRTools.usCulture, out idx))
        {
            reason = $"\"{id}\" is not a {type} id";
            return false;
        }

        return true;
    }

    private static bool TryParseIndex(string text, int count, string what, ref string reason)
    {
        if (!int.TryParse(text, System.Globalization.NumberStyles.None, SRTools.usCulture, out int idx) || idx >= count)
        {
            reason = $"\"{text}\" is not a {what} index";
            return false;
        }

        return true;
    }

    /// <summary>Applies one checked reward by its kind.</summary>
    private void Grant(Reward reward, ChangeSourceType source)
    {
        var property = PropertyManager.Instance;
        var player = PlayerManager.Instance;
        switch (reward.rewardType)
        {
            case RewardType.Etc:
                GrantActivation(reward.extraInfo ?? "");
                return;
            case RewardType.PlayerExp:
                player.IncreasePlayerExp((long)reward.rewardCount);
                return;
            case RewardType.Hero:
                GrantHero(PropertyManager.GetPropertyIdx(reward.extraInfo!), (int)reward.rewardCount, source);
                return;
            case RewardType.Relic:
            {
                int idx = PropertyManager.GetPropertyIdx(reward.extraInfo!);
                int n = (int)reward.rewardCount;
                if (property.GetPropertyLevel(PropertyType.Relic, idx) == 0 && n > 0)
                {
                    property.SetPropertyLevel(PropertyType.Relic, idx, 1, true, true);
                    PlayerNeighbours.Telemetry.SendItemLog(PropertyType.Relic, idx, 1, 0, 1, source);
                    n--;
                }

                property.EarnPropertyAmount(PropertyType.Relic, idx, n, source);
                return;
            }
            case RewardType.Pet:
            {
                int idx = PropertyManager.GetPropertyIdx(reward.extraInfo!);
                int n = (int)reward.rewardCount;
                bool isMythic = GoodsState.IsMythicPet(idx);
                if (isMythic && n > 0 && property.GetPropertyLevel(PropertyType.Pet, idx) < 0)
                {
                    property.SetPropertyLevel(PropertyType.Pet, idx, 0, true, true);
                    n--;
                }

                property.EarnPropertyAmount(PropertyType.Pet, idx, n, source);
                return;
            }
            case RewardType.ProfileIcon:
                player.SetProfileIconOwned(SRTools.ParseInt(reward.extraInfo!), true, true);
                return;
            case RewardType.ProfileFrame:
                player.SetProfileFrameOwned(SRTools.ParseInt(reward.extraInfo!), true, true);
                return;
            case RewardType.Skin:
                property.SetSkinOwnedStatus(SRTools.ParseInt(reward.extraInfo!), true, true);
                player.CheckAndUpdateProfileIconOwnedList(false);
                return;
            case RewardType.Gold:
            case RewardType.Gem:
            case RewardType.MythicStone:
                property.EarnMonetary(GoodsState.MonetaryOf(reward.rewardType), (long)reward.rewardCount, source);
                return;
            case RewardType.Stamina:
                PlayerNeighbours.World.EarnStamina(PlayerNeighbours.World.LastServerTime, (int)reward.rewardCount, source);
                return;
            case RewardType.RandomMythicPet:
                GrantRandomMythicPets((int)reward.rewardCount, source);
                return;
        }

        int kind = (int)reward.rewardType;
        if (kind >= (int)RewardType.HeroScroll && kind <= (int)RewardType.MythicHeroInitTicket)
        {
            property.EarnItem(GetItemTypeByRewardType(reward.rewardType), (int)reward.rewardCount, source);
        }
    }

    /// <summary>
    /// A hero below the mythic tier gets its amount as cards. A mythic hero not owned yet is unlocked
    /// by the first copy; every other copy (all of them for a hero already owned) becomes the mythic
    /// stones the reveal shows for it, so no copy is lost.
    /// </summary>
    private static void GrantHero(int idx, int amount, ChangeSourceType source)
    {
        var property = PropertyManager.Instance;
        if (PlayerNeighbours.Tables.GetHeroTier(idx) < 5)
        {
            property.EarnPropertyAmount(PropertyType.Hero, idx, amount, source);
            return;
        }

        int copies = amount;
        if (property.GetPropertyLevel(PropertyType.Hero, idx) == 0 && copies > 0)
        {
            property.SetPropertyLevel(PropertyType.Hero, idx, 1, true, true);
            PlayerNeighbours.Telemetry.SendItemLog(PropertyType.Hero, idx, 1, 0, 1, source);
            copies--;
        }

        if (copies > 0)
        {
            property.EarnMonetary(MonetaryType.MythicStone, copies * (long)CORE_CONFIG.MYTHIC_HERO_MYTHIC_STONE_VALUE, source);
        }
    }

    private static void GrantActivation(string key)
    {
        var player = PlayerManager.Instance;
        var world = PlayerNeighbours.World;
        switch (key)
        {
            case "VIP":
                player.ActivateVip();
                break;
            case "VVIP":
                player.ActivateVVip();
                break;
            case "HuntPassPremium":
                player.ActivatePremiumHuntPass();
                break;
            case "SeasonPassPremium":
                world.ActivateSeasonPassPremium();
                break;
            case "ActivateNewbie1":
            case "ActivateNewbie2":
            case "ActivateNewbie3":
                world.SetRewardableDays(key[^1] - '1', 1, true);
                world.ShowInfoToast(SRTools.GetLocalizedString("PACKAGE_ACTIVATED"));
                break;
        }
    }

    /// <summary>
    /// N independent draws among the categories' mythic pets: a pet not owned is unlocked (and
    /// announced), an owned one gets a card; the drawn cards are shown together afterwards.
    /// </summary>
    private static void GrantRandomMythicPets(int count, ChangeSourceType source)
    {
        var property = PropertyManager.Instance;
        int categories = GoodsState.PetCategoryCount;
        var cards = new List<(int idx, int count)>();
        for (int n = 0; n < count; n++)
        {
            int idx = GoodsState.MythicPetOf(EngineRuntime.RequireCurrent().Random.Range(0, categories));
            if (property.GetPropertyLevel(PropertyType.Pet, idx) < 0)
            {
                property.SetPropertyLevel(PropertyType.Pet, idx, 0, true, true);
                PlayerNeighbours.Presenter.OpenUnlockPet(idx);
                continue;
            }

            property.EarnPropertyAmount(PropertyType.Pet, idx, 1, source);
            int at = cards.FindIndex(c => c.idx == idx);
            if (at < 0)
            {
                cards.Add((idx, 1));
            }
            else
            {
                cards[at] = (idx, cards[at].count + 1);
            }
        }

        if (cards.Count > 0)
        {
            PlayerNeighbours.Presenter.ShowPropertyRewards(
                cards.Select(c => new Reward(RewardType.Pet, c.count, PropertyManager.GetPropertyIdByIdx(PropertyType.Pet, c.idx)))
                    .ToList(),
                true);
        }
    }

    // ---- showing what arrived ----

    /// <summary>
    /// Sorts granted rewards into the mythic hero reveal (hero row and copies shown as stones; the
    /// first copy of a hero listed as new unlocks it), the card reveal (heroes below mythic, relics)
    /// and the general reward popup (everything else). Each listed new hero lowers one reward only.
    /// </summary>
    public static (List<(int heroIdx, int copies)> mythic, List<Reward> cards, List<Reward> general) SplitTotalRewards(
        IEnumerable<Reward> rewards, IEnumerable<int> newMythicHeroList)
    {
        var newHeroes = new List<int>(newMythicHeroList);
        var mythic = new List<(int heroIdx, int copies)>();
        var cards = new List<Reward>();
        var general = new List<Reward>();
        foreach (Reward reward in rewards)
        {
            if (reward.rewardType == RewardType.Relic)
            {
                cards.Add(reward);
                continue;
            }

            if (reward.rewardType != RewardType.Hero)
            {
                general.Add(reward);
                continue;
            }

            int idx = PropertyManager.GetPropertyIdx(reward.extraInfo);
            if (PlayerNeighbours.Tables.GetHeroTier(idx) > 4)
            {
                int copies = (int)reward.rewardCount;
                if (newHeroes.Remove(idx))
                {
                    copies--;
                }

                mythic.Add((idx, copies));
            }
            else
            {
                cards.Add(reward);
            }
        }

        return (mythic, cards, general);
    }

    /// <summary>Shows granted rewards one popup after the other; it grants nothing. A new call abandons the running one.</summary>
    public void StartTotalRewardRoutine(List<Reward> rewards, List<int> newMythicHeroList, bool isMerge)
    {
        if (_totalRewardRoutine is not null)
        {
            StopSequence(_totalRewardRoutine);
            _totalRewardRoutine = null;
        }

        _totalRewardRoutine = SRTools.StartSafeRoutine(this, TotalRewardRoutine(rewards, newMythicHeroList, isMerge));
    }

    private static IEnumerator TotalRewardRoutine(List<Reward> rewards, List<int> newMythicHeroList, bool isMerge)
    {
        var (mythic, cards, general) = SplitTotalRewards(rewards, newMythicHeroList);
        var presenter = PlayerNeighbours.Presenter;
        if (mythic.Count > 0)
        {
            presenter.StartUnlockMythicHero(mythic);
            yield return new WaitWhile(() => presenter.IsUnlockMythicHeroPopupShown);
        }

        if (cards.Count > 0)
        {
            presenter.ShowPropertyRewards(cards, true);
            yield return new WaitWhile(() => presenter.IsPropertyRewardPopupShown);
        }

        if (general.Count > 0)
        {
            presenter.ShowRewards(general, true, isMerge);
        }
    }
}
