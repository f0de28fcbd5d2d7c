namespace Kelvorn.Game;

/// <summary>Application-wide notices. Raised through <see cref="Trigger"/>; <see cref="e"/> holds the last one raised.</summary>
public struct GeneralEvent
{
    public GeneralEventType generalEventType;
    public string extraInfo;

    public static GeneralEvent e;

    public GeneralEvent(GeneralEventType generalEventType, string extraInfo)
    {
        this.generalEventType = generalEventType;
        this.extraInfo = extraInfo;
    }

    public static void Trigger(GeneralEventType generalEventType, string extraInfo = "")
    {
        e.generalEventType = generalEventType;
        e.extraInfo = extraInfo;
        SREventManager.TriggerEvent(e);
    }
}

/// <summary>Battle phases. Raised through <see cref="Trigger"/>; <see cref="e"/> holds the last one raised.</summary>
public struct BattleEvent
{
    public BattleEventType battleEventType;
    public string extraInfo;

    public static BattleEvent e;

    public BattleEvent(BattleEventType battleEventType, string extraInfo)
    {
        this.battleEventType = battleEventType;
        this.extraInfo = extraInfo;
    }

    public static void Trigger(BattleEventType battleEventType, string extraInfo = "")
    {
        e.battleEventType = battleEventType;
        e.extraInfo = extraInfo;
        SREventManager.TriggerEvent(e);
    }
}

/// <summary>Changes of the stat modifiers that battle heroes read. Raised through <see cref="Trigger"/>; <see cref="e"/> holds the last one raised.</summary>
public struct BattleHeroEvent
{
    public BattleHeroEventType battleHeroEventType;
    public string extraInfo;

    public static BattleHeroEvent e;

    public BattleHeroEvent(BattleHeroEventType battleHeroEventType, string extraInfo)
    {
        this.battleHeroEventType = battleHeroEventType;
        this.extraInfo = extraInfo;
    }

    public static void Trigger(BattleHeroEventType battleHeroEventType, string extraInfo = "")
    {
        e.battleHeroEventType = battleHeroEventType;
        e.extraInfo = extraInfo;
        SREventManager.TriggerEvent(e);
    }
}

/// <summary>Battle currency balances. Raised through <see cref="Trigger"/>; <see cref="e"/> holds the last one raised.</summary>
public struct BattleDataEvent
{
    public BattleDataEventType battleDataEventType;
    public string extraInfo;

    public static BattleDataEvent e;

    public BattleDataEvent(BattleDataEventType battleDataEventType, string extraInfo)
    {
        this.battleDataEventType = battleDataEventType;
        this.extraInfo = extraInfo;
    }

    public static void Trigger(BattleDataEventType battleDataEventType, string extraInfo = "")
    {
        e.battleDataEventType = battleDataEventType;
        e.extraInfo = extraInfo;
        SREventManager.TriggerEvent(e);
    }
}

/// <summary>Lobby currency balances; extraInfo is the currency index as decimal text. Raised through <see cref="Trigger"/>; <see cref="e"/> holds the last one raised.</summary>
public struct MonetaryDataEvent
{
    public MonetaryDataEventType monetaryDataEventType;
    public string extraInfo;

    public static MonetaryDataEvent e;

    public MonetaryDataEvent(MonetaryDataEventType monetaryDataEventType, string extraInfo)
    {
        this.monetaryDataEventType = monetaryDataEventType;
        this.extraInfo = extraInfo;
    }

    public static void Trigger(MonetaryDataEventType monetaryDataEventType, string extraInfo = "")
    {
        e.monetaryDataEventType = monetaryDataEventType;
        e.extraInfo = extraInfo;
        SREventManager.TriggerEvent(e);
    }
}

/// <summary>
/// Which balance changed, as a type: raised right after each <see cref="MonetaryDataEvent"/> for code that needs the
/// currency itself (the save file) rather than the record's text.
/// </summary>
public struct MonetaryChangedEvent
{
    public MonetaryType monetaryType;

    public static MonetaryChangedEvent e;

    public static void Trigger(MonetaryType monetaryType)
    {
        e.monetaryType = monetaryType;
        SREventManager.TriggerEvent(e);
    }
}

/// <summary>Changes of saved player fields. Raised through <see cref="Trigger"/>; <see cref="e"/> holds the last one raised.</summary>
public struct DataEvent
{
    public DataEventType dataEventType;
    public string extraInfo;

    public static DataEvent e;

    public DataEvent(DataEventType dataEventType, string extraInfo)
    {
        this.dataEventType = dataEventType;
        this.extraInfo = extraInfo;
    }

    public static void Trigger(DataEventType dataEventType, string extraInfo = "")
    {
        e.dataEventType = dataEventType;
        e.extraInfo = extraInfo;
        SREventManager.TriggerEvent(e);
    }
}

/// <summary>Presentation notices. Raised through <see cref="Trigger"/>; <see cref="e"/> holds the last one raised.</summary>
public struct GraphicEvent
{
    public GraphicEventType graphicEventType;
    public string extraInfo;

    public static GraphicEvent e;

    public GraphicEvent(GraphicEventType graphicEventType, string extraInfo)
    {
        this.graphicEventType = graphicEventType;
        this.extraInfo = extraInfo;
    }

    public static void Trigger(GraphicEventType graphicEventType, string extraInfo = "")
    {
        e.graphicEventType = graphicEventType;
        e.extraInfo = extraInfo;
        SREventManager.TriggerEvent(e);
    }
}

/// <summary>Backend notices. Raised through <see cref="Trigger"/>; <see cref="e"/> holds the last one raised.</summary>
public struct ServerEvent
{
    public ServerEventType serverEventType;
    public string extraInfo;

    public static ServerEvent e;

    public ServerEvent(ServerEventType serverEventType, string extraInfo)
    {
        this.serverEventType = serverEventType;
        this.extraInfo = extraInfo;
    }

    public static void Trigger(ServerEventType serverEventType, string extraInfo = "")
    {
        e.serverEventType = serverEventType;
        e.extraInfo = extraInfo;
        SREventManager.TriggerEvent(e);
    }
}
