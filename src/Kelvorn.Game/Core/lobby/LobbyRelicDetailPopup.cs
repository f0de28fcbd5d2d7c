/*
 * Shows one relic and runs its level-up. SetRelicDetailPopup does all the drawing: it stores the
 * relic index, reads level and copies from PropertyManager and fills each widget that is present.
 * RefreshPopup repeats that with the stored index and the current mode, which the card base class
 * reaches through RefreshShownGoods. After a successful level-up the popup redraws itself and then
 * the relic list, so both show the new level.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The detail of one relic: its stat at its level and at the next one, its copies, and the level-up (certain,
/// paid in copies and gold). In info-only mode the level-up and the next-level line are not shown.
/// </summary>
public partial class LobbyRelicDetailPopup : CardDetailPopup
{
    public GameObject? bottomButtonsWrapperObj;
    public Button? upgradeRelicButton;
    public TextLabel? upgradeRelicPriceText;
    public GameObject? maxLevelObj;
    public Image? relicImage;
    public TextLabel? relicNameText;
    public TextLabel? commentText;
    public TextLabel? levelText;
    public TextLabel? specText;
    public Image? fillImage;
    public TextLabel? expText;
    public GameObject? upgradeArrow;
    public GameObject? notOwnedObj;

    public int currentRelicIdx { get; private set; }

    /// <summary>
    /// The mode is not stored but read from the button wrapper, which SetRelicDetailPopup switches.
    /// With no wrapper assigned this is false.
    /// </summary>
    public bool isJustInfo => bottomButtonsWrapperObj is { ActiveSelf: false };

    /// <summary>
    /// An open popup is not opened again, only redrawn for the new relic.
    /// </summary>
    public void SetAndOpenPopup(int relicIdx, bool justInfo, bool playSound, bool playAnim)
    {
        if (!isOpen) OpenPopup(playSound, playAnim);
        SetRelicDetailPopup(relicIdx, justInfo);
    }

    public void RefreshPopup() => SetRelicDetailPopup(currentRelicIdx, isJustInfo);

    public void SetRelicDetailPopup(int relicIdx, bool justInfo)
    {
        currentRelicIdx = relicIdx;
        var goods = PropertyManager.Instance;
        int a = goods.GetPropertyLevel(PropertyType.Relic, relicIdx);
        // An unowned relic has level 0 but is shown with its level 1 stat, so the stat lookup gets
        // at least 1. The raw level in a still decides ownership and the button.
        int v = Math.Max(1, a);
        int n = goods.GetPropertyAmount(PropertyType.Relic, relicIdx);
        int max = RelicCollectionManager.MaxLevel;
        RelicBasicStat stat = AssetManager.Instance.GetRelicBasicStat(relicIdx);
        string id = RelicCollectionManager.RelicId(relicIdx);
        bottomButtonsWrapperObj?.SetActive(!justInfo);
        if (!justInfo) LobbyResourceBarManager.TryGet()?.SetResourceBar(new List<ResourceType> { ResourceType.Gold });
        if (levelText is not null) levelText.Text = SRTools.GetLocalizedString("LEVEL_N", new object[] { v });
        if (relicNameText is not null) relicNameText.Text = SRTools.GetLocalizedString(id);
        if (relicImage is not null) relicImage.Sprite = id;
        if (commentText is not null) commentText.Text = SRTools.GetLocalizedString(id + "_COMMENT");
        if (specText is not null)
        {
            string text = stat.GetSpec(v).GetSpecString();
            // The second line needs an owned relic below the maximum: at level 3 it shows the stat
            // of level 4, while at level 0 or at the maximum only one line appears.
            if (!justInfo && a > 0 && v < max) text += "\n► " + stat.GetSpec(v + 1).GetSpecString();
            specText.Text = text;
        }

        notOwnedObj?.SetActive(a == 0);
        RelicGauge.Show(a, n, expText, fillImage, upgradeArrow);
        maxLevelObj?.SetActive(a >= max);
        if (upgradeRelicButton is null) return;
        // The button is visible from level 1 to one below the maximum, so an unowned relic cannot
        // be levelled from here.
        upgradeRelicButton.GameObject.SetActive(a > 0 && a < max);
        // The price lookup takes the level to be reached, a + 1. This check keeps it from being
        // asked for a level above the maximum.
        if (a < max)
        {
            int gold = PropertyManager.GetRelicNeedCountAndGoldForNextLevel(a + 1).gold;
            bool can = RelicCollectionManager.Current.CanLevelUp(relicIdx);
            upgradeRelicButton.Interactable = can;
            if (upgradeRelicPriceText is not null)
            {
                upgradeRelicPriceText.Text = SRTools.GetLocalizedString("BUTTON_UPGRADE") + "  " + SRTools.GetLocalizedString("Reward_Gold") + " " +
                                             gold.ToString("#,0", SRTools.usCulture);
                upgradeRelicPriceText.Color = can ? Color.White : COLOR_PRESET.VELQUIN_RED;
            }
        }
    }

    /// <summary>
    /// The two shortage results share one toast and leave the popup as it is. A result not named in
    /// the switch goes on to the redraw and the sound.
    /// </summary>
    public void OnClickUpgradeButton()
    {
        switch (RelicCollectionManager.Current.LevelUp(currentRelicIdx))
        {
            case RelicLevelUpResult.NothingToDo:
                return;
            case RelicLevelUpResult.NotEnoughCopies or RelicLevelUpResult.NotEnoughGold:
                LobbyState.ShowToast(SRTools.GetLocalizedString("NOT_ENOUGH_ITEM"), ToastType.ERROR);
                return;
        }

        SetRelicDetailPopup(currentRelicIdx, false);
        var list = LobbyPetPopup.LobbyPopupsOf<LobbyRelicPopup>();
        list?.UpdateAllRows();
        list?.CheckAndShowUpgradeArrow();
        LobbyState.playUiSound(21);
    }

    public override void ClosePopup(bool playSound)
    {
        base.ClosePopup(playSound);
        // Passing null hides every slot of the resource bar, including the gold slot shown for the
        // level-up.
        LobbyResourceBarManager.TryGet()?.SetResourceBar(null);
    }

    protected override PropertyType CardType => PropertyType.Relic;

    protected override int ShownCardIdx => currentRelicIdx;

    protected override bool ShowsBalance(MonetaryType type) => true;

    protected override void RefreshShownGoods() => RefreshPopup();
}
