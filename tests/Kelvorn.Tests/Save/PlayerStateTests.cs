using Kelvorn.Game;

namespace Kelvorn.Tests.Save;

/// <summary>The player state keeps the frame list's shape whichever way a list arrives: loaded, downloaded or set.</summary>
public class PlayerStateTests : IDisposable
{
    private sealed class AccountWorld : StandalonePlayerWorld
    {
        public string inDate = "";
        public override string AccountInDate => inDate;
    }

    private readonly SaveTestBed _bed = new();
    private readonly AccountWorld _world = new();

    public PlayerStateTests() => PlayerNeighbours.World = _world;

    public void Dispose() => _bed.Dispose();

    // account creation time, whether the loaded frame list holds the beta frame
    [Theory]
    [InlineData("2025-07-01T00:00:00.000Z", 1)]
    [InlineData("2025-09-01T00:00:00.000Z", 0)]
    [InlineData("", 0)]
    public void A_loaded_frame_list_is_padded_and_gives_a_beta_account_its_frame(string accountInDate, int betaFrame)
    {
        _world.inDate = accountInDate;
        _bed.SignInLocally();
        _bed.Save.CustomLocalSave(SaveTestBed.InDateA + "_ProfileFrameOwned", new List<int> { 1, 1 }, false);

        _bed.Save.LoadLocalData();

        var frames = _bed.Player.profileFrameOwnedList;
        Assert.Equal(CORE_CONFIG.PROFILE_FRAME_COUNT, frames.Count);
        Assert.Equal(new[] { 1, 1, 0 }, frames.Take(3));
        Assert.Equal(betaFrame, frames[CORE_CONFIG.BETA_USER_FRAME]);
    }
}
