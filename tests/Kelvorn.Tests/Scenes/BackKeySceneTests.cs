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
