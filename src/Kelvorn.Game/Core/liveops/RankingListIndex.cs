using System.Globalization;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>One leaderboard row (also the own row and the podium flags): rank, profile, name and the score's parts.</summary>
public class RankingListIndex : Component
{
    public PlayerProfileIcon? profileIcon;
    public TextLabel? rankText, nameText;
    public GameObject? tierAndWaveWrapper;
    public Image? tierIcon;
    public TextLabel? waveText, comboScoreText, timeScoreText;
    public GameObject? scoreWrapper;
    /// <summary>The heroes of the run the score came from, as hero portraits on their tier's ground.</summary>
    public List<HeroIcon> heroIcons = new();
    public GameObject? fameInfoWrapper;
    public TextLabel? fameScoreText;
    public GameObject? battleInfoWrapper;
    public Button? indexButton;
    /// <summary>A podium flag's medal: "RankerMedal_" with the rank for the first three.</summary>
    public Image? medalImage;
    public string gamerInDate { get; private set; } = "";
    public string gamerExtraInfo { get; private set; } = "";

    /// <summary>The icon id and frame last drawn.</summary>
    public string shownProfileIconId { get; private set; } = "";
    public int shownFrameIdx { get; private set; }

    /// <summary>Fills the row; a row of the player's own name shows the player's current icon and frame when asked.</summary>
    public void Fill(RankRow row, bool fame, bool substituteOwnProfile)
    {
        GameObject.SetActive(true);
        Set(rankText, row.rank);
        if (medalImage is not null && row.rank is "1" or "2" or "3") medalImage.Sprite = RewardWidgetArt.Icon("RankerMedal_" + row.rank);
        Set(nameText, row.nickname);
        fameInfoWrapper?.SetActive(fame);
        battleInfoWrapper?.SetActive(!fame);
        if (fame)
        {
            Set(fameScoreText, row.FameScore.ToString("#,0", CultureInfo.InvariantCulture));
            for (int k = 0; k < heroIcons.Count; k++) heroIcons[k].GameObject.SetActive(false);
        }
        else
        {
            var (tier, wave, cleared, combo, time) = row.ChapterScore;
            bool hasTier = tier > 0;
            tierAndWaveWrapper?.SetActive(hasTier);
            scoreWrapper?.SetActive(hasTier);
            if (hasTier)
            {
                if (tierIcon is not null) tierIcon.Sprite = "ChapterTier_" + Math.Clamp(tier, 1, 10).ToString(CultureInfo.InvariantCulture);
                Set(waveText, cleared > 0 ? SRTools.GetLocalizedString("CLEARED") : "W" + wave.ToString(CultureInfo.InvariantCulture));
                Set(comboScoreText, combo.ToString(CultureInfo.InvariantCulture));
                Set(timeScoreText, time.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                Set(waveText, "");
                Set(comboScoreText, "");
                Set(timeScoreText, "");
            }

            for (int k = 0; k < heroIcons.Count; k++)
            {
                bool shown = k < row.heroes.Length;
                heroIcons[k].GameObject.SetActive(shown);
                if (shown) heroIcons[k].SetIcon(row.heroes[k], HeroIconType.RankingListIndex, false, false);
            }
        }

        gamerInDate = row.gamerInDate;
        gamerExtraInfo = "";
        if (indexButton is not null) indexButton.Interactable = gamerInDate.Length > 0;
        string icon = row.profileIconId;
        int frame = row.frameIdx;
        if (substituteOwnProfile && row.nickname == ServerManager.Instance.myNickName && row.nickname.Length > 0)
        {
            icon = PlayerManager.Instance.GetSelectedProfileIconId();
            frame = PlayerManager.Instance.profileFrameIdx;
        }

        shownProfileIconId = icon;
        shownFrameIdx = frame;
        if (profileIcon is not null && icon.Length > 0)
        {
            profileIcon.SetProfileIcon(icon);
            profileIcon.SetProfileFrame(frame);
        }
    }

    /// <summary>The row grows from a flat line after a short delay.</summary>
    public virtual void PlayScaleAnim(float preDelay)
    {
        if (preDelay < 0) return;
        Transform.LocalScale = new Vector3(1, 0, 1);
        Transform.DoScaleY(1f, 0.25f).SetDelay(preDelay).SetEase(Ease.Linear);
    }

    private static void Set(TextLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
