/*
 * Fills a row of entries with a hero's looks and offers the one action that fits the selected
 * look: equip, buy with gems or go to the shop. Initialization collects the entries once;
 * SetAndOpenPopup then fills them for a hero, selects the equipped look and opens the popup. Each
 * selection goes through OnClickSkinEntry, which stores the position and skin that the equip and
 * gem buttons read later. Equipping and buying go through HeroCollectionManager, after which the
 * popup closes or is filled again from the changed state.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// One hero's looks: the basic look and the hero's skins. The player equips an owned one, buys a gem skin, or is
/// led to where the other skins come from (the shop's skin tab, the fame shop); skins obtained elsewhere are
/// marked not owned. Entry 0 is the basic look; entries 1 and up are the hero's skins in table order.
/// </summary>
public partial class ChangeSkinPopup : KVPopup
{
    public TextLabel? mainNameText;
    public TextLabel? mainInfoText;
    public Image? mainIconBackgroundImage;
    public Image? mainIconImage;
    public GameObject? mainLockedObj;
    public RectTransform? equippedRectTransform;
    public RectTransform? selectedRectTransform;
    public GameObject? skinEntriesWrapperObj;
    public Button? changeSkinConfirmButton;
    public GameObject? purchaseWithGemButtonObj;
    public Button? purchaseWithGemButton;
    public GameObject? purchaseWithIAPButtonObj;
    public GameObject? notOwnedButtonObj;
    public GameObject? fameShopButtonObj;
    public TextLabel? gemPriceText;

    /// <summary>
    /// A position in skinEntries, not a skin id; 0 is the basic look.
    /// </summary>
    public int currentEquippedIdx { get; private set; }
    public int currentSelectedObjLocatedIdx { get; private set; }
    public SkinEntry[] skinEntries { get; private set; } = Array.Empty<SkinEntry>();
    public int currentHeroOrderedIdx { get; private set; }
    /// <summary>
    /// Left at its default while the basic look is selected, so check currentSelectedPos before
    /// using its id.
    /// </summary>
    public SkinInfo currentSkinInfo { get; private set; }
    public int currentSelectedPos { get; private set; }

    private static HeroCollectionManager Collection => HeroCollectionManager.Current;

    public override void Initialization()
    {
        base.Initialization();
        // Without the wrapper the entry array stays empty, and the loops over it do nothing.
        if (skinEntriesWrapperObj is null) return;
        var list = new List<SkinEntry>();
        // Inactive entries are collected too, because SetAndOpenPopup switches them on and off per
        // hero. The order found here becomes each entry's position.
        skinEntriesWrapperObj.GetComponentsInChildren(true, list);
        skinEntries = list.ToArray();
        for (int i = 0; i < skinEntries.Length; i++) skinEntries[i].SetPos(i);
    }

    public override void OpenRoutine()
    {
        base.OpenRoutine();
        LobbyResourceBarManager.TryGet()?.SetResourceBar(new List<ResourceType> { ResourceType.Gem });
    }

    /// <summary>
    /// Undoes the gem-only resource bar that OpenRoutine sets, so an override of either method has
    /// to keep the pair together.
    /// </summary>
    public override void ClosePopup(bool playSound)
    {
        base.ClosePopup(playSound);
        LobbyResourceBarManager.TryGet()?.SetResourceBar(null);
    }

    public void SetAndOpenPopup(int heroOrderedIdx)
    {
        // Stored before any selection, because OnClickSkinEntry reads the hero from this field and
        // not from a parameter.
        currentHeroOrderedIdx = heroOrderedIdx;
        PropertyManager goods = PropertyManager.Instance;
        int equipped = HeroCollectionManager.EquippedSkin(heroOrderedIdx);
        if (skinEntries.Length > 0)
        {
            skinEntries[0].GameObject.SetActive(true);
            skinEntries[0].SetEntryWithBasicSkin(heroOrderedIdx);
            LabelEntry(skinEntries[0], HeroTexts.Name(heroOrderedIdx), 1);
        }

        // Skin id 0 means that the basic look is worn. Otherwise the loop below marks and selects
        // the entry whose skin is equipped.
        if (equipped == 0)
        {
            SetEquippedObjIcon(0);
            OnClickSkinEntry(0, default, false);
        }

        List<int> skins = HeroCollectionManager.SkinsOf(heroOrderedIdx);
        for (int k = 1; k < skinEntries.Length; k++)
        {
            // Entry k shows skin k - 1, since entry 0 is taken by the basic look. With two skins
            // and five entries, entries 1 and 2 are shown and 3 and 4 hidden.
            bool shown = k - 1 < skins.Count;
            skinEntries[k].GameObject.SetActive(shown);
            if (!shown) continue;
            SkinInfo info = AssetManager.Instance.GetSkinInfo(skins[k - 1]);
            skinEntries[k].SetEntry(info);
            LabelEntry(skinEntries[k], SkinName(info), info.skinTier);
            if (goods.IsEquippedSkin(heroOrderedIdx, info.skinId))
            {
                SetEquippedObjIcon(k);
                OnClickSkinEntry(k, info, false);
            }
        }

        // Opened last, when the entries, marks and preview already belong to this hero.
        OpenPopup();
    }

    /// <summary>Names an entry; its tier colour is darkened so that the name reads on it.</summary>
    private static void LabelEntry(SkinEntry entry, string name, int tier)
    {
        if (entry.GameObject.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label) label.Text = name;
        if (entry.bgImage is not null) entry.bgImage.Color = HeroTexts.TierBackground(tier);
    }

    public static string SkinName(SkinInfo info) => SRTools.GetLocalizedString("SKIN_" + HeroTexts.D3(info.skinId));

    /// <summary>
    /// Only Etc skins have a text of their own, keyed by skin id; the other methods share one text
    /// each, and an unlisted method gives an empty one.
    /// </summary>
    public static string GetSkinInfoText(SkinInfo info) => info.getMethod switch
    {
        SkinGetMethodType.Basic => SRTools.GetLocalizedString("SKIN_BASIC_INFO"),
        SkinGetMethodType.Gem => SRTools.GetLocalizedString("SKIN_WITH_GEM_INFO"),
        SkinGetMethodType.IAP => SRTools.GetLocalizedString("SKIN_WITH_IAP_INFO"),
        SkinGetMethodType.Etc => SRTools.GetLocalizedString("SKIN_" + HeroTexts.D3(info.skinId) + "_INFO"),
        SkinGetMethodType.FameShop => SRTools.GetLocalizedString("SKIN_WITH_FAME_SHOP_INFO"),
        SkinGetMethodType.ComingSoon => SRTools.GetLocalizedString("SKIN_WITH_COMING_SOON_INFO"),
        _ => "",
    };

    /// <summary>
    /// One mark serves all entries and is moved by changing its parent, so its offset and scale are
    /// reset to sit on the new entry. The position is recorded even when there is no mark to move.
    /// </summary>
    public void SetEquippedObjIcon(int targetIdx)
    {
        currentEquippedIdx = targetIdx;
        if (equippedRectTransform is null || targetIdx >= skinEntries.Length) return;
        equippedRectTransform.GameObject.SetActive(true);
        equippedRectTransform.Transform.SetParent(skinEntries[targetIdx].Transform, false);
        equippedRectTransform.AnchoredPosition = new System.Numerics.Vector2(0, 0);
        equippedRectTransform.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    public void SetSelectedObjIcon(int targetIdx)
    {
        currentSelectedObjLocatedIdx = targetIdx;
        if (selectedRectTransform is null || targetIdx >= skinEntries.Length) return;
        selectedRectTransform.Transform.SetParent(skinEntries[targetIdx].Transform, false);
        selectedRectTransform.AnchoredPosition = new System.Numerics.Vector2(0, 0);
        // Under the entry's picture and labels, so the equipped mark still reads on the selected entry.
        selectedRectTransform.Transform.SetSiblingIndex(0);
    }

    /// <summary>
    /// Keeps at most one of the four ways to obtain a skin visible; null hides them all, as for an
    /// owned look.
    /// </summary>
    private void ShowAcquisition(GameObject? only)
    {
        purchaseWithGemButtonObj?.SetActive(only == purchaseWithGemButtonObj && only is not null);
        purchaseWithIAPButtonObj?.SetActive(only == purchaseWithIAPButtonObj && only is not null);
        notOwnedButtonObj?.SetActive(only == notOwnedButtonObj && only is not null);
        fameShopButtonObj?.SetActive(only == fameShopButtonObj && only is not null);
    }

    /// <summary>
    /// Shows a look in the preview and decides which buttons go with it. For position 0 the passed
    /// info is ignored, so callers may give a default. An owned look gets the equip button,
    /// disabled if it is already worn; a skin not owned gets the button for its way of being
    /// obtained.
    /// </summary>
    public void OnClickSkinEntry(int idx, SkinInfo info, bool isPlaySound)
    {
        currentSelectedPos = idx;
        currentSkinInfo = idx == 0 ? default : info;
        int hero = currentHeroOrderedIdx;
        PropertyManager goods = PropertyManager.Instance;
        if (idx == 0)
        {
            int mapped = HeroCollectionManager.MappedIdx(hero);
            SetPreview(HeroTexts.Name(hero), SRTools.GetLocalizedString("SKIN_BASIC_INFO"), 1, mapped, false);
            ShowAcquisition(null);
            ShowEquipButton(HeroCollectionManager.EquippedSkin(hero) != 0);
        }
        else
        {
            // The first mapped picture stands for the skin; a skin with no mapped pictures falls
            // back to the hero's own.
            int model = info.skinMappedIdxList is { Count: > 0 } models ? models[0] : HeroCollectionManager.MappedIdx(hero);
            bool owned = goods.IsOwnedSkin(info.skinId);
            SetPreview(SkinName(info), GetSkinInfoText(info), info.skinTier, model, !owned);
            if (owned)
            {
                ShowAcquisition(null);
                ShowEquipButton(!goods.IsEquippedSkin(hero, info.skinId));
            }
            else
            {
                // ShowEquipButton makes this button visible again at the next owned look.
                changeSkinConfirmButton?.GameObject.SetActive(false);
                switch (info.getMethod)
                {
                    case SkinGetMethodType.Gem:
                        ShowAcquisition(purchaseWithGemButtonObj);
                        // Groups thousands, so a price of 1200 reads 1,200.
                        if (gemPriceText is not null) gemPriceText.Text = info.price.ToString("#,0", SRTools.usCulture);
                        if (purchaseWithGemButton is not null)
                        {
                            SRTools.SetButtonFadeOffAndOn(this, purchaseWithGemButton);
                            // A balance equal to the price is enough: 500 gems can buy a skin that
                            // costs 500.
                            purchaseWithGemButton.Interactable = goods.GetMonetary(MonetaryType.Gem) >= info.price;
                        }

                        break;
                    case SkinGetMethodType.IAP: ShowAcquisition(purchaseWithIAPButtonObj); break;
                    case SkinGetMethodType.Etc: ShowAcquisition(notOwnedButtonObj); break;
                    case SkinGetMethodType.FameShop: ShowAcquisition(fameShopButtonObj); break;
                    // A skin not sold yet (or a basic skin not owned) offers nothing to do.
                    default: ShowAcquisition(null); break;
                }
            }
        }

        SetSelectedObjIcon(idx);
        // The popup's own calls pass false, so filling or refreshing it makes no click sound.
        if (isPlaySound) AudioManager.Instance.PlayUiSound(30);
    }

    private void SetPreview(string name, string info, int tier, int mappedIdx, bool locked)
    {
        if (mainNameText is not null) mainNameText.Text = name;
        if (mainInfoText is not null) mainInfoText.Text = info;
        if (mainIconBackgroundImage is not null) mainIconBackgroundImage.Color = HeroTexts.TierBackground(tier);
        if (mainIconImage is not null) mainIconImage.Sprite = HeroTexts.FullPicture(mappedIdx);
        mainLockedObj?.SetActive(locked);
    }

    private void ShowEquipButton(bool interactable)
    {
        if (changeSkinConfirmButton is null) return;
        changeSkinConfirmButton.GameObject.SetActive(true);
        changeSkinConfirmButton.Interactable = interactable;
    }

    /// <summary>
    /// False also when the popup has no equip button.
    /// </summary>
    public bool isEquipButtonShown => changeSkinConfirmButton is { GameObject.ActiveSelf: true };

    public void OnClickChangeConfirmButton()
    {
        int hero = currentHeroOrderedIdx;
        // Id 0 puts the basic look back on, matching the 0 that EquippedSkin gives for it.
        Collection.EquipSkin(hero, currentSelectedPos == 0 ? 0 : currentSkinInfo.skinId);
        AudioManager.Instance.PlayUiSound(19);
        LobbyState.ShowToast(SRTools.GetLocalizedString("SKIN_CHANGED_SUCCESS"), ToastType.INFO);
        LobbyScenePopupManager? popups = LobbyScenePopupManager.TryGet();
        // Only screens that are open are redrawn. The hero index is also checked against the
        // list's entries before its picture is updated.
        if (popups?.lobbyHeroDetailPopup is { isOpen: true } detail) detail.SetHeroDetailPopup(detail.currentHeroIdx, false, 1, false);
        if (popups?.lobbyHeroPopup is { isOpen: true } list && hero < list.heroEntries.Length) list.heroEntries[hero].UpdateHeroSprite();
        ClosePopup(false);
    }

    public void OnClickPurchaseWithGemButton()
    {
        // Skin and position are copied because the purchase runs after the confirmation, when the
        // selection may have changed.
        SkinInfo skin = currentSkinInfo;
        int pos = currentSelectedPos;
        if (!HeroCollectionManager.CanBuySkinWithGems(skin)) return;
        GeneralPopupManager.Instance.confirmPopup?.ShowConfirmPopup(SRTools.GetLocalizedString("CONFIRM_PURCHASE"), () =>
        {
            // Any result but Done leaves the popup as it was, with no unlock shown.
            if (Collection.BuySkinWithGems(skin) != HeroChangeResult.Done) return;
            LobbyScenePopupManager.TryGet()?.unlockSkinPopup?.SetAndOpenPopup(skin);
            SetAndOpenPopup(currentHeroOrderedIdx);
            // Refilling selects the equipped look, so the bought skin is selected again. It is
            // owned now, and the equip button takes the place of the gem button.
            OnClickSkinEntry(pos, skin, false);
        }, null, false, false, TextAlign.Center, true);
    }

    /// <summary>
    /// Without season pass access this only shows an error and leaves the popup open; otherwise it
    /// leads to shop tab 1.
    /// </summary>
    public void OnClickPurchaseWithIAPButton()
    {
        if (!Collection.world.CanAccessSeasonPass())
        {
            LobbyState.ShowToast(SRTools.GetLocalizedString("CANNOT_ENTER_YET"), ToastType.ERROR);
            return;
        }

        GoToShopTab(1);
    }

    /// <summary>
    /// Works like the IAP button, but depends on fame event access and leads to tab 3.
    /// </summary>
    public void OnClickFameShopButton()
    {
        if (!Collection.world.CanAccessFameEvent())
        {
            LobbyState.ShowToast(SRTools.GetLocalizedString("FAME_SHOP_UNLOCK_INFO"), ToastType.ERROR);
            return;
        }

        GoToShopTab(3);
    }

    /// <summary>
    /// The footer switches to the shop before the tab is chosen, and this popup closes last,
    /// without its sound.
    /// </summary>
    private void GoToShopTab(int tab)
    {
        LobbyFooterManager.TryGet()?.OnClickLobbyFooterButton(LobbyFooterType.Shop);
        HeroCollectionLinks.openShopTab(tab);
        ClosePopup(false);
    }
}
