using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The numbered marker at a step of a progress bar: its frame and inner disc are grey while the step is still to
/// reach, yellow-green while its reward can be claimed and blue once it was claimed.
/// </summary>
public class ProgressMilestone : Component
{
    public Image? frameImage;
    public Image? innerImage;
    public TextLabel? numberText;

    public RewardButtonStatus status { get; private set; }

    public virtual void SetMilestone(int num) => SetMilestone(num.ToString(SRTools.usCulture));

    public virtual void SetMilestone(string str)
    {
        if (numberText is not null) numberText.Text = str;
    }

    public virtual void SetStatus(RewardButtonStatus newStatus)
    {
        (Color frame, Color inner)? colors = newStatus switch
        {
            RewardButtonStatus.NeedClear => (COLOR_PRESET.KELVORN_MILESTONE_GRAY, COLOR_PRESET.KELVORN_MILESTONE_GRAY_INNER),
            RewardButtonStatus.GetReward => (COLOR_PRESET.KELVORN_MILESTONE_YELLOW, COLOR_PRESET.KELVORN_MILESTONE_YELLOW_INNER),
            RewardButtonStatus.AlreadyRewarded => (COLOR_PRESET.KELVORN_MILESTONE_BLUE, COLOR_PRESET.KELVORN_MILESTONE_BLUE_INNER),
            _ => null,
        };
        if (colors is not { } c) return;
        status = newStatus;
        if (frameImage is not null) frameImage.Color = c.frame;
        if (innerImage is not null) innerImage.Color = c.inner;
        if (numberText is not null) numberText.Color = UiPalette.TextOn(c.inner);
    }

    /// <summary>A marker laid out as a disc in a frame with its number.</summary>
    public static ProgressMilestone Build(Transform parent, string name, float size, Vector2 position)
    {
        var frame = SceneUi.Panel(parent, name, COLOR_PRESET.KELVORN_MILESTONE_GRAY, new Vector2(size, size), position);
        frame.RaycastTarget = false;
        var inner = SceneUi.Panel(frame.Transform, "Inner", COLOR_PRESET.KELVORN_MILESTONE_GRAY_INNER, new Vector2(size - 10, size - 10), Vector2.Zero);
        inner.RaycastTarget = false;
        var number = SceneUi.Text(frame.Transform, "Number", "", size * 0.45f, new Vector2(size, size), Vector2.Zero);
        number.Bold = true;
        number.Color = COLOR_PRESET.VELQUIN_COLOR_BLACK[0];
        var milestone = frame.GameObject.AddComponent<ProgressMilestone>();
        milestone.frameImage = frame;
        milestone.innerImage = inner;
        milestone.numberText = number;
        milestone.SetStatus(RewardButtonStatus.NeedClear);
        return milestone;
    }
}
