/*
 * Draws heroes and their abilities on lobby and battle screens: tappable icons, collection rows,
 * ability icons and tags, and level option rows. HeroTexts supplies the names, sprite names and
 * tier colours that the widgets share. A caller pushes data in through setters, which skip child
 * objects that are null and store values such as the hero index for later. Taps and pointer events
 * run the other way: the handler reads those stored values, looks up a popup or manager at that
 * moment, and does nothing if it is absent. So set a widget's data before it can be touched.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>How a hero icon reacts to a tap.</summary>
public enum HeroIconType
{
    /// <summary>
    /// SetIcon switches the button off for this kind, and OnClickIcon has no case for it either.
    /// </summary>
    JustIcon = 0,
    LobbyHeroDetail = 1,
    /// <summary>
    /// The button stays enabled for this kind, but OnClickIcon in HeroIcon has no case for it, so
    /// the base handling does nothing.
    /// </summary>
    BattleHeroIcon = 2,
    GotoBattleMythicHeroInfoIcon = 3,
    ViewBattleHeroSimpleInfoIcon = 4,
    BattleMythDoMergeIcon = 5,
    RankingListIndex = 6,
    SynergySpecIcon = 7,
}

/// <summary>Texts and sprite names the hero widgets share.</summary>
public static class HeroTexts
{
    /// <summary>
    /// Pads to at least three digits, so 7 gives "007" while 1234 stays "1234". Sprite names and
    /// localisation keys are built from this, so changing the width breaks the lookups.
    /// </summary>
    public static string D3(int value) => value.ToString("D3", SRTools.usCulture);

    /// <summary>The hero's localised name ("HR_" + mapped index).</summary>
    public static string Name(int heroIdx) =>
        heroIdx <= 0 ? "" : SRTools.GetLocalizedString("HR_" + D3(AssetManager.Instance.GetHeroMappedIdx(heroIdx)));

    /// <summary>
    /// Expects a mapped index, not a raw hero index; the widgets get it from
    /// HeroCollectionManager.PictureMappedIdx. Index 12 gives "HR_012_PROFILE".
    /// </summary>
    public static string Portrait(int mappedIdx) => "HR_" + D3(mappedIdx) + "_PROFILE";

    /// <summary>
    /// Takes a mapped index as Portrait does, but has its own prefix: 12 gives "CHAMP_012_FULL".
    /// </summary>
    public static string FullPicture(int mappedIdx) => "CHAMP_" + D3(mappedIdx) + "_FULL";

    /// <summary>
    /// The number is formatted before it is passed in, so the localised pattern receives text and
    /// cannot apply a number format of its own.
    /// </summary>
    public static string Level(int level) => SRTools.GetLocalizedString("LEVEL_N", new object[] { level.ToString(SRTools.usCulture) });

    /// <summary>
    /// Caps the row at five marks, so 7 still draws five; zero or a negative count gives an empty
    /// text instead of making the string constructor throw.
    /// </summary>
    public static string Stars(int star) => star > 0 ? new string('★', Math.Min(star, 5)) : "";

    /// <summary>
    /// Clamping means a tier outside the table takes the nearest end colour instead of throwing.
    /// </summary>
    public static Color TierColor(int tier) => COLOR_PRESET.KELVORN_COLOR_TIER[Math.Clamp(tier, 0, COLOR_PRESET.KELVORN_COLOR_TIER.Length - 1)];

    /// <summary>A tier colour darkened so that white text reads on it.</summary>
    public static Color TierBackground(int tier, bool dim = false)
    {
        // Only the colour channels are scaled and alpha is forced to 1, so the background stays
        // opaque. A channel of 0.8 becomes 0.44 normally and 0.2 when dim.
        Color c = TierColor(tier);
        float f = dim ? 0.25f : 0.55f;
        return new Color(c.R * f, c.G * f, c.B * f, 1f);
    }
}

/// <summary>
/// A hero's portrait or full picture on a tier-coloured background, with a dimming cover and border images;
/// what a touch does depends on its <see cref="HeroIconType"/>. The hero's name is written on it.
/// </summary>
public partial class HeroIcon : Component
{
    /// <summary>
    /// Widget parts are filled by Create or by whoever assembles the icon; the methods test them
    /// for null, so an icon may leave some out.
    /// </summary>
    public Button? heroIconButton;
    public Image? backgroundImage;
    public Image? heroImage;
    public TextLabel? nameText;
    public GameObject? dimmingObj;
    public List<Image>? borderColorImages;

    public int heroIdx { get; private set; }
    public HeroIconType iconType { get; private set; }
    public bool isDimmed { get; private set; }

    /// <summary>
    /// These three are read-only second names for the members above. They hold no state, so they
    /// cannot drift from what SetIcon stored.
    /// </summary>
    public int currentHeroIdx => heroIdx;
    public HeroIconType heroIconType => iconType;
    public Image? iconImage => heroImage;

    /// <summary>
    /// Stores the hero and tap kind for OnClickIcon, then redraws the button state, background,
    /// picture, name and dimming. It can be called again to reuse the icon for another hero.
    /// </summary>
    public virtual void SetIcon(int heroIdx, HeroIconType iconType, bool enableDimming = false, bool isFullIllust = false)
    {
        this.heroIdx = heroIdx;
        this.iconType = iconType;
        if (heroIconButton is not null)
        {
            // A plain icon keeps its full colour and takes no touch.
            heroIconButton.Enabled = iconType != HeroIconType.JustIcon;
            heroIconButton.Interactable = iconType != HeroIconType.JustIcon;
            heroIconButton.UseColorTint = iconType != HeroIconType.JustIcon;
        }

        // Guards the table lookups below, and the order of the tests matters: heroBasicStats is
        // read only once assets are loaded. With a count of 50, indices 1 to 49 pass. An unknown
        // hero gets the tier 0 background and an empty name, while the picture keeps the sprite it
        // had.
        bool known = heroIdx > 0 && AssetManager.Instance.isLoaded && heroIdx < AssetManager.Instance.heroBasicStats.Count;
        if (backgroundImage is not null) backgroundImage.Color = HeroTexts.TierBackground(known ? AssetManager.Instance.GetHeroTier(heroIdx) : 0);
        if (heroImage is not null && known)
        {
            // The picture index comes from the collection manager, whereas the name goes through
            // AssetManager.GetHeroMappedIdx, so the two lookups are separate.
            int picture = HeroCollectionManager.PictureMappedIdx(heroIdx);
            heroImage.Sprite = isFullIllust ? HeroTexts.FullPicture(picture) : HeroTexts.Portrait(picture);
        }

        if (nameText is not null) nameText.Text = known ? HeroTexts.Name(heroIdx) : "";
        EnableDimming(enableDimming);
    }

    public void SetBorderColor(Color color)
    {
        if (borderColorImages is null) return;
        foreach (Image image in borderColorImages) image.Color = color;
    }

    /// <summary>
    /// Keeps the flag and the cover in step; isDimmed is still updated when the icon has no cover.
    /// It does not touch the button, so a dimmed icon can still be tapped.
    /// </summary>
    public void EnableDimming(bool value)
    {
        isDimmed = value;
        dimmingObj?.SetActive(value);
    }

    /// <summary>
    /// Runs on a button tap and picks the action from the kind stored by SetIcon. When a needed
    /// popup or manager is missing, the case ends without effect.
    /// </summary>
    public virtual void OnClickIcon()
    {
        switch (iconType)
        {
            case HeroIconType.LobbyHeroDetail:
            {
                LobbyScenePopupManager? popups = LobbyScenePopupManager.TryGet();
                LobbyHeroDetailPopup? detail = popups?.lobbyHeroDetailPopup;
                // Skips a popup already open on this hero, so a repeated tap neither reopens it
                // nor plays the sound again.
                if (detail is null || (detail.isOpen && detail.currentHeroIdx == heroIdx)) return;
                // True when the lobby hero popup is closed or absent, false only while it is open.
                bool justInfo = popups?.lobbyHeroPopup is not { isOpen: true };
                detail.SetAndOpenPopup(heroIdx, justInfo, true, true);
                detail.ActivateHeroInfoTab();
                AudioManager.Instance.PlayUiSound(30);
                break;
            }
            case HeroIconType.RankingListIndex:
            {
                LobbyHeroDetailPopup? detail = LobbyScenePopupManager.TryGet()?.lobbyHeroDetailPopup;
                if (detail is null) return;
                // Unlike the lobby case, this passes true for the second argument whatever else is
                // open, does not check whether the same hero is showing, and lands on the spec
                // tab.
                detail.SetAndOpenPopup(heroIdx, true, true, true);
                detail.ActivateHeroSpecTab();
                break;
            }
            case HeroIconType.GotoBattleMythicHeroInfoIcon:
            {
                BattleMythicInfoPopup? info = Find<BattleMythicInfoPopup>();
                if (info is null) return;
                // The popup is opened only if closed, then told which hero to show, so a tap while
                // it is open just switches the hero. The second argument is true when the hero's
                // property level is above 0.
                if (!info.isOpen) info.OpenPopup();
                info.ShowDetailInfo(heroIdx, PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, heroIdx) > 0);
                break;
            }
            case HeroIconType.ViewBattleHeroSimpleInfoIcon:
                OpenSimpleInfo();
                break;
            case HeroIconType.BattleMythDoMergeIcon:
            {
                BattleHeroModalManager? modal = Find<BattleHeroModalManager>();
                HeroSpawnManager? spawner = Find<HeroSpawnManager>();
                // A merge needs a shown modal with a selected hero, a spawner, and that spawner's
                // agreement that this hero can be merged. If one fails, the modal stays open. The
                // pattern also copies the selected hero into a local, which the merge call uses
                // before the modal is closed.
                if (modal is not { isModalShown: true, selectedHero: { } selected } || spawner is null || !spawner.IsMergeableHero(heroIdx)) return;
                spawner.DoMergeMythHero(selected, AssetManager.Instance.GetHeroMappedIdx(heroIdx), heroIdx);
                modal.CloseModal();
                break;
            }
            case HeroIconType.SynergySpecIcon:
                // Both popups are closed silently before the simple info opens again, so one
                // already open for another hero is closed and reopened with this one.
                Find<BattleSynergySpecPopup>()?.ClosePopupWithNoSound();
                Find<BattleHeroSimpleInfoPopup>()?.ClosePopupWithNoSound();
                OpenSimpleInfo();
                break;
        }
    }

    /// <summary>
    /// The hero is set before the popup opens, so it opens with this hero's data.
    /// </summary>
    private void OpenSimpleInfo()
    {
        if (Find<BattleHeroSimpleInfoPopup>() is not { } popup) return;
        popup.SetPopup(heroIdx);
        popup.OpenPopup();
    }

    /// <summary>
    /// Searches inactive objects too, since a closed popup may be inactive. Without a running
    /// engine, or when the object found is already destroyed, the result is null, which callers
    /// treat as nothing to do.
    /// </summary>
    private static T? Find<T>() where T : Component =>
        EngineRuntime.Current?.FindFirst<T>(includeInactive: true) is { IsDestroyed: false } found ? found : null;

    /// <summary>Builds an icon: a button with the tier background, the picture, the name, the dimming cover and a border.</summary>
    public static T Create<T>(Transform parent, string name, Vector2 size, Vector2 position, float fontSize = 22) where T : HeroIcon, new()
    {
        // Declared before the button because the tap callback captures this variable. The
        // component can only be added once the button exists, so the callback reads it at tap
        // time, when it has been assigned.
        T? icon = null;
        Button b = SceneUi.Button(parent, name, "", HeroTexts.TierBackground(0), size, position, () => icon?.OnClickIcon());
        icon = b.GameObject.AddComponent<T>();
        icon.heroIconButton = b;
        icon.backgroundImage = b.TargetGraphic as Image;
        // The name along the bottom; the picture in the band above it, never reaching into the name.
        float nameTop = -size.Y / 2 + fontSize * 0.8f + fontSize * 0.7f;
        // The name's upper edge is its centre plus 0.7 of the font size, which leaves a band of
        // size.Y - 1.5 * fontSize. That must exceed 4 for the scale below to be positive.
        float band = size.Y / 2 - nameTop;
        // The picture takes at most 62% of the icon and otherwise the band less 4 units. With
        // height 100 and font 22 the band is 67, so 0.62 wins over 0.63; with height 80 the band
        // is 47 and the scale falls to about 0.54.
        float scale = MathF.Min(0.62f, (band - 4) / size.Y);
        Image picture = SceneUi.Panel(b.Transform, "Picture", Color.White, size * scale, new Vector2(0, nameTop + band / 2));
        // Picture and dimming cover both ignore raycasts, so touches on them reach the button.
        picture.RaycastTarget = false;
        icon.heroImage = picture;
        TextLabel label = SceneUi.LabelOf(b);
        label.FontSize = fontSize;
        label.RectTransform.Place(SceneUi.Centre, new Vector2(size.X - 6, fontSize * 1.4f), new Vector2(0, -size.Y / 2 + fontSize * 0.8f));
        icon.nameText = label;
        Image dim = SceneUi.Panel(b.Transform, "Dimming", new Color(0, 0, 0, 0.55f), size, Vector2.Zero);
        dim.RaycastTarget = false;
        icon.dimmingObj = dim.GameObject;
        // Starts hidden to match isDimmed, which is false until SetIcon or EnableDimming changes
        // it.
        dim.GameObject.SetActive(false);
        return icon;
    }
}

/// <summary>A hero icon with a lock cover.</summary>
public class HeroIconWithLock : HeroIcon
{
    public GameObject? lockedObj;

    /// <summary>
    /// Changes only the cover; the tap handling does not look at it, so a locked icon still reacts
    /// according to its kind.
    /// </summary>
    public void SetLocked(bool value) => lockedObj?.SetActive(value);
}

/// <summary>A hero icon with star marks: star mark k stands for k + 1 stars.</summary>
public partial class HeroIconWithStar : HeroIcon
{
    /// <summary>
    /// Order matters: index k must hold the object for k + 1 stars, because SetStar picks by
    /// position.
    /// </summary>
    public List<GameObject> starObjs = new();

    public int currentStar { get; private set; }

    public List<GameObject> heroStarObjs => starObjs;

    /// <summary>Shows only star mark number star (1-based); 0 shows none.</summary>
    public virtual void SetStar(int star)
    {
        // Stored even when no object matches: with three objects, star 4 hides them all but
        // currentStar is 4, and that value goes to the detail popup on a tap.
        currentStar = star;
        for (int k = 0; k < starObjs.Count; k++)
        {
            starObjs[k].SetActive(star == k + 1);
        }
    }

    /// <summary>The base handling, then the detail screen shows this icon's star (also when the base did nothing).</summary>
    public override void OnClickIcon()
    {
        // The base must run first, as it is what opens the popup for this hero; the star is then
        // applied to it. Only the two kinds that lead to that popup qualify.
        base.OnClickIcon();
        if (heroIconType is HeroIconType.LobbyHeroDetail or HeroIconType.RankingListIndex)
        {
            LobbyScenePopupManager.TryGet()?.lobbyHeroDetailPopup?.UpdateSpecWithStar(currentStar);
        }
    }

    /// <summary>An icon with three star marks under the name ("★", "★★", "★★★").</summary>
    public static HeroIconWithStar CreateWithStars(Transform parent, string name, Vector2 size, Vector2 position, float fontSize = 20)
    {
        HeroIconWithStar icon = Create<HeroIconWithStar>(parent, name, size, position, fontSize);
        for (int s = 1; s <= 3; s++)
        {
            // The three labels share one position, and SetStar shows at most one of them. Each
            // already contains its full row of marks. With height 100 and font 20 they sit at y =
            // 36, while the name sits at -34.
            TextLabel stars = SceneUi.Text(icon.Transform, "Star_" + s, HeroTexts.Stars(s), fontSize, new Vector2(size.X, fontSize * 1.3f),
                new Vector2(0, size.Y / 2 - fontSize * 0.7f));
            stars.Color = new Color(1f, 0.86f, 0.3f);
            stars.GameObject.SetActive(false);
            icon.starObjs.Add(stars.GameObject);
        }

        return icon;
    }
}

/// <summary>
/// One row of the hero collection: picture, name, level, the gauge of copies or stones against the next level's
/// cost, the upgrade arrow, and the marks of a mythic hero for sale or locked behind the season pass.
/// </summary>
public class HeroEntry : Component
{
    public Image? bgImage;
    public Image? heroImage;
    public TextLabel? heroNameText;
    public GameObject? levelInfoWrapperObj;
    public Image? fillImage;
    public TextLabel? levelText;
    public TextLabel? countText;
    public GameObject? notOwnedWrapperObj;
    public RewardIcon? rewardIcon;
    public TextLabel? priceText;
    public GameObject? mythicHeroPurchaseObj;
    public GameObject? mythicHeroSeasonPassLockedObj;
    public UpgradeArrow? upgradeArrow;

    public int heroIdx { get; private set; }

    /// <summary>The gauge last drawn.</summary>
    public HeroGauge gauge { get; private set; }

    /// <summary>
    /// Reports the arrow object's own active flag, and is false when the row has no arrow.
    /// </summary>
    public bool isArrowShown => upgradeArrow is { GameObject.ActiveSelf: true };

    /// <summary>
    /// Sets what depends only on the hero: background, price and arrow colour. Call it before
    /// UpdateHeroSprite or UpdateHeroStats, which do nothing while heroIdx is 0.
    /// </summary>
    public void SetHeroIdx(int idx)
    {
        heroIdx = idx;
        int tier = HeroCollectionManager.Tier(idx);
        if (bgImage is not null) bgImage.Color = HeroTexts.TierBackground(tier);
        if (tier >= HeroCollectionManager.MYTHIC_TIER)
        {
            rewardIcon?.SetRewardIcon(new Reward(RewardType.Gem, 0, ""));
            if (priceText is not null) priceText.Text = HeroCollectionManager.MYTHIC_HERO_PRICE.ToString(SRTools.usCulture);
        }

        upgradeArrow?.SetColor(tier < HeroCollectionManager.MYTHIC_TIER ? COLOR_PRESET.KELVORN_LIGHT_GREEN : COLOR_PRESET.KELVORN_UPGRADE_ARROW_MYTHIC);
    }

    public void UpdateHeroSprite()
    {
        if (heroImage is not null && heroIdx > 0) heroImage.Sprite = HeroTexts.FullPicture(HeroCollectionManager.PictureMappedIdx(heroIdx));
    }

    /// <summary>
    /// Redraws what changes during play: marks, level, gauge and arrow. Call it again after the
    /// level, the owned copies or the season state changes.
    /// </summary>
    public void UpdateHeroStats()
    {
        if (heroIdx <= 0) return;
        UpdateHeroSprite();
        HeroCollectionManager collection = HeroCollectionManager.Current;
        int level = HeroCollectionManager.Level(heroIdx);
        if (HeroCollectionManager.IsMythic(heroIdx))
        {
            bool seasonRunning = collection.world.IsSeasonPassRunning;
            bool isSeasonHero = collection.IsSeasonPassHero(heroIdx);
            // The two conditions are opposites, so a mythic hero shows exactly one mark: the lock
            // while a season pass runs and the hero belongs to it, the purchase mark otherwise.
            // The level plays no part here.
            mythicHeroPurchaseObj?.SetActive(!seasonRunning || !isSeasonHero);
            mythicHeroSeasonPassLockedObj?.SetActive(seasonRunning && isSeasonHero);
        }
        else
        {
            mythicHeroPurchaseObj?.SetActive(false);
            mythicHeroSeasonPassLockedObj?.SetActive(false);
        }

        if (heroNameText is not null) heroNameText.Text = HeroTexts.Name(heroIdx);
        if (levelText is not null) levelText.Text = HeroTexts.Level(level);
        notOwnedWrapperObj?.SetActive(level == 0);
        levelInfoWrapperObj?.SetActive(level > 0);

        gauge = HeroCollectionManager.EntryGauge(heroIdx);
        string have = gauge.have.ToString(SRTools.usCulture);
        // At the maximum there is no next cost to compare with, so the count reads like "120(MAX)"
        // with the localised word, the bar is full and the arrow is hidden. The return keeps the
        // code below from overwriting this.
        if (gauge.isMax)
        {
            if (countText is not null) countText.Text = have + "(" + SRTools.GetLocalizedString("MAX") + ")";
            SetFill(1f, COLOR_PRESET.KELVORN_REWARD_BG_FOCUSED);
            upgradeArrow?.GameObject.SetActive(false);
            return;
        }

        if (countText is not null) countText.Text = have + "/" + gauge.need.ToString(SRTools.usCulture);
        bool ready = gauge.isReady;
        SetFill(gauge.fill, ready ? COLOR_PRESET.KELVORN_REWARD_BG_FOCUSED : COLOR_PRESET.KELVORN_REWARD_BG_DEFAULT);
        upgradeArrow?.GameObject.SetActive(ready);
        // The animation restarts only after the arrow has been activated above, and does so on
        // every refresh while the gauge is ready.
        if (ready) upgradeArrow?.RestartAnim();
    }

    private void SetFill(float fill, Color color)
    {
        if (fillImage is null) return;
        fillImage.Color = color;
        // The bar is drawn by scaling its width, so a fill of 0.4 shows 40% of the image; height
        // and depth stay at 1.
        fillImage.Transform.LocalScale = new Vector3(fill, 1, 1);
    }

    public void OnClickHeroEntry() => LobbyScenePopupManager.TryGet()?.lobbyHeroDetailPopup?.SetAndOpenPopup(heroIdx, false, true, true);
}

/// <summary>A coloured label naming one kind of ability.</summary>
public class HeroAbilityTag : Component
{
    public Image? bgImage;
    public TextLabel? text;

    public HeroAbilityTagType tagType { get; private set; }

    /// <summary>
    /// Null means that the tag has no colour of its own; SetTag then leaves the background and text
    /// colours as they were.
    /// </summary>
    public static Color? ColorOf(HeroAbilityTagType tag) => tag switch
    {
        HeroAbilityTagType.BasicAttack => COLOR_PRESET.VELQUIN_COLOR_POISON[4],
        HeroAbilityTagType.Ultimate => COLOR_PRESET.VELQUIN_COLOR_WATER[2],
        HeroAbilityTagType.Passive => COLOR_PRESET.ColorPresetGray,
        HeroAbilityTagType.Mana => COLOR_PRESET.VELQUIN_COLOR_WATER[3],
        HeroAbilityTagType.Skill => COLOR_PRESET.VELQUIN_COLOR_FIRE[3],
        HeroAbilityTagType.Special => COLOR_PRESET.VELQUIN_COLOR_FIRE[4],
        HeroAbilityTagType.Luck => COLOR_PRESET.VELQUIN_COLOR_DARK[3],
        _ => null,
    };

    public void SetTag(HeroAbilityTagType tag)
    {
        tagType = tag;
        // The key contains the enum member's name, for example "HeroAbilityTagType_Mana", so
        // renaming a member also changes the key looked up.
        if (text is not null) text.Text = SRTools.GetLocalizedString("HeroAbilityTagType_" + tag);
        if (bgImage is not null && ColorOf(tag) is { } color)
        {
            bgImage.Color = color;
            // Dark text on the light tags, white on the dark ones.
            if (text is not null) text.Color = PlaceholderArt.Luminance(color) >= 0.5f ? Color.Black : Color.White;
        }
    }
}

/// <summary>
/// The icon of one ability on the hero detail screen: stars, lock and focus. The pointer entering it opens the
/// ability's detail panel and leaving it closes the panel; a tap does the same on a touch screen.
/// </summary>
public class HeroAbilityIconLobby : Component, IPointerEnterHandler, IPointerExitHandler
{
    public Image? iconImage;
    public TextLabel? nameText;
    public GameObject? focusedObj;
    public GameObject? lockedObj;
    public List<GameObject> starObjs = new();

    /// <summary>
    /// The position handed to the detail popup on pointer enter; it must match the popup's own
    /// numbering of abilities.
    /// </summary>
    public int iconPos { get; private set; }
    public string currentId { get; private set; } = "";
    public int currentStar { get; private set; }
    public bool isLocked => lockedObj is { ActiveSelf: true };
    public bool isFocused => focusedObj is { ActiveSelf: true };

    public void SetIcon(string id, int pos)
    {
        currentId = id;
        iconPos = pos;
        // One id serves as both the sprite name and the localisation key of the ability's name.
        if (iconImage is not null) iconImage.Sprite = id;
        if (nameText is not null) nameText.Text = SRTools.GetLocalizedString(id);
    }

    public void SetStar(int star)
    {
        currentStar = star;
        // Shows the single object whose position is star - 1; 0 or a count beyond the list hides
        // them all.
        for (int k = 0; k < starObjs.Count; k++) starObjs[k].SetActive(star == k + 1);
    }

    public void EnableLockedObj(bool value) => lockedObj?.SetActive(value);

    public void SetFocused(bool value) => focusedObj?.SetActive(value);

    public void OnPointerEnter(PointerEventData e) => OnEnterIcon();

    public void OnPointerExit(PointerEventData e) => OnExitIcon();

    public void OnEnterIcon()
    {
        AudioManager.Instance.PlayUiSound(30);
        LobbyScenePopupManager.TryGet()?.lobbyHeroDetailPopup?.ShowHeroAbilityDetail(iconPos);
    }

    public void OnExitIcon() => LobbyScenePopupManager.TryGet()?.lobbyHeroDetailPopup?.CloseHeroAbilityDetail();
}

/// <summary>
/// One level option of the hero detail screen: the level that unlocks it and what it does. The pointer on a row
/// that belongs to an ability opens that ability's panel; drags pass to the list so that it scrolls.
/// </summary>
public class HeroSpecByLevelEntry : Component, IPointerEnterHandler, IPointerExitHandler, IInitializePotentialDragHandler, IBeginDragHandler,
    IDragHandler, IEndDragHandler, IScrollHandler
{
    public ScrollRect? parentScrollRect { get; private set; }
    public TextLabel? unlockLevelText;
    public TextLabel? infoText;
    public List<GameObject> lockedObjs = new();
    public GameObject? levelUpFocusedObj;

    public HeroOptionSpecInfo currentInfo { get; private set; }
    public bool isLocked { get; private set; }
    public bool isLevelUpFocused => levelUpFocusedObj is { ActiveSelf: true };

    /// <summary>
    /// Fills the row from one option. mappedIdx matters only for the Custom category, whose text is
    /// looked up per hero; a category other than the two handled leaves the previous text in place.
    /// </summary>
    public void SetEntry(int mappedIdx, HeroOptionSpecInfo info, ScrollRect? scrollRect)
    {
        // Stored before the early return below, so scrolling and pointer handling work even on a
        // row without an info label.
        parentScrollRect = scrollRect;
        currentInfo = info;
        if (unlockLevelText is not null) unlockLevelText.Text = HeroTexts.Level(info.unlockLevel);
        if (infoText is null) return;
        switch (info.category)
        {
            case HeroOptionSpecCategory.SpecBuff:
                infoText.Text = info.specBuff.GetSpecString();
                break;
            case HeroOptionSpecCategory.Custom:
                infoText.Text = COLOR_PRESET.WrapBracketWithColorTag(AssetManager.Instance.GetCustomHeroOptionSpecInfoString(mappedIdx, info),
                    COLOR_PRESET.VELQUIN_COLOR_CYAN[3]) ?? "";
                break;
        }
    }

    public void SetLocked(bool value)
    {
        isLocked = value;
        foreach (GameObject o in lockedObjs) o.SetActive(value);
        if (unlockLevelText is not null) unlockLevelText.Color = value ? COLOR_PRESET.KELVORN_TEXT_RED : COLOR_PRESET.KELVORN_WHITE;
    }

    public void EnableLevelUpFocusedObj(bool value) => levelUpFocusedObj?.SetActive(value);

    public void OnPointerEnter(PointerEventData e)
    {
        if (currentInfo.targetAbilityType == TargetHeroAbilityType.None) return;
        AudioManager.Instance.PlayUiSound(30);
        // The enum reserves None for no ability, so its value is shifted down by one to get the
        // popup's position: value 1 opens position 0.
        LobbyScenePopupManager.TryGet()?.lobbyHeroDetailPopup?.ShowHeroAbilityDetail((int)currentInfo.targetAbilityType - 1);
    }

    public void OnPointerExit(PointerEventData e)
    {
        LobbyHeroDetailPopup? detail = LobbyScenePopupManager.TryGet()?.lobbyHeroDetailPopup;
        // Closes the panel only if one is showing, because the pointer also leaves rows that
        // belong to no ability and opened nothing.
        if (detail is { isAbilityDetailShown: true }) detail.CloseHeroAbilityDetail();
    }

    /// <summary>
    /// The row receives the drag and scroll events itself, so this handler and the four below hand
    /// them to the list unchanged. Forward the whole sequence together, as the list needs the start
    /// and end as well as the moves. Without a scroll rect they are dropped.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => parentScrollRect?.OnInitializePotentialDrag(e);

    public void OnBeginDrag(PointerEventData e) => parentScrollRect?.OnBeginDrag(e);

    public void OnDrag(PointerEventData e) => parentScrollRect?.OnDrag(e);

    public void OnEndDrag(PointerEventData e) => parentScrollRect?.OnEndDrag(e);

    public void OnScroll(PointerEventData e) => parentScrollRect?.OnScroll(e);
}

/// <summary>A row of the stat list with a single label.</summary>
public class HeroSpecDetailEntry : Component
{
    public TextLabel? valueText;
}
