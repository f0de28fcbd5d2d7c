/*
 * Puts granted rewards on screen through two popups that are built in code, and passes the
 * remaining announcements on to another presenter. Install is the entry point: it builds both
 * popups under the given canvas, wraps them in a presenter, initializes them and stores that
 * presenter in PlayerNeighbours, from where player code reaches it. RegisterInLobby can then share
 * the same two popups with the lobby. The builders assemble each popup from a common frame, a
 * scrolling grid and a fixed number of hidden entries, and small helpers place texts, buttons and
 * scale animations. Creation order matters throughout, because later siblings are drawn over
 * earlier ones.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Shows granted rewards on the reward popup and the collection card reveal. The announcements of other
/// screens (the mythic hero reveal, the new pet, the memberships) go to the presenter given for them.
/// </summary>
public sealed class RewardScreenPresenter : IRewardPresenter
{
    public RewardScreenPresenter(RewardPopup rewardPopup, PropertyRewardPopup propertyRewardPopup, IRewardPresenter? announcements = null)
    {
        this.rewardPopup = rewardPopup;
        this.propertyRewardPopup = propertyRewardPopup;
        // Falling back to a silent presenter keeps this non-null, so the forwarding members below
        // call it without a check.
        this.announcements = announcements ?? new SilentRewardPresenter();
    }

    public RewardPopup rewardPopup { get; }

    public PropertyRewardPopup propertyRewardPopup { get; }

    /// <summary>Where the mythic hero reveal, the new pet and the membership announcements go.</summary>
    public IRewardPresenter announcements { get; set; }

    /// <summary>
    /// The presenter is kept in a static slot and can outlive the popups, so each use of a popup
    /// asks this first. It tests for destruction, not for null: both popups must be given to the
    /// constructor.
    /// </summary>
    private static bool Alive(Component popup) => !popup.GameObject.IsDestroyed;

    public void ShowPropertyRewards(List<Reward> rewards, bool playPopupSfx)
    {
        // Once the popup is destroyed the request is dropped without an error, and these rewards
        // are not shown.
        if (Alive(propertyRewardPopup)) propertyRewardPopup.ShowRewardsPopup(rewards, playPopupSfx);
    }

    /// <summary>
    /// Reads as false for a destroyed popup, without touching its isOpen.
    /// </summary>
    public bool IsPropertyRewardPopupShown => Alive(propertyRewardPopup) && propertyRewardPopup.isOpen;

    public void ShowRewards(List<Reward> rewards, bool playPopupSfx, bool isMerge)
    {
        if (Alive(rewardPopup)) rewardPopup.ShowRewardsPopup(rewards, playPopupSfx, isMerge);
    }

    /// <summary>
    /// Forwarded without the Alive test, since that test concerns the two popups held here; the
    /// receiver answers for its own screens.
    /// </summary>
    public void StartUnlockMythicHero(List<(int heroIdx, int copies)> unlockMythicHeroInfos) =>
        announcements.StartUnlockMythicHero(unlockMythicHeroInfos);

    public bool IsUnlockMythicHeroPopupShown => announcements.IsUnlockMythicHeroPopupShown;

    public void OpenUnlockPet(int petIdx) => announcements.OpenUnlockPet(petIdx);

    public void ShowVipUnlock() => announcements.ShowVipUnlock();

    public void ShowVvipUnlock() => announcements.ShowVvipUnlock();
}

/// <summary>
/// Builds the reward popup and the collection card reveal on a canvas of the base scene (laid out on the
/// 1080 x 1920 canvas), so they serve every scene; the lobby's popup registry is given them as well.
/// </summary>
public static class RewardScreens
{
    /// <summary>
    /// Entries built up front for the reward popup. In 4 columns, 30 entries make 7 full lines and
    /// one of 2.
    /// </summary>
    public const int REWARD_ROW_COUNT = 30;
    /// <summary>
    /// Entries built up front for the card reveal. In 3 columns, 12 entries make 4 full lines.
    /// </summary>
    public const int PROPERTY_ROW_COUNT = 12;

    /// <summary>Builds both popups under the canvas and makes them the player state's way of showing rewards.</summary>
    public static RewardScreenPresenter Install(Transform popupCanvas, IRewardPresenter? announcements = null)
    {
        // Each call builds a new pair of popups and replaces the stored presenter; a pair from an
        // earlier call is not removed here.
        var presenter = new RewardScreenPresenter(BuildRewardPopup(popupCanvas), BuildPropertyRewardPopup(popupCanvas), announcements);
        // Initialization runs after the builders have set the popup's fields and created its
        // entries, and before the presenter is published, so code that reads
        // PlayerNeighbours.Presenter finds popups that are ready.
        presenter.rewardPopup.Initialization();
        presenter.propertyRewardPopup.Initialization();
        PlayerNeighbours.Presenter = presenter;
        return presenter;
    }

    /// <summary>Gives the lobby's popup registry the two popups where it has none of its own.</summary>
    public static void RegisterInLobby(LobbyScenePopupManager registry, RewardScreenPresenter presenter)
    {
        // A popup the registry already has is kept, so afterwards the registry and the presenter
        // may refer to different popups.
        registry.rewardPopup ??= presenter.rewardPopup;
        registry.propertyRewardPopup ??= presenter.propertyRewardPopup;
    }

    // ---- building ----

    private static TextLabel Text(Transform parent, string name, string text, float size, Vector2 box, Vector2 position, TextAlign align = TextAlign.Center)
    {
        // The same box serves for creation and for placing, and the position is an offset from the
        // parent's centre, with positive y going up.
        var label = Ui.CreateText(parent, name, text, size, box, align);
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), box, position);
        return label;
    }

    private static Button Button(Transform parent, string name, string text, Color color, Vector2 position, Action onClick)
    {
        var size = new Vector2(360, 120);
        var b = Ui.CreateButton(parent, name, text, size, onClick);
        b.RectTransform.Place(new Vector2(0.5f, 0.5f), size, position);
        // A button may come without a target graphic; the colour is then skipped.
        if (b.TargetGraphic is not null) b.TargetGraphic.Color = color;
        return b;
    }

    /// <summary>
    /// Adds an animation that does not start by itself: automatic play is turned off and a running
    /// tween is stopped before the values are set. Playing it is left to the holder of the returned
    /// component.
    /// </summary>
    private static TweenAnimation AddTween(GameObject go, Action<TweenAnimation> configure)
    {
        var anim = go.AddComponent<TweenAnimation>();
        anim.AutoPlay = false;
        anim.DoKill();
        configure(anim);
        return anim;
    }

    private static TweenAnimation PopIn(GameObject go, float duration)
    {
        // The small scale is applied at once, not when the animation starts, so the object stays
        // at 60% until the tween is played: a panel 1000 wide shows as 600. Store the returned
        // animation where it will be played. OutBack overshoots full size slightly before
        // settling.
        go.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        return AddTween(go, a =>
        {
            a.Kind = TweenAnimationKind.Scale;
            a.EndValue = Vector3.One;
            a.Duration = duration;
            a.Ease = Ease.OutBack;
            a.RealTime = true;
        });
    }

    /// <summary>
    /// Builds the shared shell: a full-size root with the popup component, a dimming layer and a
    /// centred panel above it. The panel is returned separately so that callers can animate it
    /// without scaling the dimming layer.
    /// </summary>
    private static (T popup, RectTransform panel) Frame<T>(Transform parent, string name, Vector2 panelSize, string title) where T : KVPopup, new()
    {
        var root = Ui.CreateElement(parent, name);
        root.Stretch();
        var popup = root.GameObject.AddComponent<T>();
        var dim = Ui.CreateImage(root.Transform, "Dimming", UiPalette.RewardDim);
        dim.RectTransform.Stretch();
        // This button has no listener: it catches taps beside the panel, so they neither close the
        // popup nor reach the screen behind.
        dim.GameObject.AddComponent<Button>().UseColorTint = false;
        var panel = Ui.CreateImage(root.Transform, "Panel", UiPalette.RewardPanel, panelSize);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), panelSize, Vector2.Zero);
        // For a panel of 1000 x 1400 the title box is 920 wide and centred at y = 620, so it spans
        // 570 to 670, just below the top edge at 700.
        var title_ = Text(panel.Transform, "TitleText", title, 64, new Vector2(panelSize.X - 80, 100), new Vector2(0, panelSize.Y / 2 - 80));
        title_.Bold = true;
        root.GameObject.SetActive(false);
        return (popup, panel.RectTransform);
    }

    /// <summary>A clipped scroll view whose content lays its cells out in a grid and grows with them.</summary>
    private static (ScrollRect scroll, RectTransform content) GridScroll(Transform parent, Vector2 size, Vector2 position, Vector2 cell, int columns)
    {
        // The scroll view is set up on this background's own object, so size and position here
        // define the visible window.
        var bg = Ui.CreateImage(parent, "ScrollView", new Color(0f, 0f, 0f, 0.25f), size);
        bg.RectTransform.Place(new Vector2(0.5f, 0.5f), size, position);
        return SceneUi.GridScrollIn(bg.GameObject, cell, new Vector2(16, 16), columns, new Padding(10, 10, 16, 16), TextAnchor.UpperCenter);
    }

    /// <summary>
    /// Returns the popup hidden and not yet initialized; a direct caller must run Initialization,
    /// as Install does.
    /// </summary>
    public static RewardPopup BuildRewardPopup(Transform parent)
    {
        var (popup, panel) = Frame<RewardPopup>(parent, "RewardPopup", new Vector2(1000, 1400), "Rewards");
        popup.fadeAnimation = PopIn(panel.GameObject, 0.2f);
        // The window spans y = 530 down to -490, between the title (ending at 570) and the buttons
        // (starting at -540). Four cells of 210 take 840 of its 920 width, leaving 80 for gaps and
        // padding.
        var (scroll, content) = GridScroll(panel.Transform, new Vector2(920, 1020), new Vector2(0, 20), new Vector2(210, 250), 4);
        popup.scrollRect = scroll;
        popup.rewardEntriesWrapper = content.GameObject;
        for (int i = 0; i < REWARD_ROW_COUNT; i++)
        {
            // The returned entry is not kept: the popup is given the entries solely as children of
            // rewardEntriesWrapper.
            BuildRewardInfoEntry(content.Transform, i);
        }

        popup.skipObj = Button(panel.Transform, "RewardSkipButton", "Skip", UiPalette.Close, new Vector2(0, -600), popup.OnClickSkipObj).GameObject;
        // Under the skip button: the close button is reached once the reveal is over.
        var close = Button(panel.Transform, "RewardConfirmButton", SceneUi.Tr("CONFIRM", "Confirm"), UiPalette.Confirm, new Vector2(0, -600), () => popup.ClosePopup());
        // Both buttons share one spot. The panel's children are title, scroll view, skip, close;
        // moving close to index 2 pushes skip to 3, so skip lies on top and takes the taps while
        // it is active.
        close.Transform.SetSiblingIndex(popup.skipObj.Transform.GetSiblingIndex());
        return popup;
    }

    private static RewardInfoEntry BuildRewardInfoEntry(Transform parent, int i)
    {
        var root = Ui.CreateElement(parent, "RewardInfoEntry" + i.ToString(SRTools.usCulture), new Vector2(210, 250));
        var entry = root.GameObject.AddComponent<RewardInfoEntry>();
        var bg = Ui.CreateImage(root.Transform, "Background", COLOR_PRESET.KELVORN_REWARD_DEFAULT_BG, new Vector2(200, 200));
        // Anchor and pivot are both top centre, so the square hangs 4 below the cell's top and
        // grows from its upper edge when animated.
        bg.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(200, 200), new Vector2(0, -4), new Vector2(0.5f, 1f));
        entry.backgroundImage = bg;
        var shadow = Ui.CreateImage(bg.Transform, "IconShadow", new Color(0f, 0f, 0f, 0.35f), new Vector2(150, 30));
        shadow.RaycastTarget = false;
        shadow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(150, 30), new Vector2(0, -70));
        entry.iconShadow = shadow;
        var iconRoot = Ui.CreateElement(bg.Transform, "RewardIcon", new Vector2(200, 200));
        iconRoot.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200), Vector2.Zero);
        var icon = iconRoot.GameObject.AddComponent<RewardIcon>();
        var iconImage = Ui.CreateImage(iconRoot.Transform, "Icon", Color.White, new Vector2(160, 160));
        iconImage.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(160, 160), Vector2.Zero);
        icon.rewardIconImage = iconImage;
        // A clear image over the full 200 x 200 makes the margin around the 160 x 160 picture
        // tappable too.
        var tap = iconRoot.GameObject.AddComponent<Image>();
        tap.Color = Color.Clear;
        var tapButton = iconRoot.GameObject.AddComponent<Button>();
        tapButton.UseColorTint = false;
        tapButton.OnClick.AddListener(icon.OnClickRewardIcon);
        entry.rewardIcon = icon;
        // Belongs to the root, not the background, so the amount keeps its size while the
        // background pops in. It fills the lowest 50 of the 250 high cell.
        var amount = Text(root.Transform, "AmountText", "", 44, new Vector2(210, 50), new Vector2(0, -100));
        amount.Bold = true;
        entry.rewardAmountText = amount;
        entry.anims.Add(PopIn(bg.GameObject, 0.25f));
        root.GameObject.SetActive(false);
        return entry;
    }

    public static PropertyRewardPopup BuildPropertyRewardPopup(Transform parent)
    {
        var (popup, panel) = Frame<PropertyRewardPopup>(parent, "PropertyRewardPopup", new Vector2(1000, 1500), "New cards");
        popup.openAnims.Add(PopIn(panel.GameObject, 0.2f));
        var (scroll, content) = GridScroll(panel.Transform, new Vector2(920, 1120), new Vector2(0, 20), new Vector2(280, 430), 3);
        popup.scrollRect = scroll;
        popup.rewardEntriesWrapper = content.GameObject;
        for (int i = 0; i < PROPERTY_ROW_COUNT; i++)
        {
            BuildPropertyRewardEntry(content.Transform, i);
        }

        popup.skipObj = Button(panel.Transform, "CardRewardSkipButton", "Skip", UiPalette.Close, new Vector2(0, -650), popup.OnClickSkipObj).GameObject;
        var confirm = Button(panel.Transform, "CardRewardConfirmButton", SceneUi.Tr("CONFIRM", "Confirm"), UiPalette.Confirm, new Vector2(0, -650), () => popup.ClosePopup());
        popup.confirmButtonObj = confirm.GameObject;
        popup.confirmButtonAnim = PopIn(confirm.GameObject, 0.25f);
        // Confirm was created after skip at the same position and would cover it, so it starts
        // hidden. PopIn has already shrunk it, so showing it at full size also takes playing
        // confirmButtonAnim.
        confirm.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Builds one card that can present a hero, a relic or a pet. The three backgrounds occupy the
    /// same place, and each goes into its own list so the entry can switch them by kind.
    /// </summary>
    private static PropertyRewardEntry BuildPropertyRewardEntry(Transform parent, int i)
    {
        var root = Ui.CreateElement(parent, "PropertyRewardEntry" + i.ToString(SRTools.usCulture), new Vector2(280, 430));
        var entry = root.GameObject.AddComponent<PropertyRewardEntry>();
        var card = Ui.CreateImage(root.Transform, "Card", new Color(0.2f, 0.19f, 0.26f, 1f), new Vector2(270, 420));
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(270, 420), Vector2.Zero);
        var tap = card.GameObject.AddComponent<Button>();
        tap.UseColorTint = false;
        tap.OnClick.AddListener(entry.OnClickEntry);

        var heroBg = Ui.CreateImage(card.Transform, "HeroBackground", Color.White, new Vector2(250, 260));
        heroBg.RaycastTarget = false;
        heroBg.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(250, 260), new Vector2(0, 60));
        entry.heroBackgroundImage = heroBg;
        entry.heroObjs.Add(heroBg.GameObject);
        var relicBg = Ui.CreateImage(card.Transform, "RelicBackground", new Color(0.3f, 0.26f, 0.2f, 1f), new Vector2(250, 260));
        relicBg.RaycastTarget = false;
        relicBg.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(250, 260), new Vector2(0, 60));
        entry.relicObjs.Add(relicBg.GameObject);
        var petBg = Ui.CreateImage(card.Transform, "PetBackground", Color.White, new Vector2(250, 260));
        petBg.RaycastTarget = false;
        petBg.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(250, 260), new Vector2(0, 60));
        entry.petBackgroundImage = petBg;
        entry.petObjs.Add(petBg.GameObject);
        // Being a child of the pet background, this picture disappears with it; it lies outside
        // the clipped frame used for the other pictures.
        var petImage = Ui.CreateImage(petBg.Transform, "PetImage", Color.White, new Vector2(200, 200));
        petImage.RaycastTarget = false;
        entry.petImage = petImage;

        // The picture keeps its size from the row's data (320 for heroes, 140 for relics) inside a clipped frame.
        var pictureFrame = Ui.CreateElement(card.Transform, "PictureFrame", new Vector2(250, 260));
        pictureFrame.Place(new Vector2(0.5f, 0.5f), new Vector2(250, 260), new Vector2(0, 60));
        // With a centred 320 x 320 picture the 250 x 260 frame cuts 35 from the left and right and
        // 30 from the top and bottom.
        pictureFrame.GameObject.AddComponent<RectMask>();
        var picture = Ui.CreateImage(pictureFrame.Transform, "PropertyImage", Color.White, new Vector2(320, 320));
        picture.RaycastTarget = false;
        entry.propertyImage = picture;

        // The amount spans x = 10 to 130 and the new mark below spans -125 to -15, so both fit
        // side by side on the 270 wide card.
        var amount = Text(card.Transform, "EarnedAmountText", "", 46, new Vector2(120, 60), new Vector2(70, 160), TextAlign.Right);
        amount.Bold = true;
        entry.earnedAmountText = amount;
        var newMark = Ui.CreateImage(card.Transform, "NewMark", new Color(0.9f, 0.2f, 0.25f, 1f), new Vector2(110, 50));
        newMark.RaycastTarget = false;
        newMark.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(110, 50), new Vector2(-70, 165));
        Text(newMark.Transform, "NewText", SceneUi.Tr("NEW_MARK", "NEW"), 34, new Vector2(110, 50), Vector2.Zero).Bold = true;
        entry.newObj = newMark.GameObject;
        entry.nameText = Text(card.Transform, "NameText", "", 34, new Vector2(260, 50), new Vector2(0, -100));

        var levelWrapper = Ui.CreateElement(card.Transform, "LevelInfoWrapper", new Vector2(250, 110));
        levelWrapper.Place(new Vector2(0.5f, 0.5f), new Vector2(250, 110), new Vector2(0, -160));
        // Holds the level text, gauge and arrow, so one switch hides them together.
        entry.levelInfoWrapperObj = levelWrapper.GameObject;
        entry.levelText = Text(levelWrapper.Transform, "LevelText", "", 32, new Vector2(250, 44), new Vector2(0, 30));
        var barBack = Ui.CreateImage(levelWrapper.Transform, "Bar", UiPalette.RewardGaugeBack, new Vector2(240, 44));
        barBack.RaycastTarget = false;
        barBack.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(240, 44), new Vector2(0, -24));
        var fill = Ui.CreateImage(barBack.Transform, "Fill", COLOR_PRESET.KELVORN_REWARD_BG_DEFAULT, new Vector2(240, 44));
        fill.RaycastTarget = false;
        // Anchor and pivot sit at the bar's left end, so a change of width moves the right end
        // alone.
        fill.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(240, 44), Vector2.Zero, new Vector2(0f, 0.5f));
        entry.fillImage = fill;
        // Must match the width of Bar and Fill; change all three together.
        entry.fillFullWidth = 240f;
        entry.countText = Text(barBack.Transform, "CountText", "", 30, new Vector2(240, 44), Vector2.Zero);
        var arrowImage = Ui.CreateImage(barBack.Transform, "UpgradeArrow", COLOR_PRESET.KELVORN_REWARD_BG_FOCUSED, new Vector2(34, 40));
        arrowImage.RaycastTarget = false;
        arrowImage.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(34, 40), new Vector2(-22, 0));
        var arrow = arrowImage.GameObject.AddComponent<UpgradeArrow>();
        arrow.arrowImage = arrowImage;
        entry.upgradeArrow = arrow;

        // The card is scaled rather than the root, which leaves the grid cell at its normal scale.
        entry.anims.Add(PopIn(card.GameObject, 0.25f));
        root.GameObject.SetActive(false);
        return entry;
    }
}
