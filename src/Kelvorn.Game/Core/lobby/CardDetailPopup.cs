namespace Kelvorn.Game;

/// <summary>
/// A detail popup of one card (a hero, a pet, a relic) that shows its count and costs: while it is open it refreshes
/// when the shown card's count changes or a balance its costs use does.
/// </summary>
public abstract class CardDetailPopup : KVPopup, SREventListener<PropertyDataEvent>, SREventListener<MonetaryChangedEvent>
{
    /// <summary>The kind of card the popup shows.</summary>
    protected abstract PropertyType CardType { get; }

    /// <summary>The card shown now.</summary>
    protected abstract int ShownCardIdx { get; }

    /// <summary>Whether the popup's costs show the balance.</summary>
    protected abstract bool ShowsBalance(MonetaryType type);

    /// <summary>Shows the card and the balances again.</summary>
    protected abstract void RefreshShownGoods();

    public override void StartEventListening()
    {
        base.StartEventListening();
        this.SREventStartListening<PropertyDataEvent>();
        this.SREventStartListening<MonetaryChangedEvent>();
    }

    public override void StopEventListening()
    {
        base.StopEventListening();
        this.SREventStopListening<PropertyDataEvent>();
        this.SREventStopListening<MonetaryChangedEvent>();
    }

    public void OnSREvent(PropertyDataEvent e)
    {
        if (e.eventType == PropertyDataEventType.ModifyProperty && e.propertyType == CardType && e.propertyIdx == ShownCardIdx) RefreshShownGoods();
    }

    public void OnSREvent(MonetaryChangedEvent e)
    {
        if (ShowsBalance(e.monetaryType)) RefreshShownGoods();
    }
}
