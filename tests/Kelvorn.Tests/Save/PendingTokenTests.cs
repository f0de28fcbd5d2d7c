using Kelvorn.Game;

namespace Kelvorn.Tests.Save;

/// <summary>Store transactions paid but not validated are kept on the device across a restart, in order, each once.</summary>
public class PendingTokenTests : IDisposable
{
    private readonly SaveTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Pending_tokens_are_written_at_once_and_come_back_after_a_restart()
    {
        _bed.SignInLocally();
        _bed.Save.LoadLocalData();
        var purchase = PurchaseManager.Instance;
        purchase.EnrollPendingToken("t1");
        purchase.EnrollPendingToken("t2");
        purchase.EnrollPendingToken("t3");
        purchase.EnrollPendingToken("t1"); // a second delivery of the same transaction
        purchase.EnrollPendingToken("");   // a receipt without a transaction is never enrolled
        purchase.RemovePendingToken("t1");
        purchase.RemovePendingToken("unknown");
        Assert.Equal(new List<string> { "t2", "t3" }, purchase.pendingTokens);

        _bed.Restart();
        _bed.SignInLocally();
        _bed.Save.LoadLocalData();

        Assert.Equal(new List<string> { "t2", "t3" }, PurchaseManager.Instance.pendingTokens);
        Assert.DoesNotContain("PendingTokens", SaveDump.Columns(_bed.Save));
    }
}
