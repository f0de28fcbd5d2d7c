/*
 * Draws the player's public face in the lobby and takes the taps that change it. A tap on the
 * header opens the profile popup, which leads on to the nickname change and to the icon and frame
 * choice. The rules and the writes belong to ProfileManager; the screens ask it what may be shown,
 * locked or equipped and redraw from PlayerManager's worn indexes. An equip raises
 * ProfileIconChanged, on which the header and the profile popup redraw themselves. Red dots travel
 * the other way: cell, choice button, profile popup, main button.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>Draws a level bar: the level text, the bar's horizontal scale and, where there is one, the experience text.</summary>
internal static class LevelBarView
{
    /// <summary>
    /// Writes just the parts whose target is given, so a screen without an experience label passes
    /// null for it. The bar comes ready made from ProfileManager, and nothing is calculated here.
    /// </summary>
    public static void Show(LevelBar bar, TextLabel? levelText, Image? fill, TextLabel? expText)
    {
        // An empty translation falls back to a fixed form, so level 7 reads "Lv. 7" when LEVEL_N
        // yields no text.
        if (levelText is not null) levelText.Text = SRTools.GetLocalizedString("LEVEL_N", new object[] { bar.Level.ToString(SRTools.usCulture) }) is { Length: > 0 } t ? t : "Lv. " + bar.Level.ToString(SRTools.usCulture);
        // The fill is a horizontal scale: 50 of 200 experience gives Fill 0.25 and a bar a quarter
        // as wide, while the top level gives 1.
        if (fill is not null) fill.Transform.LocalScale = new Vector3(bar.Fill, 1f, 1f);
        if (expText is not null) expText.Text = bar.ExpText;
    }

    /// <summary>
    /// Draws the icon and frame the player wears, not one being tried out, so calling it on the
    /// choice popup's preview also undoes a preview.
    /// </summary>
    public static void ShowIcon(PlayerProfileIcon? icon)
    {
        if (icon is null) return;
        PlayerManager player = PlayerManager.Instance;
        var infos = PlayerNeighbours.Tables.ProfileIconInfos;
        // A worn index outside the icon table leaves the picture as it was; the frame is still set
        // on the next line.
        if (player.profileIconIdx >= 0 && player.profileIconIdx < infos.Count) icon.SetProfileIcon(infos[player.profileIconIdx]);
        icon.SetProfileFrame(player.profileFrameIdx);
    }
}

/// <summary>The lobby header's profile: icon in its frame, nickname, level and experience bar; a tap opens the profile popup.</summary>
public partial class LobbyProfileManager : SceneSingleton<LobbyProfileManager>, SREventListener<GeneralEvent>
{
    /// <summary>
    /// These targets are optional: a header without one of them skips that part of the drawing.
    /// </summary>
    public PlayerProfileIcon? playerProfileIcon;
    public Image? expFillImage;
    public TextLabel? nicknameText;
    public TextLabel? levelText;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Paired with the stop in OnDestroyed, so the header hears events from its creation until
        // its destruction.
        this.SREventStartListening<GeneralEvent>();
    }

    protected override void OnDestroyed()
    {
        this.SREventStopListening<GeneralEvent>();
        base.OnDestroyed();
    }

    public void OnSREvent(GeneralEvent e)
    {
        switch (e.generalEventType)
        {
            case GeneralEventType.ProfileIconChanged: UpdatePlayerProfile(); break;
            case GeneralEventType.NicknameChanged: UpdateNicknameText(); break;
            // The level text is the one translated text the header draws; the nickname and the
            // icon do not depend on the language.
            case GeneralEventType.LanguageChanged: UpdateUserExp(); break;
        }
    }

    public virtual void UpdateAllProfileUI()
    {
        UpdateNicknameText();
        UpdateUserExp();
        UpdatePlayerProfile();
    }

    /// <summary>
    /// Reads the name from ServerManager rather than from the event, so NicknameChanged has to be
    /// raised after the new name is stored there.
    /// </summary>
    public void UpdateNicknameText()
    {
        if (nicknameText is not null) nicknameText.Text = ServerManager.Instance.myNickName;
    }

    /// <summary>
    /// The header has no experience label, hence the null; the number is shown in the profile
    /// popup.
    /// </summary>
    public void UpdateUserExp() => LevelBarView.Show(ProfileManager.Current.CurrentLevelBar(), levelText, expFillImage, null);

    public void UpdatePlayerProfile() => LevelBarView.ShowIcon(playerProfileIcon);

    /// <summary>
    /// Does nothing when the lobby's popup manager or its profile popup is absent.
    /// </summary>
    public void OnClickProfileIcon() => LobbyScenePopupManager.TryGet()?.profilePopup?.OpenPopup();
}

/// <summary>
/// The profile popup: nickname, gamer id with its copy button, icon and frame, level and experience, the best tier
/// and wave of chapters 1 to 3, and the ways to the nickname change and to the icon and frame choice.
/// </summary>
public partial class ProfilePopup : KVPopup
{
    public KVNotification? mainNotification;
    public TextLabel? nicknameText;
    public TextLabel? uuidText;
    public PlayerProfileIcon? playerProfileIcon;
    public Image? expFillImage;
    public TextLabel? levelText;
    public TextLabel? expText;
    public GameObject? tierInfoWrapperObj;
    /// <summary>
    /// Filled once by Initialization from the wrapper's children; it stays empty without a wrapper,
    /// and Fill then draws no tier rows.
    /// </summary>
    public PlayerTierInfoEntry[] tierInfoEntries = Array.Empty<PlayerTierInfoEntry>();

    public override void Initialization()
    {
        base.Initialization();
        mainNotification?.SetNotiType(NotificationType.Normal);
        if (tierInfoWrapperObj is null) return;
        var list = new List<PlayerTierInfoEntry>();
        // Inactive children are asked for too, because a row that is hidden now may be shown by a
        // later Fill.
        tierInfoWrapperObj.GetComponentsInChildren(true, list);
        tierInfoEntries = list.ToArray();
    }

    public override void OpenRoutine()
    {
        base.OpenRoutine();
        Fill();
    }

    /// <summary>
    /// Redraws the whole popup from the current player data. It runs at each opening and again on a
    /// language change, so nothing drawn here needs to be kept between openings.
    /// </summary>
    private void Fill()
    {
        UpdateNickname();
        if (uuidText is not null) uuidText.Text = ServerManager.Instance.myGamerId;
        LevelBarView.ShowIcon(playerProfileIcon);
        PlayerManager player = PlayerManager.Instance;
        for (int i = 0; i < tierInfoEntries.Length; i++)
        {
            // Rows count from 0 and chapters from 1, so row 0 shows chapter 1. With best tiers
            // stored for two chapters, rows 0 and 1 are shown and row 2 is hidden; a fourth row
            // would stay hidden whatever the list holds.
            bool shown = i < 3 && i < player.chapterBestTierList.Count;
            tierInfoEntries[i].GameObject.SetActive(shown);
            if (shown) tierInfoEntries[i].SetTierInfo(i + 1, player.GetChapterBestTier(i + 1), player.GetChapterBestWave(i + 1));
        }

        LevelBarView.Show(ProfileManager.Current.CurrentLevelBar(), levelText, expFillImage, expText);
    }

    private void UpdateNickname()
    {
        if (nicknameText is not null) nicknameText.Text = ServerManager.Instance.myNickName;
    }

    public override void OnSREvent(GeneralEvent e)
    {
        base.OnSREvent(e);
        switch (e.generalEventType)
        {
            case GeneralEventType.ProfileIconChanged: LevelBarView.ShowIcon(playerProfileIcon); break;
            case GeneralEventType.NicknameChanged: UpdateNickname(); break;
            // The level text is translated and the tier rows are set again with it, so a full
            // redraw is simpler than picking out single labels.
            case GeneralEventType.LanguageChanged: Fill(); break;
        }
    }

    public void OnClickChangeNicknameButton() => LobbyScenePopupManager.TryGet()?.changeNicknamePopup?.OpenPopup();

    public void OnClickChangeProfileButton() => LobbyScenePopupManager.TryGet()?.changeProfileIconPopup?.OpenPopup();

    public void OnClickCopyGamerUuidButton()
    {
        // Copies the id held by ServerManager, not the label's text, so the copy works even where
        // uuidText is not set.
        Clipboard.Current.SetText(ServerManager.Instance.myGamerId);
        GeneralUIManager.Instance.ShowToast(SRTools.GetLocalizedString("COPIED_INFO"), ToastType.INFO);
    }

    /// <summary>The popup's dot is shown exactly when the icon choice's button shows its dot; then the main button follows.</summary>
    public void CheckAndShowNotification()
    {
        // The pattern gives false when any link of the chain is null as well as when the dot is
        // off. It reads the dot's own active flag, so CheckAndShowProfilePopupNotification has to
        // set that dot before calling here.
        bool shown = LobbyScenePopupManager.TryGet()?.changeProfileIconPopup?.profilePopupProfileIconNotification is { GameObject.ActiveSelf: true };
        if (mainNotification is not null)
        {
            mainNotification.SetNotiType(NotificationType.Normal);
            mainNotification.GameObject.SetActive(shown);
        }

        HierarchyWrapperLobby.TryGet()?.UpdateMainButtonNotification();
    }
}

/// <summary>One icon cell of the choice grid.</summary>
public class ProfileIconEntry : Component
{
    public KVNotification? notification;
    /// <summary>
    /// The cell's place in the grid, which is also its icon index: Initialization numbers cells in
    /// the order they are found under the wrapper. Reordering the children would therefore tie
    /// cells to other icons.
    /// </summary>
    public int pos;
    public Image? iconImage;
    public Image? bgImage;
    public GameObject? lockedObj;
    public ProfileIconInfo info;
    /// <summary>
    /// The popup that receives the taps, set by its Initialization; without an owner a tap does
    /// nothing.
    /// </summary>
    public ChangeProfileIconPopup? owner;

    public void SetPos(int idx)
    {
        pos = idx;
        notification?.SetNotiType(NotificationType.Normal);
    }

    /// <summary>Draws the cell by the icon's kind: a custom picture, or the hero's portrait on its tier's colour.</summary>
    public void SetEntry(ProfileIconInfo iconInfo)
    {
        info = iconInfo;
        if (iconImage is null) return;
        var tables = PlayerNeighbours.Tables;
        string three(int n) => n.ToString("D3", SRTools.usCulture);
        if (iconInfo.type == ProfileIconType.Custom)
        {
            // The index is padded to three digits, so icon 7 takes the picture "ProfileIcon_007".
            iconImage.Sprite = RewardWidgetArt.Icon("ProfileIcon_" + three(iconInfo.profileIconIdx));
            iconImage.RectTransform.SizeDelta = new Vector2(150, 150);
            iconImage.RectTransform.AnchoredPosition = Vector2.Zero;
            // A custom picture has no hero tier, so it leaves before the background is coloured.
            return;
        }

        // Skin and hero icons both use the portrait of mappedHeroIdx; the skin itself affects just
        // the tier looked up below. The portrait is drawn larger than a custom picture and shifted
        // by 26 to sit in the cell.
        iconImage.Sprite = RewardWidgetArt.Icon("HR_" + three(iconInfo.mappedHeroIdx) + "_PROFILE");
        iconImage.RectTransform.SizeDelta = new Vector2(200, 200);
        iconImage.RectTransform.AnchoredPosition = new Vector2(0, 26);
        // A skin icon takes the tier of the skin named by extraInfo, or 0 when the table has no
        // such skin. Other kinds take the tier of the mapped hero.
        int tier = iconInfo.type == ProfileIconType.Skin
            ? tables.TryGetSkinInfo(iconInfo.extraInfo, out SkinInfo skin) ? skin.skinTier : 0
            : tables.GetHeroTier(tables.GetHeroIdx(iconInfo.mappedHeroIdx));
        // The clamp keeps a tier outside the palette usable: a negative one takes the first colour
        // and one past the end takes the last.
        if (bgImage is not null) bgImage.Color = COLOR_PRESET.KELVORN_COLOR_TIER[Math.Clamp(tier, 0, COLOR_PRESET.KELVORN_COLOR_TIER.Length - 1)];
    }

    public void SetLocked(bool value) => lockedObj?.SetActive(value);

    public void EnableNotification(bool value) => notification?.GameObject.SetActive(value);

    public bool isNotificationShown => notification is { GameObject.ActiveSelf: true };

    public void OnClickEntry() => owner?.OnClickIconEntry(pos);
}

/// <summary>One frame cell of the choice grid.</summary>
public class ProfileFrameEntry : Component
{
    public KVNotification? notification;
    /// <summary>
    /// The frame index, given in child order as for icons. Frame 0 is a real choice here, whereas
    /// icon 0 is never shown.
    /// </summary>
    public int pos;
    public Image? frameImage;
    public GameObject? lockedObj;
    public ChangeProfileIconPopup? owner;

    public void SetPos(int idx)
    {
        pos = idx;
        notification?.SetNotiType(NotificationType.Normal);
    }

    public void SetEntry(int idx)
    {
        if (frameImage is not null) frameImage.Sprite = RewardWidgetArt.Icon(RewardDisplay.GetProfileFrameSpriteName(idx));
    }

    public void SetLocked(bool value) => lockedObj?.SetActive(value);

    public void EnableNotification(bool value) => notification?.GameObject.SetActive(value);

    public bool isNotificationShown => notification is { GameObject.ActiveSelf: true };

    public void OnClickEntry() => owner?.OnClickFrameEntry(pos);
}

/// <summary>
/// The icon and frame choice: two tabs of cells (which ones are obtained, how far the next is), a preview with its
/// texts, and equipping. The rules of what shows, locks and equips are <see cref="ProfileManager"/>'s.
/// </summary>
public partial class ChangeProfileIconPopup : KVPopup
{
    /// <summary>
    /// The dot on the button that leads to this choice. ProfilePopup reads its active flag to
    /// decide on its own dot.
    /// </summary>
    public KVNotification? profilePopupProfileIconNotification;
    public TextLabel? titleText;
    public ScrollRect? scrollRect;
    public PlayerProfileIcon? mainProfileIcon;
    public TextLabel? mainProfileNameText;
    public TextLabel? mainProfileInfoText;
    public TextLabel? mainProfileProgressText;
    public Button? changeProfileConfirmButton;
    public RectTransform? equippedRectTransform;
    public RectTransform? selectedRectTransform;
    /// <summary>
    /// An icon index or a frame index, depending on isIconTab, since both tabs share this field and
    /// the one equipped marker.
    /// </summary>
    public int currentEquippedIdx;
    /// <summary>
    /// The cell confirm would equip, read as an icon or a frame by isIconTab; -1 means nothing is
    /// selected. A previewed cell that cannot be equipped also leaves it at -1.
    /// </summary>
    public int currentSelectedObjLocatedIdx = -1;
    public GameObject? profileIconEntriesWrapperObj;
    public GameObject? profileFrameEntriesWrapperObj;
    public GameObject? iconTabFocusedObj;
    public GameObject? frameTabFocusedObj;
    public GameObject? totalPassiveObj;
    public TextLabel? totalPassiveText;
    public GameObject? ownedPassiveObj;
    public TextLabel? ownedPassiveText;
    public ProfileIconEntry[] profileIconEntries = Array.Empty<ProfileIconEntry>();
    public ProfileFrameEntry[] profileFrameEntries = Array.Empty<ProfileFrameEntry>();

    public bool isIconTab { get; private set; } = true;

    private static ProfileManager Rules => ProfileManager.Current;

    /// <summary>
    /// Collects the cells once and ties each to this popup and its index. Locks and markers are
    /// left to the tab methods, which set them again whenever a tab is activated.
    /// </summary>
    public override void Initialization()
    {
        base.Initialization();
        profilePopupProfileIconNotification?.SetNotiType(NotificationType.Normal);
        if (profileIconEntriesWrapperObj is not null)
        {
            var list = new List<ProfileIconEntry>();
            profileIconEntriesWrapperObj.GetComponentsInChildren(true, list);
            profileIconEntries = list.ToArray();
        }

        if (profileFrameEntriesWrapperObj is not null)
        {
            var list = new List<ProfileFrameEntry>();
            profileFrameEntriesWrapperObj.GetComponentsInChildren(true, list);
            profileFrameEntries = list.ToArray();
        }

        for (int i = 0; i < profileIconEntries.Length; i++)
        {
            ProfileIconEntry entry = profileIconEntries[i];
            entry.owner = this;
            entry.SetPos(i);
            entry.EnableNotification(false);
            bool shown = ProfileManager.IsIconCellShown(i);
            entry.GameObject.SetActive(shown);
            // IconInfo indexes the table directly, so cells beyond its records are hidden and must
            // not be drawn.
            if (shown) entry.SetEntry(Rules.IconInfo(i));
        }

        for (int i = 0; i < profileFrameEntries.Length; i++)
        {
            ProfileFrameEntry entry = profileFrameEntries[i];
            entry.owner = this;
            entry.SetPos(i);
            // Frames are drawn even while hidden: one that becomes owned later is merely switched
            // on by ActivateFrameTab, which does not set the picture again.
            entry.SetEntry(i);
            entry.EnableNotification(false);
            entry.GameObject.SetActive(ProfileManager.IsFrameCellShown(i, Rules.IsFrameOwned(i)));
        }
    }

    public override void OpenRoutine()
    {
        base.OpenRoutine();
        // The confirm button's colour fade is off while the tab disables it, so its disabled look shows at once.
        if (changeProfileConfirmButton is not null) SRTools.SetButtonFadeOffAndOn(this, changeProfileConfirmButton);
        // Opening starts on the icon tab whichever tab was shown last, and drops any selection
        // left from then.
        ActivateIconTab();
    }

    /// <summary>
    /// Refreshes by activating the icon tab, so a call while the frame tab is shown also switches
    /// tabs and drops the selection.
    /// </summary>
    public void UpdatePopupUI() => ActivateIconTab();

    public void OnClickIconTab()
    {
        // A tap on the tab already shown is ignored, which keeps the current selection and preview
        // and plays no sound.
        if (isIconTab) return;
        ActivateIconTab();
        AudioManager.Instance.PlayUiSound(17);
    }

    public void OnClickFrameTab()
    {
        if (!isIconTab) return;
        ActivateFrameTab();
        AudioManager.Instance.PlayUiSound(17);
    }

    private void SetConfirm(bool enabled)
    {
        if (changeProfileConfirmButton is not null) changeProfileConfirmButton.Interactable = enabled;
    }

    /// <summary>
    /// Shows the icon tab in its resting state: worn icon in the preview, nothing selected, confirm
    /// off. It also serves as the refresh after an equip.
    /// </summary>
    public void ActivateIconTab()
    {
        // Must be set before ReleaseSelectedIdx, which reads it to decide whether the total frame
        // bonus is shown.
        isIconTab = true;
        if (titleText is not null) titleText.Text = SRTools.GetLocalizedString("PROFILE_ICON");
        if (scrollRect is not null && profileIconEntriesWrapperObj?.GetComponent<RectTransform>() is { } content) scrollRect.Content = content;
        profileIconEntriesWrapperObj?.SetActive(true);
        profileFrameEntriesWrapperObj?.SetActive(false);
        iconTabFocusedObj?.SetActive(true);
        frameTabFocusedObj?.SetActive(false);
        PlayerManager player = PlayerManager.Instance;
        SetEquippedObjIcon(player.profileIconIdx);
        ReleaseSelectedIdx();
        // Starts at 1 because cell 0 was hidden for good by Initialization. Locks are read afresh,
        // as an icon may have been obtained since the last activation.
        for (int i = 1; i < profileIconEntries.Length; i++)
        {
            bool shown = ProfileManager.IsIconCellShown(i);
            profileIconEntries[i].GameObject.SetActive(shown);
            if (shown) profileIconEntries[i].SetLocked(!Rules.IsIconOwned(i));
        }

        LevelBarView.ShowIcon(mainProfileIcon);
        // IconTexts reads the icon table without a range check, so the worn index has to pass the
        // cell check first.
        if (ProfileManager.IsIconCellShown(player.profileIconIdx)) UpdateMainTextIcon(player.profileIconIdx);
        // The worn icon cannot be equipped again, so confirm stays off until a tap picks an owned,
        // unworn one.
        SetConfirm(false);
        SetScrollRectPositionToIcon(player.profileIconIdx);
    }

    /// <summary>
    /// The frame counterpart of ActivateIconTab, with the same order of steps: the tab flag first,
    /// then the markers, cells and preview.
    /// </summary>
    public void ActivateFrameTab()
    {
        isIconTab = false;
        if (titleText is not null) titleText.Text = SRTools.GetLocalizedString("PROFILE_FRAME");
        if (scrollRect is not null && profileFrameEntriesWrapperObj?.GetComponent<RectTransform>() is { } content) scrollRect.Content = content;
        profileIconEntriesWrapperObj?.SetActive(false);
        profileFrameEntriesWrapperObj?.SetActive(true);
        iconTabFocusedObj?.SetActive(false);
        frameTabFocusedObj?.SetActive(true);
        PlayerManager player = PlayerManager.Instance;
        SetEquippedObjFrame(player.profileFrameIdx);
        ReleaseSelectedIdx();
        for (int i = 0; i < profileFrameEntries.Length; i++)
        {
            bool owned = Rules.IsFrameOwned(i);
            // Visibility and lock are separate: an unowned frame 2 is shown locked, an unowned
            // frame 8 is hidden, and frame 4 is hidden even when owned.
            profileFrameEntries[i].GameObject.SetActive(ProfileManager.IsFrameCellShown(i, owned));
            profileFrameEntries[i].SetLocked(!owned);
        }

        LevelBarView.ShowIcon(mainProfileIcon);
        // Needs no range check, unlike the icon tab: FrameTexts builds its text keys from the
        // index, and the ownership test checks its own bounds.
        UpdateMainTextFrame(player.profileFrameIdx);
        SetConfirm(false);
        SetScrollRectPositionToFrame(player.profileFrameIdx);
    }

    /// <summary>
    /// Drops the selection and returns the bonus area to its resting state: no single-frame bonus,
    /// and the total line on the frame tab if there is a bonus to show.
    /// </summary>
    public void ReleaseSelectedIdx()
    {
        selectedRectTransform?.GameObject.SetActive(false);
        currentSelectedObjLocatedIdx = -1;
        ownedPassiveObj?.SetActive(false);
        string? total = isIconTab ? null : Rules.TotalFrameBonusText();
        totalPassiveObj?.SetActive(total is not null);
        if (total is not null && totalPassiveText is not null) totalPassiveText.Text = total;
    }

    /// <summary>
    /// Moves the one marker object into the given cell by changing its parent, then resets offset
    /// and scale so it sits centred there. It goes last among the siblings so that it is drawn over
    /// the cell's other content. With a null cell the marker stays where it was.
    /// </summary>
    private static void PlaceMarker(RectTransform? marker, Component? cell)
    {
        if (marker is null || cell is null) return;
        marker.GameObject.SetActive(true);
        marker.Transform.SetParent(cell.Transform, false);
        marker.AnchoredPosition = Vector2.Zero;
        marker.Transform.LocalScale = Vector3.One;
        marker.Transform.SetAsLastSibling();
    }

    public void SetEquippedObjIcon(int idx)
    {
        // The index is kept even when no cell matches it; the marker then does not move.
        currentEquippedIdx = idx;
        PlaceMarker(equippedRectTransform, idx >= 0 && idx < profileIconEntries.Length ? profileIconEntries[idx] : null);
    }

    public void SetEquippedObjFrame(int idx)
    {
        currentEquippedIdx = idx;
        PlaceMarker(equippedRectTransform, idx >= 0 && idx < profileFrameEntries.Length ? profileFrameEntries[idx] : null);
    }

    public void SetSelectedObjIcon(int idx)
    {
        currentSelectedObjLocatedIdx = idx;
        // Indexes the array directly, so the caller must have checked the range, as
        // OnClickIconEntry does.
        PlaceMarker(selectedRectTransform, profileIconEntries[idx]);
    }

    public void SetSelectedObjFrame(int idx)
    {
        currentSelectedObjLocatedIdx = idx;
        PlaceMarker(selectedRectTransform, profileFrameEntries[idx]);
    }

    public void SetScrollRectPositionToIcon(int idx) => ScrollTo(idx >= 0 && idx < profileIconEntries.Length ? profileIconEntries[idx] : null);

    public void SetScrollRectPositionToFrame(int idx) => ScrollTo(idx >= 0 && idx < profileFrameEntries.Length ? profileFrameEntries[idx] : null);

    private void ScrollTo(Component? cell)
    {
        // Without a scroll view, a matching cell or a RectTransform on it, the position is left
        // alone.
        if (scrollRect is null || cell?.GetComponent<RectTransform>() is not { } target) return;
        SRTools.ScrollToCenter(scrollRect, target, true);
    }

    /// <summary>
    /// Previews the tapped icon whether or not it is owned, then offers confirm if it can be
    /// equipped. Just the array bounds are tested, so the index must be that of a shown cell.
    /// </summary>
    public void OnClickIconEntry(int idx)
    {
        if (idx <= 0 || idx >= profileIconEntries.Length) return;
        ProfileIconInfo info = Rules.IconInfo(idx);
        mainProfileIcon?.SetProfileIcon(info);
        UpdateMainTextIcon(idx);
        // False for a locked icon and for the worn one alike: the preview and texts stay on the
        // tapped icon, but nothing is selected.
        if (!Rules.CanEquipIcon(idx))
        {
            ReleaseSelectedIdx();
            SetConfirm(false);
        }
        else
        {
            SetSelectedObjIcon(idx);
            SetConfirm(true);
        }

        totalPassiveObj?.SetActive(false);
        ownedPassiveObj?.SetActive(false);
        // A tap counts as having seen the cell, so its dot goes out and the dots above it are
        // worked out again.
        EnableProfileIconNotification(idx, false, true);
        AudioManager.Instance.PlayUiSound(30);
    }

    public void OnClickFrameEntry(int idx)
    {
        if (idx < 0 || idx >= profileFrameEntries.Length) return;
        // Changes the preview alone; the player's frame stays the same until confirm.
        mainProfileIcon?.SetProfileFrame(idx);
        UpdateMainTextFrame(idx);
        if (!Rules.CanEquipFrame(idx))
        {
            ReleaseSelectedIdx();
            SetConfirm(false);
        }
        else
        {
            SetSelectedObjFrame(idx);
            SetConfirm(true);
        }

        // Has to follow ReleaseSelectedIdx, which switches the total on in this tab. After a tap
        // the frame's own bonus takes its place, or neither line is shown if the frame has none.
        totalPassiveObj?.SetActive(false);
        string? own = ProfileManager.FrameBonusText(idx);
        ownedPassiveObj?.SetActive(own is not null);
        if (own is not null && ownedPassiveText is not null) ownedPassiveText.Text = own;
        EnableProfileFrameNotification(idx, false, true);
        AudioManager.Instance.PlayUiSound(30);
    }

    private void UpdateMainTextIcon(int idx) => ShowTexts(Rules.IconTexts(idx));

    private void UpdateMainTextFrame(int idx) => ShowTexts(Rules.FrameTexts(idx));

    private void ShowTexts(ProfileChoiceTexts texts)
    {
        if (mainProfileNameText is not null) mainProfileNameText.Text = texts.Name;
        if (mainProfileInfoText is not null) mainProfileInfoText.Text = texts.Description;
        if (mainProfileProgressText is not null) mainProfileProgressText.Text = texts.Progress;
    }

    /// <summary>
    /// Equips the selected cell of the current tab. With nothing selected, or when ProfileManager
    /// refuses, it ends with no sound and no change.
    /// </summary>
    public void OnClickChangeConfirmButton()
    {
        int selected = currentSelectedObjLocatedIdx;
        if (isIconTab)
        {
            // Icon 0 is refused along with -1, while the frame branch lets 0 through because frame
            // 0 can be chosen.
            if (selected <= 0 || !Rules.EquipIcon(selected)) return;
            if (LobbyStageSelectManager.TryGet() is { } stage) stage.UpdateMainHero(stage.currentShowingChapter == 0);
            // Activating the tab again moves the equipped marker to the new icon, clears the
            // selection and turns confirm off, so a second tap has nothing to equip.
            ActivateIconTab();
        }
        else
        {
            if (selected < 0 || !Rules.EquipFrame(selected)) return;
            ActivateFrameTab();
        }

        AudioManager.Instance.PlayUiSound(19);
    }

    // ---- red dots ----

    public void EnableProfileIconNotification(int idx, bool value, bool isUpdateNoti)
    {
        if (idx < 0 || idx >= profileIconEntries.Length) return;
        profileIconEntries[idx].EnableNotification(value);
        // Passing false lets a caller change several cells and have the dots above them worked out
        // once at the end.
        if (isUpdateNoti) CheckAndShowProfilePopupNotification();
    }

    public void EnableProfileFrameNotification(int idx, bool value, bool isUpdateNoti)
    {
        if (idx < 0 || idx >= profileFrameEntries.Length) return;
        profileFrameEntries[idx].EnableNotification(value);
        if (isUpdateNoti) CheckAndShowProfilePopupNotification();
    }

    public virtual void DisableAllNotifications()
    {
        foreach (ProfileIconEntry entry in profileIconEntries) entry.EnableNotification(false);
        foreach (ProfileFrameEntry entry in profileFrameEntries) entry.EnableNotification(false);
        // One check after both loops is enough, since the result depends on the cells' final
        // state.
        CheckAndShowProfilePopupNotification();
    }

    public void CheckAndShowProfilePopupNotification()
    {
        // Dots of both tabs count, so a new frame lights the button even while the icon tab is
        // shown.
        bool any = profileIconEntries.Any(e => e.isNotificationShown) || profileFrameEntries.Any(e => e.isNotificationShown);
        // Set before the profile popup is told, because that popup reads this very flag.
        profilePopupProfileIconNotification?.GameObject.SetActive(any);
        LobbyScenePopupManager.TryGet()?.profilePopup?.CheckAndShowNotification();
    }

    public bool IsNotAbvailableFrame(int idx) => ProfileManager.IsNotAbvailableFrame(idx);

    public bool IsOwnedOnlyViewFrame(int idx) => ProfileManager.IsOwnedOnlyViewFrame(idx);
}

/// <summary>The paid nickname change: 2 to 12 characters, another name than the current one, 500 gems paid once the backend took it.</summary>
public partial class ChangeNicknamePopup : KVPopup
{
    public InputField? nicknameInputText;
    public Button? confirmButton;
    public TextLabel? priceText;

    /// <summary>
    /// A missing input field reads as an empty name, which RefusalBeforeSending turns down as
    /// Empty.
    /// </summary>
    public string input => nicknameInputText?.Text ?? "";

    public override void OpenRoutine()
    {
        base.OpenRoutine();
        if (confirmButton is not null) confirmButton.Interactable = false;
        // Puts the current name in without raising the change handler. Confirm was switched off
        // just above and stays so until the player edits the text.
        nicknameInputText?.SetTextWithoutNotify(ServerManager.Instance.myNickName);
        if (priceText is not null) priceText.Text = ProfileManager.NICKNAME_PRICE.ToString(SRTools.usCulture);
    }

    public void OnNicknameInputValueChanged()
    {
        if (confirmButton is not null) confirmButton.Interactable = ProfileManager.CanConfirmNickname(input, ServerManager.Instance.myNickName);
    }

    private static void ErrorToast(string key) => GeneralUIManager.Instance.ShowToast(SRTools.GetLocalizedString(key), ToastType.ERROR);

    public void OnClickChangeNicknameConfirmButton()
    {
        // Checked before the question is asked, so a player short of gems gets the reason at once;
        // the check is made again after the confirmation.
        if (ProfileManager.Gems < ProfileManager.NICKNAME_PRICE)
        {
            ErrorToast("NOT_ENOUGH_GEM");
            return;
        }

        string price = ProfileManager.NICKNAME_PRICE.ToString(SRTools.usCulture);
        GeneralPopupManager.Instance.confirmPopup?.ShowConfirmPopup(
            SRTools.GetLocalizedString("CONFIRM_CHANGE_NICKNAME_COMMENT", new object[] { price }), OnConfirmed, null, false, false, TextAlign.Left, true);
    }

    /// <summary>
    /// Runs once the player agrees to the price. The name is read now and kept in a local, so the
    /// request and the success toast use the same text whatever happens to the field meanwhile.
    /// </summary>
    private void OnConfirmed()
    {
        string name = input;
        // A null result means no refusal; it matches no case and falls through to the sending
        // below.
        switch (ProfileManager.RefusalBeforeSending(name))
        {
            case NicknameChangeOutcome.NotEnoughGems: ErrorToast("NOT_ENOUGH_GEM"); return;
            case NicknameChangeOutcome.Empty: ErrorToast("NICKNAME_PLEASE_ENTER"); return;
            case NicknameChangeOutcome.CannotUse: ErrorToast("NICKNAME_CANNOT_USE"); return;
            case NicknameChangeOutcome.Unchanged: ClosePopup(); return; // nothing to change, nothing spent
        }

        GeneralUIManager ui = GeneralUIManager.Instance;
        // Raised before the call because ChangeNickname can answer at once, when it refuses or
        // cannot save its note. Raised afterwards, the loading state would then never be taken
        // down.
        ui.IsLoading(true, 0.75f);
        ProfileManager.Current.ChangeNickname(name, outcome =>
        {
            ui.IsLoading(false, 0.75f);
            switch (outcome)
            {
                case NicknameChangeOutcome.Changed:
                    AudioManager.Instance.PlayUiSound(22);
                    ClosePopupWithNoSound();
                    ui.ShowToast(SRTools.GetLocalizedString("NICKNAME_CHANGED", new object[] { name }), ToastType.INFO);
                    break;
                case NicknameChangeOutcome.Duplicated: ErrorToast("DUPLICATED_NICKNAME"); break;
                // Covers Invalid and also any refusal from the checks ChangeNickname repeats
                // itself; the popup stays open for another try.
                default: ErrorToast("INVALID_NICKNAME"); break;
            }
        });
    }
}
