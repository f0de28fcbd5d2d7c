using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>The back key in the real scenes: wherever it is pressed, it leads somewhere the player can go on from.</summary>
public sealed class BackKeySceneTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private void PressBack()
    {
        _bed.Host.Runtime.Input.PressBack();
        _bed.Host.RunFrames(2);
    }

    // When the key comes: while the result still counts up, once it is revealed, and pressed twice in a row.
    [Theory]
    [InlineData("during the reveal")]
    [InlineData("after the reveal")]
    [InlineData("twice")]
    public void Back_key_on_the_chapter_result_goes_back_to_the_lobby_as_its_confirm_button_does(string when)
    {
        BattleManager battle = _bed.EnterBattle(BattleType.Chapter1, 1);
        _bed.TakeFreeSummons();
        for (int i = 0; i < 200 && battle.currentBattleStatus == BattleStatus.BattleIng; i++) BattleLevelManager.Instance.ModifyEnemyCnt(1, false);
        Assert.Equal(BattleStatus.BattleDefeated, battle.currentBattleStatus);
        BattleResultPopup popup = EngineRuntime.RequireCurrent().FindFirst<BattleResultPopup>(includeInactive: true)!;
        // The key only counts once no loading cover is up (the battle's end fetches the server time first).
        _bed.RunUntil(() => popup.isOpen && !FlowServices.fader.isLoadingShown && (when == "during the reveal" || popup.isRevealDone),
            "result shown");
        if (when == "during the reveal") Assert.False(popup.isRevealDone);

        PressBack();
        if (when == "twice") PressBack();

        // The popup never closes over the ended battle's board: the scene changes under it.
        Assert.True(popup.IsDestroyed || popup.isOpen || !SceneBed.Loaded(SceneType.Vantic_BattleScene),
            "the result closed and left the battle board behind");
        _bed.RunUntil(() => SceneBed.Loaded(SceneType.Vantic_LobbyScene) && !SceneBed.Loaded(SceneType.Vantic_BattleScene)
            && !FlowServices.fader.isLoadingShown, "back in the lobby");
        Assert.Equal(SceneType.Vantic_LobbyScene, DrumvaleSceneManager.Instance.currentTopStackScene);
        Assert.Equal(1, popup.rewardGrantCount);
    }
}

/// <summary>A press in the real lobby that cannot act says why, instead of doing nothing the player can see.</summary>
public sealed class RefusedPressSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();
    private readonly ToastRecorder _toasts = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>The bed's cover, keeping the toasts it is asked to show.</summary>
    private sealed class ToastRecorder : IScreenFader
    {
        public readonly List<string> shown = new();
        public void FadeOut(Action? afterAction, bool isCharacterLoading, float postDelay) => InstantFader.Shared.FadeOut(afterAction, isCharacterLoading, postDelay);
        public void FadeIn(Action? afterAction, bool isCharacterLoading) => InstantFader.Shared.FadeIn(afterAction, isCharacterLoading);
        public bool isFading => InstantFader.Shared.isFading;
        public bool isLoadingShown => InstantFader.Shared.isLoadingShown;
        public void IsLoading(bool value, float backgroundAlpha) => InstantFader.Shared.IsLoading(value, backgroundAlpha);
        public void ShowToast(string message, ToastType infoToastType) => shown.Add(message);
    }

    private static Button Under(GameObject root, string name) =>
        root.GetComponentsInChildren<Button>(true).First(b => b.GameObject.Name == name);

    private void TapAndExpectToast(Button button, string text)
    {
        FlowServices.fader = _toasts;
        _bed.Host.RunFrames(1);
        Assert.True(button.GameObject.ActiveInHierarchy, button.GameObject.Name + " is not shown");
        UiQuery.Tap(_bed.Host, button);
        _bed.Host.RunFrames(2);
        Assert.Equal(new[] { text }, _toasts.shown);
    }

    [Fact]
    public void The_locked_pet_tab_says_what_unlocks_pets()
    {
        _bed.EnterLobbyWithShippedTexts(CORE_CONFIG.TUTORIAL_MAX_IDX);
        GameObject petTab = SceneBed.ButtonNamed("FooterTab_Pet").GameObject;
        Button lockButton = Under(petTab, "Locked");
        Assert.True(lockButton.GameObject.ActiveInHierarchy, "pets are open to a new player");

        TapAndExpectToast(lockButton, "Pets unlock at chapter 2 tier 3 and player level 12.");
        Assert.False(LobbyScenePopupManager.TryGet()!.lobbyPetPopup!.isOpen);
    }

    // Claims of the free and the premium track, whether the premium pass is owned, and what the press says.
    [Theory]
    [InlineData(0, 0, false, "Claim all 50 free rewards to start a new pass.")]
    [InlineData(50, 49, true, "Claim all 50 free and premium rewards to start a new pass.")]
    public void New_pass_before_the_track_is_finished_says_what_to_claim_first(int free, int premium, bool owned, string text)
    {
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.BattleDone, 1, false);
        _bed.EnterLobbyWithShippedTexts(CORE_CONFIG.TUTORIAL_MAX_IDX);
        PlayerManager player = PlayerManager.Instance;
        player.SetHuntPassNormalReceived(free, false);
        player.SetHuntPassPremiumReceived(premium, false);
        player.SetHuntPassPurchased(owned ? 1 : 0, false);
        _bed.Tap("Icon_HuntPass");
        HuntPassPopup pass = LobbyScenePopupManager.TryGet()!.huntPassPopup!;
        _bed.RunUntil(() => pass.isOpen && !FlowServices.fader.isLoadingShown, "the hunt pass screen");
        Assert.False(pass.isResetEnabled);
        string start = player.huntPassStartTime;

        TapAndExpectToast(pass.resetPassButton!, text);
        Assert.False(GeneralPopupManager.Registered?.confirmPopup is { isOpen: true });
        Assert.Equal(start, player.huntPassStartTime);
    }
}
