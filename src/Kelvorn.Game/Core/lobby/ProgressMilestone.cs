using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The numbered marker at a step of a progress bar: the points, level or wave of the step in a frame whose colours
/// say whether the step is still ahead, can be claimed, or was claimed.
/// </summary>
public class ProgressMilestone : Component
{
    public Image? frameImage;
    public Image? innerImage;
    public TextLabel? numberText;

    public virtual void SetMilestone(int num)
    {
        if (numberText is not null) numberText.Text = num.ToString(SRTools.usCulture);
    }

    /// <summary>A text that is not a plain number, shown as it is.</summary>
    public virtual void SetMilestone(string str)
    {
        if (numberText is not null) numberText.Text = str;
    }

    public virtual void SetStatus(RewardButtonStatus status)
    {
        (Color frame, Color inner)? colours = status switch
        {
            RewardButtonStatus.NeedClear => (COLOR_PRESET.KELVORN_MILESTONE_GRAY, COLOR_PRESET.KELVORN_MILESTONE_GRAY_INNER),
            RewardButtonStatus.GetReward => (COLOR_PRESET.KELVORN_MILESTONE_YELLOW, COLOR_PRESET.KELVORN_MILESTONE_YELLOW_INNER),
            RewardButtonStatus.AlreadyRewarded => (COLOR_PRESET.KELVORN_MILESTONE_BLUE, COLOR_PRESET.KELVORN_MILESTONE_BLUE_INNER),
            _ => null,
        };
        if (colours is not { } c) return;
        if (frameImage is not null) frameImage.Color = c.frame;
        if (innerImage is not null) innerImage.Color = c.inner;
    }

    /// <summary>A marker of <paramref name="size"/>: the frame, the inner disc and the number, grey until set.</summary>
    public static ProgressMilestone Build(Transform parent, string name, float size, Vector2 position)
    {
        var frame = SceneUi.Panel(parent, name, COLOR_PRESET.KELVORN_MILESTONE_GRAY, new Vector2(size, size), position);
        frame.RaycastTarget = false;
        var inner = SceneUi.Panel(frame.Transform, "Inner", COLOR_PRESET.KELVORN_MILESTONE_GRAY_INNER, new Vector2(size * 0.74f, size * 0.74f), Vector2.Zero);
        inner.RaycastTarget = false;
        var number = SceneUi.Text(frame.Transform, "Number", "", size * 0.46f, new Vector2(size, size), Vector2.Zero);
        number.Bold = true;
        number.Color = new Color(0.1f, 0.1f, 0.14f, 1f);
        var marker = frame.GameObject.AddComponent<ProgressMilestone>();
        marker.frameImage = frame;
        marker.innerImage = inner;
        marker.numberText = number;
        return marker;
    }
}
