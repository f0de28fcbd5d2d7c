using System.Text.RegularExpressions;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The real lobby and battle built with the shipped texts in Korean: no fixed label of their screens may stay
/// in English.
/// </summary>
public sealed class KoreanLabelSceneTests : IDisposable
{
    private readonly ILocalizationTables? _savedTexts = LocalizationTables.Provider;
    private readonly SceneBed _bed = new();

    public KoreanLabelSceneTests()
    {
        _bed.UseShippedTexts();
        // As the language setting applies it: stored, and the tables switched.
        _bed.AwaitInFrames(GameManager.Instance.SetLanguageAsync(LanguageType.ko));
        PlayerManager.Instance.SetTutorialDoneIndex(12, false, false, false);
    }

    public void Dispose()
    {
        GameConfiguration.language = LanguageType.en;
        Prefs.DeleteKey(GameManager.LANGUAGE_CODE_KEY);
        LocalizationTables.Provider = _savedTexts;
        _bed.Dispose();
    }

    // A word of two or more Latin letters. Codes, units and the divisions' numerals a Korean player reads as they are stay allowed.
    private static readonly Regex EnglishWord = new("[A-Za-z]{2,}", RegexOptions.CultureInvariant);
    private static readonly HashSet<string> Allowed = new(StringComparer.Ordinal) { "AD", "VIP", "VVIP", "MAX", "Lv", "LV", "SP", "ID", "UID", "HP", "ATK", "DPS", "USD", "II", "III", "IV" };

    private static readonly Regex RichTextTag = new("<[^>]*>", RegexOptions.CultureInvariant);

    private static readonly Regex Amount = new(@"(?<![A-Za-z])x?[0-9][0-9,.]*%?", RegexOptions.CultureInvariant);

    /// <summary>A text without its markup and its amounts ("2,000 gold", "Gold x2,000" -> "gold", "Gold").</summary>
    private static string Bare(string text) =>
        string.Join(' ', Amount.Replace(RichTextTag.Replace(text, ""), " ").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));

    private static bool IsEnglish(string text)
    {
        foreach (Match m in EnglishWord.Matches(RichTextTag.Replace(text, "")))
            if (!Allowed.Contains(m.Value)) return true;
        return false;
    }

    /// <summary>
    /// The English texts of the shipped rows that have no Korean yet (names of heroes, relics, items and products):
    /// a label made of one of them comes from the tables, not from a screen's code.
    /// </summary>
    private static HashSet<string> Untranslated()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (List<string> row in CsvRows(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "Localization", "Localization.csv"))))
            if (row.Count >= 3 && row[1].Length > 0 && row[2].Length == 0) set.Add(Bare(row[1]));
        return set;
    }

    private static IEnumerable<List<string>> CsvRows(string text)
    {
        var row = new List<string>();
        var cell = new System.Text.StringBuilder();
        bool quoted = false;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (quoted)
            {
                if (ch == '"' && i + 1 < text.Length && text[i + 1] == '"') { cell.Append('"'); i++; }
                else if (ch == '"') quoted = false;
                else cell.Append(ch);
            }
            else if (ch == '"') quoted = true;
            else if (ch == ',') { row.Add(cell.ToString()); cell.Clear(); }
            else if (ch == '\n') { row.Add(cell.ToString()); cell.Clear(); yield return row; row = new List<string>(); }
            else if (ch != '\r') cell.Append(ch);
        }
        if (cell.Length > 0 || row.Count > 0) { row.Add(cell.ToString()); yield return row; }
    }

    /// <summary>
    /// The labels of the loaded scenes (shown or not) that are still English: "object path: text". Stand-in
    /// screens of features still to come, and texts of shipped rows without Korean yet, are left out.
    /// </summary>
    private static List<string> EnglishLabels()
    {
        HashSet<string> untranslated = Untranslated();
        var found = new List<string>();
        foreach (TextLabel label in EngineRuntime.RequireCurrent().FindAll<TextLabel>(includeInactive: true))
        {
            if (label.IsDestroyed || string.IsNullOrEmpty(label.Text) || !IsEnglish(label.Text)) continue;
            if (label.GameObject.GetComponentInParent<StandInScreen>(includeInactive: true) is not null) continue;
            if (untranslated.Contains(Bare(label.Text))) continue;
            var path = label.GameObject.Name;
            for (var t = label.Transform.Parent; t is not null; t = t.Parent) path = t.GameObject.Name + "/" + path;
            found.Add(path + ": " + label.Text);
        }
        return found;
    }

    [Fact]
    public void The_lobby_and_a_chapter_battle_in_Korean_show_no_fixed_English_label()
    {
        _bed.GoTo(SceneType.Vantic_LobbyScene);
        _bed.Host.RunFrames(20);
        List<string> lobby = EnglishLabels();
        // A label the lobby sets from the tables, next to the fixed ones.
        Assert.Equal("상점", SceneUi.LabelOf(SceneBed.ButtonNamed("FooterTab_Shop")).Text);

        _bed.GiveStamina(20);
        PlayerManager.Instance.SetPlayingInfo(BattleType.Chapter1, 1);
        _bed.GoTo(SceneType.Vantic_BattleScene);
        _bed.Host.RunFrames(20);
        List<string> battle = EnglishLabels();

        Assert.True(lobby.Count == 0, "English in the Korean lobby:\n" + string.Join("\n", lobby));
        Assert.True(battle.Count == 0, "English in the Korean battle:\n" + string.Join("\n", battle));
    }

    [Fact]
    public void A_goods_icon_takes_the_language_of_the_moment_after_a_change()
    {
        _bed.GoTo(SceneType.Vantic_LobbyScene);
        _bed.Host.RunFrames(20);
        RewardEntry cell = EngineRuntime.RequireCurrent().FindAll<RewardEntry>(includeInactive: true)
            .First(e => e.rewardIcon?.rewardIconImage is not null);
        cell.SetRewardEntry(new Reward(RewardType.Gold, 10, ""));
        string sprite = cell.rewardIcon!.rewardIconImage!.Sprite!;
        Assert.Equal("골드", PlaceholderArt.For(sprite).Label);

        _bed.AwaitInFrames(GameManager.Instance.SetLanguageAsync(LanguageType.en));
        cell.SetRewardEntry(new Reward(RewardType.Gold, 10, ""));
        Assert.Equal("Gold", PlaceholderArt.For(sprite).Label);
    }
}
