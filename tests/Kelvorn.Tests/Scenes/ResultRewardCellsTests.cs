using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The goods of a chapter's result, on the real result screen: each cell's amount stands clear of its icon, and each
/// good says what it is (the hunt pass points among them), in the game's language.
/// </summary>
public sealed class ResultRewardCellsTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    // Key to its texts in every language, from the shipped string table.
    private static readonly Dictionary<string, string[]> ShippedTexts = ReadShipped();

    private static Dictionary<string, string[]> ReadShipped()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "data", "Localization", "Localization.csv");
        return CsvText.Parse(File.ReadAllText(path)).Skip(1).Where(r => r.Length == 15).ToDictionary(r => r[0], r => r[1..]);
    }

    [Fact]
    public void Each_good_of_the_result_shows_its_icon_its_amount_below_it_and_its_name()
    {
        BattleManager battle = _bed.EnterBattle(BattleType.Chapter1, 1);
        _bed.TakeFreeSummons();
        for (int i = 0; i < 200 && battle.currentBattleStatus == BattleStatus.BattleIng; i++) BattleLevelManager.Instance.ModifyEnemyCnt(1, false);
        BattleResultPopup popup = EngineRuntime.RequireCurrent().FindFirst<BattleResultPopup>(includeInactive: true)!;
        _bed.RunUntil(() => popup.isOpen && popup.isRevealDone && !FlowServices.fader.isLoadingShown, "result shown");

        List<RewardEntry> shown = popup.rewardEntries.Where(e => e.GameObject.ActiveInHierarchy && e.reward is not null).ToList();
        Assert.True(shown.Count >= 3, $"{shown.Count} goods shown");
        foreach (RewardEntry cell in shown)
        {
            Reward reward = cell.reward!.Value;
            ScreenRect icon = cell.rewardIcon!.rewardIconImage!.RectTransform.ScreenRect;
            ScreenRect amount = cell.rewardAmountText!.RectTransform.ScreenRect;
            ScreenRect name = cell.rewardNameText!.RectTransform.ScreenRect;
            Assert.False(icon.Overlaps(amount), $"{reward.rewardType}: the amount {amount} sits over the icon {icon}");
            Assert.False(icon.Overlaps(name) || amount.Overlaps(name), $"{reward.rewardType}: the name {name} is not clear of the icon and amount");
            Assert.Equal(RewardManager.GetRewardText(reward.rewardType), cell.rewardNameText.Text);
            // The bed reads no string tables: the name's key is looked for in the shipped ones, in every language.
            string key = RewardManager.GetRewardTextKey(reward.rewardType).key;
            Assert.True(ShippedTexts.TryGetValue(key, out string[]? texts) && texts.All(t => t.Length > 0), $"{reward.rewardType}: {key} has no text in some language");
        }

        Assert.Contains(shown, c => c.reward!.Value.rewardType == RewardType.HuntPassPoint);
    }
}
