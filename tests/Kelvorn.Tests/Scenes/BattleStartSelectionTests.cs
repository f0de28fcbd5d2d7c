/*
 * Feeds the real battle and lobby scenes with stored selections that point outside what exists,
 * and checks where the player ends up. Each test writes its values through PlayerManager before
 * the scene change, then runs frames until the expected state appears. The constructor puts a
 * recording fader into FlowServices so that toasts can be asserted, and it marks the tutorial done
 * and grants stamina for every case.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Shop;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// A battle selection whose waves do not exist (a damaged or edited save) still gives a battle that starts:
/// the nearest tier with waves is played, and a battle type without any sends the player back with a message.
/// </summary>
public sealed class BattleStartSelectionTests : IDisposable
{
    private readonly SceneBed _bed = new();
    private readonly RecordingFader _fader = new();

    public BattleStartSelectionTests()
    {
        FlowServices.fader = _fader;
        PlayerManager.Instance.SetTutorialDoneIndex(CORE_CONFIG.TUTORIAL_MAX_IDX, false, false, false);
        _bed.GiveStamina(20);
    }

    public void Dispose() => _bed.Dispose();

    // selected type, selected tier, tier played
    [Theory]
    [InlineData(BattleType.Chapter1, 0, 1)]
    [InlineData(BattleType.Chapter1, -3, 1)]
    [InlineData(BattleType.Chapter2, 11, 10)]
    [InlineData(BattleType.Chapter1, 1, 1)]
    public void A_tier_without_waves_is_played_at_the_nearest_tier_and_its_waves_begin(BattleType type, int tier, int played)
    {
        // Tiers 0 and -3 lie below the first tier and are played at 1, 11 lies above the last and
        // is played at 10; the row with tier 1 is the control that must stay as selected.
        PlayerManager.Instance.SetPlayingInfo(type, tier);
        _bed.GoTo(SceneType.Vantic_BattleScene);
        BattleManager battle = EngineRuntime.RequireCurrent().FindFirst<BattleManager>()!;
        _bed.RunUntil(() => battle.currentBattleStatus == BattleStatus.BattleIng, "battle started");
        Assert.Equal((type, played), (battle.currentBattleType, battle.currentBattleDifficulty));
        // The corrected tier must also reach the player's stored selection, not only the running
        // battle.
        Assert.Equal(played, PlayerManager.Instance.selectedPlayingDifficulty);

        _bed.TakeFreeSummons();
        Assert.Equal(3, HeroSpawnManager.Instance.currentHeroCount);
        _bed.RunUntil(() => BattleLevelManager.Instance.currentEnemyCnt > 0, "the first wave's enemies on the board");
        Assert.Empty(_fader.toasts);
    }

    [Fact]
    public void A_battle_type_without_waves_goes_back_to_the_lobby_and_says_so()
    {
        PlayerManager.Instance.SetPlayingInfo((BattleType)7, 1);
        DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_BattleScene, null);
        // Both conditions are needed: while the two scenes are loaded together the return is not
        // finished.
        _bed.RunUntil(() => SceneBed.Loaded(SceneType.Vantic_LobbyScene) && !SceneBed.Loaded(SceneType.Vantic_BattleScene), "back in the lobby");

        Assert.Equal((SRTools.GetLocalizedString(BattleManager.BATTLE_NOT_PLAYABLE_KEY), ToastType.ERROR), Assert.Single(_fader.toasts));
        // The assert above would also pass if the lookup returned the bare key on both sides; this
        // one proves that the toast holds a real text.
        Assert.NotEqual(BattleManager.BATTLE_NOT_PLAYABLE_KEY, _fader.toasts[0].text);
    }

    // saved latest chapter and tier, page shown
    [Theory]
    [InlineData(1, 15, 1, 10)]
    [InlineData(9, 3, 3, 3)]
    [InlineData(2, 0, 2, 1)]
    public void A_damaged_latest_chapter_and_tier_open_the_lobby_on_a_page_that_exists(int chapter, int tier, int shownChapter, int shownTier)
    {
        // Every chapter has progress up to tier 10, so the page shown follows from the damaged
        // pair: tier 15 becomes 10, chapter 9 becomes 3 with its tier kept, and tier 0 becomes 1.
        for (int c = 1; c <= 3; c++) PlayerManager.Instance.SetChapterBestTierAndWave(c, 10, 80, false);
        PlayerManager.Instance.SetLatestChapterAndTier(chapter, tier, false);
        _bed.GoTo(SceneType.Vantic_LobbyScene);
        _bed.Host.RunFrames(30);

        LobbyStageSelectManager stage = LobbyStageSelectManager.TryGet()!;
        Assert.Equal((shownChapter, shownTier), (stage.currentShowingChapter, stage.currentShowingStage));
        Assert.True(stage.isStartButtonShown);
        Assert.DoesNotContain(_bed.Host.Runtime.Log.Recent, e => e.Level >= LogLevel.Warning && e.Message.Contains("threw"));
    }
}
