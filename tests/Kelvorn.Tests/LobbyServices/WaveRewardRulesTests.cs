using Kelvorn.Game;

namespace Kelvorn.Tests.LobbyServices;

public sealed class WaveRewardRulesTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();
    private readonly WaveRewardRules _rules;
    private readonly List<List<Reward>> _granted = new();

    public WaveRewardRulesTests()
    {
        _rules = WaveRewardRules.Current;
        // Milestone k (waves 10 .. 80, then the clear) pays k + 1 gold, so a claim shows which milestones it paid.
        _rules.tierRewards = static (_, _) => Enumerable.Range(1, 9).Select(k => new Reward(RewardType.Gold, k, "")).ToList();
        _rules.grant = list =>
        {
            _granted.Add(list);
            return true;
        };
    }

    public void Dispose() => _bed.Dispose();

    private static PlayerManager Player => PlayerManager.Instance;

    [Theory]
    // chapter, best tier and wave, claimed tier and wave before, claimed tier: stored, milestones paid, opened tier, opened chapter
    [InlineData(1, 3, 45, 3, 0, 3, 3040, "1,2,3,4", 0, 0)] // four milestones reached, the tier goes on
    [InlineData(1, 3, 81, 3, 40, 3, 3090, "5,6,7,8,9", 4, 0)] // the rest and the clear: the next tier opens
    [InlineData(1, 10, 81, 10, 0, 10, 10090, "1,2,3,4,5,6,7,8,9", 0, 0)] // the chapter's last tier opens nothing more
    [InlineData(1, 5, 81, 5, 80, 5, 5090, "9", 6, 2)] // tier 6 of chapter 1 also opens chapter 2 at tier 1
    [InlineData(3, 5, 81, 5, 80, 5, 5090, "9", 6, 0)] // from chapter 3 on no chapter opens this way
    public void AClaimPaysEveryReachedMilestoneAndACompleteTierOpensTheNext(int chapter, int bestTier, int bestWave, int claimedTier,
        int claimedWave, int tier, int stored, string paid, int openedTier, int openedChapter)
    {
        Player.SetChapterBestTierAndWave(chapter, bestTier, bestWave, false);
        Player.SetChapterRewardedTierAndWave(chapter, claimedTier, claimedWave, false);

        WaveRewardClaim? claim = _rules.Claim(chapter, tier);

        Assert.NotNull(claim);
        Assert.Equal((stored, openedTier, openedChapter), (claim!.storedTierAndWave, claim.openedTier, claim.openedChapter));
        Assert.Equal(paid, string.Join(",", claim.rewards.Select(r => r.rewardCount)));
        Assert.Equal(stored, Player.GetChapterRewardedTierAndWaveMergedInt(chapter));
        Assert.Equal(openedTier == 0 ? bestTier : openedTier, Player.GetChapterBestTier(chapter));
        if (openedChapter > 0) Assert.Equal(1, Player.GetChapterBestTier(openedChapter));
        Assert.Null(_rules.Claim(chapter, tier));
        Assert.Single(_granted);
    }

    [Fact]
    public void LowerTiersReadAsClaimedAndAnOpenNextChapterKeepsItsProgress()
    {
        Player.SetChapterBestTierAndWave(1, 5, 81, false);
        Player.SetChapterRewardedTierAndWave(1, 5, 80, false);
        Player.SetChapterBestTierAndWave(2, 3, 20, false);
        Assert.True(_rules.View(1, 4).isComplete);
        Assert.Null(_rules.Claim(1, 4));

        WaveRewardClaim? claim = _rules.Claim(1, 5);
        Assert.Equal(0, claim!.openedChapter);
        Assert.Equal((3, 20), (Player.GetChapterBestTier(2), Player.GetChapterBestWave(2)));
        // The bar of a tier in play fills by the wave reached out of the waves plus ten.
        Player.SetChapterBestTierAndWave(1, 6, 45, false);
        Assert.Equal(45f / 90f, _rules.View(1, 6).fill, 5);
    }
}
