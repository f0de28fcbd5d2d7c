using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The picture of a battle item on its type's background colour; an empty icon shows a dark background only.</summary>
public partial class BattleItemIcon : Component
{
    public Image? bgImage;
    public Image? iconImage;

    public BattleItemData? battleItemData { get; private set; }

    public virtual void SetIcon(BattleItemData? itemData)
    {
        battleItemData = itemData;
        if (itemData is null)
        {
            if (bgImage is not null) bgImage.Color = COLOR_PRESET.VELQUIN_COLOR_BLACK[1];
            iconImage?.GameObject.SetActive(false);
            return;
        }

        if (bgImage is not null)
        {
            bgImage.Color = COLOR_PRESET.KELVORN_BATTLE_ITEM_BG[Math.Clamp((int)itemData.type, 0, COLOR_PRESET.KELVORN_BATTLE_ITEM_BG.Length - 1)];
        }

        if (iconImage is not null)
        {
            iconImage.GameObject.SetActive(true);
            iconImage.Sprite = RewardWidgetArt.Icon(itemData.itemId);
        }
    }

    /// <summary>A picture that is not an item (a reward) on the given background; no item is kept.</summary>
    public void SetIcon(string sprite, Color bgColor)
    {
        battleItemData = null;
        if (bgImage is not null) bgImage.Color = bgColor;
        if (iconImage is null) return;
        iconImage.GameObject.SetActive(true);
        iconImage.Sprite = sprite;
    }
}
