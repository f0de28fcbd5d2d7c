namespace Kelvorn.Game;

public partial class SaveAndLoadManager
{
    /// <summary>The change kind a purchase section's count list raises.</summary>
    public static DataEventType GetPurchasedCountListEventType(PurchaseSectionType section) => PurchaseState.PurchasedCountEvent(section);

    public void OnSREvent(DataEvent evt)
    {
        if (InDate.Length == 0)
        {
            return;
        }

        StoreDeclared(evt.dataEventType);
    }

    public void OnSREvent(MonetaryDataEvent evt)
    {
        if (InDate.Length == 0 || evt.monetaryDataEventType != MonetaryDataEventType.ModifyMonetary)
        {
            return;
        }

        // The balance the event names; a gem change recounts and stores the gem books with it.
        var type = (MonetaryType)SRTools.ParseInt(evt.extraInfo);
        var goods = PropertyManager.State;
        if (type == MonetaryType.Gem)
        {
            PropertyManager.Instance.ReCalculateGemAbusingScore();
            StoreDeclared(GoodsState.GemAbusingScore, goods);
            StoreDeclared(GoodsState.UsedGem, goods);
            StoreDeclared(GoodsState.TotalEarnedGem, goods);
        }

        StoreDeclared(GoodsState.Monetary(type), goods);
    }

    public void OnSREvent(PropertyDataEvent evt)
    {
        if (InDate.Length == 0)
        {
            return;
        }

        // The one card the event names: its count, or its level (a pet's by its category's mythic pet).
        var property = PropertyManager.Instance;
        SavedValue<List<int>> cards;
        int value;
        switch (evt.eventType)
        {
            case PropertyDataEventType.ModifyProperty:
                cards = GoodsState.Counts(evt.propertyType);
                value = property.GetPropertyAmount(evt.propertyType, evt.propertyIdx);
                break;
            case PropertyDataEventType.ModifyPropertyLevel:
                cards = GoodsState.Levels(evt.propertyType);
                value = property.GetPropertyLevel(evt.propertyType, evt.propertyIdx);
                break;
            default:
                return;
        }

        Put(GoodsState.MemberSuffix(cards, evt.propertyIdx), SaveValue.Of(value));
        MarkTable(cards.Table!.Value);
    }
}
