using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The texts of the hero spec panel that a hero's abilities write themselves: icon stack texts and the extra info area.</summary>
public partial class BattleHeroModalManager
{
    public Image? heroSpecExtraInfoSpecIconImage;

    /// <summary>
    /// The stack text of ability icon <paramref name="position"/>: the hero's own text when its ability claims the
    /// icon, else the stack count of that slot.
    /// </summary>
    private void WriteAbilityIconStackText(BattleObjectHero hero, int position)
    {
        if (position < hero.onAbilityIconStackTextUpdated.Count && hero.onAbilityIconStackTextUpdated[position] is { } custom)
        {
            custom();
            return;
        }

        heroAbilityIcons[position].SetStackText(position < hero.currentAbilityStackList.Count ? hero.currentAbilityStackList[position] : 0);
    }

    /// <summary>Sets the stack text of one ability icon of the panel as an ability writes it.</summary>
    public void SetAbilityIconStackTextCustom(int position, string text)
    {
        if (position < 0 || position >= heroAbilityIcons.Length) return;
        heroAbilityIcons[position].SetStackTextCustom(text);
    }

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
