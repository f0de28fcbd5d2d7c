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
