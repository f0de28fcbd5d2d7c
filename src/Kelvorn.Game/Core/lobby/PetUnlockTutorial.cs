namespace Kelvorn.Game;

/// <summary>
/// The pet tutorial's rules that hold whether or not its lobby overlay exists: when it may start, and how a
/// tutorial left between its stages is finished. Its progress is a saved statistic.
/// </summary>
public static class PetUnlockTutorial
{
    /// <summary>The pet tutorial can start once pets are enabled and it has not begun.</summary>
    public static bool CanStart() => PlayerManager.Instance.IsPetEnabled() && LobbyTutorialManager.petProgress == 0;

    /// <summary>
    /// A pet tutorial left between its stages gives the player what the finished tutorial would have left, and
    /// counts as finished. Progress 3, 5 and 7 are saved just before the recruitment, the extraction and the
    /// promotion they stand for, so the holdings tell whether that action took place; nothing is ever taken
    /// below what the player holds.
    /// </summary>
    public static void RestoreByProgress()
    {
        int p = LobbyTutorialManager.petProgress;
        if (p is < 1 or > 7) return;
        LobbyTutorialManager.SetPetProgress(LobbyTutorialManager.PET_UNLOCK_TUTORIAL_MAX_PROGRESS);
        PropertyManager goods = PropertyManager.Instance;
        int Pets(int idx) => goods.GetPropertyAmount(PropertyType.Pet, idx);
        // The recruit is still to come while the ten tickets are held and the ten pets are not (a recruit of one
        // ticket during the step also brings all ten, so tickets alone do not tell).
        bool recruited = LobbyTutorialManager.PetTutorialSummonList.GroupBy(i => i).All(g => Pets(g.Key) >= g.Count());
        if (p == 3 && goods.GetItem(ItemType.PetRecruitTicket) >= LobbyTutorialManager.PetTutorialSummonList.Length && !recruited) p = 2;
        if (p == 5 && Pets(6) >= 3 && Pets(11) >= 3) p = 4;
        // The promoted pet may already sit in a slot, its card out of the count.
        bool promoted = Pets(2) > 0 || goods.IsPetEquipped(2);
        if (p == 7 && !promoted && Pets(1) >= 1 && goods.GetItem(ItemType.Petstone1) >= 2 && goods.GetMonetary(MonetaryType.Gold) >= 300) p = 6;

        const ChangeSourceType source = ChangeSourceType.RestorePetTutorial;
        void UseItem(ItemType type, int amount) => goods.UseItem(type, Math.Min(amount, goods.GetItem(type)), source);
        void UsePets(int idx, int amount) => goods.UsePropertyAmount(PropertyType.Pet, idx, Math.Min(amount, Pets(idx)), source);

        if (p <= 1) goods.EarnItem(ItemType.PetRecruitTicket, 10, source);
        if (p <= 2)
        {
            UseItem(ItemType.PetRecruitTicket, 10);
            foreach (var group in LobbyTutorialManager.PetTutorialSummonList.GroupBy(i => i)) goods.EarnPropertyAmount(PropertyType.Pet, group.Key, group.Count(), source);
        }

        if (p <= 3)
        {
            int kinds = GoodsState.PetCategoryCount;
            goods.SetPetLikeList(Enumerable.Repeat(0, kinds).ToList(), true);
            goods.SetPetLike(0, true, true);
        }

        if (p <= 4)
        {
            UsePets(6, 3);
            UsePets(11, 3);
            goods.EarnItem(ItemType.Petstone1, 6, source);
        }

        if (p <= 5) goods.EarnMonetary(MonetaryType.Gold, 300, source);
        if (p <= 6)
        {
            goods.UseMonetary(MonetaryType.Gold, Math.Min(300, goods.GetMonetary(MonetaryType.Gold)), source);
            UsePets(1, 1);
            UseItem(ItemType.Petstone1, 2);
            goods.EarnPropertyAmount(PropertyType.Pet, 2, 1, source);
        }

        SaveAndLoadManager.Instance.SyncData();
        SaveAndLoadManager.Instance.UploadToServer();
    }
}
