using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The damage meter's screens: a compact meter on the battle screen with the top three heroes, and the popup's
/// current and total tabs with one row per hero, its share, the elapsed time and the damage per second. The
/// counters are the battle's <see cref="BattleDamageMeter"/>; this shows them and resets them with the battle.
/// </summary>
public class DealingStatusManager : SRSingleton<DealingStatusManager>, SREventListener<BattleEvent>, SREventListener<GeneralEvent>
{
    public const float REFRESH_SECONDS = 0.25f;
    public const string ZERO_ELAPSED = "00:00:00";

    /// <summary>Rows of the compact meter.</summary>
    public const int MAIN_ROWS = 3;

    public TextLabel? currentDpsText, totalDpsText;
    public TextLabel? currentTimeElapsedText, totalTimeElapsedText;
    public GameObject? currentDealingNoIndexObj, totalDealingNoIndexObj;
    public GameObject? currentDealingWrapperObj, totalDealingWrapperObj;
    public GameObject? currentDealingStatusIndicesWrapperObj, totalDealingStatusIndicesWrapperObj;
    public GameObject? tabButtonsWrapper;
    public GameObject? currentTabFocusedObj, totalTabFocusedObj;
    public List<GameObject> mainBossDamageStatusToggleObjects = new();

    /// <summary>The battle's damage-dealt screen, given when the scene is built.</summary>
    public DealingStatusPopup? dealingStatusPopup;

    /// <summary>The counters shown: the battle's own (handed over by its scene), else a meter of this screen's own.</summary>
    public BattleDamageMeter meter { get; private set; } = null!;

    private DealingStatusIndex[] _currentDealingStatusIndices = Array.Empty<DealingStatusIndex>();
    private DealingStatusIndex[] _totalDealingStatusIndices = Array.Empty<DealingStatusIndex>();
    private Sequence? _currentDealingStatusRoutine, _totalDealingStatusRoutine;

    public int mainDealingStatusType;
    public GameObject? mainDealingStatusOuterWrapperObj;
    public GameObject? mainDealingNoIndexObj;
    public GameObject? mainDealingStatusWrapperObj;
    public TextLabel? mainDealingTitleText;
    private DealingStatusIndex[] _mainDealingStatusIndices = Array.Empty<DealingStatusIndex>();
    private Sequence? _mainDealingStatusRoutine;

    public float _currentDealingStartTime, _totalDealingStartTime;

    // The rankings the refreshes fill, kept so a refresh allocates nothing.
    private readonly List<int> _mainTop = new(MAIN_ROWS + 1);
    private readonly List<int> _tabRanking = new();

    // The last second each view showed; -1 before its first refresh.
    private int _currentShown = -1, _totalShown = -1, _mainShown = -1;

    public bool isBossDamageStatus => meter.isBossDamageStatus;

    /// <summary>The per-hero row count: one per hero kind and reference hero, plus the unused entry 0.</summary>
    public int heroRowCount => meter.heroRowCount;

    protected override void OnCreated()
    {
        RegisterInstance();
        meter = BattleSceneScreens.Current?.damageMeter ?? new BattleDamageMeter();
        _currentDealingStatusIndices = Gather(currentDealingStatusIndicesWrapperObj);
        _totalDealingStatusIndices = Gather(totalDealingStatusIndicesWrapperObj);
        _mainDealingStatusIndices = Gather(mainDealingStatusWrapperObj);
        InitTabRows();
        ResetAllCurrentDealingAmount();
        this.SREventStartListening<GeneralEvent>();
        this.SREventStartListening<BattleEvent>();
        ActivateCurrentTab();
        SetGeneralView();
        SetIsBossDamageStatus(false);
    }

    /// <summary>Shows the given counters from now on (the battle scene's, when it is built after this screen).</summary>
    public void UseMeter(BattleDamageMeter counters)
    {
        meter = counters;
        _currentShown = _totalShown = _mainShown = -1;
        SetIsBossDamageStatus(counters.isBossDamageStatus);
    }

    /// <summary>Hooks the scene's rows in after the objects are built, then runs the creation step's row set-up again.</summary>
    public void BindRows(GameObject? currentRows, GameObject? totalRows, GameObject? mainRows)
    {
        currentDealingStatusIndicesWrapperObj = currentRows;
        totalDealingStatusIndicesWrapperObj = totalRows;
        mainDealingStatusWrapperObj = mainRows;
        _currentDealingStatusIndices = Gather(currentRows);
        _totalDealingStatusIndices = Gather(totalRows);
        _mainDealingStatusIndices = Gather(mainRows);
        InitTabRows();
    }

    private void InitTabRows()
    {
        foreach (DealingStatusIndex[] rows in new[] { _currentDealingStatusIndices, _totalDealingStatusIndices })
        {
            if (rows.Length > 0) rows[0].GameObject.SetActive(false);
            for (int i = 1; i < rows.Length; i++) rows[i].InitDealingStatusIndex(i);
        }
    }

    protected override void OnDestroyed()
    {
        this.SREventStopListening<GeneralEvent>();
        this.SREventStopListening<BattleEvent>();
    }

    private static DealingStatusIndex[] Gather(GameObject? wrapper)
    {
        if (wrapper is null)
        {
            return Array.Empty<DealingStatusIndex>();
        }

        var rows = new List<DealingStatusIndex>();
        wrapper.GetComponentsInChildren(true, rows);
        return rows.ToArray();
    }

    // ---------------------------------------------------------------- feeding and reading

    /// <summary>Adds one resolved hit's removed hit points to the hero's current and total entries (and the boss lists).</summary>
    public virtual void AddDealingAmount(int heroIdx, BigDecimal dealingAmount, bool isBoss) => meter.AddDealingAmount(heroIdx, dealingAmount, isBoss);

    public virtual BigDecimal GetTotalCurrentDamage() => meter.GetTotalCurrentDamage();

    public virtual BigDecimal GetTotalTotalDamage() => meter.GetTotalTotalDamage();

    public List<(BigDecimal amount, int heroIdx)> GetCurrentTopN(int topN) => meter.GetCurrentTopN(topN);

    public List<(BigDecimal amount, int heroIdx)> GetTotalTopN(int topN) => meter.GetTotalTopN(topN);

    public virtual void ResetAllCurrentDealingAmount()
    {
        meter.ResetCurrent();
        foreach (DealingStatusIndex row in _currentDealingStatusIndices) row.GameObject.SetActive(false);
        SetText(currentTimeElapsedText, ZERO_ELAPSED);
        currentDealingNoIndexObj?.SetActive(true);
        _currentShown = -1;
        if (mainDealingStatusType == 0) _mainShown = -1;
    }

    public virtual void ResetAllTotalDealingAmount()
    {
        meter.ResetTotal();
        foreach (DealingStatusIndex row in _totalDealingStatusIndices) row.GameObject.SetActive(false);
        SetText(totalTimeElapsedText, ZERO_ELAPSED);
        totalDealingNoIndexObj?.SetActive(true);
        _totalShown = -1;
        if (mainDealingStatusType == 1) _mainShown = -1;
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    // ---------------------------------------------------------------- modes and views

    public void SetMainDealingStatusType(int dealingStatusType)
    {
        mainDealingStatusType = dealingStatusType;
        if (dealingStatusType == 0)
        {
            StartMainCurrentDealingStatusRoutine();
        }
        else
        {
            StartMainTotalDealingStatusRoutine();
        }

        UpdateMainDealingTitleText();
    }

    public void UpdateMainDealingTitleText() =>
        SetText(mainDealingTitleText, SRTools.GetLocalizedString(mainDealingStatusType == 0 ? "CURRENT_DAMAGE_DEALT_SHORT" : "TOTAL_DAMAGE_DEALT_SHORT"));

    public void OnClickMainDealingTitleText()
    {
        AudioManager.Instance.PlayUiSound(30);
        SetMainDealingStatusType(mainDealingStatusType == 0 ? 1 : 0);
    }

    public void OnClickMainDealingWrapperButton()
    {
        if (dealingStatusPopup is { IsDestroyed: false } popup) popup.SetAndOpenPopup(false);
        if (mainDealingStatusType == 0) ActivateCurrentTab();
        else ActivateTotalTab();
    }

    public void OnClickMainToggleBossDamageStatus()
    {
        SetIsBossDamageStatus(!isBossDamageStatus);
        SetMainDealingStatusType(mainDealingStatusType);
        ShowBossModeToast();
    }

    public void ShowBossModeToast() => GeneralUIManager.Instance.ShowToast(
        SRTools.GetLocalizedString(isBossDamageStatus ? "ACTIVATED_DEALING_TARGET_BOSS" : "ACTIVATED_DEALING_TARGET_ALL"), ToastType.INFO);

    public void SetIsBossDamageStatus(bool value)
    {
        meter.isBossDamageStatus = value;
        ShowToggleMarks(mainBossDamageStatusToggleObjects, value);
        if (dealingStatusPopup is { IsDestroyed: false } popup) ShowToggleMarks(popup.popupBossDamageStatusToggleObjects, value);
    }

    private static void ShowToggleMarks(List<GameObject> marks, bool bossMode)
    {
        if (marks.Count > 0) marks[0].SetActive(bossMode);
        if (marks.Count > 1) marks[1].SetActive(!bossMode);
    }

    public bool isCurrentTabActive => currentTabFocusedObj is null ? _currentTabActive : currentTabFocusedObj.ActiveSelf;

    private bool _currentTabActive = true;

    public void ActivateCurrentTab()
    {
        _currentTabActive = true;
        currentDealingWrapperObj?.SetActive(true);
        currentTabFocusedObj?.SetActive(true);
        totalDealingWrapperObj?.SetActive(false);
        totalTabFocusedObj?.SetActive(false);
    }

    public void ActivateTotalTab()
    {
        _currentTabActive = false;
        currentDealingWrapperObj?.SetActive(false);
        currentTabFocusedObj?.SetActive(false);
        totalDealingWrapperObj?.SetActive(true);
        totalTabFocusedObj?.SetActive(true);
    }

    public void SetGeneralView() => tabButtonsWrapper?.SetActive(true);

    public void SetOnlyTotalView()
    {
        tabButtonsWrapper?.SetActive(false);
        ActivateTotalTab();
    }

    public void SetMainDealingStatusOuterScale(float scale)
    {
        if (mainDealingStatusOuterWrapperObj is not null)
        {
            mainDealingStatusOuterWrapperObj.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1);
        }
    }

    // ---------------------------------------------------------------- routines

    public virtual void StartMainCurrentDealingStatusRoutine()
    {
        StopMainDealingStatusRoutine();
        _mainDealingStatusRoutine = SRTools.StartSafeRoutine(this, MainDealingStatusRoutine(false));
    }

    public virtual void StartMainTotalDealingStatusRoutine()
    {
        StopMainDealingStatusRoutine();
        _mainDealingStatusRoutine = SRTools.StartSafeRoutine(this, MainDealingStatusRoutine(true));
    }

    public virtual void StopMainCurrentDealingStatusRoutine() => StopMainDealingStatusRoutine();

    public virtual void StopMainTotalDealingStatusRoutine() => StopMainDealingStatusRoutine();

    private void StopMainDealingStatusRoutine()
    {
        if (_mainDealingStatusRoutine is not null)
        {
            StopSequence(_mainDealingStatusRoutine);
            _mainDealingStatusRoutine = null;
        }
    }

    public virtual void StartCurrentDealingStatusRoutine(bool isResetStartTime)
    {
        StopCurrentDealingStatusRoutine();
        _currentDealingStatusRoutine = SRTools.StartSafeRoutine(this, CurrentDealingStatusRoutine(isResetStartTime));
    }

    public virtual void StopCurrentDealingStatusRoutine()
    {
        if (_currentDealingStatusRoutine is not null)
        {
            StopSequence(_currentDealingStatusRoutine);
            _currentDealingStatusRoutine = null;
        }
    }

    public virtual void StartTotalDealingStatusRoutine(bool isResetStartTime)
    {
        StopTotalDealingStatusRoutine();
        _totalDealingStatusRoutine = SRTools.StartSafeRoutine(this, TotalDealingStatusRoutine(isResetStartTime));
    }

    public virtual void StopTotalDealingStatusRoutine()
    {
        if (_totalDealingStatusRoutine is not null)
        {
            StopSequence(_totalDealingStatusRoutine);
            _totalDealingStatusRoutine = null;
        }
    }

    public virtual IEnumerator CurrentDealingStatusRoutine(bool isResetStartTime)
    {
        if (isResetStartTime) _currentDealingStartTime = Time.TimeSinceStart;
        _currentShown = -1;
        return TabRoutine(false);
    }

    public virtual IEnumerator TotalDealingStatusRoutine(bool isResetStartTime)
    {
        if (isResetStartTime) _totalDealingStartTime = Time.TimeSinceStart;
        _totalShown = -1;
        return TabRoutine(true);
    }

    /// <summary>Whole seconds of game time since a period began.</summary>
    public int GetElapsedSeconds(bool isTotal) =>
        (int)Math.Max(0, Time.TimeSinceStart - (isTotal ? _totalDealingStartTime : _currentDealingStartTime));

    public static string FormatElapsed(int e)
    {
        int hours = e / 3600;
        int minutes = e / 60 - hours * 60;
        int seconds = e % 60;
        return string.Format(SRTools.usCulture, "{0:00}:{1:00}:{2:00}", hours, minutes, seconds);
    }

    /// <summary>True while the popup is open: its tabs are redrawn only then (and at once when it opens).</summary>
    public bool isPopupShown => dealingStatusPopup is { IsDestroyed: false, isOpen: true };

    private IEnumerator TabRoutine(bool isTotal)
    {
        while (true)
        {
            yield return WaitSeconds.For(REFRESH_SECONDS);
            if (isPopupShown) RefreshTab(isTotal, false);
        }
    }

    /// <summary>
    /// Redraws a tab when a new whole second of its period has begun since it last showed (or always, when forced):
    /// the elapsed time, the damage per second, the empty mark and the rows in ranking order.
    /// </summary>
    public void RefreshTab(bool isTotal, bool force)
    {
        int e = GetElapsedSeconds(isTotal);
        int shown = isTotal ? _totalShown : _currentShown;
        if (!force && e <= shown) return;
        SetText(isTotal ? totalTimeElapsedText : currentTimeElapsedText, FormatElapsed(e));
        BigDecimal sum = meter.PeekSum(isTotal);
        SetText(isTotal ? totalDpsText : currentDpsText,
            SRTools.GetLocalizedString("PER_SEC", new object[] { (sum / new BigDecimal(Math.Max(1, e))).ToStringCompressed() }));
        (isTotal ? totalDealingNoIndexObj : currentDealingNoIndexObj)?.SetActive(sum.NumericSign() <= 0);
        if (isTotal) ShowAllValidTotalDealingIndices(sum);
        else ShowAllValidCurrentDealingIndices(sum);
        if (isTotal) _totalShown = e;
        else _currentShown = e;
    }

    /// <summary>Redraws the popup's shown tab now; the popup calls it when it opens.</summary>
    public void RefreshShownTab() => RefreshTab(!isCurrentTabActive, true);

    public virtual void ShowAllValidCurrentDealingIndices(BigDecimal sum) => ShowRows(_currentDealingStatusIndices, false, sum);

    public virtual void ShowAllValidTotalDealingIndices(BigDecimal sum) => ShowRows(_totalDealingStatusIndices, true, sum);

    private void ShowRows(DealingStatusIndex[] rows, bool isTotal, BigDecimal sum)
    {
        for (int i = 1; i < rows.Length && i < meter.heroRowCount; i++)
        {
            rows[i].UpdateShow(meter.GetAmount(isTotal, i), sum);
        }

        SortRows(rows, isTotal);
    }

    public virtual void SortCurrentIndices() => SortRows(_currentDealingStatusIndices, false);

    public virtual void SortTotalIndices() => SortRows(_totalDealingStatusIndices, true);

    /// <summary>The shown rows ranked by damage, equal damage by lower hero index; rank r takes place r + 1.</summary>
    private void SortRows(DealingStatusIndex[] rows, bool isTotal)
    {
        meter.RankInto(isTotal, _tabRanking, int.MaxValue);
        for (int r = 0; r < _tabRanking.Count; r++)
        {
            int idx = _tabRanking[r];
            if (idx < rows.Length) rows[idx].Transform.SetSiblingIndex(r + 1);
        }
    }

    private IEnumerator MainDealingStatusRoutine(bool isTotal)
    {
        _mainShown = -1;
        while (true)
        {
            yield return WaitSeconds.For(REFRESH_SECONDS);
            RefreshMain(isTotal);
        }
    }

    /// <summary>
    /// Redraws the compact meter when a new whole second of its period has begun since it last showed: the empty
    /// mark and the top three heroes with their shares. Once its rows have shown their heroes, it allocates nothing.
    /// </summary>
    public void RefreshMain(bool isTotal)
    {
        int e = GetElapsedSeconds(isTotal);
        if (e <= _mainShown) return;
        BigDecimal sum = meter.PeekSum(isTotal);
        mainDealingNoIndexObj?.SetActive(sum.NumericSign() <= 0);
        meter.RankInto(isTotal, _mainTop, MAIN_ROWS);
        for (int j = 0; j < _mainDealingStatusIndices.Length; j++)
        {
            DealingStatusIndex row = _mainDealingStatusIndices[j];
            if (j < _mainTop.Count)
            {
                int heroIdx = _mainTop[j];
                // A row showing the same hero keeps its icon; only a new hero is drawn into it.
                if (row.currentHeroIdx != heroIdx) row.InitDealingStatusIndex(heroIdx);
                row.UpdateShow(meter.GetAmount(isTotal, heroIdx), sum);
            }
            else
            {
                row.GameObject.SetActive(false);
            }
        }

        _mainShown = e;
    }

    // ---------------------------------------------------------------- events

    public virtual void OnSREvent(BattleEvent e)
    {
        switch (e.battleEventType)
        {
            case BattleEventType.BattleInit:
                StopCurrentDealingStatusRoutine();
                StopTotalDealingStatusRoutine();
                ResetAllCurrentDealingAmount();
                ResetAllTotalDealingAmount();
                mainDealingStatusType = 0;
                StartMainCurrentDealingStatusRoutine();
                UpdateMainDealingTitleText();
                break;
            case BattleEventType.BattleStart:
                StartCurrentDealingStatusRoutine(true);
                StartTotalDealingStatusRoutine(true);
                break;
        }
    }

    public virtual void OnSREvent(GeneralEvent e)
    {
        if (e.generalEventType == GeneralEventType.LanguageChanged) UpdateMainDealingTitleText();
    }
}

/// <summary>One row of the damage meter: the hero, its damage and its share.</summary>
public class DealingStatusIndex : Component
{
    public HeroIcon? heroIcon;
    public TextLabel? dealingAmountText;
    public TextLabel? percentageText;
    public int currentHeroIdx;

    public virtual void InitDealingStatusIndex(int heroIdx)
    {
        currentHeroIdx = heroIdx;
        heroIcon?.SetIcon(heroIdx, HeroIconType.ViewBattleHeroSimpleInfoIcon, false, false);
        GameObject.SetActive(false);
    }

    public virtual void UpdateShow(BigDecimal damage, BigDecimal totalDamage)
    {
        if (damage.NumericSign() <= 0)
        {
            GameObject.SetActive(false);
            return;
        }

        GameObject.SetActive(true);
        if (dealingAmountText is not null) dealingAmountText.Text = damage.ToStringCompressed();
        if (percentageText is not null) percentageText.Text = PercentText(SharePercent(damage, totalDamage));
    }

    public static double SharePercent(BigDecimal damage, BigDecimal total) =>
        total.NumericSign() > 0 ? BigDecimal.RatioToFloat(damage, total) * 100.0 : 0;

    // The share texts "0%" to "100%" in steps of a tenth, made together once: the compact meter redraws every
    // second of a battle and must not make a new text each time.
    private static readonly string[] PercentTexts = Enumerable.Range(0, 1001)
        .Select(k => (k / 10.0).ToString("0.#", SRTools.usCulture) + "%").ToArray();

    /// <summary>A share in the format "0.#" followed by "%".</summary>
    public static string PercentText(double percent)
    {
        double tenths = Math.Round(percent * 10, MidpointRounding.AwayFromZero);
        if (!(tenths >= 0 && tenths <= 1000)) return percent.ToString("0.#", SRTools.usCulture) + "%";
        return PercentTexts[(int)tenths];
    }
}

/// <summary>The damage meter popup: the current and total tabs, the boss toggle and the HUD setting.</summary>
public class DealingStatusPopup : KVPopup
{
    public List<GameObject> damageDealtHudObjs = new();
    public List<GameObject> popupBossDamageStatusToggleObjects = new();
    public RectTransform? mainPopupRectTransform;
    public GameObject? dealingHudTogglesWrapper;

    /// <summary>The battle's result screen, given when the scene is built: no boss-mode toast shows over it.</summary>
    public BattleResultPopup? battleResultPopup;

    /// <summary>The damage meter's screens whose tabs this popup holds, given when the scene is built.</summary>
    public DealingStatusManager? dealingStatusManager;

    private DealingStatusManager Manager =>
        dealingStatusManager is { IsDestroyed: false } m ? m : BattleSceneScreens.DealingStatus ?? DealingStatusManager.Instance;

    public bool isOnlyTotalView { get; private set; }

    public void SetAndOpenPopup(bool isOnlyTotalView)
    {
        this.isOnlyTotalView = isOnlyTotalView;
        DealingStatusManager meter = Manager;
        if (isOnlyTotalView)
        {
            meter.SetOnlyTotalView();
            dealingHudTogglesWrapper?.SetActive(false);
        }
        else
        {
            meter.SetGeneralView();
            dealingHudTogglesWrapper?.SetActive(true);
        }

        if (mainPopupRectTransform is not null)
        {
            SRTools.SetStretchedScrollRectOffsets(mainPopupRectTransform, 300, isOnlyTotalView ? 300 : 600);
        }

        OpenPopup();
        meter.RefreshShownTab();
    }

    public void OnClickActivateCurrentTab()
    {
        Manager.ActivateCurrentTab();
        Manager.RefreshShownTab();
        AudioManager.Instance.PlayUiSound(30);
    }

    public void OnClickActivateTotalTab()
    {
        Manager.ActivateTotalTab();
        Manager.RefreshShownTab();
        AudioManager.Instance.PlayUiSound(30);
    }

    public virtual void OnClickResetCurrentDealingsButton()
    {
        DealingStatusManager meter = Manager;
        meter.ResetAllCurrentDealingAmount();
        meter.StartCurrentDealingStatusRoutine(true);
    }

    public void OnClickPopupToggleBossDamageStatus()
    {
        DealingStatusManager meter = Manager;
        meter.SetIsBossDamageStatus(!meter.isBossDamageStatus);
        if (meter.isCurrentTabActive) meter.StartCurrentDealingStatusRoutine(false);
        else meter.StartTotalDealingStatusRoutine(false);
        meter.SetMainDealingStatusType(meter.mainDealingStatusType);
        if (battleResultPopup is not { IsDestroyed: false, isOpen: true }) meter.ShowBossModeToast();
    }

    public void OnClickEnableDamageDealtHud() => EnableDamageDealtHud(true);

    public void OnClickDisableDamageDealtHud() => EnableDamageDealtHud(false);

    private void EnableDamageDealtHud(bool value)
    {
        Prefs.SetInt("DamageDealtHud", value ? 1 : 0);
        GameConfiguration.damageDealtHudEnabled = value;
        if (damageDealtHudObjs.Count > 0) damageDealtHudObjs[0].SetActive(value);
        if (damageDealtHudObjs.Count > 1) damageDealtHudObjs[1].SetActive(!value);
        Manager.mainDealingStatusOuterWrapperObj?.SetActive(value);
        AudioManager.Instance.PlayUiSound(3);
    }
}
