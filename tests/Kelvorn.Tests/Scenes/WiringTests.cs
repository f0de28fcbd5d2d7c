using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Flow;

namespace Kelvorn.Tests.Scenes;

/// <summary>The screens joined by the start-up, seen in the lobby of a real run (title, guest login, lobby).</summary>
public sealed class WiringTests : IDisposable
{
    private readonly FlowTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private static Reward R(RewardType type, long count, string extra = "") => new(type, count, extra);

    /// <summary>A new guest plays the first tutorial battle; the next start, past the tutorial, opens on the lobby.</summary>
    private LobbyScenePopupManager ReachLobby()
    {
        // Past the tutorial: the lobby opens with its whole frame.
        _bed.ReachLobbyPastTutorial("Mira");
        _bed.RunFrames(2);
        return LobbyScenePopupManager.TryGet()!;
    }

    private static RewardScreenPresenter Screens => Assert.IsType<RewardScreenPresenter>(PlayerNeighbours.Presenter);

    [Fact]
    public void A_granted_mixed_list_shows_the_card_reveal_then_the_reward_popup_of_the_shared_screens()
    {
        var lobby = ReachLobby();
        // The lobby's registry holds the shared screens, not titled stand-ins of its own.
        Assert.Same(Screens.rewardPopup, lobby.rewardPopup);
        Assert.Same(Screens.propertyRewardPopup, lobby.propertyRewardPopup);

        var rewards = new List<Reward> { R(RewardType.Gold, 1000), R(RewardType.Gem, 5), R(RewardType.Hero, 2, "HR_001") };
        Assert.True(RewardManager.Instance.GetReward(rewards, ChangeSourceType.ChapterCleared, false));
        RewardManager.Instance.StartTotalRewardRoutine(rewards, new List<int>(), isMerge: false);
        _bed.RunUntil(() => Screens.propertyRewardPopup.isOpen, "card reveal");
        Assert.False(Screens.rewardPopup.isOpen);

        Screens.propertyRewardPopup.ClosePopup();
        _bed.RunUntil(() => Screens.rewardPopup.isOpen, "reward popup");
        _bed.RunFrames(30);
        var shown = Screens.rewardPopup.rewardInfoIndices.Where(r => r.GameObject.ActiveSelf).Select(r => r.rewardAmountText!.Text).ToList();
        Assert.Equal(new[] { "1000", "5" }, shown);
        // Drawn above the lobby and its popups.
        Assert.True(Screens.rewardPopup.GameObject.GetComponentInParent<Canvas>()!.SortingOrder > LobbySceneBuilder.LOBBY_POPUP_CANVAS_ORDER);
    }

    [Fact]
    public void A_new_mythic_hero_is_revealed_on_the_lobby_and_holds_the_rest_until_confirmed()
    {
        var lobby = ReachLobby();
        const int mythicHero = 25; // a tier-5 hero of the shipped store
        Assert.Equal(5, PlayerNeighbours.Tables.GetHeroTier(mythicHero));
        var rewards = new List<Reward> { R(RewardType.Hero, 1, "HR_025"), R(RewardType.Gold, 50) };
        Assert.True(RewardManager.Instance.GetReward(rewards, ChangeSourceType.ChapterCleared, false));
        RewardManager.Instance.StartTotalRewardRoutine(rewards, new List<int> { mythicHero }, isMerge: false);

        var reveal = lobby.unlockMythicHeroPopup!;
        _bed.RunUntil(() => reveal.isWaitingForConfirm, "mythic reveal");
        Assert.True(reveal.isOpen);
        Assert.Equal(mythicHero, reveal.currentHeroIdx);
        Assert.False(reveal.isStonePageShown);
        _bed.RunFrames(10);
        Assert.False(Screens.rewardPopup.isOpen);

        reveal.OnClickConfirmButton();
        _bed.RunUntil(() => Screens.rewardPopup.isOpen, "reward popup after the reveal");
        Assert.False(reveal.isOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Memberships_are_announced_on_the_lobby_unlock_popup(bool vvip)
    {
        var lobby = ReachLobby();
        if (vvip) PlayerNeighbours.Presenter.ShowVvipUnlock();
        else PlayerNeighbours.Presenter.ShowVipUnlock();
        _bed.RunFrames(2);

        Assert.True(lobby.unlockPopup!.isOpen);
        Assert.Equal(vvip ? UnlockPopup.GROUP_VVIP : UnlockPopup.GROUP_VIP, lobby.unlockPopup.shownGroup);
    }

    [Fact]
    public void The_common_pools_fly_an_icon_to_its_target_and_take_it_back()
    {
        ReachLobby();
        var pooler = CommonPoolingManager.Instance.uiCollectibleObjectPooler;
        Assert.NotNull(pooler);

        // Start and target in the world space of the icons' layer, a few units apart.
        var start = HierarchyWrapperCommon.TryGet()!.uiParentObjTransform!.Position;
        var target = start + new Vector3(3f, 2f, 0f);
        var icon = UICollectibleObject.CreateUICollectible(UICollectibleType.ShopRefresh, false, "", start, target, 0f, -20f, 200f, 50f);
        Assert.NotNull(icon);
        Assert.True(icon!.isFlying);
        Assert.Same(HierarchyWrapperCommon.TryGet()!.uiParentObjTransform, icon.Transform.Parent);
        _bed.RunUntil(() => !icon.isFlying, "icon arrival", 400);
        Assert.Equal(target, icon.Transform.Position);
        Assert.False(icon.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_main_button_shows_a_dot_while_the_drawer_has_one()
    {
        ReachLobby();
        var lobby = HierarchyWrapperLobby.TryGet()!;
        lobby.isWaveRewardDue = static () => false;
        var drawer = LobbyDrawerManager.TryGet()!;
        var main = lobby.mainButtonNotification!;
        // Today's daily reward is taken: its dot stays off and leaves the drawer's dot to the settings entry.
        DailyRewardManager.Instance.SetDailyRewardIndex(1, LobbyState.LastServerTime, false);
        LobbyScenePopupManager.TryGet()!.dailyRewardPopup!.CheckAndShowNoti(LobbyState.LastServerTime);
        // No mail waits either: today's ad mail and the release gifts are taken.
        var mail = FeatureStates.Current.Get<MailState>();
        mail.SetAdRewardLastTime(LobbyState.LastServerTime, false);
        mail.SetReleaseGiftStatus(new List<int> { 1, 1, 1 }, false);
        LobbyScenePopupManager.TryGet()!.mailPopup!.CheckNotiLocal();
        // The main button's dot sits on the battle tab of the footer.
        Assert.Equal("FooterTab_Battle", main.Transform.Parent!.GameObject.Name);

        // A community reward never claimed puts the settings entry's dot up, and the drawer's and main button's with it.
        PlayerManager.Instance.SetCommunityRewardedCount(0, false);
        drawer.UpdateNoti();
        Assert.True(drawer.settingsDrawerNotiObj!.GameObject.ActiveSelf);
        Assert.True(drawer.notiObj!.GameObject.ActiveSelf);
        Assert.True(main.GameObject.ActiveSelf);
        Assert.Equal(NotificationType.Normal, main.notiType);

        // The account button's dot (the link reward not taken yet) counts as well.
        PlayerManager.Instance.SetCommunityRewardedCount(1, false);
        PlayerManager.Instance.SetFederationRewardedCount(1, false);
        LobbyPopupLookup.settingsPopup!.CheckAndShowNotification();
        drawer.UpdateNoti();
        Assert.False(drawer.notiObj.GameObject.ActiveSelf);
        Assert.False(main.GameObject.ActiveSelf);
    }
}
