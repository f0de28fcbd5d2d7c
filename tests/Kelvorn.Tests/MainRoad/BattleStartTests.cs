/*
 * Presses the stage page's start button against a local backend and checks what a battle start
 * leaves behind on the client and on the server. A start asks for the server time, takes the
 * stamina fee, uploads, and then loads the battle scene; the tests break that path at different
 * points by injecting backend faults. xUnit builds a new instance, and so a new bed, for each
 * case. After each click Settle must run before the asserts, because the outcome depends on
 * backend replies. The static isBattleFeeAlreadyPaid carries a paid fee from a failed start to its
 * retry.
 */
using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.Backend;

namespace Kelvorn.Tests.MainRoad;

public sealed class BattleStartTests : IDisposable
{
    private readonly MainRoadBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Reads the server's row rather than the client's count, so it shows what was really uploaded.
    /// ItemList is slash-separated, with each amount at the index given by its ItemType value.
    /// </summary>
    private int ServerStamina() => SRTools.ParseInt(_bed.PlayerColumn("ItemList")!.Split('/')[(int)ItemType.Stamina]);

    /// <summary>
    /// The fee is 5, so 10 leaves 5, and a player holding exactly 5 can still start and ends on 0.
    /// </summary>
    [Theory]
    [InlineData(10, 5)]
    [InlineData(5, 0)]
    public void Start_takes_the_fee_records_the_choice_uploads_and_loads_the_battle(int stamina, int left)
    {
        _bed.GiveStamina(stamina);
        var stage = _bed.NewStagePage(chapter: 2, tier: 3);

        stage.OnClickStartBattle();
        _bed.Settle();

        Assert.Equal(1, _bed.battleSceneLoads);
        Assert.Equal(left, _bed.Stamina);
        PlayerManager player = PlayerManager.Instance;
        Assert.Equal((2, 3), (player.latestChapter, player.latestChapterTier));
        Assert.Equal((BattleType.Chapter2, 3), (player.selectedPlayingBattleType, player.selectedPlayingDifficulty));
        // The server saw the start: the choice and the stamina after the fee.
        Assert.Equal("2_3", _bed.PlayerColumn("LatestChapterAndTier"));
        Assert.Equal(left, ServerStamina());
        Assert.False(LobbyStageSelectManager.isBattleFeeAlreadyPaid);
        Assert.False(GeneralUIManager.Instance.isLoadingShown);
    }

    [Fact]
    public void A_failed_upload_keeps_the_fee_paid_and_the_retry_does_not_charge_again()
    {
        _bed.GiveStamina(12);
        var stage = _bed.NewStagePage();
        // Every upload fails until the network comes back (the stamina timer uploads on its own too).
        _bed.Backend.Faults.Inject(BackendCall.Transaction, BackendFault.Failing);

        stage.OnClickStartBattle();
        _bed.Settle();
        _bed.Backend.Faults.Clear(BackendCall.Transaction);

        Assert.Equal(0, _bed.battleSceneLoads);
        // The fee is taken before the upload, so 12 has already become 7 although no battle was
        // loaded.
        Assert.Equal(7, _bed.Stamina);
        Assert.Equal(1, _bed.NetworkCheck.shows);
        Assert.True(LobbyStageSelectManager.isBattleFeeAlreadyPaid);
        Assert.False(GeneralUIManager.Instance.isLoadingShown);

        // The retry finds the fee marked as paid, so stamina stays at 7. Its success clears the
        // mark, which is why the third click pays again and leaves 7 - 5 = 2.
        stage.OnClickStartBattle();
        _bed.Settle();

        Assert.Equal(1, _bed.battleSceneLoads);
        Assert.Equal(7, _bed.Stamina);
        Assert.Equal(7, ServerStamina());
        Assert.False(LobbyStageSelectManager.isBattleFeeAlreadyPaid);

        // The next battle pays its own fee.
        stage.OnClickStartBattle();
        _bed.Settle();
        Assert.Equal(2, _bed.battleSceneLoads);
        Assert.Equal(2, _bed.Stamina);
    }

    [Fact]
    public void The_paid_fee_survives_a_restart_after_the_failed_upload()
    {
        _bed.GiveStamina(10);
        _bed.Save.Save.SyncData();
        _bed.Backend.Faults.Inject(BackendCall.Transaction, BackendFault.Unavailable);
        _bed.NewStagePage().OnClickStartBattle();
        _bed.Settle();
        _bed.Backend.Faults.Clear(BackendCall.Transaction);
        Assert.Equal(0, _bed.battleSceneLoads);
        Assert.Equal(5, _bed.Stamina);

        // Restart signs in with the stored token and loads the local save. The start's upload
        // failed, so the paid fee has to be known without it.
        _bed.Restart();
        Assert.True(LobbyStageSelectManager.isBattleFeeAlreadyPaid);
        _bed.NewStagePage().OnClickStartBattle();
        _bed.Settle();
        Assert.Equal(1, _bed.battleSceneLoads);
        Assert.Equal(5, _bed.Stamina);
    }

    // Whether the player holds hunt-pass double attempts, and whether the game restarts before the retry.
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Retries_of_a_failed_start_take_one_hunt_pass_double_attempt_in_all_and_keep_the_battle_doubled(bool hasAttempts, bool restart)
    {
        _bed.GiveStamina(12);
        if (hasAttempts) PlayerManager.Instance.GetDoubleAdReward();
        // Read after the reward is given, so the expected count does not depend on how many
        // attempts the reward grants.
        int attempts = PlayerManager.Instance.huntPassDoubleAttemptCount;
        _bed.Save.Save.SyncData();
        _bed.Backend.Faults.Inject(BackendCall.Transaction, BackendFault.Failing);
        _bed.NewStagePage().OnClickStartBattle();
        _bed.Settle();
        // A second failed click on a new page. With the final retry that makes three clicks, yet
        // only one fee (12 - 5 = 7) and at most one attempt may be taken.
        _bed.NewStagePage().OnClickStartBattle();
        _bed.Settle();
        _bed.Backend.Faults.Clear(BackendCall.Transaction);
        Assert.Equal(0, _bed.battleSceneLoads);
        int left = hasAttempts ? attempts - 1 : attempts;
        Assert.Equal(left, PlayerManager.Instance.huntPassDoubleAttemptCount);

        if (restart) _bed.Restart();

        _bed.NewStagePage().OnClickStartBattle();
        _bed.Settle();

        Assert.Equal(1, _bed.battleSceneLoads);
        Assert.Equal(7, _bed.Stamina);
        Assert.Equal(left, PlayerManager.Instance.huntPassDoubleAttemptCount);
        // The doubling chosen by the first click must outlast the retries, even though they take
        // no further attempt.
        Assert.Equal(hasAttempts, PlayerManager.Instance.isHuntPassPointDoubledWhenStartBattle);
        Assert.False(LobbyStageSelectManager.isBattleFeeAlreadyPaid);
    }

    [Fact]
    public void Too_little_stamina_opens_the_stamina_slot_and_changes_nothing()
    {
        // One below the fee of 5, the highest amount that must still be refused.
        _bed.GiveStamina(4);
        var stage = _bed.NewStagePage(chapter: 1, tier: 2);
        // Kept to compare after the click, so a change of the server's ServerStack would show up.
        // A missing value counts as 0.
        int stackBefore = SRTools.ParseInt(_bed.PlayerColumn("ServerStack") ?? "0");

        stage.OnClickStartBattle();
        _bed.Settle();

        Assert.Equal(0, _bed.battleSceneLoads);
        Assert.Equal(4, _bed.Stamina);
        Assert.NotEqual((1, 2), (PlayerManager.Instance.latestChapter, PlayerManager.Instance.latestChapterTier));
        Assert.False(LobbyStageSelectManager.isBattleFeeAlreadyPaid);
        Assert.Equal(stackBefore, SRTools.ParseInt(_bed.PlayerColumn("ServerStack") ?? "0"));
        Assert.False(GeneralUIManager.Instance.isLoadingShown);
    }

    [Fact]
    public void A_failed_server_time_shows_the_network_check_before_anything_is_taken()
    {
        _bed.GiveStamina(10);
        _bed.Backend.Faults.Inject(BackendCall.GetServerTime, BackendFault.Unavailable, 1);

        _bed.NewStagePage().OnClickStartBattle();
        _bed.Settle();

        // Stamina is still 10, so the server time has to be obtained before the fee is taken.
        Assert.Equal(10, _bed.Stamina);
        Assert.Equal(1, _bed.NetworkCheck.shows);
        Assert.Equal(0, _bed.battleSceneLoads);
    }
}
