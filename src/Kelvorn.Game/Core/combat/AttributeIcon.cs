/*
 * Records the synergy attribute it is given and, when an image is assigned, shows that attribute's
 * sprite.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The small emblem of one synergy attribute.</summary>
public partial class AttributeIcon : Component
{
    public Image? attributeIcon;

    public SynergyAttribute synergyAttribute { get; private set; }

    public virtual void SetIcon(SynergyAttribute attribute)
    {
        synergyAttribute = attribute;
        if (attributeIcon is not null)
        {
            // The icon key ends in the enum's number, so renumbering the attributes changes which
            // sprite is requested.
            attributeIcon.Sprite = RewardWidgetArt.Icon("SynergyIcons_" + ((int)attribute).ToString(SRTools.usCulture));
        }
    }
}
