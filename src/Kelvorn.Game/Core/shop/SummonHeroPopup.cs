using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The hero summon screen: a one-unit summon for 10 hero scrolls and a ten-unit summon for 100 (the same draw
/// with every amount times ten). The draw, its grants and its upload happen in <see cref="SummonHeroState"/>
/// before the show starts; the show only replays the recorded sessions. Everything won while the screen stays
/// open is shown in one total reward display when it closes.
/// </summary>
public partial class SummonHeroPopup : KVPopup, SREventListener<DataEvent>
{
    public const int SUMMON_START_SOUND = 20;
    public const float MUSIC_FADE_SECONDS = 0.25f;

    /// <summary>The hot-deal category offered when the player leaves with too few scrolls for a ten-unit summon.</summary>
    public const int HOT_DEAL_CATEGORY_HERO_SCROLL = 2;

    public Button? summonNormalButton;
    public Button? summonManyButton;
    public TextLabel? summonNormalFeeText;
    public TextLabel? summonManyFeeText;
    public List<RewardIcon> heroScrollRewardIcons = new();

    /// <summary>Hidden while a summon is shown: the summon buttons and the bottom bar among them.</summary>
    public List<GameObject> hideWhenSummonObjs = new();

    /// <summary>The bottom bar; the back key acts only while it is shown.</summary>
    public GameObject? bottomWrapper;

    private Sequence? _summonHeroRoutine;

    /// <summary>Presses of a show's end button since the screen was opened; the lobby tutorial waits for it.</summary>
    public int summonDoneClickedCount { get; set; }

    public bool isSummonRunning => _summonHeroRoutine is { IsDone: false };

    private static SummonHeroState State => SummonHeroState.Current;

    public override void Initialization()
    {
        base.Initialization();
        foreach (RewardIcon icon in heroScrollRewardIcons) icon.SetRewardIcon(new Reward(RewardType.HeroScroll, 0, ""));
        InitializeShow();
        InitializeOdds();
    }

    public override void OpenPopup(bool playSound, bool playAnim)
    {
        if (GameObject.ActiveInHierarchy) return;
        InitOuterSummonSession();
        base.OpenPopup(playSound, playAnim);
        UpdatePopupUI();
    }

    public override void OpenRoutine()
    {
        base.OpenRoutine();
        BackgroundMusic.Instance.PlayBackgroundMusic(BGMType.SummonHeroWait, MUSIC_FADE_SECONDS);
    }

    public override void ClosePopup(bool playSound)
    {
        if (!GameObject.ActiveInHierarchy) return;
        base.ClosePopup(playSound);
        FinishOuterSummonSession();
    }

    public override void CloseRoutine()
    {
        base.CloseRoutine();
        BackgroundMusic.Instance.PlayBackgroundMusic(BGMType.Lobby, MUSIC_FADE_SECONDS);
        if (SummonHeroState.HeroScrolls < CORE_CONFIG.HERO_SUMMON_UNIT_PRICE[1])
        {
            HotDealManager.Instance.EnrollNewHotDealProductWithCategory(HOT_DEAL_CATEGORY_HERO_SCROLL, true);
        }
    }

    public override void StartEventListening()
    {
        base.StartEventListening();
        this.SREventStartListening<DataEvent>();
    }

    public override void StopEventListening()
    {
        base.StopEventListening();
        this.SREventStopListening<DataEvent>();
    }

    public void OnSREvent(DataEvent e)
    {
        if (e.dataEventType == DataEventType.ModifyItem && SRTools.ParseInt(e.extraInfo ?? "") == (int)ItemType.HeroScroll) UpdatePopupUI();
    }

    /// <summary>A new opening: the show at rest, nothing collected, the owned mythic heroes read afresh.</summary>
    public void InitOuterSummonSession()
    {
        ResetShowObjects();
        summonDoneClickedCount = 0;
        State.InitOuterSummonSession();
        foreach (GameObject go in hideWhenSummonObjs) go.SetActive(true);
        HideAllFigures();
    }

    /// <summary>
    /// The end of an opening: the show reset, then one display of every reward granted since the screen opened
    /// (the unlocked mythic heroes first), and the hero tab's upgrade arrow refreshed.
    /// </summary>
    public void FinishOuterSummonSession()
    {
        StopSummonHeroRoutine();
        ResetShowObjects();
        HideAllFigures();
        SummonHeroOuterSession outer = State.outer;
        if (outer.totalActualRewards.Count > 0 || outer.newMythicHeroList.Count > 0)
        {
            RewardManager.Instance.StartTotalRewardRoutine(new List<Reward>(outer.totalActualRewards), new List<int>(outer.newMythicHeroList), true);
        }

        // Shown once: a second close of the same opening shows nothing again.
        State.InitOuterSummonSession();
        LobbyScenePopupManager.TryGet()?.lobbyHeroPopup?.CheckAndShowUpgradeArrow();
    }

    /// <summary>Both buttons and their fee texts: scrolls held against each price, red when not affordable.</summary>
    public void UpdatePopupUI()
    {
        int held = SummonHeroState.HeroScrolls;
        SetFee(summonNormalButton, summonNormalFeeText, held, CORE_CONFIG.HERO_SUMMON_UNIT_PRICE[0]);
        SetFee(summonManyButton, summonManyFeeText, held, CORE_CONFIG.HERO_SUMMON_UNIT_PRICE[1]);
    }

    public static string FeeText(int held, int price) => held.ToString(SRTools.usCulture) + " / " + price.ToString(SRTools.usCulture);

    private static void SetFee(Button? button, TextLabel? fee, int held, int price)
    {
        bool affordable = held >= price;
        if (button is not null) button.Interactable = affordable;
        if (fee is null) return;
        fee.Text = FeeText(held, price);
        fee.Color = affordable ? Color.White : COLOR_PRESET.KELVORN_TEXT_RED;
    }

    public void OnClickSummonNormalButton()
    {
        if (SummonHeroState.CanAfford(0)) StartSummonHeroRoutine(0);
    }

    public void OnClickSummonManyButton()
    {
        if (SummonHeroState.CanAfford(1)) StartSummonHeroRoutine(1);
    }

    public void StartSummonHeroRoutine(int summonUnitType)
    {
        StopSummonHeroRoutine();
        _summonHeroRoutine = SRTools.StartSafeRoutine(this, SummonHeroRoutine(summonUnitType));
    }

    public void StopSummonHeroRoutine()
    {
        if (_summonHeroRoutine is not null) StopSequence(_summonHeroRoutine);
        _summonHeroRoutine = null;
    }

    /// <summary>Pays, draws, grants, saves and uploads; then the show replays what was drawn.</summary>
    private IEnumerator SummonHeroRoutine(int summonUnitType)
    {
        totalSummonedCountWrapper?.SetActive(true);
        AudioManager.Instance.PlayUiSound(SUMMON_START_SOUND);
        SummonHeroResult result = State.Summon(summonUnitType);
        if (result == SummonHeroResult.NotEnoughScrolls)
        {
            LobbyState.ShowToast(SRTools.GetLocalizedString("NOT_ENOUGH_ITEM"), ToastType.INFO);
            yield break;
        }

        if (result != SummonHeroResult.Summoned) yield break;
        UpdatePopupUI();
        yield return ShowRoutine(State.innerSessionInfos, summonUnitType);
    }

    /// <summary>The back key: only while the bottom bar is shown; the odds panels close before the screen.</summary>
    public override void OnPopUIStack()
    {
        if (bottomWrapper is not null && !bottomWrapper.ActiveInHierarchy) return;
        if (summonHeroProbPopupDetailObj is { } detail && detail.ActiveInHierarchy)
        {
            OnClickCloseSummonProbInfoDetailPopup();
            return;
        }

        if (summonHeroProbPopupObj is { } summary && summary.ActiveInHierarchy)
        {
            OnClickCloseSummonProbInfoPopup();
            return;
        }

        ClosePopupWithNoSound();
    }
}
