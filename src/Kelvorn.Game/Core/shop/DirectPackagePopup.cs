/*
 * Runs the package popup over parallel lists: index i stands for the same package among the pages,
 * rows, tabs, arrows and price labels, which DirectPackageScreenBuilder fills in one loop.
 * Initialization loads the rows and writes the tab prices, UpdateUI works out which tabs are on
 * offer and picks one, and SetTab shows that tab's page and hero. A lobby notice about the offer
 * opens the popup and then runs UpdateUI again.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The direct packages as tabs: one store row per package, the hero preview of a hero package.</summary>
public partial class DirectPackagePopup : KVPopup
{
    public List<GameObject> contentWrapperList = new();
    public GameObject? uiCharacterWrapper;
    public UICharacter? uiCharacter;
    public List<ShopListIndexDirect> shopListIndices = new();
    public List<GameObject> tabObjs = new();
    public List<GameObject> tabBubbleArrowObjs = new();
    public List<TextLabel> tabPriceTexts = new();
    public int currentTabIndex;
    /// <summary>The offer's countdown on the screen; the manager counts it down with the lobby button's.</summary>
    public TextLabel? remainingTimeText;

    public override void Initialization()
    {
        base.Initialization();
        for (int i = 0; i < shopListIndices.Count; i++)
        {
            shopListIndices[i].InitProduct();
            if (i < tabPriceTexts.Count && shopListIndices[i].hasProduct)
                tabPriceTexts[i].Text = PurchaseManager.GetLocalizedPriceString(shopListIndices[i].product.iapProductId);
        }
    }

    public virtual void UpdateUI(bool isReverseFirstTab)
    {
        if (DirectPackageManager.Instance.GetAvailableDirectPackageProductIdList().Count == 0)
        {
            // With no package left the popup closes; CheckAndShowButton then finds the same empty
            // list, hides the lobby button and stops the countdown.
            ClosePopup(false);
            DirectPackageManager.Instance.CheckAndShowButton(LobbyState.LastServerTime);
            return;
        }

        int n = contentWrapperList.Count;
        int first = -1;
        for (int k = 0; k < n; k++)
        {
            // Scanning from the end makes the last offered tab the first hit: with tabs 0 and 2 of
            // three on offer, false selects 0 and true selects 2.
            int i = isReverseFirstTab ? n - 1 - k : k;
            var row = shopListIndices[i];
            row.InitProduct();
            bool shown = row.hasProduct && DirectPackageManager.IsOnOffer(row.product);
            tabObjs[i].SetActive(shown);
            if (shown && first < 0) first = i;
        }

        // When no row qualified, first is still -1 and the current tab is left as it is.
        if (first >= 0) SetTab(first);
    }

    public virtual void SetTab(int index)
    {
        currentTabIndex = index;
        for (int i = 0; i < contentWrapperList.Count; i++)
        {
            contentWrapperList[i].SetActive(i == index);
            if (i < tabBubbleArrowObjs.Count) tabBubbleArrowObjs[i].SetActive(i == index);
        }

        var row = shopListIndices[index];
        row.UpdateUI();
        if (HeroOf(row) is int hero)
        {
            uiCharacterWrapper?.SetActive(true);
            FirstPurchaseEventPopup.ShowHero(uiCharacter, hero);
        }
        else uiCharacterWrapper?.SetActive(false);
    }

    /// <summary>The hero of a package whose first content is a hero ("HR_" and its number), else null.</summary>
    public static int? HeroOf(ShopListIndex row)
    {
        if (!row.hasProduct || row.product.packageContents is not { Count: > 0 } contents || contents[0].rewardType != RewardType.Hero) return null;
        string extra = contents[0].extraInfo ?? "";
        int us = extra.IndexOf('_');
        // "HR_032" has its underscore at position 2, so "032" parses to 32; a missing underscore
        // or a non-number after it gives null.
        return us >= 0 && int.TryParse(extra[(us + 1)..], System.Globalization.NumberStyles.Integer, SRTools.usCulture, out int idx) ? idx : null;
    }

    public virtual void OnClickTabButton(int index)
    {
        SetTab(index);
        LobbyState.playUiSound(30);
    }

    public virtual void OnClickHeroIcon()
    {
        // The bound check covers a popup without rows, where currentTabIndex is still 0.
        if (currentTabIndex < shopListIndices.Count && HeroOf(shopListIndices[currentTabIndex]) is int hero)
            LobbyScenePopupManager.TryGet()?.lobbyHeroDetailPopup?.SetAndOpenPopup(hero, true, true, true);
    }
}
