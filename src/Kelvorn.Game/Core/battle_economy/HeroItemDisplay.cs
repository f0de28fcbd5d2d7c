using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The worn items above a hero: three coloured dots under it while the item bag is closed, and while it is open
/// an equip-mode ring with the three worn items' pictures over the hero.
/// </summary>
public class HeroItemDisplay : Component
{
    public const float DOT_Y = -0.62f;
    // Over the top of the hero, inside its cell: higher, the top row's pictures would lie under the battle's header.
    public const float ICON_Y = 0.42f;
    public const float ICON_SIZE = 0.38f;

    public BattleObjectHero? hero;
    public GameObject? equipItemModeWrapper;
    public GameObject? itemDotsWrapper;
    public GameObject? battleItemIconsWrapper;
    public readonly List<SpriteRenderer> itemDots = new();
    public readonly List<SpriteRenderer> itemIcons = new();

    public bool isEquipMode { get; private set; }

    /// <summary>Builds the display under a hero object.</summary>
    public static HeroItemDisplay Build(GameObject heroObj)
    {
        var display = heroObj.AddComponent<HeroItemDisplay>();
        display.equipItemModeWrapper = new GameObject("EquipItemMode", heroObj.Transform);
        var ring = display.equipItemModeWrapper.AddComponent<SpriteRenderer>();
        ring.Sprite = BattleFigures.RANGE_SPRITE;
        ring.Color = new Color(1f, 0.85f, 0.3f, 0.55f);
        ring.Size = new Vector2(1.5f, 1.5f);
        ring.SortingOrder = 4;
        display.equipItemModeWrapper.SetActive(false);

        display.itemDotsWrapper = new GameObject("ItemDots", heroObj.Transform);
        display.itemDotsWrapper.Transform.LocalPosition = new Vector3(0, DOT_Y, 0);
        display.battleItemIconsWrapper = new GameObject("ItemIcons", heroObj.Transform);
        display.battleItemIconsWrapper.Transform.LocalPosition = new Vector3(0, ICON_Y, 0);
        for (int i = 0; i < 3; i++)
        {
            var dot = new GameObject("ItemDot" + i.ToString(SRTools.usCulture), display.itemDotsWrapper.Transform).AddComponent<SpriteRenderer>();
            dot.Sprite = BattleFigures.GRID_CELL_SPRITE;
            dot.Size = new Vector2(0.16f, 0.16f);
            dot.SortingOrder = 14;
            dot.GameObject.SetActive(false);
            display.itemDots.Add(dot);
            var icon = new GameObject("ItemIcon" + i.ToString(SRTools.usCulture), display.battleItemIconsWrapper.Transform).AddComponent<SpriteRenderer>();
            icon.Size = new Vector2(ICON_SIZE, ICON_SIZE);
            icon.SortingOrder = 16;
            icon.Transform.LocalPosition = new Vector3((i - 1) * (ICON_SIZE + 0.04f), 0, 0);
            icon.GameObject.SetActive(false);
            display.itemIcons.Add(icon);
        }

        display.battleItemIconsWrapper.SetActive(false);
        return display;
    }

    protected override void OnCreated() => hero ??= GameObject.GetComponent<BattleObjectHero>();

    /// <summary>
    /// The equip-mode ring and worn pictures while the bag is open; the dots otherwise. With
    /// <paramref name="playAppear"/> the worn pictures play their appear animation (the bag opening, an item worn).
    /// </summary>
    public void SetEquipMode(bool value, bool playAppear = false)
    {
        isEquipMode = value;
        equipItemModeWrapper?.SetActive(value);
        Refresh();
        if (value && playAppear) PlayItemIconsAppearAnims();
    }

    /// <summary>Every shown worn picture springs up from a smaller size.</summary>
    public void PlayItemIconsAppearAnims()
    {
        foreach (SpriteRenderer icon in itemIcons)
            if (icon.GameObject.ActiveSelf) ItemAppearPop.PlayOn(icon.GameObject);
    }

    /// <summary>Dot i shows slot i in its kind's colour, spread by the number of filled slots; icons show the worn items.</summary>
    public void Refresh()
    {
        hero ??= GameObject.GetComponent<BattleObjectHero>();
        if (hero is null) return;
        int filled = hero.GetEquippedItemCount();
        float[] xs = filled switch { 3 => X3, 2 => X2, _ => X1 };
        for (int i = 0; i < itemDots.Count; i++)
        {
            BattleItemData? item = i < hero.equippedItems.Count ? hero.equippedItems[i] : null;
            SpriteRenderer dot = itemDots[i];
            dot.GameObject.SetActive(item is not null);
            if (item is not null)
            {
                dot.Color = COLOR_PRESET.KELVORN_BATTLE_ITEM_BG[Math.Clamp((int)item.type, 0, COLOR_PRESET.KELVORN_BATTLE_ITEM_BG.Length - 1)];
                if (filled > 0 && i < xs.Length) dot.Transform.LocalPosition = new Vector3(xs[i], 0, 0);
            }

            SpriteRenderer icon = itemIcons[i];
            icon.GameObject.SetActive(item is not null);
            if (item is not null) icon.Sprite = RewardWidgetArt.Icon(item.itemId);
        }

        itemDotsWrapper?.SetActive(!isEquipMode);
        battleItemIconsWrapper?.SetActive(isEquipMode && filled > 0);
    }

    private static readonly float[] X3 = { -0.25f, 0f, 0.25f };
    private static readonly float[] X2 = { -0.125f, 0.125f };
    private static readonly float[] X1 = { 0f };
}
