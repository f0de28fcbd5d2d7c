using Kelvorn.Game;

namespace Kelvorn.Tests.Data;

[Collection(ShippedStoreCollection.Name)]
public sealed class NicknamePolicyTests
{
    private readonly AssetManager _store;

    public NicknamePolicyTests(ShippedStoreFixture fixture) => _store = fixture.Store;

    [Theory]
    [InlineData("Alice", true)]
    [InlineData("한글닉네임", true)]
    [InlineData("Kim2024", true)]
    [InlineData("", false)]                 // at least one character
    [InlineData("TEST", false)]             // reserved name
    [InlineData("test", true)]              // reserved names match case exactly
    [InlineData("Admin", false)]
    [InlineData("admin", false)]
    [InlineData("ADMIN", true)]
    [InlineData("Velquin123", true)]        // merely containing a reserved name is fine
    [InlineData("GMaster", false)]          // starts with GM
    [InlineData("gmaster", true)]
    [InlineData("xxFuckxx", false)]         // banned substring anywhere
    [InlineData("fUck", true)]              // substrings match case exactly
    [InlineData("공지사항", false)]
    [InlineData("bullshitter", false)]      // word-list entry anywhere
    [InlineData("Hello World", false)]      // space
    [InlineData("Hi-there", false)]         // punctuation
    [InlineData("ㄱㄴㄷ", false)]            // single jamo are not syllables
    [InlineData("Zoë", false)]              // letters of other scripts
    [InlineData("名前", false)]
    [InlineData("Alice\n", false)]         // a trailing line feed is not a letter ("$" would have let it through)
    [InlineData("Alice\r\n", false)]
    [InlineData("\nAlice", false)]
    public void NicknameRules(string nickname, bool allowed) =>
        Assert.Equal(allowed, AssetManager.CheckNickNamePolicy(nickname));

    [Fact]
    public void ListsCollapseRepeatsAndHoldNoEmptyEntry()
    {
        Assert.Equal(11, _store.bannedNickName.Length);
        Assert.Equal(43, _store.bannedNickNameContainings.Length);
        Assert.Equal(40, AssetManager.bannedNickNameContainSet!.Count);
        Assert.DoesNotContain("", _store.forbiddenWordList);
        Assert.Contains("shit", _store.forbiddenWordList);
    }

    /// <summary>The backend stores only what the game's screens let through: length, characters and the word lists.</summary>
    [Theory]
    [InlineData("Alice", "204")]
    [InlineData("한글닉네임", "204")]
    [InlineData("A", "400")]                  // shorter than the screens allow
    [InlineData("abcdefghijklm", "400")]      // longer than the screens allow
    [InlineData("Alice\n", "400")]
    [InlineData("Hello World", "400")]
    [InlineData("GMaster", "400")]
    [InlineData("Admin", "400")]
    [InlineData("xxFuckxx", "400")]
    [InlineData("bullshitter", "400")]        // the game's word list reaches the backend
    public void The_backend_applies_the_game_nickname_rules(string nickname, string status)
    {
        var folder = Path.Combine(Path.GetTempPath(), "kelvorn-nick-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var backend = new Kelvorn.Services.LocalBackend(new Kelvorn.Services.LocalBackendOptions
            {
                DatabasePath = Path.Combine(folder, "backend.db"),
                Nicknames = Kelvorn.Services.NicknamePolicy.WithWordList(() => _store.forbiddenWordList),
            });
            Kelvorn.Tests.Backend.BackendCallExtensions.NewGuest(backend);
            var r = Kelvorn.Tests.Backend.BackendCallExtensions.Await(backend, cb => backend.UpdateNickname(nickname, cb));
            Assert.Equal(status, r.StatusCode);
            Assert.Equal(status == "204", r.IsSuccess);
            Assert.Equal(NicknameAndPolicyPopup.IsConfirmableLength(nickname) && AssetManager.CheckNickNamePolicy(nickname), r.IsSuccess);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

}

/// <summary>The word list read from a copy of the data whose list carries blank lines.</summary>
public sealed class ForbiddenWordListTests
{
    [Fact]
    public void BlankLinesOfTheWordListAreDroppedSoOrdinaryNamesPass()
    {
        using var data = new DataCopy();
        File.WriteAllText(Path.Combine(data.Root, "Kelvorn", "Databases", "ForbiddenWords.txt"), "  orc \n\n   \r\nbadword\n");
        var (host, store) = data.Load();
        using (host)
        {
            Assert.Null(store.loadFailure);
            Assert.Equal(new[] { "orc", "badword" }, store.forbiddenWordList);
            Assert.True(AssetManager.CheckNickNamePolicy("Alice"));
            Assert.False(AssetManager.CheckNickNamePolicy("Borcus"));
        }
    }

    [Fact]
    public void TheLineListKeepsBlankLinesAsEmptyTextsAndTrimsTheRest()
    {
        using var data = new DataCopy();
        File.WriteAllText(Path.Combine(data.Root, "Kelvorn", "Databases", "Lines.txt"), " a \n\n\tb\r\nc");
        using var host = ShippedData.StartHost(data.Root, data.UserDir);
        Assert.Equal(new[] { "a", "", "b", "c" }, FileManager.LoadStringListFile("Kelvorn/Databases", "Lines"));
        Assert.Throws<FileNotFoundException>(() => FileManager.LoadStringListFile("Kelvorn/Databases", "NoSuchList"));
    }
}
