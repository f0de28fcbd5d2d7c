using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>The real lobby in each language: every label of its main screen shows its whole text inside its box.</summary>
public sealed class LanguageFitSceneTests : IDisposable
{
    private readonly ILocalizationTables? _savedTexts = LocalizationTables.Provider;
    private readonly SceneBed _bed = new();

    public void Dispose()
    {
        GameConfiguration.language = LanguageType.en;
        Prefs.DeleteKey(GameManager.LANGUAGE_CODE_KEY);
        LocalizationTables.Provider = _savedTexts;
        _bed.Dispose();
    }

    public static IEnumerable<object[]> Languages => TextFit.EveryLanguage;

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_lobby_main_screen_shows_every_label_whole(LanguageType language)
    {
        _bed.UseShippedTexts();
        // As the language setting applies it: stored, and the tables switched.
        _bed.AwaitInFrames(GameManager.Instance.SetLanguageAsync(language));
        PlayerManager.Instance.SetTutorialDoneIndex(12, false, false, false);
        _bed.GoTo(SceneType.Vantic_LobbyScene);
        _bed.Host.RunFrames(10);

        GameObject canvas = EngineRuntime.RequireCurrent().FindAll<HierarchyWrapperLobby>().Single().GameObject;
        Transform Part(string name) => canvas.FindChild(name)?.Transform ?? throw new InvalidOperationException(name + " is not in the lobby");
        Transform[] main = { Part("LobbyHeader"), Part("LobbyFooter"), Part("StagePage") };
        // The screen is the one a player reads: the footer's tabs carry their names in this language.
        Assert.Equal(SRTools.GetLocalizedString("FOOTER_SHOP"), SceneUi.LabelOf(SceneBed.ButtonNamed("FooterTab_Shop")).Text);

        List<string> unfitting = TextFit.Unfitting(main);
        Assert.True(unfitting.Count == 0, $"Labels that do not fit in the {language} lobby:\n" + string.Join("\n", unfitting));
    }
}
