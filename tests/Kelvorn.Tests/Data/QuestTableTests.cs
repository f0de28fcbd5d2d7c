using Kelvorn.Game;

namespace Kelvorn.Tests.Data;

public sealed class QuestTableTests
{
    /// <summary>Quest kinds whose counter the game keeps outside the statistics list.</summary>
    private static readonly QuestType[] DirectCounters =
        { QuestType.LevelUpRelic, QuestType.LevelUpHero, QuestType.AdWatched, QuestType.Login, QuestType.ReachUserLevel, QuestType.UseGem };

    [Theory]
    [InlineData("QSD")]
    [InlineData("QSW")]
    [InlineData("QSR")]
    [InlineData("QSN")]
    public void EachKindIsNumberedFromZeroWithoutGapsAndEveryGoalHasACounter(string prefix)
    {
        List<Dictionary<string, string>> rows = ShippedData.RawRows("Quests").Where(r => r["QUEST_ID"].StartsWith(prefix + "_", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(rows);
        for (int i = 0; i < rows.Count; i++)
        {
            Assert.Equal(prefix + "_" + i.ToString("000"), rows[i]["QUEST_ID"]);
            Assert.True(Enum.TryParse(rows[i]["QUEST_TYPE"], false, out QuestType type), rows[i]["QUEST_TYPE"]);
            Assert.True(QuestRules.StatisticOf(type) is not null || DirectCounters.Contains(type), prefix + " " + type + " has no counter");
            Assert.True(long.Parse(rows[i]["TARGET_NUM"]) > 0, rows[i]["QUEST_ID"] + " needs a target");
        }
    }
}
