using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The blessings of one battle: the pools by tier, the three-card offer of a blessing event with two redraws per
/// card, the confirmation that puts a blessing into effect for the rest of the battle, the history and the
/// activation flags, and six hooks through which the shop, the item merges, the wave loop and the stat registry
/// call into active blessings. A confirmed blessing leaves its pool; the ones shown and not taken stay in it.
/// </summary>
public partial class BlessManager : SRSingleton<BlessManager>, IBattleBlessings
{
    public const int CARD_COUNT = 3;
    public const int BLESS_REFRESH_MAX = 2;
    public const int TIER_COUNT = CORE_CONFIG.MAX_BLESS_TIER + 1;

    // ---- scene objects
    public GameObject? blessSelectionWrapperObj;
    public GameObject? blessSelectionSynergyButtonObj;
    public GameObject? blessSelectionInnerWrapperObj;
    public GameObject? blessSelectionEntriesWrapperObj;
    public List<TweenAnimation> blessOpenAnim = new();
    public Image? titleRibbonImage;
    public Image? titleBlessTierIconImage;
    public GameObject? blessingHistoryIconsWrapperObj;
    public GameObject? noBlessingHistoryTextObj;
    public BlessIcon[] blessingHistoryIcons = Array.Empty<BlessIcon>();
    public BlessSelectionEntry[] blessSelectionEntries = Array.Empty<BlessSelectionEntry>();
    public List<Button> refreshBlessButtons = new();
    public List<TextLabel> refreshBlessButtonTexts = new();
    public List<TweenSequence?> refreshBlessButtonAnimSequences = new();

    // ---- battle state
    public List<List<BlessInfo>> currentBlessInfoPerTierList { get; set; } = NewTierLists();
    public List<List<BlessInfo>> tempBlessInfoPerTierList { get; set; } = NewTierLists();
    public List<BlessInfo> blessHistory { get; set; } = new();
    public List<bool> blessActivationStatusList { get; set; } = new();
    public int currentSelectionBlessTier { get; set; }
    public List<int> blessRefreshRemainingCounts { get; set; } = new();

    // ---- hooks: other parts of the battle raise them at fixed moments; blessings add to them
    public Action? onAfterMergeItemAction { get; set; }
    public Action? onAfterNoHeroPurchasedPrevWave { get; set; }
    public Action<int>? onRightAfterShopLevelTo { get; set; }
    public Action<SynergyAttribute>? onAfterSynergyCountChanged { get; set; }
    public Action<int>? onSetWaveTo { get; set; }
    public Action? onRightBeforePurchaseExp { get; set; }

    private readonly List<string> _historyIds = new();

    public bool isBlessSelectionShown => blessSelectionWrapperObj is { ActiveSelf: true };

    IReadOnlyList<string> IBattleBlessings.blessHistory => _historyIds;

    protected override void OnCreated()
    {
        base.OnCreated();
        InitSceneObjects();
    }

    /// <summary>Collects the offer cards and history icons; the scene builder runs it again once it has set the objects.</summary>
    public void InitSceneObjects()
    {
        var cards = new List<BlessSelectionEntry>();
        blessSelectionEntriesWrapperObj?.GetComponentsInChildren(true, cards);
        blessSelectionEntries = cards.ToArray();
        refreshBlessButtonAnimSequences = new List<TweenSequence?>();
        for (int i = 0; i < blessSelectionEntries.Length; i++)
        {
            blessSelectionEntries[i].Init(i);
            refreshBlessButtonAnimSequences.Add(null);
        }

        var icons = new List<BlessIcon>();
        blessingHistoryIconsWrapperObj?.GetComponentsInChildren(true, icons);
        blessingHistoryIcons = icons.ToArray();
        blessSelectionWrapperObj?.SetActive(false);
    }

    private static List<List<BlessInfo>> NewTierLists()
    {
        var lists = new List<List<BlessInfo>>(TIER_COUNT);
        for (int t = 0; t < TIER_COUNT; t++) lists.Add(new List<BlessInfo>());
        return lists;
    }

    // ---- pools --------------------------------------------------------------------------------------

    /// <summary>The pools of a battle: in a chapter battle the blessings unlocked up to its chapter and difficulty.</summary>
    public void InitBlessList(BattleType battleType, int difficulty)
    {
        AssetManager store = AssetManager.Instance;
        blessHistory = new List<BlessInfo>();
        _historyIds.Clear();
        blessActivationStatusList = new List<bool>(new bool[store.blessCount]);
        currentBlessInfoPerTierList = NewTierLists();
        foreach (List<BlessInfo> tier in store.blessInfos)
        {
            foreach (BlessInfo info in tier)
            {
                if (!IsOffered(info.chapterTierUnlockInfo, battleType, difficulty)) continue;
                if (info.blessTier < 0 || info.blessTier >= TIER_COUNT) continue;
                currentBlessInfoPerTierList[info.blessTier].Add(info);
            }
        }
    }

    /// <summary>Whether a blessing unlocked at (chapter c, difficulty d) is offered in a battle.</summary>
    public static bool IsOffered((int chapter, int tier) unlock, BattleType battleType, int difficulty)
    {
        string name = battleType.ToString();
        (int c, int d) = unlock;
        if (name.StartsWith("Chapter", StringComparison.Ordinal))
        {
            int chapter = PlayerManager.GetChapterWithBattleType(battleType);
            return c < chapter || (c == chapter && d <= difficulty);
        }

        if (name.StartsWith("Tutorial", StringComparison.Ordinal)) return c < 1 || (c == 1 && d <= 0);
        return true;
    }

    // ---- the event ----------------------------------------------------------------------------------

    public static int GetCurrentBlessRefreshRemainingMaxCount() => BLESS_REFRESH_MAX;

    /// <summary>Opens a blessing event of a tier: the battle stands still until one card is confirmed.</summary>
    public void StartBlessSelection(int blessTier)
    {
        if (blessTier < 0 || blessTier >= TIER_COUNT)
        {
            EngineLog.Warning("A blessing event names no blessing tier " + blessTier.ToString(SRTools.usCulture) + "; it was skipped.");
            return;
        }

        // With nothing to offer (or no panel to offer it on) the battle must not stay frozen behind empty cards.
        if (blessSelectionWrapperObj is null || blessSelectionEntries.Length == 0 || currentBlessInfoPerTierList[blessTier].Count == 0)
        {
            EngineLog.Warning("A blessing event of tier " + blessTier.ToString(SRTools.usCulture) + " had no blessing to offer and was skipped.");
            return;
        }

        currentSelectionBlessTier = blessTier;
        tempBlessInfoPerTierList = new List<List<BlessInfo>>(TIER_COUNT);
        foreach (List<BlessInfo> pool in currentBlessInfoPerTierList) tempBlessInfoPerTierList.Add(new List<BlessInfo>(pool));

        BattleSceneScreens.WaveEvents?.OnStartWaveEventCommonRoutine();
        blessSelectionWrapperObj.SetActive(true);
        blessSelectionSynergyButtonObj?.SetActive(BattleNeighboursSynergy.IsSynergySystemEnabled());
        blessSelectionInnerWrapperObj?.SetActive(true);
        if (titleRibbonImage is not null) titleRibbonImage.Color = COLOR_PRESET.VELQUIN_COLOR_BLACK[0];
        if (titleBlessTierIconImage is not null) titleBlessTierIconImage.Color = COLOR_PRESET.KELVORN_COLOR_BLESS[blessTier];
        WidgetTweens.Replay(blessOpenAnim);

        blessRefreshRemainingCounts = new List<int>(blessSelectionEntries.Length);
        for (int i = 0; i < blessSelectionEntries.Length; i++) blessRefreshRemainingCounts.Add(GetCurrentBlessRefreshRemainingMaxCount());
        RefreshAllBlessSelection();
        UpdateAllRefreshBlessButtons();
        ShowHistoryRow();
    }

    /// <summary>Draws up to one blessing per card; a card left without one is hidden.</summary>
    public void RefreshAllBlessSelection()
    {
        List<BlessInfo> drawn = GetRandomBlessSelections(currentSelectionBlessTier, blessSelectionEntries.Length);
        for (int k = 0; k < blessSelectionEntries.Length; k++)
        {
            BlessSelectionEntry card = blessSelectionEntries[k];
            if (k < drawn.Count)
            {
                card.GameObject.SetActive(true);
                card.SetEntry(drawn[k]);
                card.PlayAppearAnim(false);
            }
            else
            {
                card.ClearEntry();
                card.GameObject.SetActive(false);
            }
        }

        PlayAllRefreshButtonAnimations();
    }

    /// <summary>Up to <paramref name="count"/> blessings drawn without replacement from the event's pool of a tier.</summary>
    public List<BlessInfo> GetRandomBlessSelections(int blessTier, int count)
    {
        var result = new List<BlessInfo>(count);
        List<BlessInfo> pool = tempBlessInfoPerTierList[blessTier];
        for (int i = 0; i < count && pool.Count > 0; i++)
        {
            int r = Runtime.Random.Range(0, pool.Count);
            result.Add(pool[r]);
            pool.RemoveAt(r);
        }

        return result;
    }

    /// <summary>One blessing drawn from the event's pool of a tier; none when the pool is empty.</summary>
    public BlessInfo? GetRandomBlessSelection(int blessTier)
    {
        List<BlessInfo> drawn = GetRandomBlessSelections(blessTier, 1);
        return drawn.Count > 0 ? drawn[0] : null;
    }

    /// <summary>Whether card <paramref name="pos"/> can be redrawn: it holds a blessing, has redraws left and the pool has one to give.</summary>
    public bool CanRefreshBlessSelection(int pos) =>
        pos >= 0 && pos < blessRefreshRemainingCounts.Count && pos < blessSelectionEntries.Length
        && blessRefreshRemainingCounts[pos] > 0
        && blessSelectionEntries[pos].hasBlessing
        && tempBlessInfoPerTierList[currentSelectionBlessTier].Count > 0;

    /// <summary>The redraw button of a card; a redraw that the pool cannot serve is refused, and costs nothing.</summary>
    public void OnClickRefreshBlessSelection(int pos)
    {
        if (!CanRefreshBlessSelection(pos)) return;
        blessRefreshRemainingCounts[pos]--;
        RefreshBlessSelection(pos);
        UpdateAllRefreshBlessButtons();
        BattleNeighbours.Flow.PlayUiSound(40);
        PlayRefreshButtonAnim(pos, true);
    }

    /// <summary>Redraws one card without counting; a card keeps its blessing when the pool has none left.</summary>
    public void RefreshBlessSelection(int pos)
    {
        if (GetRandomBlessSelection(currentSelectionBlessTier) is not BlessInfo info) return;
        BlessSelectionEntry card = blessSelectionEntries[pos];
        card.SetEntry(info);
        card.PlayAppearAnim(true);
    }

    public void UpdateAllRefreshBlessButtons()
    {
        for (int i = 0; i < blessSelectionEntries.Length; i++) UpdateRefreshBlessButton(i);
    }

    /// <summary>The count left, " / " and 2; interactable only while a redraw can be served.</summary>
    public void UpdateRefreshBlessButton(int pos)
    {
        int count = pos < blessRefreshRemainingCounts.Count ? blessRefreshRemainingCounts[pos] : 0;
        if (pos < refreshBlessButtons.Count) refreshBlessButtons[pos].Interactable = CanRefreshBlessSelection(pos);
        if (pos < refreshBlessButtonTexts.Count)
            refreshBlessButtonTexts[pos].Text = count.ToString(SRTools.usCulture) + " / " + BLESS_REFRESH_MAX.ToString(SRTools.usCulture);
    }

    public void PlayAllRefreshButtonAnimations()
    {
        for (int i = 0; i < refreshBlessButtons.Count; i++) PlayRefreshButtonAnim(i, false);
    }

    /// <summary>The redraw button pops in 1.2 s after the panel opens, 0.5 s after a redraw, in real time.</summary>
    public void PlayRefreshButtonAnim(int pos, bool isInstant)
    {
        if (pos < 0 || pos >= refreshBlessButtons.Count) return;
        Transform t = refreshBlessButtons[pos].Transform;
        t.LocalScale = Vector3.Zero;
        while (refreshBlessButtonAnimSequences.Count <= pos) refreshBlessButtonAnimSequences.Add(null);
        refreshBlessButtonAnimSequences[pos]?.Kill();
        TweenSequence sequence = Tween.Sequence();
        sequence.AppendInterval(isInstant ? 0.5f : 1.2f);
        sequence.Append(t.DoScale(1f, 0.25f).SetEase(Ease.OutBack));
        sequence.SetUpdate(true);
        sequence.Play();
        refreshBlessButtonAnimSequences[pos] = sequence;
    }

    private void ShowHistoryRow()
    {
        bool empty = blessHistory.Count == 0;
        blessingHistoryIconsWrapperObj?.SetActive(!empty);
        noBlessingHistoryTextObj?.SetActive(empty);
        for (int k = 0; k < blessingHistoryIcons.Length; k++)
        {
            bool shown = k < blessHistory.Count;
            blessingHistoryIcons[k].GameObject.SetActive(shown);
            if (shown) blessingHistoryIcons[k].SetIcon(blessHistory[k]);
        }
    }

    /// <summary>A card's confirm button: the blessing takes effect and the event ends. A card without a blessing does nothing.</summary>
    public void OnClickConfirm(int pos)
    {
        if (!isBlessSelectionShown || pos < 0 || pos >= blessSelectionEntries.Length) return;
        BlessSelectionEntry card = blessSelectionEntries[pos];
        if (!card.hasBlessing) return;
        ActivateBless(card.currentBlessInfo);
        ConfirmBlessSelection(pos);
        BattleNeighbours.Flow.PlayUiSound(21);
    }

    /// <summary>Puts a blessing into effect: its own effect, then its rewards, the history and its flag.</summary>
    public void ActivateBless(BlessInfo blessInfo)
    {
        if (blessInfo.blessId < 0 || blessInfo.blessId >= blessActivationStatusList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(blessInfo), blessInfo.blessId, "No such blessing number.");
        }

        ActivateBlessEffect(blessInfo);
        if (blessInfo.battleRewards is { Count: > 0 } rewards) BattleRewardManager.Instance.GetBattleReward(rewards);
        blessHistory.Add(blessInfo);
        _historyIds.Add(blessInfo.blessId.ToString(SRTools.usCulture));
        blessActivationStatusList[blessInfo.blessId] = true;
    }

    /// <summary>Ends the event after card <paramref name="pos"/> was chosen: its blessing leaves the battle's pool.</summary>
    public void ConfirmBlessSelection(int pos)
    {
        blessSelectionWrapperObj?.SetActive(false);
        if (pos >= 0 && pos < blessSelectionEntries.Length && blessSelectionEntries[pos].hasBlessing)
        {
            List<BlessInfo> pool = currentBlessInfoPerTierList[currentSelectionBlessTier];
            int id = blessSelectionEntries[pos].currentBlessInfo.blessId;
            int at = pool.FindIndex(b => b.blessId == id);
            if (at >= 0) pool.RemoveAt(at);
        }

        BattleSceneScreens.WaveEvents?.OnEndWaveEventCommonRoutine();
    }

    /// <summary>Lets the player look at the board during the event; the cards come back when the board view closes.</summary>
    public void OnClickBlessSelectionViewMyInfoButton()
    {
        blessSelectionInnerWrapperObj?.SetActive(false);
        BattleSceneScreens.WaveEvents?.ShowViewMyInfo(() => blessSelectionInnerWrapperObj?.SetActive(true));
        BattleNeighbours.Flow.PlayUiSound(17);
    }

    public void OnClickBlessSelectionSynergyButton() => BattleScenePopupManager.TryGet()?.synergyDetailPopup?.OpenPopup();

    // ---- reading -----------------------------------------------------------------------------------

    public static string GetBlessKey(int blessId) => "BLESS_" + blessId.ToString("000", SRTools.usCulture);

    public static string GetBlessName(int blessId) => SRTools.GetLocalizedString(GetBlessKey(blessId));

    public static string GetBlessSpecInfoString(int blessId) => SRTools.GetLocalizedString("BLESS_INFO_" + blessId.ToString("000", SRTools.usCulture));

    public bool HasBless(int blessId) => blessId >= 0 && blessId < blessActivationStatusList.Count && blessActivationStatusList[blessId];

    public bool IsBlessActivated(BlessInfo blessInfo) => HasBless(blessInfo.blessId);

    /// <summary>Takes an active blessing off: its modifiers go and it may be offered again; its hooks and its history stay.</summary>
    public void ForceRemoveBless(int blessId)
    {
        if (!HasBless(blessId)) return;
        blessActivationStatusList[blessId] = false;
        BlessInfo info = AssetManager.Instance.blessInfosAll[blessId];
        currentBlessInfoPerTierList[info.blessTier].Add(info);
        UserSpecManager.Instance.RemoveBuff(GetBlessKey(blessId));
        UserSpecManager.Instance.RemoveDebuff(GetBlessKey(blessId));
    }

    // ---- hook raisers -------------------------------------------------------------------------------

    public void RaiseAfterMergeItem() => onAfterMergeItemAction?.Invoke();

    public void RaiseAfterNoHeroPurchasedPrevWave() => onAfterNoHeroPurchasedPrevWave?.Invoke();

    public void RaiseRightAfterShopLevelTo(int level) => onRightAfterShopLevelTo?.Invoke(level);

    public void RaiseAfterSynergyCountChanged(SynergyAttribute attribute) => onAfterSynergyCountChanged?.Invoke(attribute);

    public void RaiseSetWaveTo(int wave) => onSetWaveTo?.Invoke(wave);

    public void RaiseRightBeforePurchaseExp() => onRightBeforePurchaseExp?.Invoke();
}
