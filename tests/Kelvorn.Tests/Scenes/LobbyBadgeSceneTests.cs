using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>The lobby's dots as the player sees them: the profile strip's, the shop tab's and the recruit section's.</summary>
public sealed class LobbyBadgeSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private static LobbyScenePopupManager Popups => LobbyScenePopupManager.TryGet()!;
    private static HierarchyWrapperLobby Lobby => HierarchyWrapperLobby.TryGet()!;

    /// <summary>A player with pets open, in the lobby, with only the dots a case lights counting for the main button.</summary>
    private void EnterLobbyWithPets()
    {
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.PetUnlockTutorialProgress, 8, false);
        PlayerManager.Instance.SetChapterBestTierAndWave(1, 10, 0, false);
        PlayerManager.Instance.SetChapterBestTierAndWave(2, 3, 0, false);
        _bed.EnterLobbyWithShippedTexts();
        Lobby.isWaveRewardDue = static () => false;
    }

    [Fact]
    public void A_new_profile_icon_lights_the_header_profile_strip_and_the_main_button_until_the_icon_is_tapped()
    {
        EnterLobbyWithPets();
        ProfilePopup profile = Popups.profilePopup!;
        ChangeProfileIconPopup icons = Popups.changeProfileIconPopup!;
        Assert.False(profile.isOpen);
        // The drawer's dot tells of the welcome mail: put out, so the main button shows only the profile's.
        LobbyDrawerManager.TryGet()!.notiObj!.GameObject.SetActive(false);
        Assert.Null(Lobby.ResolveMainButtonBadge());

        // What the owned-icon check of the lobby calls for an icon just obtained.
        PlayerNeighbours.World.EnableProfileIconNotification(3);
        KVNotification dot = profile.mainNotification!;
        Assert.True(dot.GameObject.ActiveInHierarchy, "the profile dot is not seen in the lobby");
        Assert.NotNull(dot.GameObject.GetComponentInParent<LobbyProfileManager>());
        Assert.Equal(NotificationType.Normal, Lobby.ResolveMainButtonBadge());
        Assert.True(Lobby.mainButtonNotification!.GameObject.ActiveSelf);

        // Through the strip, the popup and its change button to the icon: the dots go out.
        _bed.Tap("LobbyProfileButton");
        Assert.True(profile.isOpen);
        _bed.TapIn(profile, "ChangeProfileButton");
        Assert.True(icons.isOpen);
        icons.OnClickIconEntry(3);
        Assert.False(dot.GameObject.ActiveSelf);
        Assert.Null(Lobby.ResolveMainButtonBadge());
    }

    [Fact]
    public void A_membership_bought_leaves_the_icon_dots_lit_and_lights_the_mail_box()
    {
        EnterLobbyWithPets();
        PlayerNeighbours.World.EnableProfileIconNotification(3);
        ChangeProfileIconPopup icons = Popups.changeProfileIconPopup!;
        Assert.True(icons.profileIconEntries[3].isNotificationShown);
        // The mail box's dot is put out by hand: the purchase must recompute it.
        KVNotification mailDot = Popups.mailPopup!.notiObj!;
        mailDot.GameObject.SetActive(false);

        VipPopup vip = Popups.vipPopup!;
        vip.OpenVipPopup();
        _bed.RunUntil(() => vip.isOpen, "the memberships screen");
        _bed.Tap("VipPurchaseButton");
        _bed.Tap("SheetPay");
        _bed.RunUntil(() => vip.vip.afterPurchaseObjs[0].ActiveSelf, "the section after purchase");
        _bed.RunUntil(() => mailDot.GameObject.ActiveSelf, "the mail box's dot for today's reward");

        Assert.True(icons.profileIconEntries[3].isNotificationShown);
        Assert.True(Popups.profilePopup!.mainNotification!.GameObject.ActiveSelf);
    }

    /// <summary>Takes every free and ad-paid gem and gold of the day, so the shop's badge shows only what a case adds.</summary>
    private static void SpendDailyFreeGoods()
    {
        foreach (string id in new[] { "MON_000", "MON_001", "MON_007", "MON_008", "MON_018", "MON_019" })
        {
            Assert.True(ShopCatalogue.Current.TryGet(id, out var p));
            PurchaseManager.Instance.SetShopPurchasedCount(PurchaseSectionType.Monetary, p.productIdx, p.maxPurchaseCount, false);
        }
    }

    [Fact]
    public void A_due_pet_recruit_bonus_lights_the_shop_tab_as_a_free_claim()
    {
        EnterLobbyWithPets();
        SpendDailyFreeGoods();
        PropertyManager.Instance.SetItem(ItemType.PetRecruitTicket, 0, false);
        PropertyManager.Instance.SetItem(ItemType.RelicKey, 0, false);
        ShopPopup shop = Popups.shopPopup!;
        shop.UpdateMainNotification();
        KVNotification tab = Lobby.shopButtonNotification!;
        Assert.False(tab.GameObject.ActiveSelf && tab.notiType == NotificationType.Normal);

        // 50 recruits earn the first bonus step, not yet paid.
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.RecruitPetCount, RelicChestAndPetRecruit.RECRUITS_PER_BONUS, false);
        shop.UpdateMainNotification();
        Assert.True(tab.GameObject.ActiveSelf);
        Assert.Equal(NotificationType.Normal, tab.notiType);

        // Once paid, it is no longer a claim.
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.RecruitPetBonusRewardedStep, 1, false);
        shop.UpdateMainNotification();
        Assert.False(tab.GameObject.ActiveSelf && tab.notiType == NotificationType.Normal);
    }

    [Fact]
    public void Recruit_tickets_gained_with_the_shop_open_refresh_its_recruit_section()
    {
        EnterLobbyWithPets();
        PropertyManager.Instance.SetItem(ItemType.PetRecruitTicket, 0, false);
        ShopPopup shop = Popups.shopPopup!;
        shop.OpenPopupWithNoSound();
        _bed.Host.RunFrames(2);
        var section = shop.GameObject.GetComponentInChildren<RelicChestAndRecruitSection>(includeInactive: true)!;
        Assert.Equal("0 / 1", section.recruitPetCountText!.Text);
        Assert.False(section.recruitPetButton!.Interactable);

        PropertyManager.Instance.EarnItem(ItemType.PetRecruitTicket, 5, ChangeSourceType.Cheat);
        _bed.Host.RunFrames(1);
        Assert.Equal("5 / 1", section.recruitPetCountText.Text);
        Assert.True(section.recruitPetButton.Interactable);
    }
}

/// <summary>The stage page's wave-reward detail, opened by its button in the real lobby.</summary>
public sealed class WaveRewardSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_wave_reward_bar_labels_its_marks_with_their_waves_and_clear_and_the_claimable_bubbles_pulse()
    {
        PlayerManager.Instance.SetChapterBestTierAndWave(1, 1, 25, false);
        _bed.EnterLobbyWithShippedTexts();
        _bed.Tap("WaveRewardDetailButton");
        WaveRewardDetailPopup popup = LobbyScenePopupManager.TryGet()!.waveRewardDetailPopup!;
        Assert.True(popup.isOpen);
        WaveRewardView view = popup.shownView!;
        int count = view.statuses.Count;
        var marks = popup.progressMilestones.Take(count).ToList();
        Assert.All(marks, m => Assert.True(m.GameObject.ActiveSelf));
        Assert.Equal(view.waves.Take(count - 1).Select(w => w.ToString()), marks.Take(count - 1).Select(m => m.numberText!.Text));
        Assert.Equal(SRTools.GetLocalizedString("CLEAR"), marks[^1].numberText!.Text);

        // Waves 10 and 20 reached and not taken: their marks and bubbles are claimable, and those bubbles pulse.
        for (int i = 0; i < count; i++)
        {
            RewardButtonStatus expected = i < 2 ? RewardButtonStatus.GetReward : RewardButtonStatus.NeedClear;
            Assert.Equal(expected, view.statuses[i]);
            Assert.Equal(expected, marks[i].status);
            Assert.Equal(i < 2, popup.waveRewardBubbleEntries[i].getRewardAnim!.IsPlaying);
        }
    }
}
