using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The picture of one lobby reward; a tap opens the item information popup.</summary>
public class RewardIcon : Component
{
    public Image? rewardIconImage;

    public Reward currentReward { get; private set; }

    /// <summary>True until a reward has been drawn.</summary>
    public bool isEmpty { get; private set; } = true;

    public virtual void OnClickRewardIcon()
    {
        if (isEmpty)
        {
            return;
        }

        GeneralPopupManager.Instance.itemInfoPopup?.SetAndOpenPopup(currentReward.rewardType, currentReward.extraInfo);
    }

    public virtual void SetRewardIcon(Reward reward)
    {
        currentReward = reward;
        isEmpty = false;
        string? sprite = RewardDisplay.GetRewardIconSpriteName(reward);
        if (rewardIconImage is not null && sprite is not null)
        {
            rewardIconImage.Sprite = RewardWidgetArt.Icon(sprite);
        }
    }
}

/// <summary>One reward cell: the reward's icon, its amount and its background by type.</summary>
public class RewardEntry : Component
{
    public Image? iconShadow;
    public Image? backgroundImage;
    public RewardIcon? rewardIcon;
    public TextLabel? rewardAmountText;
    /// <summary>The reward's name under its amount, where a cell shows one (the battle result's goods).</summary>
    public TextLabel? rewardNameText;
    public GameObject? effectRotatingLines;

    /// <summary>The reward last drawn, or null before the first.</summary>
    public Reward? reward { get; private set; }

    public virtual void SetRewardEntry(Reward reward)
    {
        this.reward = reward;
        RewardEntryView view = RewardDisplay.BuildRewardEntry(reward);
        rewardIcon?.SetRewardIcon(reward);
        if (rewardIcon?.rewardIconImage is { } image)
        {
            // The layout's sprite overrides the icon's own for profile icons (their picture depends on the icon's kind).
            if (view.spriteName is not null)
            {
                image.Sprite = RewardWidgetArt.Icon(view.spriteName);
            }

            if (view.iconSize > 0)
            {
                image.RectTransform.SizeDelta = new Vector2(view.iconSize, view.iconSize);
            }

            if (view.isAnchoredPosition)
            {
                image.RectTransform.AnchoredPosition = view.iconPosition;
            }
            else
            {
                image.Transform.LocalPosition = new Vector3(view.iconPosition, 0f);
            }
        }

        if (rewardIcon is not null)
        {
            rewardIcon.Transform.LocalScale = new Vector3(view.iconScale, view.iconScale, 1f);
        }

        if (backgroundImage is not null && view.backgroundColor is { } bg)
        {
            backgroundImage.Color = bg;
        }

        iconShadow?.GameObject.SetActive(view.showShadow);
        if (rewardAmountText is not null)
        {
            rewardAmountText.Text = view.amountText;
        }

        if (rewardNameText is not null)
        {
            rewardNameText.Text = RewardManager.GetRewardText(reward.rewardType);
        }
    }
}

/// <summary>A row of the reward popup: a reward cell with its appear animations.</summary>
public class RewardInfoEntry : RewardEntry
{
    public List<TweenAnimation> anims = new();

    public virtual void PlayAnims() => WidgetTweens.Replay(anims);

    public virtual void SpeedUpAnimation() => WidgetTweens.Complete(anims);

    public virtual void ResetAnimationSpeed() => WidgetTweens.Rewind(anims);
}

public enum RewardButtonStatus
{
    NeedClear = 0,
    GetReward = 1,
    AlreadyRewarded = 2,
}

/// <summary>A reward cell with a claim button and a claimed mark.</summary>
public class RewardableRewardEntry : Component
{
    public RewardEntry? rewardEntry;
    public GameObject? getRewardObj;
    public GameObject? alreadyRewardedObj;

    private Action? _onClickGetRewardAction;

    public virtual void SetRewardableStatus(RewardButtonStatus status)
    {
        switch (status)
        {
            case RewardButtonStatus.NeedClear:
                getRewardObj?.SetActive(false);
                alreadyRewardedObj?.SetActive(false);
                break;
            case RewardButtonStatus.GetReward:
                getRewardObj?.SetActive(true);
                alreadyRewardedObj?.SetActive(false);
                break;
            case RewardButtonStatus.AlreadyRewarded:
                getRewardObj?.SetActive(false);
                alreadyRewardedObj?.SetActive(true);
                break;
        }
    }

    public virtual void SetGetRewardAction(Action? action) => _onClickGetRewardAction = action;

    public virtual void OnClickGetReward() => _onClickGetRewardAction?.Invoke();
}

/// <summary>Icon names as the icon store gives them: a name the store lacks shows its default picture.</summary>
internal static class RewardWidgetArt
{
    private const string GOODS_PREFIX = "Reward_";

    public static string Icon(string name)
    {
        if (AssetManager.OfCurrentRuntime() is not { isLoaded: true } store) return name;
        string sprite = store.GetIconDic(name).name;
        if (sprite == name) LabelGoods(name);
        return sprite;
    }

    /// <summary>
    /// A goods icon ("Reward_" and a reward type, such as "Reward_Gem") shows the goods' localised name on its
    /// figure, so a reward reads as what it is and not as a bare shape with a number. The name is taken in the
    /// language of the moment, so a figure labelled before a language change is labelled again.
    /// </summary>
    private static void LabelGoods(string sprite)
    {
        if (!sprite.StartsWith(GOODS_PREFIX, StringComparison.Ordinal)) return;
        if (!Enum.TryParse(sprite[GOODS_PREFIX.Length..], false, out RewardType type) || !Enum.IsDefined(type)) return;
        string text = RewardManager.GetRewardText(type);
        if (text.Length == 0) return;
        string label = BattleFigures.Label(text);
        PlaceholderFigure figure = PlaceholderArt.For(sprite);
        if (figure.Label != label) PlaceholderArt.Define(sprite, figure with { Label = label });
    }
}
