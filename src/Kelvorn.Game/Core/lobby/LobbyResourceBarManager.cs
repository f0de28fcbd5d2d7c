/*
 * Keeps the lobby's currency amounts up to date and decides which slots are visible. Events and
 * lobby notices are translated into a ResourceType and end in UpdateResourceText, which takes its
 * text from GetResourceText. SetResourceBar only switches visibility, so hidden slots still get
 * new amounts. The plus buttons go through GoToShop when the shop is not open, then choose the tab
 * and section. The ResourceType number is also the index into the slot lists.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The kinds of the lobby resource bar's slots.</summary>
public enum ResourceType
{
    /// <summary>
    /// These numbers index resourceWrappers and resourceTexts, and the four pet stones must stay
    /// consecutive because they are converted by offset from Petstone1.
    /// </summary>
    Gem = 0,
    Gold = 1,
    Stamina = 2,
    MythicStone = 3,
    Petstone1 = 4,
    Petstone2 = 5,
    Petstone3 = 6,
    Petstone4 = 7,
}

/// <summary>
/// The currency bar at the top of the lobby: one slot per resource, the amounts following the currency,
/// item and stamina events, and the plus buttons that lead to the shop or the stamina popup.
/// </summary>
public class LobbyResourceBarManager : SceneSingleton<LobbyResourceBarManager>,
    SREventListener<GeneralEvent>, SREventListener<MonetaryDataEvent>, SREventListener<DataEvent>, ILobbyNoticeListener
{
    /// <summary>The flow's refresh redraws every amount, or the one its notice names.</summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        // The number is checked before use because it comes from outside. An undefined 8 would
        // otherwise be read as item 20 (16 + 8 - 4), and a negative number would fail as a list
        // index.
        if (notice == LobbyNotice.ResourceTexts) UpdateAllResourceText();
        else if (notice == LobbyNotice.ResourceText && Enum.IsDefined((ResourceType)number)) UpdateResourceText((ResourceType)number);
    }

    public CanvasGroup? canvasGroup;
    /// <summary>
    /// Must be in ResourceType order, as must resourceTexts: entry 1 of each belongs to Gold.
    /// </summary>
    public List<GameObject> resourceWrappers = new();
    public List<TextLabel> resourceTexts = new();
    public TextLabel? mainResourceGoldText, mainResourceStaminaText, mainResourceGemText;

    /// <summary>
    /// Listening lasts for the object's whole life, not just while the bar is visible. Each type
    /// started here has its matching stop in OnDestroyed.
    /// </summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        this.SREventStartListening<GeneralEvent>();
        this.SREventStartListening<MonetaryDataEvent>();
        this.SREventStartListening<DataEvent>();
    }

    protected override void OnDestroyed()
    {
        this.SREventStopListening<GeneralEvent>();
        this.SREventStopListening<MonetaryDataEvent>();
        this.SREventStopListening<DataEvent>();
        base.OnDestroyed();
    }

    public void OnSREvent(GeneralEvent e)
    {
        if (e.generalEventType == GeneralEventType.StaminaAutoCharged) UpdateResourceText(ResourceType.Stamina);
    }

    public void OnSREvent(MonetaryDataEvent e)
    {
        // extraInfo holds the MonetaryType number as text. It is mapped case by case because
        // ResourceType has its own numbering; other currencies and unreadable text change nothing.
        if (!int.TryParse(e.extraInfo, out int monetary)) return;
        switch ((MonetaryType)monetary)
        {
            case MonetaryType.Gold: UpdateResourceText(ResourceType.Gold); break;
            case MonetaryType.Gem: UpdateResourceText(ResourceType.Gem); break;
            case MonetaryType.MythicStone: UpdateResourceText(ResourceType.MythicStone); break;
        }
    }

    public void OnSREvent(DataEvent e)
    {
        if (e.dataEventType != DataEventType.ModifyItem || !int.TryParse(e.extraInfo, out int item)) return;
        // Stamina is an item too, so its changes arrive here. Items 16 to 19 map by offset: item
        // 18 gives Petstone1 + 2, which is Petstone3.
        if (item == (int)ItemType.Stamina) UpdateResourceText(ResourceType.Stamina);
        else if (item >= 16 && item <= 19) UpdateResourceText(ResourceType.Petstone1 + (item - 16));
    }

    /// <summary>Shows exactly the slots whose kind is listed; null or empty hides them all.</summary>
    public virtual void SetResourceBar(List<ResourceType>? types)
    {
        for (int i = 0; i < resourceWrappers.Count; i++)
        {
            // Each call sets every slot, so a new list replaces the previous one and does not add
            // to it.
            resourceWrappers[i].SetActive(types is not null && types.Contains((ResourceType)i));
        }
    }

    public virtual void UpdateAllResourceText()
    {
        foreach (ResourceType type in Enum.GetValues<ResourceType>()) UpdateResourceText(type);
    }

    /// <summary>The amount a slot shows, as plain decimal digits.</summary>
    public static string GetResourceText(ResourceType type)
    {
        PropertyManager property = PropertyManager.Instance;
        // Stamina comes from StaminaManager's locally calculated amount, not from the stored item.
        // The last arm reverses the event mapping, so Petstone2 reads item 17; it also catches
        // undefined values, so callers must pass a defined type.
        long value = type switch
        {
            ResourceType.Gem => property.GetMonetary(MonetaryType.Gem),
            ResourceType.Gold => property.GetMonetary(MonetaryType.Gold),
            ResourceType.Stamina => StaminaManager.Instance.GetLocalCalculatedStaminaAmount(),
            ResourceType.MythicStone => property.GetMonetary(MonetaryType.MythicStone),
            _ => property.GetItem((ItemType)(16 + (type - ResourceType.Petstone1))),
        };
        return value.ToString(SRTools.usCulture);
    }

    public virtual void UpdateResourceText(ResourceType type)
    {
        string text = GetResourceText(type);
        // A slot without a label in the list is skipped, and the separate main labels below are
        // still written.
        if ((int)type < resourceTexts.Count) resourceTexts[(int)type].Text = text;
        switch (type)
        {
            case ResourceType.Gem when mainResourceGemText is not null: mainResourceGemText.Text = text; break;
            case ResourceType.Gold when mainResourceGoldText is not null: mainResourceGoldText.Text = text; break;
            case ResourceType.Stamina when mainResourceStaminaText is not null:
                // Only the main stamina label adds the maximum; the slot label keeps the bare
                // amount.
                mainResourceStaminaText.Text = text + "/" + CORE_CONFIG.MAX_LOBBY_STAMINA.ToString(SRTools.usCulture);
                break;
        }
    }

    /// <summary>The stamina text: the displayed stamina out of the lobby maximum.</summary>
    public static string StaminaText() =>
        StaminaManager.Instance.GetLocalCalculatedStaminaAmount().ToString(SRTools.usCulture) + "/" + CORE_CONFIG.MAX_LOBBY_STAMINA.ToString(SRTools.usCulture);

    /// <summary>A slot's plus button: the shop's goods sections, or the stamina popup.</summary>
    public virtual void OnClickResourceButton(int resourceTypeInt)
    {
        LobbyScenePopupManager? popups = LobbyScenePopupManager.TryGet();
        ShopPopup? shop = popups?.shopPopup;
        switch ((ResourceType)resourceTypeInt)
        {
            case ResourceType.Gem:
                // The pattern is also true when there is no shop popup. The footer button is then
                // still pressed, and the tab and scroll calls are skipped.
                if (shop is not { isOpen: true })
                {
                    GoToShop();
                }
                else if (popups?.staminaPopup is { isShown: true } staminaPopup)
                {
                    // With the shop already open GoToShop does not run, and so neither does its
                    // close-all event; a visible stamina popup has to be closed here.
                    staminaPopup.ClosePopup(playSound: false);
                }

                shop?.ActivateTab(ShopPopupTabType.General);
                shop?.SetScrollRectPositionTo(ShopPopupSectionType.Gems);
                break;
            case ResourceType.Gold:
            case ResourceType.MythicStone:
                if (shop is not { isOpen: true }) GoToShop();
                // The tab is activated before the scroll, since the section is looked for within
                // the shop page just chosen.
                shop?.ActivateTab(ShopPopupTabType.General);
                shop?.SetScrollRectPositionTo((ResourceType)resourceTypeInt == ResourceType.Gold ? ShopPopupSectionType.Golds : ShopPopupSectionType.MythicStones);
                break;
            case ResourceType.Stamina:
                // Opens the stamina popup only when it is not already shown. The pet stone kinds
                // have no case, so their buttons do nothing.
                if (popups?.staminaPopup is { isShown: false } stamina) stamina.OpenPopup();
                break;
        }
    }

    /// <summary>
    /// The close event goes out before the footer button is pressed; in the other order it would
    /// come after the shop had been asked for.
    /// </summary>
    private static void GoToShop()
    {
        GeneralEvent.Trigger(GeneralEventType.CloseAllPopup, "");
        LobbyFooterManager.TryGet()?.OnClickLobbyFooterButton(LobbyFooterType.Shop);
    }
}

/// <summary>
/// The resource bar's plus buttons use only General.
/// </summary>
public enum ShopPopupTabType
{
    General = 0,
    Skin = 1,
    ChapterMedal = 2,
    FameShop = 3,
}

/// <summary>
/// The plus buttons scroll to Gems, Golds or MythicStones, after activating the General tab.
/// </summary>
public enum ShopPopupSectionType
{
    LimitedPackages = 0,
    DailyDeals = 1,
    RelicChest = 2,
    RecruitPet = 3,
    RecruitPetTicket = 4,
    Golds = 5,
    MythicStones = 6,
    Gems = 7,
}
