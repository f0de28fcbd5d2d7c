using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>How a hero icon reacts to a tap.</summary>
public enum HeroIconType
{
    JustIcon = 0,
    LobbyHeroIcon = 1,
    LobbyHeroDetailIcon = 2,
    GotoBattleMythicHeroInfoIcon = 3,
    ViewBattleHeroSimpleInfoIcon = 4,
    BattleMythDoMergeIcon = 5,
    LobbyMythicRelationIcon = 6,
    SynergySpecIcon = 7,
}

/// <summary>
/// A hero's picture on a tier-coloured background. This holds what the battle screens set on it (the
/// hero, the tap kind, dimming); the full widget with its art and tap routing belongs to the hero screens.
/// </summary>
public partial class HeroIcon : Component
{
    public Image? backgroundImage;
    public Image? heroImage;
    public int heroIdx { get; private set; }
    public HeroIconType iconType { get; private set; }
    public bool isDimmed { get; private set; }

    public virtual void SetIcon(int heroIdx, HeroIconType iconType, bool enableDimming = false, bool isFullIllust = false)
    {
        this.heroIdx = heroIdx;
        this.iconType = iconType;
        isDimmed = enableDimming;
        if (heroImage is not null)
        {
            int mapped = heroIdx;
            if (AssetManager.Instance.isLoaded && heroIdx > 0)
            {
                try { mapped = AssetManager.Instance.GetHeroMappedIdx(heroIdx); } catch (ArgumentOutOfRangeException) { }
            }

            heroImage.Sprite = isFullIllust
                ? "CHAMP_" + mapped.ToString("D3", SRTools.usCulture) + "_FULL"
                : "HR_" + mapped.ToString("D3", SRTools.usCulture) + "_PROFILE";
        }
    }

    public void EnableDimming(bool value) => isDimmed = value;
}
