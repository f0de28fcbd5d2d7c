using System.Numerics;

namespace Kelvorn.Game;

/// <summary>
/// Board happenings that heroes' passive abilities react to: the hero involved (may be none)
/// and the world position of the happening.
/// </summary>
public struct BattleHeroListenOnlyEvent
{
    public BattleHeroListenOnlyEventType battleHeroListenOnlyType;
    public BattleObjectHero? castedHero;
    public Vector3 eventPosition;

    public static BattleHeroListenOnlyEvent e;

    public BattleHeroListenOnlyEvent(BattleHeroListenOnlyEventType battleHeroListenOnlyType, BattleObjectHero? castedHero, Vector3 eventPosition)
    {
        this.battleHeroListenOnlyType = battleHeroListenOnlyType;
        this.castedHero = castedHero;
        this.eventPosition = eventPosition;
    }

    public static void Trigger(BattleHeroListenOnlyEventType battleHeroListenOnlyType, BattleObjectHero? castedHero, Vector3 eventPosition)
    {
        e.battleHeroListenOnlyType = battleHeroListenOnlyType;
        e.castedHero = castedHero;
        e.eventPosition = eventPosition;
        SREventManager.TriggerEvent(e);
        e.castedHero = null; // the record is reused; it holds no hero past its event
    }
}

/// <summary>Collection counts and levels of a hero, relic or pet.</summary>
public struct PropertyDataEvent
{
    public PropertyDataEventType eventType;
    public PropertyType propertyType;
    public int propertyIdx;

    public static PropertyDataEvent e;

    public PropertyDataEvent(PropertyDataEventType eventType, PropertyType propertyType, int propertyIdx)
    {
        this.eventType = eventType;
        this.propertyType = propertyType;
        this.propertyIdx = propertyIdx;
    }

    public static void Trigger(PropertyDataEventType eventType, PropertyType propertyType, int propertyIdx)
    {
        e.eventType = eventType;
        e.propertyType = propertyType;
        e.propertyIdx = propertyIdx;
        SREventManager.TriggerEvent(e);
    }
}
