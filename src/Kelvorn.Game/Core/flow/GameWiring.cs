using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>
/// Joins the managers of the base scene to each other: every plug-in point whose owner exists is given that
/// owner here, once, when the base scene has been built. Plug-in points whose owners come with later screens
/// keep their stand-ins.
/// </summary>
public static class GameWiring
{
    public static void Wire(GeneralUIManager ui, GeneralPopupManager popups)
    {
        FlowServices.fader = ui;

        // Player state: saves go through the save manager; the goods answer the static data store.
        PlayerNeighbours.Save = new SaveAndLoadManagerPlayerSave();
        PlayerNeighbours.World = new GamePlayerWorld();
        // Analytics: the goods, the player record and the result screen report through the game's logger.
        PlayerNeighbours.Telemetry = new TalvennaPlayerTelemetry();
        BattleOutcomeService.InstalledTelemetry = new TalvennaBattleResultTelemetry();
        AssetServices.HeroLevelOf = static heroIdx =>
        {
            var goods = PropertyManager.Instance;
            return goods.HasPropertyLevel(PropertyType.Hero, heroIdx) ? goods.GetPropertyLevel(PropertyType.Hero, heroIdx) : null;
        };
        AssetServices.LastServerTime = static () => LobbyState.LastServerTime;
        // The mythic summon pools leave out the heroes new in the season of the moment, as the season pass scans them.
        AssetServices.SeasonPassIdxByTime = static time => SeasonPassRules.Current.GetSeasonPassIdxByTime(time);
        TimeCheckManager.AccountInDateSource = static () => AccountInDate();
        CommonPoolingManager.PopupTextParentSource = static () => HierarchyWrapperCommon.TryGet()?.popupTextUIParentTransform;

        // The hero collection's rules live for the whole run; the hero tab's screens reach them.
        EngineRuntime.RequireCurrent().SetService(new HeroCollectionManager());

        // The interface layer reaches the game flow and the sounds.
        UiNeighbours.flow = new GameUiFlow();
        // Reward screens expand packages from the catalogue and ranking rewards from the ranking tables.
        UiNeighbours.rewardSources = new GameRewardSources();
        LobbyState.playUiSound = static id => AudioManager.Instance.PlayUiSound(id);

        // The backend session shows itself through the general UI and the shared popups, and hands the login
        // over to the scene manager.
        var server = ServerManager.Instance;
        server.screens = new GameServerScreens();
        server.flow = new GameServerFlow();
        server.networkCheckPopup = popups.networkCheckPopup;
        (server.updatePopup, server.tempNoticePopup) = ServerPopupsBuilder.Build(popups.Transform);
        server.saveData = SaveAndLoadManager.Instance;
        server.isAutoSaving = static () => SaveAndLoadManager.Instance.isAutoSaving;
        server.playingBattle = new PlayerPlayingBattle();
        server.federationSignIn = new LocalFederationSignIn(AskSignInName);
        // The rolling notice lives with the session for the whole run and shows over the lobby.
        server.rollingNotice = RollingNoticeBanner.Build();

        // The publisher SDK probes and fetches its remote configuration through the game's backend.
        OrvaneSdk.Services = GameSdkServices.Create(server);
        // The social SDK starts beside the launch and hears of every return to the game.
        new GameObject("SocialSdkManager").AddComponent<SocialSdkManager>();
        // The first push decision follows the notification box of the publisher SDK's consent popup.
        SettingsManager.ConsentNotificationAgreed = static () => OrvaneSdk.Context.NotificationAgreed;
        SettingsManager.RegisterPushSettingOnSdkStart();
        // The pages the game's links open: the deployment's settings, read once at start.
        GameLinks.Load(EngineRuntime.RequireCurrent().Resources);

        // Granted rewards show on the reward popup and the card reveal, built over every scene on the shared
        // popup canvas; the unlock announcements go to the lobby's popups.
        RewardScreens.Install(popups.Transform, new LobbyUnlockAnnouncements());

        // Flying icons come from the common pools, which live for the whole run.
        UICollectibleObject.InstallPool(CommonPoolingManager.Instance);
        // So do the floating earning texts ("+5" over a slain enemy, the interest at the coin counter).
        PopupTextUI.InstallPool(CommonPoolingManager.Instance);

        // Messages about the player's files found before the screens existed (a save restored from its
        // backup, a damaged file set aside) are shown now, on the shared information popup.
        PlayerNotices.Install(ShowNotice);
        EngineRuntime.RequireCurrent().PreferencesUnsaved += static _ =>
            PlayerNotices.Post("PREFERENCES_NOT_SAVED", "Your settings cannot be saved in the game's data folder; they last until the game ends.");
    }

    private static string? _noticeShown;

    /// <summary>Shows a file message; one that comes while an earlier one is still open joins it instead of replacing it.</summary>
    private static void ShowNotice(string text)
    {
        if (GeneralPopupManager.Instance.infoPopup is not { IsDestroyed: false } popup)
        {
            GeneralUIManager.Instance.ShowToast(text, ToastType.ERROR);
            return;
        }
        if (popup.isOpen && _noticeShown != null && popup.commentText?.Text == _noticeShown) text = _noticeShown + "\n\n" + text;
        popup.ShowInfoPopup(SRTools.GetLocalizedString("INFO"), text, TextAlign.Center);
        _noticeShown = popup.commentText?.Text ?? text;
    }

    /// <summary>The account's start date (the in-date of its Player row), or null before login.</summary>
    private static string? AccountInDate() =>
        EngineRuntime.Current?.FindFirst<ServerManager>(includeInactive: true) is { IsDestroyed: false } server
            ? server.GetGeneralTableRowIndDate()
            : null;

    /// <summary>
    /// The desktop's sign-in asks for a name on the title's sign-in popup; without one it is cancelled. The
    /// loading overlay the sign-in put up would cover the popup, so it goes while the player types and comes back
    /// for the account's authorisation once a name is given.
    /// </summary>
    private static void AskSignInName(FederationType provider, Action<string?> answer)
    {
        // The title asks on its own popup; the settings' account link (any other scene) on the shared one.
        LocalSignInPopup? popup = TitleScenePopupManager.TryGet()?.localSignInPopup
            ?? (GeneralPopupManager.Registered?.settingsPopup as SettingsPopup)?.signInPopup;
        if (popup is null)
        {
            answer(null);
            return;
        }
        var ui = GeneralUIManager.Instance;
        ui.IsLoading(false, 0.75f);
        popup.Ask(provider, name =>
        {
            if (name is not null) ui.IsLoading(true, 0.75f);
            answer(name);
        });
    }
}

/// <summary>
/// The unlock announcements of granted rewards on the lobby's popups: the mythic hero reveal, the new pet and
/// the VIP and VVIP memberships. Outside the lobby there is nothing to show them on, so nothing is shown and no
/// reveal is reported as running. The reward lists themselves are shown by the reward screens.
/// </summary>
public sealed class LobbyUnlockAnnouncements : IRewardPresenter
{
    private static LobbyScenePopupManager? Popups => LobbyScenePopupManager.TryGet();

    private static T? Alive<T>(T? popup) where T : KVPopup => popup is { IsDestroyed: false } ? popup : null;

    public void ShowPropertyRewards(List<Reward> rewards, bool playPopupSfx) { }

    public bool IsPropertyRewardPopupShown => false;

    public void ShowRewards(List<Reward> rewards, bool playPopupSfx, bool isMerge) { }

    public void StartUnlockMythicHero(List<(int heroIdx, int copies)> unlockMythicHeroInfos) =>
        Alive(Popups?.unlockMythicHeroPopup)?.StartUnlockMythicHeroRoutine(unlockMythicHeroInfos);

    public bool IsUnlockMythicHeroPopupShown => Alive(Popups?.unlockMythicHeroPopup) is { isOpen: true };

    public void OpenUnlockPet(int petIdx) => Alive(Popups?.unlockPetPopup)?.SetAndOpenPopup(petIdx);

    public void ShowVipUnlock() => Alive(Popups?.unlockPopup)?.SetVipUnlock();

    public void ShowVvipUnlock() => Alive(Popups?.unlockPopup)?.SetVvipUnlock();
}

/// <summary>The player state's view of the running game, with the signed-in account's start date.</summary>
public sealed class GamePlayerWorld : LobbyPlayerWorld
{
    public override string AccountInDate => TimeCheckManager.AccountInDateSource?.Invoke() ?? "";
}

/// <summary>The interface layer's view of the game flow: the game manager's slow factor, quitting and the top scene.</summary>
public sealed class GameUiFlow : IUiGameFlow
{
    public void ExitGame() => GameManager.Instance.ExitGame();

    public float timeScaleSlowDelta => GameManager.Instance.timeScaleSlowDelta;

    public void SetTimeScaleSlowDelta(float value) => GameManager.Instance.SetTimeScaleSlowDelta(value);

    public bool isBattleSceneOnTop => TopScene == SceneType.Vantic_BattleScene;

    public bool isLobbySceneOnTop => TopScene == SceneType.Vantic_LobbyScene;

    private static SceneType TopScene =>
        EngineRuntime.Current?.FindFirst<DrumvaleSceneManager>(includeInactive: true) is { IsDestroyed: false } scenes
            ? scenes.currentTopStackScene
            : SceneType.Vantic_PreloadScene;
}

/// <summary>The player record's chosen battle, read by the backend session for the wave chart.</summary>
public sealed class PlayerPlayingBattle : IPlayingBattleSource
{
    public BattleType selectedPlayingBattleType => PlayerManager.Instance.selectedPlayingBattleType;

    public int selectedPlayingDifficulty => PlayerManager.Instance.selectedPlayingDifficulty;
}

/// <summary>What the backend session shows, through the general UI manager, the shared popups and the title.</summary>
public sealed class GameServerScreens : IServerScreens
{
    private static GeneralUIManager Ui => GeneralUIManager.Instance;

    private static GeneralPopupManager Popups => GeneralPopupManager.Instance;

    public void ShowLoading(float backgroundAlpha) => Ui.IsLoading(true, backgroundAlpha);

    public void HideLoading() => Ui.IsLoading(false, 0.75f);

    public void ShowErrorToast(string text) => Ui.ShowToast(text, ToastType.ERROR);

    public void ShowInfoPopup(string titleKey, string messageKey) =>
        Popups.infoPopup?.ShowInfoPopup(SRTools.GetLocalizedString(titleKey), SRTools.GetLocalizedString(messageKey), TextAlign.Center);

    public void ShowBlockedUserInfo(string titleKey, string messageKey) =>
        Popups.infoPopup?.ShowBlockedUserInfo(SRTools.GetLocalizedString(titleKey), SRTools.GetLocalizedString(messageKey), TextAlign.Center);

    public void ShowConfirmPopup(string text, Action onConfirm) =>
        Popups.confirmPopup?.ShowConfirmPopup(text, onConfirm, null, false, false, TextAlign.Left, true);

    public void ShowLoginButtons() => TitleLoginManager.TryGet()?.ShowLoginButtons();

    public void ShowNicknamePopup() => TitleScenePopupManager.TryGet()?.nicknameAndPolicyPopup?.ShowNicknamePopup();

    public void CloseNicknamePopup() => TitleScenePopupManager.TryGet()?.nicknameAndPolicyPopup?.ClosePopupWithNoSound();

    public void PlayUiSound(int soundId) => AudioManager.Instance.PlayUiSound(soundId);

    public void FadeOut(Action onFaded) => Ui.FadeOut(onFaded, false, 0f);

    public void CancelScheduledCalls() => Ui.CancelInvoke();
}

/// <summary>The scene flow as the backend session drives it: the first scene after login, logout to the title, the lobby.</summary>
public sealed class GameServerFlow : IServerFlow
{
    public void StartFirstSceneLoadOnLogin(ServerManager owner) =>
        SceneFailureScreen.Watch(SRTools.StartSafeRoutine(owner, DrumvaleSceneManager.Instance.FirstSceneLoadOnLoginRoutine()),
            SceneType.Vantic_TitleScene, "first scene after login");

    public void GoToTitleScene() => DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_TitleScene, null);

    public bool IsLobbyTopScene => LobbyState.IsLobbyOnTop;

    public void RefreshMailNotifications(string serverTime) => LobbyScenePopupManager.TryGet()?.mailPopup?.CheckNotiObj(serverTime);

    public void RefreshTimeDisplays()
    {
        if (LobbyState.IsLobbyOnTop) LobbyNotices.Current.Raise(LobbyNotice.RemainingTimes, LobbyState.LastServerTime);
    }

    public void UpdateCustomParamCuid(string gamerId) => OrvaneSdk.Event.UpdateCustomParamCuid(gamerId);

    public void SetStoreProvider() => FlowServices.scenes.SetStoreProvider();

    /// <summary>
    /// Opens the store page setting, then quits. A page that cannot be opened keeps the game running on its
    /// popup (the player is told so), rather than closing with nothing shown.
    /// </summary>
    public void OpenStorePageAndQuit()
    {
        if (GameLinks.Open(GameLink.StorePage)) GameManager.Instance.ExitGame();
    }

    public void UpdateStaminaOnServerTime(string serverTime) => StaminaManager.Instance.UpdateOnServerTimeSync(serverTime, false);

    public void ResetAllWeeklyRankingScores() => PlayerManager.Instance.ResetAllWeeklyRankingScores();

    public void InitWeeklyRoutines() => FlowManager.Instance.InitWeeklyRoutines();

    public void InitMonthlyRoutines() => FlowManager.Instance.InitMonthlyRoutines();

    public void ResetAllDailyRankingScores() => PlayerManager.Instance.ResetAllDailyRankingScores();

    public void InitDailyRoutines() => FlowManager.Instance.InitDailyRoutines(true);

    public void RefreshStageRanking(string serverTime) => FlowManager.Instance.RefreshStageRankingOnDayChange(serverTime);

    public void RefreshShopRelicChest() => FlowManager.Instance.RefreshShopRelicChestOnServerTimeSync();

    public void CheckSeasonPassAndFameEvent(string serverTime) => FlowManager.Instance.CheckSeasonPassAndFameEventOnServerTimeSync(serverTime);
}

/// <summary>What the shared reward screens read of the shop's catalogue and the ranking reward tables.</summary>
public sealed class GameRewardSources : IRewardSources
{
    /// <summary>Packages become their contents; with no game running (no catalogue) the list is shown as it is.</summary>
    public List<Reward> ConvertRewardsToUnpackedRewards(List<Reward> rewards) =>
        EngineRuntime.Current is null ? new List<Reward>(rewards) : PurchaseManager.ConvertRewardsToUnpackedRewards(rewards);

    public string GetDivisionSymbol(int division) => RankingPopup.GetDivisionSymbol(division);

    public string GetChapterRankingPartitionString(int partition) => RankingPopup.GetChapterRankingPartitionString(partition);

    public List<Reward> ActualChapterRankingRewards(int chapter, int division, int partition) =>
        RankingPopup.ActualChapterRankingRewards(chapter, division, partition);

    public List<Reward> ActualFameRankingRewards(int partition) => RankingPopup.ActualFameRankingRewards(partition);
}
