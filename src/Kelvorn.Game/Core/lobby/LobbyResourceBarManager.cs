namespace Kelvorn.Game;

/// <summary>The kinds of the lobby resource bar's slots.</summary>
public enum ResourceType
{
    Gold = 0,
    Gem = 1,
    Stamina = 2,
    MythicStone = 3,
    HeroScroll = 4,
    RelicKey = 5,
}

/// <summary>
/// The lobby's resource bar. Until the lobby screens fill it in, it only remembers which slots are shown and
/// counts its redraws.
/// </summary>
public partial class LobbyResourceBarManager : SceneSingleton<LobbyResourceBarManager>, SREventListener<GeneralEvent>
{
    public List<ResourceType>? shownResourceTypes { get; private set; }
    public int staminaTextRedraws { get; private set; }
    public int allTextRedraws { get; private set; }

    protected override void OnShown() => this.SREventStartListening<GeneralEvent>();

    protected override void OnHidden() => this.SREventStopListening<GeneralEvent>();

    public void OnSREvent(GeneralEvent e)
    {
        if (e.generalEventType == GeneralEventType.StaminaAutoCharged) UpdateResourceText(ResourceType.Stamina);
    }

    /// <summary>Shows exactly the listed slots; null hides them all.</summary>
    public virtual void SetResourceBar(List<ResourceType>? types) => shownResourceTypes = types is null ? null : new List<ResourceType>(types);

    public virtual void UpdateAllResourceText() => allTextRedraws++;

    public virtual void UpdateResourceText(ResourceType type)
    {
        if (type == ResourceType.Stamina) staminaTextRedraws++;
    }

    /// <summary>The stamina text: the displayed stamina out of the lobby maximum.</summary>
    public static string StaminaText() =>
        StaminaManager.Instance.GetLocalCalculatedStaminaAmount().ToString(SRTools.usCulture) + "/" + CORE_CONFIG.MAX_LOBBY_STAMINA.ToString(SRTools.usCulture);
}
