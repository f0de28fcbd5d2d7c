/*
 * Drives a save through write scopes on a test bed and measures the outcome from three sides: the
 * growth of the file's write count, the server's Player row, and what a restarted bed loads back.
 * The constructor signs up a guest, loads the local data and uploads once, so a test begins with a
 * row on the server. Server results are read after Settle has let the upload finish, while write
 * counts are read straight away, because the moment of the write is what is tested.
 */
using Kelvorn.Game;

namespace Kelvorn.Tests.Save;

/// <summary>
/// A write scope gathers the writes and uploads of one piece of handling into one write (and one upload) at its
/// end; what something outside waits for is still written at once.
/// </summary>
public sealed class WriteScopeTests : IDisposable
{
    private readonly SaveTestBed _bed = new();
    private readonly string _inDate;

    public WriteScopeTests()
    {
        _inDate = _bed.SignUpGuest();
        _bed.Save.LoadLocalData();
        Assert.True(_bed.Upload());
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Signing up, loading and uploading may already have written, so tests compare this with the
    /// count taken at their start and do not rely on its absolute value.
    /// </summary>
    private int Writes => _bed.Save.File.WriteCount;

    private long ServerStack() => long.Parse(SaveTestBed.Cell(_bed.Row("Player"), "ServerStack")!, SRTools.usCulture);

    private long ServerGold() => long.Parse(SaveTestBed.Cell(_bed.Row("Player"), "MonetaryGold")!, SRTools.usCulture);

    [Fact]
    public void Writes_and_uploads_inside_nested_scopes_become_one_write_and_one_upload_at_the_outermost_end()
    {
        var save = _bed.Save;
        long stack = ServerStack();
        int writes = Writes;
        using (save.BeginWriteScope())
        {
            _bed.Property.SetMonetary(MonetaryType.Gold, 111, true);
            save.SyncData();
            save.UploadToServer();
            using (save.BeginWriteScope())
            {
                _bed.Property.SetMonetary(MonetaryType.Gold, 222, true);
                save.SyncData();
                save.UploadToServer();
            }

            Assert.Equal(writes, Writes); // the inner end is not the end of the piece
            _bed.Property.SetMonetary(MonetaryType.Gold, 333, true);
            save.SyncData();
        }

        Assert.Equal(writes + 1, Writes);
        _bed.Settle();
        // Two upload requests reach the server as one, so the stack grows by 1. Gold is 333
        // although it was set after the last request: the upload takes the values as they stand
        // when the outer scope ends.
        Assert.Equal(stack + 1, ServerStack());
        Assert.Equal(333L, ServerGold());
        Assert.Equal(writes + 1, Writes);

        _bed.Restart();
        _bed.SignInLocally(_inDate);
        _bed.Save.LoadLocalData();
        Assert.Equal(333L, _bed.Property.GetMonetary(MonetaryType.Gold));
    }

    public static TheoryData<string> AtOnce => new() { "grant held", "answer acted on", "upload with a continuation" };

    [Theory]
    [MemberData(nameof(AtOnce))]
    public void What_something_outside_waits_for_is_written_at_once_inside_a_scope(string what)
    {
        var save = _bed.Save;
        int writes = Writes;
        bool? uploaded = null;
        using (save.BeginWriteScope())
        {
            _bed.Property.SetMonetary(MonetaryType.Gold, 444, true);
            switch (what)
            {
                case "grant held":
                    save.HoldUploadsUntilSaved("grant-1");
                    save.SyncData();
                    break;
                case "answer acted on":
                    // This call hands back a result for the caller to act on, so the write has to
                    // be done before it returns.
                    Assert.True(save.TrySyncData());
                    break;
                default:
                    save.UploadToServer(ok => uploaded = ok);
                    break;
            }

            Assert.Equal(writes + 1, Writes);
        }

        // Nothing was owed after that write: the scope's end writes nothing more.
        Assert.Equal(writes + 1, Writes);
        _bed.Settle();
        if (what == "upload with a continuation") Assert.True(uploaded);
        _bed.Restart();
        _bed.SignInLocally(_inDate);
        _bed.Save.LoadLocalData();
        Assert.Equal(444L, _bed.Property.GetMonetary(MonetaryType.Gold));
    }

    [Fact]
    public void A_fault_inside_a_scope_still_makes_the_owed_write_and_upload()
    {
        var save = _bed.Save;
        long stack = ServerStack();
        int writes = Writes;
        // The cast picks the Action overload; a lambda that ends in a throw would also fit the
        // overloads taking a Func.
        Assert.Throws<InvalidOperationException>((Action)(() =>
        {
            // The using declaration disposes the scope while the exception unwinds, so the owed
            // work is done before Assert.Throws returns.
            using var scope = save.BeginWriteScope();
            _bed.Property.SetMonetary(MonetaryType.Gold, 555, true);
            save.SyncData();
            save.UploadToServer();
            throw new InvalidOperationException("a fault after the writes");
        }));

        Assert.False(save.InWriteScope);
        Assert.Equal(writes + 1, Writes);
        _bed.Settle();
        Assert.Equal(stack + 1, ServerStack());
        Assert.Equal(555L, ServerGold());

        // Scopes that follow work as before, and outside a scope every write is made at once.
        save.SyncData();
        Assert.Equal(writes + 2, Writes);
    }
}
