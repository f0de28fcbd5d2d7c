/*
 * Presses the game's link buttons in a headless lobby and checks the address handed to a recording
 * browser, so no real one starts. Opened wraps a press that must succeed: it checks that exactly
 * one page was opened, that it lies in the shipped pages folder and that its file has content,
 * then returns the part after the folder. Refused settings are checked the other way round, by an
 * empty browser record and a toast. The last tests skip the buttons and exercise the link file
 * parser and the desktop opener directly.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.Scenes;

/// <summary>Every link button of the game, pressed in the lobby with the shipped link settings: what the browser is given.</summary>
public sealed class GameLinkSceneTests : IDisposable
{
    private readonly ProfileBed _p = new();

    /// <summary>
    /// The language is static and the Korean case changes it, so it is put back to English for the
    /// tests that follow.
    /// </summary>
    public void Dispose()
    {
        GameConfiguration.language = LanguageType.en;
        _p.Dispose();
    }

    private SettingsPopup Settings => _p.Settings;

    /// <summary>
    /// The trailing slash makes the address end at the folder, so that cutting it off leaves a bare
    /// file name. Going through Uri escapes the path, for example a space to %20, so it can be
    /// compared with the opened addresses.
    /// </summary>
    private string PagesUri => new Uri(Path.Combine(_p.Host.Runtime.Resources.Root, GameLinks.PAGES_FOLDER) + "/").AbsoluteUri;

    /// <summary>
    /// Takes the press as a delegate so that the browser's record can be counted before and after
    /// it. Only the newest entry is examined, which allows many presses in one test.
    /// </summary>
    private string Opened(Action press)
    {
        int before = _p.browser.opened.Count;
        press();
        Assert.True(_p.browser.opened.Count == before + 1, "nothing was opened");
        string page = _p.browser.opened[^1];
        Assert.StartsWith(PagesUri, page);
        // The page ships with the game and holds real text.
        string file = new Uri(page).LocalPath;
        // LocalPath leaves out the fragment, so a page opened at #community is still looked up as
        // the plain html file.
        Assert.True(File.Exists(file), file);
        Assert.True(File.ReadAllText(file).Length > 1200, file + " is nearly empty");
        // The fragment stays in the result: the folder address followed by
        // support.en.html#community comes back as support.en.html#community.
        return page[PagesUri.Length..];
    }

    [Theory]
    [InlineData(LanguageType.en, "en")]
    [InlineData(LanguageType.ko, "ko")]
    public void Every_link_button_opens_a_shipped_page_of_the_player_s_language(LanguageType language, string suffix)
    {
        // Set before the popup opens, so both the buttons it shows and the pages they lead to
        // follow this language.
        GameConfiguration.language = language;
        Settings.OpenSettingsPopup();
        _p.Host.RunFrames(3);
        Assert.Equal("privacy." + suffix + ".html", Opened(() => _p.Tap("SettingsPrivacyButton")));
        Assert.Equal("terms." + suffix + ".html", Opened(() => _p.Tap("SettingsTermsButton")));
        Assert.Equal("support." + suffix + ".html", Opened(() => _p.Tap("SettingsSupportButton")));
        // The community button differs by language, the lounge one for Korean and the Discord one
        // otherwise, but both lead to the same section of the support page.
        Assert.Equal("support." + suffix + ".html#community", Opened(() => _p.Tap(language == LanguageType.ko ? "SettingsLoungeButton" : "SettingsDiscordButton")));
        Settings.ClosePopup();

        // The review invitation and the rate prompt's yes.
        LobbyNotices.Current.Raise(LobbyNotice.ReviewOffer, LobbyState.LastServerTime);
        Assert.Equal("support." + suffix + ".html#updates", Opened(() => _p.Tap("GoToReviewButton")));
        ProfileBed.Popups.ratePopup!.CheckAndShowRatePopup(RateSource.SummonHero);
        Assert.Equal("support." + suffix + ".html#feedback", Opened(() => _p.Tap("RateYesButton")));

        // The rate prompt's "no" offers the contact popup, whose every kind opens the support page.
        RateManager.Current.SetRatedStatusBySource(new List<int> { 0, 0, 0 }, false);
        // Clears the rated flag as well as the statuses per source, so the prompt starts from an
        // unrated user although yes was tapped above.
        RateManager.Current.SetIsRatedUser(0, false);
        ProfileBed.Popups.ratePopup!.CheckAndShowRatePopup(RateSource.ReachStage);
        _p.Tap("RateNoButton");
        _p.Tap("RateContactButton");
        for (int kind = 1; kind <= 6; kind++)
            Assert.Equal("support." + suffix + ".html", Opened(() => _p.Tap("ContactButton" + kind)));
        _p.shared.contactPopup!.ClosePopup();

        // The first-run popup's consent links (their page is not laid out in this build; the popup keeps the settings).
        var nickname = new GameObject("NicknameAndPolicyPopup").AddComponent<NicknameAndPolicyPopup>();
        Assert.Equal("privacy." + suffix + ".html", Opened(nickname.OnClickPrivacyLinkButton));
        Assert.Equal("terms." + suffix + ".html", Opened(nickname.OnClickTermsOfUseLinkButton));
        // A press whose link had no address would be recorded here, so an empty list confirms that
        // each button above found one.
        Assert.Empty(GameLinks.requestedWithoutAddress);
    }

    [Fact]
    public void A_community_link_the_operator_removed_shows_a_toast_and_pays_no_reward()
    {
        GameLinks.Set(GameLink.CommunityChat, "");
        Settings.OpenSettingsPopup();
        // Read before the tap, so the comparison below shows that a link that did not open paid
        // nothing. The reward display must also stay active.
        long gems = _p.Gems;
        _p.Tap("SettingsDiscordButton");
        Assert.Empty(_p.browser.opened);
        Assert.Equal("This page is not available.", _p.Toast);
        Assert.Equal(gems, _p.Gems);
        Assert.True(Settings.communityRewardWrapperObj!.ActiveSelf);
        Assert.Equal(new[] { GameLink.CommunityChat }, GameLinks.requestedWithoutAddress);
    }

    /// <summary>
    /// Covers other schemes, absolute paths, paths that start with Pages/ but climb out of it, the
    /// bare folder, a missing file, a subfolder, a shipped file outside the folder, malformed
    /// fragments and a prefix in the wrong case. Each must resolve to null.
    /// </summary>
    public static TheoryData<string> Refused => new()
    {
        "",
        "   ",
        "file:///etc/passwd",
        "javascript:alert(1)",
        "mailto:someone@example.org",
        "ftp://example.org/page",
        "/etc/passwd",
        "C:\\Windows\\notepad.exe",
        "Pages/../GameLinks.json",
        "Pages/../../../../etc/passwd",
        "Pages/",
        "Pages/missing.html",
        "Pages/sub/privacy.en.html",
        "Localization/Localization.csv",
        "Pages/privacy.en.html#a b",
        "Pages/privacy.en.html#",
        "pages/privacy.en.html",
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_setting_that_is_neither_a_web_address_nor_a_shipped_page_opens_nothing(string address)
    {
        GameLinks.Set(GameLink.Support, address);
        // Checks the resolver by itself first, then the same address through the button, where the
        // refusal must reach the player as a toast.
        Assert.Null(GameLinks.Resolve(address));
        Settings.OpenSettingsPopup();
        _p.Tap("SettingsSupportButton");
        Assert.Empty(_p.browser.opened);
        Assert.Equal("This page is not available.", _p.Toast);
    }

    [Theory]
    [InlineData("https://example.org/help", "https://example.org/help")]
    [InlineData("http://example.org/a?b=1#c", "http://example.org/a?b=1#c")]
    [InlineData("Pages/support.en.html#log", "support.en.html#log")]
    public void An_operator_s_web_address_or_shipped_page_is_opened(string address, string expected)
    {
        GameLinks.Set(GameLink.Support, address);
        Settings.OpenSettingsPopup();
        _p.Tap("SettingsSupportButton");
        string opened = Assert.Single(_p.browser.opened);
        // A web address must arrive unchanged, query and fragment included, while a shipped page
        // is expected as a full file address under the pages folder.
        Assert.Equal(expected.Contains("://") ? expected : PagesUri + expected, opened);
    }

    [Fact]
    public void A_link_file_that_cannot_be_read_changes_no_link_and_an_unknown_link_is_ignored()
    {
        // Kept to show that a rejected text leaves the current address alone. The two texts fail
        // differently: one is valid JSON with a number where an address belongs, the other is not
        // JSON at all.
        string before = GameLinks.AddressOf(GameLink.Support);
        Assert.Throws<FormatException>(() => GameLinks.Apply("{ \"Support\": 3 }"));
        Assert.Throws<FormatException>(() => GameLinks.Apply("not json"));
        Assert.Equal(before, GameLinks.AddressOf(GameLink.Support));

        // The unknown name must not stop Support from being read after it. Support holds one
        // address per language, and the flag passed to AddressOf picks ko when true and general
        // when false.
        GameLinks.Apply("{ \"Nowhere\": \"https://example.org\", \"Support\": { \"ko\": \"https://example.org/ko\", \"general\": \"https://example.org/en\" } }");
        Assert.Equal("https://example.org/ko", GameLinks.AddressOf(GameLink.Support, true));
        Assert.Equal("https://example.org/en", GameLinks.AddressOf(GameLink.Support, false));
        // Links the file does not name have no address.
        Assert.Equal("", GameLinks.AddressOf(GameLink.StorePage));
    }

    [Fact]
    public void The_desktop_browser_opens_only_web_addresses_and_the_shipped_pages()
    {
        string pages = Path.Combine(_p.Host.Runtime.Resources.Root, GameLinks.PAGES_FOLDER);
        var opener = new SystemUrlOpener(pagesFolder: pages);
        Assert.True(opener.IsShippedPage(new Uri(Path.Combine(pages, "support.en.html"))));
        // Uri collapses the .. step, so this address points beside the pages folder and not into
        // it.
        Assert.False(opener.IsShippedPage(new Uri(Path.Combine(pages, "..", "GameLinks.json"))));
        Assert.False(opener.IsShippedPage(new Uri(Path.Combine(pages, "nothing.html"))));
        // An opener built without a pages folder counts no file as shipped, not even one that the
        // first opener accepts.
        Assert.False(new SystemUrlOpener().IsShippedPage(new Uri(Path.Combine(pages, "support.en.html"))));
        opener.Open(new Uri(Path.Combine(pages, "..", "GameLinks.json")).AbsoluteUri);
        opener.Open("file:///etc/passwd");
        // Open does not throw on an address it refuses but records it, so the count of two
        // accounts for both calls above.
        Assert.Equal(2, opener.Unopened.Count);
    }
}
