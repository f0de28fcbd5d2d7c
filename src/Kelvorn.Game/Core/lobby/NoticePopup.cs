/*
 * Shows the backend's notices as a list and opens one of them in a detail panel. OpenPopup
 * collects the row components once, hides them and requests the list; the reply callback then
 * shows the board, stores the notices that suit the player's region in _noticeJsonDic under their
 * inDate, and fills the rows in reply order. A tapped NoticeListIndex hands its stored inDate back
 * to DisplayDetailPopup, which reads the same dictionary, so the detail needs no second request.
 */
using System.Text.Json.Nodes;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>The notice board fed by the backend's notice list; it opens only when the list arrives.</summary>
public class NoticePopup : KVPopup
{
    public const int NOTICE_LIMIT = 10;

    public GameObject? noticeListIndicesWrapper;
    public GameObject? noNoticeObj;
    public ScrollRect? listAreaScrollRect;
    public GameObject? detailPopupObj;
    public TextLabel? detailTitleText, detailPostedDateText, detailContentText;
    public ScrollRect? detailContentScrollRect;
    public TweenAnimation? detailPopupOpenAnim;
    public string currentContentInDate = "";
    private NoticeListIndex[] _noticeListIndices = Array.Empty<NoticeListIndex>();
    private Dictionary<string, JsonObject> _noticeJsonDic = new();
    private bool _isInitialized;

    /// <summary>
    /// Each load replaces the dictionary instead of clearing it, so a reference kept from before a
    /// reload still shows the old notices.
    /// </summary>
    public IReadOnlyDictionary<string, JsonObject> notices => _noticeJsonDic;

    /// <summary>
    /// The base method is not called here but in the reply callback, so a failed request never
    /// shows an empty board. Initialization must come before ClearList, which can hide only the
    /// rows it has collected.
    /// </summary>
    public override void OpenPopup()
    {
        Initialization();
        ClearList();
        SetNoticePopupByBackEnd();
    }

    public override void Initialization()
    {
        if (_isInitialized) return;
        base.Initialization();
        if (noticeListIndicesWrapper is not null)
        {
            var rows = new List<NoticeListIndex>();
            noticeListIndicesWrapper.GetComponentsInChildren(true, rows);
            _noticeListIndices = rows.ToArray();
        }

        _isInitialized = true;
    }

    public void ClearList()
    {
        // Rows are hidden before the request because a new reply may fill fewer of them than the
        // last one did.
        foreach (NoticeListIndex row in _noticeListIndices) row.GameObject.SetActive(false);
    }

    /// <summary>A notice title's region tag "R&lt;n&gt;|": (region, rest); no tag gives (null, title).</summary>
    public static (int? region, string title) SplitRegionTag(string rawTitle)
    {
        if (!rawTitle.Contains('|') || !rawTitle.StartsWith('R')) return (null, rawTitle);
        string[] parts = rawTitle.Split('|');
        // "R2|Event" gives (2, "Event"). "Rx|Event" has no readable number, so it gives (null,
        // "Event"): the prefix is still dropped and the notice counts as meant for all regions.
        return int.TryParse(parts[0].AsSpan(1), System.Globalization.NumberStyles.Integer, SRTools.usCulture, out int region)
            ? (region, parts[1])
            : (null, parts[1]);
    }

    public void SetNoticePopupByBackEnd()
    {
        _noticeJsonDic = new Dictionary<string, JsonObject>();
        GeneralUIManager ui = GeneralUIManager.Instance;
        ui.IsLoading(true, 0.75f);
        ServerManager.Instance.Backend.GetNoticeList(NOTICE_LIMIT, reply =>
        {
            // The loading state is released before the result is examined, so success and failure
            // both end it.
            ui.IsLoading(false, 0.75f);
            if (!reply.IsSuccess)
            {
                ClosePopupWithNoSound();
                LobbyState.ShowNetworkCheck(static () => { });
                return;
            }

            base.OpenPopup();
            int used = 0;
            int myRegion = ServerManager.Instance.myRegionNumber;
            foreach (JsonNode? node in reply.Rows)
            {
                if (node is not JsonObject raw) continue;
                JsonObject row = BackendCells.Flatten(raw);
                (int? region, string title) = SplitRegionTag(Text(row, "title"));
                // An untagged notice has a null region and passes; a tagged one must match the
                // player's region number.
                if (region is { } r && r != myRegion) continue;
                string inDate = Text(row, "inDate");
                _noticeJsonDic[inDate] = row;
                // A notice beyond the last row is still stored above, so it stays readable through
                // notices although no row shows it.
                if (used >= _noticeListIndices.Length) continue;
                string date = SRTools.ParseDateStringToKst(Text(row, "postingDate")).ToString("yy'.'MM'.'dd", SRTools.usCulture);
                NoticeListIndex listRow = _noticeListIndices[used++];
                listRow.GameObject.SetActive(true);
                listRow.SetNoticeListIndex(inDate, date, new CustomText(title).GetText());
            }

            // The "no notice" object needs both counts at zero: with no row components at all,
            // used stays 0 even when notices did arrive.
            noNoticeObj?.SetActive(used == 0 && _noticeJsonDic.Count == 0);
            if (listAreaScrollRect is not null) listAreaScrollRect.VerticalNormalizedPosition = 1;
        });
    }

    /// <summary>
    /// A missing key or a JSON null reads as an empty string; a value of another type makes
    /// GetValue throw.
    /// </summary>
    private static string Text(JsonObject row, string key) => row[key]?.GetValue<string>() ?? "";

    public void DisplayDetailPopup(string inDate)
    {
        SetDetailArea(inDate);
        detailPopupObj?.SetActive(true);
        // Rewinding first makes the opening animation start from its beginning on every opening.
        detailPopupOpenAnim?.DoRewind();
        detailPopupOpenAnim?.DoPlay();
        AudioManager.Instance.PlayUiSound(17);
    }

    public void CloseDetailPopup()
    {
        AudioManager.Instance.PlayUiSound(18);
        detailPopupObj?.SetActive(false);
    }

    public void SetDetailArea(string inDate)
    {
        if (!_noticeJsonDic.TryGetValue(inDate, out JsonObject? row)) return;
        string title = new CustomText(Text(row, "title")).GetText();
        string body = new CustomText(Text(row, "content")).GetText();
        string date = SRTools.ParseDateStringToKst(Text(row, "postingDate")).ToString("yyyy'.'MM'.'dd HH':'mm", SRTools.usCulture);
        SetDetailArea(inDate, title, body, date);
    }

    public void SetDetailArea(string inDate, string contentTitle, string contents, string postedDate)
    {
        // The region tag is removed here, so callers pass the title with its tag still on.
        currentContentInDate = inDate;
        (_, string title) = SplitRegionTag(contentTitle);
        if (detailTitleText is not null) detailTitleText.Text = title;
        if (detailContentText is not null) detailContentText.Text = contents;
        if (detailPostedDateText is not null) detailPostedDateText.Text = postedDate;
        if (detailContentScrollRect is not null) detailContentScrollRect.VerticalNormalizedPosition = 1;
    }

    public override void OnPopUIStack()
    {
        // Back closes one layer at a time: the detail first, then the board on the next call.
        if (detailPopupObj is { ActiveSelf: true }) CloseDetailPopup();
        else ClosePopup();
    }
}

/// <summary>One row of the notice board.</summary>
public class NoticeListIndex : Component
{
    public TextLabel? dateText, titleText;
    public string _currentIndate = "";

    public void SetNoticeListIndex(string currentInDate, string postedTimeStr, string titleStr)
    {
        // Kept as the key with which a tap finds this notice in the popup's dictionary.
        _currentIndate = currentInDate;
        if (dateText is not null) dateText.Text = postedTimeStr;
        if (titleText is not null) titleText.Text = titleStr;
    }

    public void OnClickNoticeListIndex() => LobbyScenePopupManager.TryGet()?.noticePopup?.DisplayDetailPopup(_currentIndate);

    public void Initialization()
    {
    }
}
