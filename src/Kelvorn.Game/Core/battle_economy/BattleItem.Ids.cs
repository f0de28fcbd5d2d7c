namespace Kelvorn.Game;

/// <summary>Item ids: a kind prefix, an underscore and an index of at least three digits.</summary>
public partial class BattleItem
{
    /// <summary>The prefix of a kind followed by the index ("BIX_" and 2 give "BIX_002"); empty for a value of no kind.</summary>
    public static string GetBattleItemId(BattleItemType type, int idx)
    {
        string prefix = type switch
        {
            BattleItemType.BasicItem => "BIB_",
            BattleItemType.MergedItem => "BIM_",
            BattleItemType.ElemReinforcedMergedItem => "BIR_",
            BattleItemType.ElemStone => "BIE_",
            BattleItemType.Etc => "BIX_",
            _ => "",
        };
        return prefix.Length == 0 ? "" : prefix + idx.ToString("000", SRTools.usCulture);
    }

    /// <summary>The kind and index of an id; an unknown prefix reads as an element stone.</summary>
    public static (BattleItemType type, int idx) GetBattleItemTypeAndIdx(string battleItemId)
    {
        string[] parts = battleItemId.Split('_');
        BattleItemType type = parts[0] switch
        {
            "BIB" => BattleItemType.BasicItem,
            "BIM" => BattleItemType.MergedItem,
            "BIR" => BattleItemType.ElemReinforcedMergedItem,
            "BIX" => BattleItemType.Etc,
            _ => BattleItemType.ElemStone,
        };
        return (type, parts.Length > 1 ? SRTools.ParseInt(parts[1]) : 0);
    }
}
