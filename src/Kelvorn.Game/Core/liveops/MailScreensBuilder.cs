/*
 * Builds the objects of two popups once and hands their references to the MailPopup and
 * MailDetailPopup components, whose handlers the buttons call. BuildInParts drives the
 * BuildMailPopup iterator, which pauses between pages, and then builds the detail popup; BuildInto
 * runs the same path in one go. RowParts lays out the common mail row, and ListRow, GiftRow and
 * the detail popup each bind it in their own way. No mail is read here: rows, notes and claim-all
 * buttons start inactive, with mail titles and times empty. The lobby drawer has to exist before
 * the last part runs, because the box's dot is hung on its mail entry.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Lays out the mail box and the mail detail view on the 1080 x 1920 canvas: three tabs, the pre-order gift, the gift
/// rows and ten rows in each list, thirty history rows, and the receive-all buttons.
/// </summary>
public static class MailScreensBuilder
{
    /// <summary>The normal page's list: the whole page under the tabs, or from under the pre-order gift while it shows (same bottom).</summary>
    public const float LIST_WIDTH = 960, LIST_HEIGHT = 1340, LIST_Y = 50, LIST_HEIGHT_UNDER_GIFT = 1160, LIST_Y_UNDER_GIFT = -40;

    /// <summary>
    /// The rows are built once, up to the limit the rules set, so raising that limit also raises
    /// the number of objects built for both the normal and the ranking list.
    /// </summary>
    public const int LIST_ROWS = MailRules.LIST_LIMIT;
    public const int HISTORY_ROWS = MailState.HISTORY_LIMIT;

    /// <summary>
    /// Covers the general interface texts; the gift titles come from the mail table through M
    /// instead. Both are read while building, so a label keeps the language of that moment unless
    /// other code sets it again.
    /// </summary>
    private static string L(string key, string english) => SceneUi.Tr(key, english);

    /// <summary>A text of the mail table; the English text while the tables are not in.</summary>
    private static string M(string key, string english) => SRTools.GetLocalizedMailString(key) is { Length: > 0 } text ? text : english;

    /// <summary>
    /// The loop body is empty on purpose: an iterator does its work only while it is stepped, so
    /// calling BuildInParts without enumerating it would build nothing.
    /// </summary>
    public static void BuildInto(LobbyScenePopupManager registry, Transform parent)
    {
        foreach (var _ in BuildInParts(registry, parent)) { }
    }

    /// <summary>
    /// The same screens in three parts, for a build spread over frames: the box with its mail page; its ranking
    /// and history pages; the rest of the box and the mail's detail popup. Each item ends a part.
    /// </summary>
    public static IEnumerable<string> BuildInParts(LobbyScenePopupManager registry, Transform parent)
    {
        // The box is handed over by a callback because an iterator cannot have out or ref
        // parameters. The callback runs after the inner iterator's second yield, that is, during
        // the third step, so registry.mailPopup is not yet set when "ranking and history pages"
        // comes back. A caller that stops there leaves both popups unregistered.
        foreach (string part in BuildMailPopup(parent, p => registry.mailPopup = p)) yield return part;
        registry.mailDetailPopup = BuildDetailPopup(parent);
        yield return "the rest of the box, detail";
    }

    private static IEnumerable<string> BuildMailPopup(Transform parent, Action<MailPopup> built)
    {
        // Positions below are offsets from the panel's middle, so in a 1000 x 1800 panel x runs
        // from -500 to 500 and y from -900 to 900. The title and close button at y 830 therefore
        // sit just inside the top edge.
        var (popup, panel) = SceneUi.PopupFrame<MailPopup>(parent, nameof(MailPopup), new Vector2(1000, 1800));
        var t = panel.Transform;
        SceneUi.Text(t, "TitleText", L("MAILBOX_TITLE", "Mail box"), 54, new Vector2(760, 100), new Vector2(-60, 830)).Bold = true;
        SceneUi.Button(t, "CloseButton", "X", UiPalette.Close, new Vector2(90, 90), new Vector2(440, 830), () => popup.ClosePopup());

        (popup.mailListTabFocusedObj, popup.mailTabNotiObj) = Tab(t, "MailTab", L("MAILBOX_TAB_NORMAL", "Mail"), -310, popup.OnClickMailListTabButton);
        (popup.mailListRankingTabFocusedObj, popup.rankMailTabNotiObj) = Tab(t, "RankMailTab", L("MAILBOX_TAB_RANK", "Rankings"), 0, popup.OnClickMailListRankTabButton);
        (popup.mailHistoryTabFocusedObj, _) = Tab(t, "HistoryTab", L("MAILBOX_TAB_HISTORY", "History"), 310, popup.OnClickMailHistoryTabButton);

        // The normal page: the pre-order gift over the list, then the gift rows and the posts.
        var normal = SceneUi.Node(t, "MailListPage", new Vector2(1000, 1500), new Vector2(0, -130));
        popup.mailListWrapperObj = normal.GameObject;
        var elin = SceneUi.Panel(normal.Transform, "ElinReward", UiPalette.GiftRow, new Vector2(940, 170), new Vector2(0, 630));
        popup.elinRewardObj = elin.GameObject;
        var figure = SceneUi.Panel(elin.Transform, "ElinHero", HeroTexts.TierBackground(5), new Vector2(150, 150), new Vector2(-380, 0));
        // The picture frame is decoration, so it is taken out of touch handling.
        figure.RaycastTarget = false;
        popup.elinCharacter = UICharacter.Create(figure.Transform, "ElinHeroFigure", new Vector2(140, 140));
        SceneUi.Text(elin.Transform, "ElinTitle", M("MAIL_ELIN_TITLE", "Pre-order gift"), 38, new Vector2(480, 60), new Vector2(-50, 30), TextAlign.Left).Bold = true;
        popup.elinRewardExpirationText = SceneUi.Text(elin.Transform, "ElinTime", "", 28, new Vector2(480, 50), new Vector2(-50, -35), TextAlign.Left);
        SceneUi.Button(elin.Transform, "ElinRewardButton", L("RECEIVE", "Claim"), UiPalette.Confirm, new Vector2(180, 90), new Vector2(360, 0), popup.OnClickElinRewardButton);
        // The gift starts hidden, which matches the full-height list placed below; showing the
        // gift also calls for the shorter list geometry.
        elin.GameObject.SetActive(false);

        var list = Ui.CreateScrollView(normal.Transform, "MailList", new Vector2(LIST_WIDTH, LIST_HEIGHT), true, 8, new Padding(8, 8, 8, 8));
        // With height 1340 at y 50 the list spans -620 to 720. Under the gift, 1160 at -40 spans
        // -620 to 540, just below the gift's lower edge at 630 - 85 = 545. Change height and y
        // together, or the bottom edge moves.
        list.RectTransform.Place(SceneUi.Centre, new Vector2(LIST_WIDTH, LIST_HEIGHT), new Vector2(0, LIST_Y));
        popup.mailListRect = list.RectTransform;
        // The gift rows are created first, so they come before the mail rows among the content's
        // children. They carry no MailListIndex, so code that walks this wrapper must not expect
        // one on its first three children.
        var content = list.Content!.Transform;
        (popup.adRewardMailListIndexObj, popup.adRewardExpirationText, popup.adRewardEntry) =
            GiftRow(content, "AdRewardMail", "MAIL_AD_BONUS_TITLE", "Ad bonus", true, popup.OnClickAdRewardMailListIndex, popup.OnClickAdRewardButton);
        (popup.vipRewardMailListIndexObj, popup.vipRewardExpirationText, popup.vipRewardEntry) =
            GiftRow(content, "VipRewardMail", "MAIL_VIP_DAILY_TITLE", "VIP daily reward", false, popup.OnClickVipRewardMailListIndex, popup.OnClickVipRewardButton);
        (popup.vvipRewardMailListIndexObj, popup.vvipRewardExpirationText, popup.vvipRewardEntry) =
            GiftRow(content, "VVipRewardMail", "MAIL_VVIP_DAILY_TITLE", "VVIP daily reward", false, popup.OnClickVVipRewardMailListIndex, popup.OnClickVVipRewardButton);
        popup.mailListIndicesWrapper = content.GameObject;
        // The returned rows are not kept here; the popup gets them only as children of
        // mailListIndicesWrapper.
        for (int i = 0; i < LIST_ROWS; i++) ListRow(content, "MailRow" + i.ToString(SRTools.usCulture));
        popup.mailListMaxCountObj = Note(normal.Transform, "MailListFull", L("MAILBOX_LIST_FULL", "Receive mail to see more."), new Vector2(0, -650));
        popup.receiveAllButton = SceneUi.Button(normal.Transform, "ReceiveAllButton", L("RECEIVE_ALL", "Claim all"), UiPalette.Confirm,
            new Vector2(400, 110), new Vector2(0, -720), popup.OnClickReceiveAllButton).GameObject;
        popup.receiveAllButton.SetActive(false);
        // Control returns to the caller here with the box half built: the ranking and history
        // fields, the blocker and the dot are still unset.
        yield return "box, mail page";

        // The ranking page.
        var rank = SceneUi.Node(t, "RankMailPage", new Vector2(1000, 1500), new Vector2(0, -130));
        popup.mailListRankWrapperObj = rank.GameObject;
        var rankList = Ui.CreateScrollView(rank.Transform, "RankMailList", new Vector2(960, 1320), true, 8, new Padding(8, 8, 8, 8));
        rankList.RectTransform.Place(SceneUi.Centre, new Vector2(960, 1320), new Vector2(0, 40));
        popup.mailListRankIndicesWrapper = rankList.Content!.GameObject;
        // Uses the same row limit and row builder as the normal page, but there are no gift rows,
        // so this wrapper's children are mail rows alone.
        for (int i = 0; i < LIST_ROWS; i++) ListRow(rankList.Content!.Transform, "RankMailRow" + i.ToString(SRTools.usCulture));
        popup.mailListRankMaxCountObj = Note(rank.Transform, "RankMailListFull", L("MAILBOX_LIST_FULL", "Receive mail to see more."), new Vector2(0, -650));
        popup.receiveAllRankingRewardButton = SceneUi.Button(rank.Transform, "ReceiveAllRankButton", L("RECEIVE_ALL", "Claim all"), UiPalette.Confirm,
            new Vector2(400, 110), new Vector2(0, -720), popup.OnClickReceiveAllRankButton).GameObject;
        popup.receiveAllRankingRewardButton.SetActive(false);
        // The ranking and history pages start hidden while the normal page is left active, so the
        // pages begin in the state of the first tab. The tabs' focus bars all start off and are
        // left to the popup.
        rank.GameObject.SetActive(false);

        // The history page.
        var history = SceneUi.Node(t, "MailHistoryPage", new Vector2(1000, 1500), new Vector2(0, -130));
        popup.mailHistoryWrapperObj = history.GameObject;
        var historyList = Ui.CreateScrollView(history.Transform, "MailHistoryList", new Vector2(960, 1400), true, 8, new Padding(8, 8, 8, 8));
        historyList.RectTransform.Place(SceneUi.Centre, new Vector2(960, 1400), new Vector2(0, 0));
        popup.mailHistoryIndicesWrapper = historyList.Content!.GameObject;
        // One row for each entry the history can hold; with fewer rows than HISTORY_LIMIT the
        // surplus entries would have no row.
        for (int i = 0; i < HISTORY_ROWS; i++) HistoryRow(historyList.Content!.Transform, "MailHistoryRow" + i.ToString(SRTools.usCulture));
        popup.noMailHistoryObj = Note(history.Transform, "NoMailHistory", L("MAILBOX_NO_HISTORY", "No mail received yet."), new Vector2(0, 200));
        // The 30 is written out in the English text and does not follow HISTORY_LIMIT, so a change
        // of the limit needs a change here and in the translations.
        popup.mailHistoryMaxCountObj = Note(history.Transform, "MailHistoryFull", L("MAILBOX_HISTORY_FULL", "The last 30 mails are kept."), new Vector2(0, -720));
        history.GameObject.SetActive(false);
        yield return "ranking and history pages";

        popup.noMailObj = Note(t, "NoMail", L("NO_MAIL", "No mail."), new Vector2(0, 0));
        // Covers the whole panel at an alpha of 0.01, practically invisible. It is created after
        // the tabs and pages, which makes it a later sibling than they are, and it stays off until
        // the popup turns it on.
        var blocker = SceneUi.Panel(t, "Blocker", new Color(0f, 0f, 0f, 0.01f), new Vector2(1000, 1800), Vector2.Zero);
        popup.blockerImage = blocker.GameObject;
        blocker.GameObject.SetActive(false);

        // The box's dot sits on the drawer's mail entry, where the player looks for it.
        var mailEntry = EngineRuntime.RequireCurrent().FindAll<LobbyDrawerIndex>(includeInactive: true)
            .FirstOrDefault(e => e.drawerButtonType == LobbyDrawerButtonType.Mailbox);
        // The entry is looked up once, inactive ones included, so a closed drawer is still found.
        // If no Mailbox entry exists yet, the dot goes on the box's own top edge and is not moved
        // later by this code.
        popup.notiObj = LobbySceneBuilder.Dot(mailEntry?.Transform ?? t, "MailNotification", mailEntry is null ? new Vector2(440, 900) : new Vector2(52, 48));
        // Comes last so that the registry receives the box only when its fields are filled.
        built(popup);
    }

    /// <summary>
    /// Tabs are 290 wide and placed 310 apart, which leaves gaps of 20. The focus bar lies along
    /// the button's lower edge (y -50 of a 100 high button) and starts off. The history tab gets a
    /// dot too, but its caller discards the reference.
    /// </summary>
    private static (GameObject focus, KVNotification dot) Tab(Transform parent, string name, string text, float x, Action onClick)
    {
        var b = SceneUi.Button(parent, name, text, UiPalette.Tab, new Vector2(290, 100), new Vector2(x, 720), onClick);
        SceneUi.LabelOf(b).FontSize = 36;
        var focus = SceneUi.Panel(b.Transform, "Focused", UiPalette.MailFocus, new Vector2(290, 10), new Vector2(0, -50));
        focus.RaycastTarget = false;
        focus.GameObject.SetActive(false);
        var dot = LobbySceneBuilder.Dot(b.Transform, "Notification", new Vector2(130, 40));
        return (focus.GameObject, dot);
    }

    /// <summary>
    /// Notes start hidden and are returned as plain objects, since the popup only has to switch
    /// them on and off; their text is final here.
    /// </summary>
    private static GameObject Note(Transform parent, string name, string text, Vector2 at)
    {
        var label = SceneUi.Text(parent, name, text, 36, new Vector2(900, 70), at);
        label.GameObject.SetActive(false);
        return label.GameObject;
    }

    /// <summary>The parts every mail row has: body (opens the detail view), reward, title, time, ad or plain mark, receive button.</summary>
    private static (Button body, RewardEntry reward, TextLabel title, TextLabel time, GameObject ad, GameObject plain) RowParts(
        Transform parent, string name, Color color, Action onBody, Action onReceive)
    {
        var body = SceneUi.Button(parent, name, "", color, new Vector2(940, 140), Vector2.Zero, onBody);
        SceneUi.LabelOf(body).Text = "";
        // The preferred height repeats the button's own 140, so that a layout gives the row the
        // height its parts were placed for. Change both together.
        body.GameObject.AddComponent<LayoutElement>().PreferredHeight = 140;
        var reward = SummonSceneBuilder.BuildRewardEntry(body.Transform, "Reward", 110, new Vector2(-390, 0));
        var title = SceneUi.Text(body.Transform, "Title", "", 34, new Vector2(500, 60), new Vector2(-60, 28), TextAlign.Left);
        title.Bold = true;
        var time = SceneUi.Text(body.Transform, "Time", "", 26, new Vector2(500, 44), new Vector2(-60, -32), TextAlign.Left);
        var ad = SceneUi.Panel(body.Transform, "AdMark", UiPalette.AdMark, new Vector2(70, 40), new Vector2(230, 40));
        ad.RaycastTarget = false;
        SceneUi.Text(ad.Transform, "AdMarkText", "AD", 24, new Vector2(70, 40), Vector2.Zero).Bold = true;
        // Shares its position with the ad mark, so one of the two has to be switched off. GiftRow
        // does this itself; list rows and the detail row pass both marks to MailListIndex.
        var plain = SceneUi.Panel(body.Transform, "MailMark", UiPalette.PlainMark, new Vector2(40, 30), new Vector2(230, 40));
        plain.RaycastTarget = false;
        // The detail popup finds this button by its name to hide it. After a rename its First call
        // would match nothing and throw, which stops the build.
        SceneUi.Button(body.Transform, "ReceiveButton", L("RECEIVE", "Claim"), UiPalette.Confirm, new Vector2(170, 90), new Vector2(365, 0), onReceive);
        return (body, reward, title, time, ad.GameObject, plain.GameObject);
    }

    private static MailListIndex ListRow(Transform parent, string name)
    {
        // The click handlers are needed before the component exists, because it is added to the
        // button they belong to. The lambdas capture the variable, not its value, so they reach
        // the component once it is assigned below; until then the null check makes a click do
        // nothing.
        MailListIndex? row = null;
        var parts = RowParts(parent, name, UiPalette.Row, () => row?.OnClickMailListIndex(), () => row?.OnClickReceiveButton());
        row = parts.body.GameObject.AddComponent<MailListIndex>();
        row.rewardEntry = parts.reward;
        row.mailTitleText = parts.title;
        row.timeText = parts.time;
        row.adObj = parts.ad;
        row.nonAdObj = parts.plain;
        row.GameObject.SetActive(false);
        return row;
    }

    private static (GameObject row, TextLabel time, RewardEntry reward) GiftRow(Transform parent, string name, string titleKey, string english, bool isAd,
        Action onBody, Action onReceive)
    {
        // Clicks go straight to the popup's own handlers, so no row component is needed. The title
        // and mark are settled here, while the time text and reward entry are returned for the
        // popup to fill.
        var parts = RowParts(parent, name, UiPalette.GiftRow, onBody, onReceive);
        parts.title.Text = M(titleKey, english);
        parts.ad.SetActive(isAd);
        parts.plain.SetActive(!isAd);
        parts.body.GameObject.SetActive(false);
        return (parts.body.GameObject, parts.time, parts.reward);
    }

    private static void HistoryRow(Transform parent, string name)
    {
        // Declared ahead of the button for the same reason as in ListRow: the click handler refers
        // to a component that is added afterwards.
        MailHistoryIndex? row = null;
        var body = SceneUi.Button(parent, name, "", UiPalette.Row, new Vector2(940, 120), Vector2.Zero, () => row?.OnClickIndex());
        SceneUi.LabelOf(body).Text = "";
        body.GameObject.AddComponent<LayoutElement>().PreferredHeight = 120;
        row = body.GameObject.AddComponent<MailHistoryIndex>();
        row.rewardEntry = SummonSceneBuilder.BuildRewardEntry(body.Transform, "Reward", 96, new Vector2(-400, 0));
        row.mailTitleText = SceneUi.Text(body.Transform, "Title", "", 32, new Vector2(560, 56), new Vector2(-40, 0), TextAlign.Left);
        // The right-hand column holds the date at y 20 and the claimed mark below it at y -30,
        // where a mail row has its claim button. Both span x 250 to 450, clear of the title, which
        // ends at 240.
        row.rewardedTimeText = SceneUi.Text(body.Transform, "ReceivedDate", "", 28, new Vector2(200, 50), new Vector2(350, 20), TextAlign.Right);
        var mark = SceneUi.Text(body.Transform, "ReceivedMark", L("RECEIVED", "Claimed"), 26, new Vector2(200, 44), new Vector2(350, -30), TextAlign.Right);
        mark.Color = new Color(0.6f, 0.85f, 0.6f);
        body.GameObject.SetActive(false);
    }

    private static MailDetailPopup BuildDetailPopup(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<MailDetailPopup>(parent, nameof(MailDetailPopup), new Vector2(980, 1100));
        var t = panel.Transform;
        SceneUi.Button(t, "CloseButton", "X", UiPalette.Close, new Vector2(90, 90), new Vector2(430, 490), () => popup.ClosePopup());
        MailListIndex? row = null;
        // The row only displays the mail here, so both handlers are empty; opening the detail view
        // from within itself would make no sense.
        var parts = RowParts(t, "DetailMailRow", UiPalette.Row, static () => { }, static () => { });
        parts.body.RectTransform.Place(SceneUi.Centre, new Vector2(940, 140), new Vector2(0, 380));
        // The embedded row shows the mail; its receive button is the view's own, below.
        parts.body.GameObject.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.GameObject.Name == "ReceiveButton").GameObject.SetActive(false);
        // Bound like a list row so the popup can fill it through the same component, but left
        // active, because it shows and hides with the popup.
        row = parts.body.GameObject.AddComponent<MailListIndex>();
        row.rewardEntry = parts.reward;
        row.mailTitleText = parts.title;
        row.timeText = parts.time;
        row.adObj = parts.ad;
        row.nonAdObj = parts.plain;
        popup.mailListIndex = row;
        popup.messageText = SceneUi.Text(t, "MessageText", "", 36, new Vector2(860, 520), new Vector2(0, 20));
        popup.rewardButtonObj = SceneUi.Button(t, "DetailReceiveButton", L("RECEIVE", "Claim"), UiPalette.Confirm, new Vector2(360, 120),
            new Vector2(0, -420), popup.OnClickGetRewardButton).GameObject;
        // Takes the same place as the claim button at y -420, so only one of them should be
        // visible at a time. The view starts with the button on and this text off.
        var received = SceneUi.Text(t, "AlreadyReceived", L("RECEIVED", "Claimed"), 40, new Vector2(360, 100), new Vector2(0, -420));
        received.Color = new Color(0.6f, 0.85f, 0.6f);
        popup.alreadyRewardedObj = received.GameObject;
        received.GameObject.SetActive(false);
        return popup;
    }
}
