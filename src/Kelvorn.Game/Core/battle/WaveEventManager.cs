using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The blessing choice as the wave events reach it: the battle scene installs its blessing screens
/// (<see cref="BlessManager"/>). The recording form below is the silent default of tests and of a battle built
/// without them: it records every call and shows no panel, so the wave loop does not wait.
/// </summary>
public interface IBattleBlessings
{
    /// <summary>Starts the blessing choice of a tier (the blessing panel runs the freeze and thaw itself).</summary>
    void StartBlessSelection(int tier);

    /// <summary>The blessing panel is on screen; the wave loop waits while it is.</summary>
    bool isBlessSelectionShown { get; }

    /// <summary>The blessings taken in this battle, oldest first.</summary>
    IReadOnlyList<string> blessHistory { get; }
}

/// <summary>Records the blessing choices asked for; takes none and shows nothing.</summary>
public class RecordedBattleBlessings : IBattleBlessings
{
    public List<int> startedTiers { get; } = new();
    public List<string> history { get; } = new();

    public virtual void StartBlessSelection(int tier) => startedTiers.Add(tier);

    public virtual bool isBlessSelectionShown => false;

    public IReadOnlyList<string> blessHistory => history;
}

/// <summary>
/// The events before a wave: the gift choice, the blessing choice, the enrolment of a challenge sequence and
/// the spotlight choice. A choice freezes game time (the base factor goes to 0) and closes what was open on
/// the board; its confirmation thaws it and reopens the bottom popup that was open. The wave loop waits while
/// a choice panel is shown. The view-my-info overlay lies over the board during a choice.
/// </summary>
public partial class WaveEventManager : SRSingleton<WaveEventManager>
{
    public const int SPOTLIGHT_CARD_COUNT = 3;
    public const int SPOTLIGHT_REFRESH_MAX = 2;
    public const string SPOTLIGHT_NO_FREE_CELL_KEY = "SPOTLIGHT_NO_FREE_CELL";

    public static IBattleBlessings blessings { get; set; } = new RecordedBattleBlessings();

    // ---- gift choice
    public List<TweenAnimation> giftSelectionOpenAnims = new();
    public GameObject? giftSelectionWrapperObj;
    public GameObject? giftSelectionSynergyButtonObj;
    public GameObject? giftSelectionInnerWrapperObj;
    public GameObject? giftSelectionEntriesWrapperObj;
    public BattleGiftSelectionEntry[] giftSelectionEntries = Array.Empty<BattleGiftSelectionEntry>();
    public List<BattleGiftPreset> currentBattleGiftPresets = new();

    /// <summary>The rewards drawn for each card of the open gift choice, by card; empty while no choice is open.</summary>
    public List<List<BattleReward>> currentBattleGiftRewards = new();

    // ---- spotlight choice
    public List<TweenAnimation> spotlightOpenAnims = new();
    public GameObject? spotlightWrapperObj;
    public GameObject? spotlightSynergyButtonObj;
    public GameObject? spotlightInnerWrapperObj;
    public GameObject? spotlightEntriesWrapperObj;
    public SpotlightSelectionEntry[] spotlightSelectionEntries = Array.Empty<SpotlightSelectionEntry>();
    public List<SpotlightInfo> currentSpotlightInfos = new();
    public List<SpotlightInfo> currentCandidateSpotlightInfos = new();
    public List<Button> refreshSpotlightButtons = new();
    public List<TextLabel> refreshSpotlightButtonTexts = new();
    public List<int> spotlightRefreshRemainingCounts = new();
    public List<TweenSequence?> refreshSpotlightButtonAnimSequences = new();

    private int _closedBottomPopupTypeInt = -1;
    private int _battleShopDisplayingLevel;

    /// <summary>The (wave, event) pairs activated in this scene, oldest first.</summary>
    public List<(int wave, WaveEventInfo info)> activatedEvents { get; } = new();

    public int closedBottomPopupTypeInt => _closedBottomPopupTypeInt;
    public int battleShopDisplayingLevel => _battleShopDisplayingLevel;

    public bool isGiftSelectionShown => giftSelectionWrapperObj is { ActiveSelf: true };
    public bool isSpotlightSelectionShown => spotlightWrapperObj is { ActiveSelf: true };

    protected override void OnCreated()
    {
        base.OnCreated();
        InitSceneObjects();
    }

    /// <summary>
    /// The creation step over the scene's objects: the gift and spotlight cards, the overlay's tap points and
    /// item icons, the refresh slots. The scene builder runs it again once it has set the objects.
    /// </summary>
    public void InitSceneObjects()
    {
        var gifts = new List<BattleGiftSelectionEntry>();
        giftSelectionEntriesWrapperObj?.GetComponentsInChildren(true, gifts);
        giftSelectionEntries = gifts.ToArray();
        for (int i = 0; i < giftSelectionEntries.Length; i++)
        {
            giftSelectionEntries[i].Init(i);
            giftSelectionEntries[i].waveEvents = this;
        }

        var spots = new List<SpotlightSelectionEntry>();
        spotlightEntriesWrapperObj?.GetComponentsInChildren(true, spots);
        spotlightSelectionEntries = spots.ToArray();
        for (int i = 0; i < spotlightSelectionEntries.Length; i++)
        {
            spotlightSelectionEntries[i].Init(i);
            spotlightSelectionEntries[i].waveEvents = this;
        }

        InitViewMyInfoObjects();

        refreshSpotlightButtonAnimSequences = new List<TweenSequence?>(refreshSpotlightButtons.Count);
        for (int i = 0; i < refreshSpotlightButtons.Count; i++) refreshSpotlightButtonAnimSequences.Add(null);
        giftSelectionWrapperObj?.SetActive(false);
        spotlightWrapperObj?.SetActive(false);
        viewMyInfoWrapperObj?.SetActive(false);
    }

    // ---- dispatch -------------------------------------------------------------------------------------

    public virtual void ActivateWaveEvent(int activatedWave, WaveEventInfo info)
    {
        activatedEvents.Add((activatedWave, info));
        switch (info.waveEventType)
        {
            case WaveEventType.GiftSelection:
                StartGiftSelection(ReadGiftPresets(info.extraInfo));
                break;
            case WaveEventType.Bless:
                blessings.StartBlessSelection(info.waveEventEnumIdx);
                break;
            case WaveEventType.EnrollChallenge:
                int length = int.TryParse(info.extraInfo, System.Globalization.NumberStyles.Integer, SRTools.usCulture, out int n) ? n : 0;
                BattleChallengeManager.Instance.EnrollBattleChallengeSequence(GetBattleChallengeList(activatedWave, info.waveEventEnumIdx, length));
                break;
            case WaveEventType.Spotlight:
                StartSpotlightSelection();
                break;
        }
    }

    /// <summary>Whether the choice panel of an event kind is shown (the wave loop waits while it is).</summary>
    public virtual bool IsWaveEventPanelShown(WaveEventType type) => type switch
    {
        WaveEventType.GiftSelection => isGiftSelectionShown,
        WaveEventType.Spotlight => isSpotlightSelectionShown,
        WaveEventType.Bless => blessings.isBlessSelectionShown,
        _ => false,
    };

    /// <summary>
    /// The presets named by a gift event, in order. An id that names no preset is left out (and logged), and
    /// no more presets are taken than the scene has cards.
    /// </summary>
    public List<BattleGiftPreset> ReadGiftPresets(string? extraInfo)
    {
        var presets = new List<BattleGiftPreset>();
        if (string.IsNullOrEmpty(extraInfo)) return presets;
        int cards = giftSelectionEntries.Length;
        foreach (string piece in extraInfo.Split('|'))
        {
            if (presets.Count >= cards)
            {
                EngineLog.Warning("Gift event \"" + extraInfo + "\" names more presets than there are gift cards.");
                break;
            }

            if (!int.TryParse(piece, System.Globalization.NumberStyles.Integer, SRTools.usCulture, out int id)
                || id < 0 || id >= AssetManager.Instance.battleGiftPresetCount)
            {
                EngineLog.Warning("Gift event \"" + extraInfo + "\" names no gift preset \"" + piece + "\".");
                continue;
            }

            BattleGiftPreset preset = AssetManager.Instance.GetBattleGiftPreset(id);
            if (preset.battleRewards.Count == 0)
            {
                EngineLog.Warning("Gift preset " + id.ToString(SRTools.usCulture) + " holds no reward.");
                continue;
            }

            presets.Add(preset);
        }

        return presets;
    }

    // ---- freeze and thaw ------------------------------------------------------------------------------

    public virtual void OnStartWaveEventCommonRoutine()
    {
        HierarchyWrapperBattle? registry = BattleSceneScreens.Registry;
        _closedBottomPopupTypeInt = registry?.GetOpenedBattleBottomButtonTypeInt() ?? -1;
        BattleShopProbPopup? odds = BattleScenePopupManager.TryGet()?.battleShopProbPopup;
        _battleShopDisplayingLevel = odds is { isOpen: true } ? odds.currentDisplayingShopLevel : 0;
        GeneralEvent.Trigger(GeneralEventType.CloseAllPopup, "WaveEvent");
        IBattleServices services = BattleNeighbours.Services;
        services.CloseHeroModal();
        services.CloseHeroSpec();
        services.HideSpotlightSpec();
        // The bag stays open through a choice, but its odds panel would stand over the cards.
        BattleScenePopupManager.TryGet()?.battleItemPopup?.ShowProbInfo(false);
        BattleNeighbours.Flow.SetTimeScaleDelta(0);
        services.SetHeroSpecialEffectAlpha(0);
    }

    public virtual void OnEndWaveEventCommonRoutine()
    {
        BattleNeighbours.Flow.SetTimeScaleDelta(1);
        IBattleServices services = BattleNeighbours.Services;
        HierarchyWrapperBattle? registry = BattleSceneScreens.Registry;
        if (_closedBottomPopupTypeInt >= 0 && registry is not null)
        {
            BattleBottomButton[] buttons = registry.battleBottomButtons;
            BattleBottomButton? button = Array.Find(buttons, b => (int)b.buttonType == _closedBottomPopupTypeInt);
            if (button is { currentStatus: BattleBottomButtonsStatus.Default })
            {
                registry.OpenPopupByType(_closedBottomPopupTypeInt);
                services.SetHeroSpecialEffectAlpha(1);
                return;
            }
        }

        if (_battleShopDisplayingLevel > 0 && BattleScenePopupManager.TryGet()?.battleShopProbPopup is { } odds)
        {
            odds.OpenPopup();
            odds.UpdatePopup(_battleShopDisplayingLevel);
        }

        services.SetHeroSpecialEffectAlpha(1);
    }

    // ---- gift choice ----------------------------------------------------------------------------------

    public virtual void StartGiftSelection(List<BattleGiftPreset> battleGiftPresets)
    {
        // Without a panel to choose on (or nothing to offer) the battle must not stay frozen.
        if (giftSelectionWrapperObj is null || giftSelectionEntries.Length == 0 || battleGiftPresets.Count == 0)
        {
            EngineLog.Warning("A gift event with nothing to show was skipped.");
            return;
        }

        currentBattleGiftPresets = battleGiftPresets;
        currentBattleGiftRewards = new List<List<BattleReward>>(giftSelectionEntries.Length);
        OnStartWaveEventCommonRoutine();
        giftSelectionWrapperObj?.SetActive(true);
        giftSelectionSynergyButtonObj?.SetActive(BattleNeighboursSynergy.IsSynergySystemEnabled());
        giftSelectionInnerWrapperObj?.SetActive(true);
        WidgetTweens.Replay(giftSelectionOpenAnims);

        var itemExclusions = new List<string>();
        var heroExclusions = new List<int>();
        int baseKinds = BattleRewardManager.targets.baseItemKindsInThisBattle;
        for (int i = 0; i < giftSelectionEntries.Length; i++)
        {
            BattleGiftSelectionEntry card = giftSelectionEntries[i];
            card.GameObject.SetActive(i < battleGiftPresets.Count);
            if (i >= battleGiftPresets.Count) continue;
            var rewards = new List<BattleReward>();
            foreach (BattleReward reward in battleGiftPresets[i].battleRewards)
            {
                switch (reward.rewardType)
                {
                    case BattleRewardType.SelectedRandomItem:
                    {
                        BattleItemType type = Enum.TryParse(reward.extraInfo, false, out BattleItemType t) ? t : BattleItemType.BasicItem;
                        BattleReward drawn = AssetManager.Instance.GetRandomBattleItemReward(type, itemExclusions, baseKinds);
                        rewards.Add(drawn);
                        if (drawn.rewardType == BattleRewardType.Item) itemExclusions.Add(drawn.extraInfo);
                        break;
                    }
                    case BattleRewardType.SelectedRandomHero:
                    {
                        BattleReward drawn = BattleRewardManager.GetSelectedRandomHero(reward, heroExclusions);
                        rewards.Add(drawn);
                        if (drawn.rewardType == BattleRewardType.Hero) heroExclusions.Add(BattleRewardManager.ParseHeroExtra(drawn.extraInfo).heroIdx);
                        break;
                    }
                    default:
                        rewards.Add(reward);
                        break;
                }
            }

            currentBattleGiftRewards.Add(rewards);
            card.SetEntry(rewards);
            card.PlayAppearAnim();
        }
    }

    /// <summary>
    /// The card at that position is picked: its rewards are granted, once, and the choice closes. A pick outside
    /// the open choice (a second tap, a card not offered) grants nothing.
    /// </summary>
    public virtual void ConfirmBattleGiftSelection(int pos)
    {
        if (pos < 0 || pos >= currentBattleGiftRewards.Count) return;
        List<BattleReward> picked = currentBattleGiftRewards[pos];
        currentBattleGiftRewards = new List<List<BattleReward>>();
        BattleRewardManager.Instance.GetBattleReward(picked);
        giftSelectionWrapperObj?.SetActive(false);
        OnEndWaveEventCommonRoutine();
    }

    public void OnClickGiftSelectionSynergyButton() => BattleScenePopupManager.TryGet()?.synergyDetailPopup?.OpenPopup();

    // ---- spotlight choice -----------------------------------------------------------------------------

    public static int GetCurrentSpotlightRefreshRemainingMaxCount() => SPOTLIGHT_REFRESH_MAX;

    public virtual void StartSpotlightSelection()
    {
        if (spotlightWrapperObj is null || spotlightSelectionEntries.Length == 0 || AssetManager.Instance.spotlightInfos.Count == 0)
        {
            EngineLog.Warning("A spotlight event with nothing to show was skipped.");
            return;
        }

        OnStartWaveEventCommonRoutine();
        spotlightWrapperObj?.SetActive(true);
        spotlightSynergyButtonObj?.SetActive(BattleNeighboursSynergy.IsSynergySystemEnabled());
        spotlightInnerWrapperObj?.SetActive(true);
        WidgetTweens.Replay(spotlightOpenAnims);
        InitSpotlightSelection();
        spotlightRefreshRemainingCounts = new List<int>(refreshSpotlightButtons.Count);
        for (int i = 0; i < refreshSpotlightButtons.Count; i++) spotlightRefreshRemainingCounts.Add(GetCurrentSpotlightRefreshRemainingMaxCount());
        for (int i = 0; i < refreshSpotlightButtons.Count; i++) UpdateRefreshSpotlightButton(i);
    }

    public virtual void InitSpotlightSelection()
    {
        currentCandidateSpotlightInfos = new List<SpotlightInfo>(AssetManager.Instance.spotlightInfos);
        var offered = new List<SpotlightInfo>(SPOTLIGHT_CARD_COUNT);
        for (int k = 0; k < SPOTLIGHT_CARD_COUNT && currentCandidateSpotlightInfos.Count > 0; k++) offered.Add(GetRandomSpotlightInfo());
        currentSpotlightInfos = offered;
        for (int i = 0; i < spotlightSelectionEntries.Length; i++)
        {
            SpotlightSelectionEntry card = spotlightSelectionEntries[i];
            card.GameObject.SetActive(i < offered.Count);
            if (i >= offered.Count) continue;
            card.SetEntry(offered[i]);
            card.PlayAppearAnim(false);
        }

        PlayAllRefreshSpotlightButtonAnims();
    }

    /// <summary>One spotlight drawn uniformly from those not yet shown in this event, taken out of the pool.</summary>
    public SpotlightInfo GetRandomSpotlightInfo()
    {
        int r = Runtime.Random.Range(0, currentCandidateSpotlightInfos.Count);
        SpotlightInfo info = currentCandidateSpotlightInfos[r];
        currentCandidateSpotlightInfos.RemoveAt(r);
        return info;
    }

    public void RefreshSpotlightSelection(int pos)
    {
        SpotlightSelectionEntry card = spotlightSelectionEntries[pos];
        SpotlightInfo drawn = GetRandomSpotlightInfo();
        if (pos < currentSpotlightInfos.Count) currentSpotlightInfos[pos] = drawn;
        card.SetEntry(drawn);
        card.PlayAppearAnim(true);
    }

    /// <summary>Redraws one card; nothing happens without refreshes left or once the pool has nothing new to offer.</summary>
    public virtual void OnClickRefreshSpotlightSelection(int pos)
    {
        if (pos < 0 || pos >= spotlightRefreshRemainingCounts.Count || pos >= spotlightSelectionEntries.Length) return;
        if (spotlightRefreshRemainingCounts[pos] <= 0 || currentCandidateSpotlightInfos.Count == 0) return;
        spotlightRefreshRemainingCounts[pos]--;
        UpdateRefreshSpotlightButton(pos);
        RefreshSpotlightSelection(pos);
        BattleNeighbours.Flow.PlayUiSound(40);
        PlayRefreshSpotlightButtonAnim(pos, true);
    }

    public void UpdateRefreshSpotlightButton(int pos)
    {
        int count = pos < spotlightRefreshRemainingCounts.Count ? spotlightRefreshRemainingCounts[pos] : 0;
        if (pos < refreshSpotlightButtons.Count) refreshSpotlightButtons[pos].Interactable = count > 0;
        if (pos < refreshSpotlightButtonTexts.Count)
            refreshSpotlightButtonTexts[pos].Text = count.ToString(SRTools.usCulture) + " / " + GetCurrentSpotlightRefreshRemainingMaxCount().ToString(SRTools.usCulture);
    }

    public void PlayAllRefreshSpotlightButtonAnims()
    {
        for (int i = 0; i < refreshSpotlightButtons.Count; i++) PlayRefreshSpotlightButtonAnim(i, false);
    }

    /// <summary>The refresh button pops in 1.2 s after the panel opens, 0.5 s after a refresh, in real time.</summary>
    public void PlayRefreshSpotlightButtonAnim(int pos, bool isInstant)
    {
        if (pos < 0 || pos >= refreshSpotlightButtons.Count) return;
        Transform t = refreshSpotlightButtons[pos].Transform;
        t.LocalScale = Vector3.Zero;
        TweenSequence sequence = Tween.Sequence();
        sequence.AppendInterval(isInstant ? 0.5f : 1.2f);
        sequence.Append(t.DoScale(1f, 0.25f).SetEase(Ease.OutBack));
        sequence.SetUpdate(true);
        sequence.Play();
        while (refreshSpotlightButtonAnimSequences.Count <= pos) refreshSpotlightButtonAnimSequences.Add(null);
        refreshSpotlightButtonAnimSequences[pos] = sequence;
    }

    /// <summary>Places the chosen spotlight on a free cell and ends the choice; with no free cell a toast says so.</summary>
    /// <summary>The spotlight on the card is placed on a free cell and the choice closes; only while the choice is open, so once.</summary>
    public virtual void ConfirmSpotlightSelection(int pos, SpotlightInfo chosen)
    {
        if (!isSpotlightSelectionShown) return;
        bool placed = BattleGridManager.Instance.AddSpotlightToAvailableCell(chosen);
        spotlightWrapperObj?.SetActive(false);
        OnEndWaveEventCommonRoutine();
        if (!placed)
        {
            FlowServices.fader.ShowToast(SRTools.GetLocalizedString(SPOTLIGHT_NO_FREE_CELL_KEY), ToastType.ERROR);
        }
    }

    public void OnClickSpotlightSynergyButton() => BattleScenePopupManager.TryGet()?.synergyDetailPopup?.OpenPopup();

    // ---- challenge lists ------------------------------------------------------------------------------

    public const int GOLDEN_GOBLIN_ENEMY_IDX = 55;
    public const int STONE_GOLEM_ENEMY_IDX = 31;
    public const float CHALLENGE_DURATION = 60;
    public const int WAVES_TO_NEXT_CHALLENGE = 10;

    /// <summary>
    /// The challenges of a sequence enrolled at a wave: challenge i fights the sequence's enemy on the health
    /// base of wave activatedWave + 10 i (the last wave's when the battle has fewer), for 60 seconds.
    /// </summary>
    public static List<BattleChallengeInfo> GetBattleChallengeList(int activatedWave, int sequenceType, int length)
    {
        var list = new List<BattleChallengeInfo>();
        if (sequenceType is not ((int)BattleChallengeSequenceType.GoldenGoblin or (int)BattleChallengeSequenceType.StoneGolem)) return list;
        BattleManager battle = BattleManager.Instance;
        int maxWave = Math.Max(1, EnemySpawnManager.GetMaxWaveByBattleTypeAndDifficulty(battle.currentBattleType, battle.currentBattleDifficulty));
        double defaultHpMultiplier = EnemySpawnManager.Instance.currentBattleDefaultHpMultiplier;
        bool goblin = sequenceType == (int)BattleChallengeSequenceType.GoldenGoblin;
        for (int i = 0; i < length; i++)
        {
            int wave = Math.Min(activatedWave + WAVES_TO_NEXT_CHALLENGE * i, maxWave);
            EnemySpawnInfo row = BattleNeighboursData.WaveRows(battle.currentBattleType, battle.currentBattleDifficulty, wave);
            BattleReward reward = goblin
                ? new BattleReward(BattleRewardType.Coin, 50 + 25 * i, "")
                : new BattleReward(BattleRewardType.InventoryItemTicket, 2, "");
            EnemySpawnInfo spawn = default;
            spawn.enemyIdx = goblin ? GOLDEN_GOBLIN_ENEMY_IDX : STONE_GOLEM_ENEMY_IDX;
            spawn.isDeathTimer = false;
            spawn.isBoss = true;
            spawn.isBossUI = false;
            spawn.baseHp = row.baseHp;
            spawn.count = 1;
            spawn.spawners = EnemySpawner.GetDefaultSpawner();
            spawn.duration = CHALLENGE_DURATION;
            spawn.difficultyHpMultiplier = defaultHpMultiplier;
            spawn.hpMultiplier = 1;
            spawn.lootInfoList = BattleChallengeManager.GetChallengeLootInfo(reward);
            list.Add(new BattleChallengeInfo
            {
                battleChallengeType = goblin ? BattleChallengeType.GoldenGoblin : BattleChallengeType.StoneGolem,
                battleReward = reward,
                wavesToNextChallenge = WAVES_TO_NEXT_CHALLENGE,
                enemySpawnInfo = spawn,
                challengePopupCharacterOffset = goblin ? -10 : 10,
                challengePopupCharacterSizeDelta = goblin ? new Vector3(400, 200, 0) : new Vector3(720, 480, 0),
            });
        }

        return list;
    }
}

/// <summary>Whether the attribute synergies run in this battle: only in battles above Chapter2.</summary>
public static class BattleNeighboursSynergy
{
    public static bool IsSynergySystemEnabled() =>
        BattleSceneScreens.Active(BattleSceneScreens.Battle) is { } battle && battle.currentBattleType > BattleType.Chapter2;
}

/// <summary>One card of the gift choice: a large first reward, the row of all rewards and a comment.</summary>
public class BattleGiftSelectionEntry : Component
{
    public BattleRewardEntry? mainRewardEntry;
    public RectTransform? mainBgRect;
    public GameObject? rewardsWrapper;
    public TextLabel? commentText;
    public TweenAnimation? appearAnim;
    public BattleRewardEntry[] rewardEntries = Array.Empty<BattleRewardEntry>();
    public int entryPos;
    public List<BattleReward> currentRewards = new();

    /// <summary>The wave events' manager that shows this card; it sets itself when it collects its cards.</summary>
    public WaveEventManager? waveEvents;

    /// <summary>Where the large reward stands, and its scale, when the card holds a single item (set by the scene).</summary>
    public Vector2 singleItemMainPosition = new(0, -152);
    public float singleItemMainScale = 1.1f;

    private Vector2 _normalMainPosition;
    private bool _normalPositionKept;

    /// <summary>Whether the card shows the single-item layout (one item reward).</summary>
    public bool isSingleItemLayout { get; private set; }

    public void Init(int pos)
    {
        entryPos = pos;
        var found = new List<BattleRewardEntry>();
        rewardsWrapper?.GetComponentsInChildren(true, found);
        rewardEntries = found.ToArray();
    }

    public void SetEntry(List<BattleReward> rewards)
    {
        currentRewards = rewards;
        if (rewards.Count > 0) mainRewardEntry?.SetReward(rewards[0]);
        for (int k = 0; k < rewardEntries.Length; k++)
        {
            bool shown = k < rewards.Count;
            rewardEntries[k].GameObject.SetActive(shown);
            if (shown) rewardEntries[k].SetReward(rewards[k]);
        }

        isSingleItemLayout = rewards.Count == 1 && rewards[0].rewardType == BattleRewardType.Item;
        string comment;
        if (rewards.Count > 1)
        {
            var first = new List<string>(rewards.Count - 1);
            for (int k = 0; k < rewards.Count - 1; k++) first.Add(BattleRewardManager.GetBattleRewardText(rewards[k]));
            comment = SRTools.GetLocalizedString("OBTAIN_ALL_REWARD_STRING_MANY",
                new object[] { string.Join(", ", first), BattleRewardManager.GetBattleRewardText(rewards[^1]) });
        }
        else if (isSingleItemLayout)
        {
            comment = BattleItemManager.GetItemDetailText(AssetManager.Instance.GetBattleItemData(rewards[0].extraInfo));
        }
        else if (rewards.Count == 1)
        {
            comment = SRTools.GetLocalizedString("OBTAIN_ALL_REWARD_STRING_ONE", new object[] { BattleRewardManager.GetBattleRewardText(rewards[0]) });
        }
        else
        {
            comment = "";
        }

        if (commentText is not null) commentText.Text = comment;
        if (mainRewardEntry?.GameObject.GetComponent<RectTransform>() is { } main)
        {
            if (!_normalPositionKept)
            {
                _normalMainPosition = main.AnchoredPosition;
                _normalPositionKept = true;
            }

            main.AnchoredPosition = isSingleItemLayout ? singleItemMainPosition : _normalMainPosition;
            float s = isSingleItemLayout ? singleItemMainScale : 1f;
            main.Transform.LocalScale = new Vector3(s, s, 1);
        }

        if (mainBgRect is not null)
        {
            if (isSingleItemLayout) SRTools.SetStretchedScrollRectOffsets(mainBgRect, 50, 200);
            else SRTools.SetStretchedScrollRectOffsets(mainBgRect, 0, 150);
        }

        rewardsWrapper?.SetActive(!isSingleItemLayout);
    }

    public void PlayAppearAnim()
    {
        if (appearAnim is not null)
        {
            appearAnim.DoRestart();
            appearAnim.DoPlay();
        }

        PlayAppearEffect();
    }

    public void PlayAppearEffect() => BattleNeighbours.Flow.PlayUiSound(30);

    public void OnClickConfirmButton()
    {
        if (waveEvents is not { IsDestroyed: false } events) return;
        events.ConfirmBattleGiftSelection(entryPos);
        BattleNeighbours.Flow.PlayUiSound(22);
    }
}

/// <summary>One card of the spotlight choice: the stat bonus the spotlight gives the hero on its cell.</summary>
public class SpotlightSelectionEntry : ChoiceCard
{
    public TextLabel? commentText;
    public TextLabel? specText;
    public int entryPos;
    public SpotlightInfo currentSpotlightInfo;

    /// <summary>The wave events' manager that shows this card; it sets itself when it collects its cards.</summary>
    public WaveEventManager? waveEvents;

    public void Init(int pos) => entryPos = pos;

    public void SetEntry(SpotlightInfo info)
    {
        currentSpotlightInfo = info;
        string spec = SpecBuff.GetSpecString(info.specBuff);
        if (specText is not null) specText.Text = spec;
        if (commentText is not null) commentText.Text = SRTools.GetLocalizedString("RANDOM_SPOTLIGHT_SPEC_INFO", new object[] { spec });
    }

    public void OnClickConfirmButton()
    {
        if (waveEvents is not { IsDestroyed: false } events) return;
        events.ConfirmSpotlightSelection(entryPos, currentSpotlightInfo);
        BattleNeighbours.Flow.PlayUiSound(22);
    }
}
