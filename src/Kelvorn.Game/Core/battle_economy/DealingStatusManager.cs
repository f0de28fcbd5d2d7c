using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The damage meter: per hero index, the hit points the player's heroes took from enemies, over the
/// current period (since the battle began or the player's last reset) and over the whole battle, each
/// also counted for bosses only. A compact meter shows the top three; the popup shows every hero.
/// </summary>
public class DealingStatusManager : SRSingleton<DealingStatusManager>, SREventListener<BattleEvent>, SREventListener<GeneralEvent>
{
    public const float REFRESH_SECONDS = 0.25f;
    public const string ZERO_ELAPSED = "00:00:00";

    public TextLabel? currentDpsText, totalDpsText;
    public TextLabel? currentTimeElapsedText, totalTimeElapsedText;
    public GameObject? currentDealingNoIndexObj, totalDealingNoIndexObj;
    public GameObject? currentDealingWrapperObj, totalDealingWrapperObj;
    public GameObject? currentDealingStatusIndicesWrapperObj, totalDealingStatusIndicesWrapperObj;
    public GameObject? tabButtonsWrapper;
    public GameObject? currentTabFocusedObj, totalTabFocusedObj;
    public List<GameObject> mainBossDamageStatusToggleObjects = new();

    private List<BigDecimal> _currentDamageList = new();
    private List<BigDecimal> _totalDamageList = new();
    private List<BigDecimal> _currentDamageToBossList = new();
    private List<BigDecimal> _totalDamageToBossList = new();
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

    public bool isBossDamageStatus;
    public float _currentDealingStartTime, _totalDealingStartTime;

    /// <summary>The per-hero row count: one per hero kind and reference hero, plus the unused entry 0.</summary>
    public int heroRowCount => _totalDamageList.Count;

    protected override void OnCreated()
    {
        RegisterInstance();
        _currentDealingStatusIndices = Gather(currentDealingStatusIndicesWrapperObj);
        _totalDealingStatusIndices = Gather(totalDealingStatusIndicesWrapperObj);
        _mainDealingStatusIndices = Gather(mainDealingStatusWrapperObj);
        int h = Math.Max(1, Math.Max(0, CORE_CONFIG.MAX_PROPERTY_KIND[0]) + CORE_CONFIG.REF_HERO_CNT + 1);
        _currentDamageList = Zeros(h);
        _totalDamageList = Zeros(h);
        _currentDamageToBossList = Zeros(h);
        _totalDamageToBossList = Zeros(h);
        foreach (DealingStatusIndex[] rows in new[] { _currentDealingStatusIndices, _totalDealingStatusIndices })
        {
            if (rows.Length > 0)
            {
                rows[0].GameObject.SetActive(false);
            }

            for (int i = 1; i < rows.Length; i++)
            {
                rows[i].InitDealingStatusIndex(i);
            }
        }

        ResetAllCurrentDealingAmount();
        this.SREventStartListening<GeneralEvent>();
        this.SREventStartListening<BattleEvent>();
        ActivateCurrentTab();
        SetGeneralView();
        SetIsBossDamageStatus(false);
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

    private static List<BigDecimal> Zeros(int n) => Enumerable.Range(0, n).Select(_ => BigDecimal.Zero).ToList();

    private List<BigDecimal> CurrentList => isBossDamageStatus ? _currentDamageToBossList : _currentDamageList;

    private List<BigDecimal> TotalList => isBossDamageStatus ? _totalDamageToBossList : _totalDamageList;

    // ---------------------------------------------------------------- feeding and reading

    /// <summary>Adds one resolved hit's removed hit points to the hero's current and total entries (and the boss lists).</summary>
    public virtual void AddDealingAmount(int heroIdx, BigDecimal dealingAmount, bool isBoss)
    {
        if (heroIdx <= 0 || heroIdx >= _totalDamageList.Count)
        {
            EngineLog.Warning("Damage meter: hero index " + heroIdx.ToString(SRTools.usCulture) + " is outside the meter's rows.");
            return;
        }

        // Each entry is a value of the meter's own (made as a fresh zero), so it is added to in place.
        BigDecimal.Add(_currentDamageList[heroIdx], dealingAmount, _currentDamageList[heroIdx]);
        BigDecimal.Add(_totalDamageList[heroIdx], dealingAmount, _totalDamageList[heroIdx]);
        if (isBoss)
        {
            BigDecimal.Add(_currentDamageToBossList[heroIdx], dealingAmount, _currentDamageToBossList[heroIdx]);
            BigDecimal.Add(_totalDamageToBossList[heroIdx], dealingAmount, _totalDamageToBossList[heroIdx]);
        }
    }

    public virtual BigDecimal GetTotalCurrentDamage() => SumPositive(CurrentList);

    public virtual BigDecimal GetTotalTotalDamage() => SumPositive(TotalList);

    private static BigDecimal SumPositive(List<BigDecimal> list)
    {
        BigDecimal sum = BigDecimal.Zero;
        foreach (BigDecimal v in list)
        {
            if (v > BigDecimal.Zero)
            {
                sum += v;
            }
        }

        return sum;
    }

    public List<(BigDecimal amount, int heroIdx)> GetCurrentTopN(int topN) => TopN(CurrentList, topN);

    public List<(BigDecimal amount, int heroIdx)> GetTotalTopN(int topN) => TopN(TotalList, topN);

    /// <summary>The heroes with damage above zero, most first, equal amounts by lower hero index, cut to topN.</summary>
    private static List<(BigDecimal amount, int heroIdx)> TopN(List<BigDecimal> list, int topN)
    {
        var ranked = new List<(BigDecimal amount, int heroIdx)>();
        for (int i = 1; i < list.Count; i++)
        {
            if (list[i] > BigDecimal.Zero)
            {
                ranked.Add((list[i], i));
            }
        }

        ranked.Sort((a, b) =>
        {
            int byAmount = BigDecimal.Compare(b.amount, a.amount);
            return byAmount != 0 ? byAmount : a.heroIdx.CompareTo(b.heroIdx);
        });
        return ranked.Take(Math.Max(0, topN)).ToList();
    }

    public virtual void ResetAllCurrentDealingAmount()
    {
        for (int i = 0; i < _currentDamageList.Count; i++)
        {
            _currentDamageList[i] = BigDecimal.Zero;
            _currentDamageToBossList[i] = BigDecimal.Zero;
        }

        foreach (DealingStatusIndex row in _currentDealingStatusIndices) row.GameObject.SetActive(false);
        SetText(currentTimeElapsedText, ZERO_ELAPSED);
        currentDealingNoIndexObj?.SetActive(true);
    }

    public virtual void ResetAllTotalDealingAmount()
    {
        for (int i = 0; i < _totalDamageList.Count; i++)
        {
            _totalDamageList[i] = BigDecimal.Zero;
            _totalDamageToBossList[i] = BigDecimal.Zero;
        }

        foreach (DealingStatusIndex row in _totalDealingStatusIndices) row.GameObject.SetActive(false);
        SetText(totalTimeElapsedText, ZERO_ELAPSED);
        totalDealingNoIndexObj?.SetActive(true);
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
        DealingStatusPopup.TryGet()?.SetAndOpenPopup(false);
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
        isBossDamageStatus = value;
        ShowToggleMarks(mainBossDamageStatusToggleObjects, value);
        if (DealingStatusPopup.TryGet() is { } popup) ShowToggleMarks(popup.popupBossDamageStatusToggleObjects, value);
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
        return TabRoutine(false);
    }

    public virtual IEnumerator TotalDealingStatusRoutine(bool isResetStartTime)
    {
        if (isResetStartTime) _totalDealingStartTime = Time.TimeSinceStart;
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

    private IEnumerator TabRoutine(bool isTotal)
    {
        int lastShown = -1;
        while (true)
        {
            yield return new WaitSeconds(REFRESH_SECONDS);
            int e = GetElapsedSeconds(isTotal);
            if (e <= lastShown) continue;
            SetText(isTotal ? totalTimeElapsedText : currentTimeElapsedText, FormatElapsed(e));
            BigDecimal sum = isTotal ? GetTotalTotalDamage() : GetTotalCurrentDamage();
            SetText(isTotal ? totalDpsText : currentDpsText,
                SRTools.GetLocalizedString("PER_SEC", new object[] { (sum / new BigDecimal(Math.Max(1, e))).ToStringCompressed() }));
            bool empty = !(sum > BigDecimal.Zero);
            (isTotal ? totalDealingNoIndexObj : currentDealingNoIndexObj)?.SetActive(empty);
            if (isTotal) ShowAllValidTotalDealingIndices(sum);
            else ShowAllValidCurrentDealingIndices(sum);
            lastShown = e;
        }
    }

    public virtual void ShowAllValidCurrentDealingIndices(BigDecimal sum) => ShowRows(_currentDealingStatusIndices, CurrentList, sum);

    public virtual void ShowAllValidTotalDealingIndices(BigDecimal sum) => ShowRows(_totalDealingStatusIndices, TotalList, sum);

    private static void ShowRows(DealingStatusIndex[] rows, List<BigDecimal> list, BigDecimal sum)
    {
        for (int i = 1; i < rows.Length && i < list.Count; i++)
        {
            rows[i].UpdateShow(list[i], sum);
        }

        SortRows(rows, list);
    }

    public virtual void SortCurrentIndices() => SortRows(_currentDealingStatusIndices, CurrentList);

    public virtual void SortTotalIndices() => SortRows(_totalDealingStatusIndices, TotalList);

    /// <summary>The shown rows ranked by damage, equal damage by lower hero index; rank r takes place r + 1.</summary>
    private static void SortRows(DealingStatusIndex[] rows, List<BigDecimal> list)
    {
        List<(BigDecimal amount, int heroIdx)> ranked = TopN(list, int.MaxValue);
        for (int r = 0; r < ranked.Count; r++)
        {
            int idx = ranked[r].heroIdx;
            if (idx < rows.Length) rows[idx].Transform.SetSiblingIndex(r + 1);
        }
    }

    private IEnumerator MainDealingStatusRoutine(bool isTotal)
    {
        int lastShown = -1;
        while (true)
        {
            yield return new WaitSeconds(REFRESH_SECONDS);
            int e = GetElapsedSeconds(isTotal);
            if (e <= lastShown) continue;
            BigDecimal sum = isTotal ? GetTotalTotalDamage() : GetTotalCurrentDamage();
            mainDealingNoIndexObj?.SetActive(!(sum > BigDecimal.Zero));
            List<(BigDecimal amount, int heroIdx)> top = isTotal ? GetTotalTopN(3) : GetCurrentTopN(3);
            for (int j = 0; j < _mainDealingStatusIndices.Length; j++)
            {
                if (j < top.Count)
                {
                    _mainDealingStatusIndices[j].InitDealingStatusIndex(top[j].heroIdx);
                    _mainDealingStatusIndices[j].UpdateShow(top[j].amount, sum);
                }
                else
                {
                    _mainDealingStatusIndices[j].GameObject.SetActive(false);
                }
            }

            lastShown = e;
        }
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
        if (!(damage > BigDecimal.Zero))
        {
            GameObject.SetActive(false);
            return;
        }

        GameObject.SetActive(true);
        if (dealingAmountText is not null) dealingAmountText.Text = damage.ToStringCompressed();
        if (percentageText is not null) percentageText.Text = SharePercent(damage, totalDamage).ToString("0.#", SRTools.usCulture) + "%";
    }

    public static double SharePercent(BigDecimal damage, BigDecimal total) =>
        total > BigDecimal.Zero ? (double)damage / (double)total * 100 : 0;
}

/// <summary>The damage meter popup: the current and total tabs, the boss toggle and the HUD setting.</summary>
public class DealingStatusPopup : KVPopup
{
    public List<GameObject> damageDealtHudObjs = new();
    public List<GameObject> popupBossDamageStatusToggleObjects = new();
    public RectTransform? mainPopupRectTransform;
    public GameObject? dealingHudTogglesWrapper;

    public static DealingStatusPopup? TryGet() =>
        EngineRuntime.Current?.FindFirst<DealingStatusPopup>(includeInactive: true) is { IsDestroyed: false } p ? p : null;

    public bool isOnlyTotalView { get; private set; }

    public void SetAndOpenPopup(bool isOnlyTotalView)
    {
        this.isOnlyTotalView = isOnlyTotalView;
        DealingStatusManager meter = DealingStatusManager.Instance;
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
    }

    public void OnClickActivateCurrentTab()
    {
        DealingStatusManager.Instance.ActivateCurrentTab();
        AudioManager.Instance.PlayUiSound(30);
    }

    public void OnClickActivateTotalTab()
    {
        DealingStatusManager.Instance.ActivateTotalTab();
        AudioManager.Instance.PlayUiSound(30);
    }

    public virtual void OnClickResetCurrentDealingsButton()
    {
        DealingStatusManager meter = DealingStatusManager.Instance;
        meter.ResetAllCurrentDealingAmount();
        meter.StartCurrentDealingStatusRoutine(true);
    }

    public void OnClickPopupToggleBossDamageStatus()
    {
        DealingStatusManager meter = DealingStatusManager.Instance;
        meter.SetIsBossDamageStatus(!meter.isBossDamageStatus);
        if (meter.isCurrentTabActive) meter.StartCurrentDealingStatusRoutine(false);
        else meter.StartTotalDealingStatusRoutine(false);
        meter.SetMainDealingStatusType(meter.mainDealingStatusType);
        if (BattleResultPopup.TryGet() is not { isOpen: true }) meter.ShowBossModeToast();
    }

    public void OnClickEnableDamageDealtHud() => EnableDamageDealtHud(true);

    public void OnClickDisableDamageDealtHud() => EnableDamageDealtHud(false);

    private void EnableDamageDealtHud(bool value)
    {
        Prefs.SetInt("DamageDealtHud", value ? 1 : 0);
        GameConfiguration.damageDealtHudEnabled = value;
        if (damageDealtHudObjs.Count > 0) damageDealtHudObjs[0].SetActive(value);
        if (damageDealtHudObjs.Count > 1) damageDealtHudObjs[1].SetActive(!value);
        DealingStatusManager.Instance.mainDealingStatusOuterWrapperObj?.SetActive(value);
        AudioManager.Instance.PlayUiSound(3);
    }
}
