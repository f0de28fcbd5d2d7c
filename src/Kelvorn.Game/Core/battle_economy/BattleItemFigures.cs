using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The pictures of battle items: a shape per kind (circle for basic items, hexagon for merged and reinforced
/// ones, diamond for stones and the one-shot items), a colour per index, labelled with the item's localised name.
/// The same figure shows the item in the bag, on a hero and as a reward.
/// </summary>
public static class BattleItemFigures
{
    public const int ALL_BASE_KINDS = 8;

    public static void DefineAll(AssetManager store)
    {
        foreach (BattleItemType type in Enum.GetValues<BattleItemType>())
        {
            foreach (BattleItemData item in store.GetBattleItemDataByTypeList(type, ALL_BASE_KINDS)) Define(item);
        }
    }

    private static void Define(BattleItemData item)
    {
        var (type, idx) = BattleItem.GetBattleItemTypeAndIdx(item.itemId);
        PlaceholderShape shape = type switch
        {
            BattleItemType.BasicItem => PlaceholderShape.Circle,
            BattleItemType.MergedItem or BattleItemType.ElemReinforcedMergedItem => PlaceholderShape.Hexagon,
            _ => PlaceholderShape.Diamond,
        };
        Color fill = Hue(idx * 0.137f + (int)type * 0.31f);
        Color outline = new(fill.R * 0.35f, fill.G * 0.35f, fill.B * 0.35f, 1f);
        PlaceholderArt.Define(RewardWidgetArt.Icon(item.itemId), new PlaceholderFigure(shape, fill, outline, BattleFigures.Label(SRTools.GetLocalizedString(item.itemId))));
    }

    private static Color Hue(float h)
    {
        h -= MathF.Floor(h);
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1);
        float g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1);
        float b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Color(0.35f + 0.6f * r, 0.35f + 0.6f * g, 0.35f + 0.6f * b, 1f);
    }
}
