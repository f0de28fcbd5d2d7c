/*
 * Checks two small widgets of the pass track without a lobby: the progress marker's colours and
 * text, and the reward cell's button, claimed mark and attention animation. Cell wires a
 * PassRewardEntry by hand under the root of the UI test base, and the theory then sets lock and
 * status in turn and reads the outcome.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.UI;

namespace Kelvorn.Tests.Shop;

/// <summary>The progress marker and the pass reward cell: what each status shows.</summary>
public sealed class PassCellTests : UiTestBase
{
    [Fact]
    public void A_marker_takes_the_colours_of_its_last_status_and_ignores_an_unknown_one()
    {
        ProgressMilestone marker = ProgressMilestone.Build(Root, "Marker", 80, Vector2.Zero);
        marker.SetMilestone(12);
        Assert.Equal("12", marker.numberText!.Text);

        marker.SetStatus(RewardButtonStatus.GetReward);
        Assert.Equal((COLOR_PRESET.KELVORN_MILESTONE_YELLOW, COLOR_PRESET.KELVORN_MILESTONE_YELLOW_INNER), (marker.frameImage!.Color, marker.innerImage!.Color));
        marker.SetStatus(RewardButtonStatus.AlreadyRewarded);
        Assert.Equal((COLOR_PRESET.KELVORN_MILESTONE_BLUE, COLOR_PRESET.KELVORN_MILESTONE_BLUE_INNER), (marker.frameImage.Color, marker.innerImage.Color));
        // The value 7 follows AlreadyRewarded, so blue staying in place shows that the marker was
        // left untouched rather than reset to some default.
        marker.SetStatus((RewardButtonStatus)7);
        Assert.Equal((COLOR_PRESET.KELVORN_MILESTONE_BLUE, COLOR_PRESET.KELVORN_MILESTONE_BLUE_INNER), (marker.frameImage.Color, marker.innerImage.Color));
        marker.SetMilestone("W 80");
        Assert.Equal("W 80", marker.numberText.Text);
    }

    /// <summary>
    /// Builds a cell with number 4 whose click callback adds 4 to the given list, so a test can see
    /// both that the click came through and how often.
    /// </summary>
    private PassRewardEntry Cell(List<int> clicks)
    {
        // Declared before the button because the button's handler captures the variable, while the
        // component itself can only be added once the button exists.
        PassRewardEntry? cell = null;
        var button = Ui.CreateButton(Root, "Cell", "", new Vector2(200, 200), () => cell?.OnClickEntry());
        cell = button.GameObject.AddComponent<PassRewardEntry>();
        cell.getRewardButton = button;
        cell.lockedObj = new GameObject("Locked", button.Transform);
        cell.rewardedObj = new GameObject("Rewarded", button.Transform);
        cell.canRewardAnim = button.GameObject.AddComponent<TweenAnimation>();
        // With automatic play off, a playing animation can only come from the cell's own status
        // handling.
        cell.canRewardAnim.AutoPlay = false;
        cell.canRewardAnim.Kind = TweenAnimationKind.Scale;
        cell.canRewardAnim.Loops = -1;
        cell.SetEntry(4, new Reward(RewardType.Gold, 500, ""), () => clicks.Add(4));
        return cell;
    }

    [Theory]
    // locked, status: button usable, claimed mark, attention playing
    [InlineData(false, RewardButtonStatus.GetReward, true, false, true)]
    [InlineData(true, RewardButtonStatus.GetReward, true, false, false)] // a locked cell waits at rest
    [InlineData(false, RewardButtonStatus.AlreadyRewarded, false, true, false)]
    [InlineData(false, RewardButtonStatus.NeedClear, false, false, false)]
    public void A_cell_is_pressable_and_draws_attention_only_while_claimable(bool locked, RewardButtonStatus status, bool usable, bool claimed, bool playing)
    {
        var clicks = new List<int>();
        PassRewardEntry cell = Cell(clicks);
        // Whatever it showed before, the new status alone decides.
        cell.SetLocked(false);
        // Starts from the unlocked, claimable state, in which the attention animation plays. The
        // cases that expect it at rest thus prove that it is stopped, not merely that it never
        // began.
        cell.SetRewardedStatus(RewardButtonStatus.GetReward);
        cell.SetLocked(locked);

        cell.SetRewardedStatus(status);

        Assert.Equal((usable, claimed, playing), (cell.getRewardButton!.Interactable, cell.isRewardedShown, cell.canRewardAnim!.IsPlaying));
        // Calls the handler directly and so bypasses the button. The callback runs in all four
        // cases, even for a claimed cell, which means that only the button's Interactable flag
        // holds back a press.
        cell.OnClickEntry();
        Assert.Equal(new[] { 4 }, clicks);
        Assert.Equal(4, cell.entryNum);
    }
}
