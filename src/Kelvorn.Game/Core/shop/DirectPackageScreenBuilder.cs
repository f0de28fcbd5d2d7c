/*
 * Builds the popup from code and hands its parts to DirectPackagePopup, whose methods later fill
 * and switch them. One loop over the asset manager's product ids adds a tab, price label, arrow,
 * page and row per id, so the popup's lists stay aligned by index; an entry added to one list
 * alone would pair tabs with the wrong package. Pages and hero frame start hidden, and SetTab
 * turns on what the chosen tab needs.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The direct packages' layout: a tab per package with its price, its row, and the hero preview.</summary>
public static class DirectPackageScreenBuilder
{
    public static DirectPackagePopup Build(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<DirectPackagePopup>(parent, "DirectPackagePopup", new Vector2(1040, 1200));
        var t = panel.Transform;
        // The panel grows in as the popup appears, and again after each purchase.
        panel.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        popup.openAnims.Add(SharedUiBuilder.AddTween(panel.GameObject, a =>
        {
            a.Kind = TweenAnimationKind.Scale;
            a.EndValue = Vector3.One;
            a.Duration = 0.18f;
            a.Ease = Ease.OutBack;
            a.RealTime = true;
        }));
        SceneUi.Text(t, "TitleText", SceneUi.Tr("DIRECT_PACKAGE", "Special packages"), 56, new Vector2(900, 90), new Vector2(0, 530)).Bold = true;
        popup.remainingTimeText = SceneUi.Text(t, "DirectRemainingTime", "", 32, new Vector2(600, 50), new Vector2(0, 465));
        // Without an asset manager or its id list the popup is still built, only with no tabs or
        // rows.
        var ids = EngineRuntime.Current?.FindFirst<AssetManager>(includeInactive: true)?.directPackageProductIdList ?? new List<string>();
        // Tabs share 1000 units but grow no wider than 200: eight ids give 125 each with centres
        // from -437.5 to 437.5, while three give 200 each at -400, -200 and 0, so a short list
        // sits to the left.
        float width = ids.Count == 0 ? 0 : Math.Min(200, 1000f / ids.Count);
        for (int i = 0; i < ids.Count; i++)
        {
            // The click handler needs its own copy: a for loop has a single i, so handlers
            // capturing it would all pass ids.Count after the loop.
            int idx = i;
            float x = -500 + width * (i + 0.5f);
            var tab = SceneUi.Button(t, "DirectTab_" + i, "", UiPalette.Tab, new Vector2(width - 10, 110), new Vector2(x, 370), () => popup.OnClickTabButton(idx));
            var price = SceneUi.LabelOf(tab);
            price.FontSize = 30;
            popup.tabPriceTexts.Add(price);
            popup.tabObjs.Add(tab.GameObject);
            // The tab is 110 high, so its lower edge is at -55; the arrow, 10 high and centred at
            // -62, sits just below it.
            var arrow = SceneUi.Panel(tab.Transform, "Pointer", new Color(1f, 0.8f, 0.3f, 1f), new Vector2(width - 30, 10), new Vector2(0, -62));
            arrow.RaycastTarget = false;
            popup.tabBubbleArrowObjs.Add(arrow.GameObject);

            var page = SceneUi.Node(t, "DirectContent_" + i, new Vector2(1000, 500), new Vector2(0, -40));
            popup.contentWrapperList.Add(page.GameObject);
            var bg = SceneUi.Panel(page.Transform, "DirectRow", UiPalette.ShopRow, new Vector2(1000, 300), new Vector2(0, -80));
            var row = bg.GameObject.AddComponent<ShopListIndexDirect>();
            // The id at i ties this row to tab i; the popup's InitProduct and IsOnOffer checks
            // then decide whether that tab shows.
            row.productId = ids[i];
            row.titleText = SceneUi.Text(bg.Transform, "Title", "", 38, new Vector2(640, 60), new Vector2(-170, 90), TextAlign.Left);
            row.rewardText = SceneUi.Text(bg.Transform, "Rewards", "", 30, new Vector2(640, 100), new Vector2(-170, 10), TextAlign.Left);
            row.rewardText.WordWrap = true;
            row.valueText = SceneUi.Text(bg.Transform, "Value", "", 34, new Vector2(200, 50), new Vector2(360, 80));
            row.valueText.Color = COLOR_PRESET.VELQUIN_COLOR_FIRE[4];
            var buy = SceneUi.Button(bg.Transform, "DirectBuy_" + i, "", UiPalette.PrimaryAction, new Vector2(280, 110), new Vector2(340, -70), row.OnClickPurchaseButton);
            row.priceText = SceneUi.LabelOf(buy);
            row.priceText.FontSize = 36;
            popup.shopListIndices.Add(row);
            page.GameObject.SetActive(false);
        }

        var heroFrame = SceneUi.Button(t, "DirectHeroIcon", "", new Color(0.3f, 0.25f, 0.45f, 1f), new Vector2(260, 260), new Vector2(0, 150), popup.OnClickHeroIcon);
        // The button serves as a clickable frame for the hero figure, so its own label is hidden.
        SceneUi.LabelOf(heroFrame).GameObject.SetActive(false);
        popup.uiCharacter = UICharacter.Create(heroFrame.Transform, "HeroFigure", new Vector2(220, 220));
        popup.uiCharacterWrapper = heroFrame.GameObject;
        // Stays hidden until SetTab meets a package whose first content is a hero.
        heroFrame.GameObject.SetActive(false);
        SceneUi.Button(t, "DirectClose", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(300, 100), new Vector2(0, -520), () => popup.ClosePopup());
        return popup;
    }
}
