using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The extra info area of the hero stats panel, which a hero's ability fills itself.</summary>
public partial class BattleHeroModalManager
{
    public Image? heroSpecExtraInfoSpecIconImage;

    /// <summary>The extra info area: the ability's title, the modifier's text with its icon colour, and a grade in its colour.</summary>
    public void SetHeroExtraSpecInfo(string title, string specText, string? specIcon, Color specColour, string gradeText, Color gradeColour)
    {
        if (heroSpecExtraInfoTitleText is not null) heroSpecExtraInfoTitleText.Text = title;
        if (heroSpecExtraInfoSpecText is not null) heroSpecExtraInfoSpecText.Text = specText;
        if (heroSpecExtraInfoSpecIconImage is not null)
        {
            if (specIcon is not null) heroSpecExtraInfoSpecIconImage.Sprite = specIcon;
            heroSpecExtraInfoSpecIconImage.Color = specColour;
        }

        if (heroSpecExtraInfoSpecGradeText is not null)
        {
            heroSpecExtraInfoSpecGradeText.Text = gradeText;
            heroSpecExtraInfoSpecGradeText.Color = gradeColour;
            heroSpecExtraInfoSpecGradeText.GameObject.SetActive(true);
        }
    }
}
