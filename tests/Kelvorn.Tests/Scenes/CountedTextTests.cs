/*
 * Builds quests of a given type and target and compares the goal text from QuestListIndex.GoalText
 * with the exact sentence expected, first in English and then in Korean, by switching the locale
 * on one StringTables.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>The quest goals a player reads, from the shipped tables: the count's own form in each language.</summary>
public sealed class CountedTextTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The same number fills both numeric arguments of the quest, so the text shows that count
    /// whichever of them it reads.
    /// </summary>
    private static string Goal(QuestType type, long target) =>
        QuestListIndex.GoalText(new Quest("DQ_001", type, target, target, default, ""));

    [Fact]
    public void Quest_goals_read_the_singular_for_one_and_the_plural_for_more_and_Korean_one_form_for_all()
    {
        _bed.UseShippedTexts();
        StringTables strings = StringTables.For(_bed.Host.Runtime);
        strings.SelectLocale(StringTables.IndexOfLocale("en"));
        // Zero takes the plural in English, 1500 also checks the thousands separator, and hero to
        // heroes is a plural that adding a bare s would get wrong.
        var english = new (QuestType type, long count, string text)[]
        {
            (QuestType.Login, 1, "Log in 1 time"),
            (QuestType.Login, 3, "Log in 3 times"),
            (QuestType.BattleDone, 1, "Finish 1 battle"),
            (QuestType.BattleDone, 0, "Finish 0 battles"),
            (QuestType.DailyShopPurchaseCount, 1, "Buy 1 daily deal"),
            (QuestType.SummonMythicHero, 1, "Summon 1 mythic hero"),
            (QuestType.SummonMythicHero, 2, "Summon 2 mythic heroes"),
            (QuestType.UseGem, 1500, "Spend 1,500 gems"),
            (QuestType.ReachUserLevel, 1, "Reach player level 1"), // not a count of things: one form
        };
        foreach (var (type, count, text) in english) Assert.Equal(text, Goal(type, count));

        strings.SelectLocale(StringTables.IndexOfLocale("ko"));
        // One and three differ only in the number; the Korean words around it stay the same.
        Assert.Equal("1회 접속", Goal(QuestType.Login, 1));
        Assert.Equal("3회 접속", Goal(QuestType.Login, 3));
        Assert.Equal("전투 1회 완료", Goal(QuestType.BattleDone, 1));
    }
}
