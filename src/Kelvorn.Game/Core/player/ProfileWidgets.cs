using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>A player's profile look: the icon on its tier-coloured background, inside the chosen frame.</summary>
public class PlayerProfileIcon : Component
{
    public Image? iconImage;
    public Image? frameImage;
    public Image? bgImage;

    /// <summary>
    /// Draws the icon a profile id names ("H002" a row index, "C5" a custom icon's own number). An id that
    /// names no icon leaves the widget as it is.
    /// </summary>
    public void SetProfileIcon(string id)
    {
        if (!ProfileIconInfo.TryResolveProfileId(id, PlayerNeighbours.Tables.ProfileIconInfos, out ProfileIconInfo info))
        {
            EngineLog.Warning("PlayerProfileIcon: the profile id \"" + id + "\" names no icon.");
            return;
        }

        SetProfileIcon(info);
    }

    public void SetProfileIcon(ProfileIconInfo info)
    {
        var (sprite, background, size, offsetY) = RewardDisplay.GetProfileIconView(info);
        if (iconImage is not null)
        {
            if (sprite is not null)
            {
                iconImage.Sprite = RewardWidgetArt.Icon(sprite);
            }

            iconImage.RectTransform.SizeDelta = new Vector2(size, size);
            iconImage.RectTransform.AnchoredPosition = new Vector2(0f, offsetY);
        }

        if (bgImage is not null && background is { } color)
        {
            bgImage.Color = color;
        }
    }

    public void SetProfileFrame(int frameIdx)
    {
        if (frameImage is not null)
        {
            frameImage.Sprite = RewardWidgetArt.Icon(RewardDisplay.GetProfileFrameSpriteName(frameIdx));
        }
    }
}

/// <summary>One chapter's row of the profile popup: the chapter ribbon, and the best tier and wave once ranked.</summary>
public class PlayerTierInfoEntry : Component
{
    public Image? ribbonImage;
    public Image? tierIconImage;
    public TextLabel? chapterTitleText;
    public TextLabel? tierText;
    public TextLabel? scoreText;
    public GameObject? rankedObj;
    public GameObject? unrankedObj;

    public void SetTierInfo(int chapterOneBased, int tier, int score)
    {
        if (ribbonImage is not null)
        {
            ribbonImage.Color = COLOR_PRESET.CHAPTER_BG_COLOR[Math.Clamp(chapterOneBased, 0, COLOR_PRESET.CHAPTER_BG_COLOR.Length - 1)];
            if (chapterTitleText is not null) chapterTitleText.Color = UiPalette.TextOn(ribbonImage.Color);
        }

        if (chapterTitleText is not null)
        {
            chapterTitleText.Text = SRTools.GetLocalizedString("CHAPTER_TITLE_" + chapterOneBased.ToString(SRTools.usCulture));
        }

        if (tier <= 0)
        {
            rankedObj?.SetActive(false);
            unrankedObj?.SetActive(true);
            return;
        }

        rankedObj?.SetActive(true);
        unrankedObj?.SetActive(false);
        if (tierIconImage is not null)
        {
            tierIconImage.Sprite = RewardWidgetArt.Icon("ChapterTier_" + Math.Clamp(tier, 1, 10).ToString(SRTools.usCulture));
        }

        if (tierText is not null)
        {
            tierText.Text = SRTools.GetLocalizedString("CHAPTER_TIER_" + tier.ToString(SRTools.usCulture));
        }

        if (scoreText is not null)
        {
            scoreText.Text = SRTools.GetLocalizedString("WAVE_N", new object[] { score.ToString(SRTools.usCulture) });
        }
    }
}
