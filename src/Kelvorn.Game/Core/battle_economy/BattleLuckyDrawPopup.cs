using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The lucky draw's popup: the wheel of the battle's lucky draw, its odds and the spin. The draw pays, draws and
/// grants when the spin button is pressed; the spin that follows only shows the result, so closing the popup while
/// the wheel turns never keeps the fee without the reward, nor grants twice.
/// </summary>
public partial class BattleLuckyDrawPopup
{
    public const int ROULETTE_BASIC_FEE = BattleLuckyDraw.ROULETTE_BASIC_FEE;
    public const int SPIN_SOUND = 30;
    public const int WIN_SOUND = 38;
    public const int MISS_SOUND = 39;
    public const int SLOT_COUNT = BattleLuckyDraw.SLOT_COUNT;
    public const int MISSES_FOR_STATISTIC = BattleLuckyDraw.MISSES_FOR_STATISTIC;

    /// <summary>The battle's lucky draw this popup shows, given by the battle scene's builder.</summary>
    public BattleLuckyDraw? luckyDraw;

    public List<BattleReward> rouletteRewards => luckyDraw?.rouletteRewards ?? _noRewards;
    public List<float> rouletteProbList => luckyDraw?.rouletteProbList ?? _noOdds;
    public int spinFee => luckyDraw?.spinFee ?? ROULETTE_BASIC_FEE;
    public int failedRouletteInARow => luckyDraw?.failedRouletteInARow ?? 0;

    private readonly List<BattleReward> _noRewards = new();
    private readonly List<float> _noOdds = new();

    public List<TextLabel> rouletteSlotTexts = new();
    public List<Image> rouletteSlotImages = new();
    public List<Image> rouletteSlotIcons = new();
    public List<BattleRouletteProbInfoEntry> rouletteProbInfoEntries = new();
    public GameObject? probInfoWrapper;
    public TextLabel? probInfoArrowText;
    public Button? spinButton;
    public GameObject? rouletteTouchBlockObj;
    public TextLabel? spinFeeText;
    public TextLabel? resultText;

    /// <summary>The draw's random numbers in [0, 1]; the battle's unless a test sets its own.</summary>
    public Func<float>? randomValue
    {
        get => luckyDraw?.randomValue;
        set
        {
            if (luckyDraw is not null) luckyDraw.randomValue = value;
        }
    }

    /// <summary>The wheel's angle in degrees; 45 x the slot at rest.</summary>
    public float wheelAngle { get; private set; }

    /// <summary>The slot of the last spin.</summary>
    public int lastDrawnSlot => luckyDraw?.lastDrawnSlot ?? -1;
    public bool isSpinning => _rouletteRoutine is { IsDone: false };

    private Sequence? _rouletteRoutine;

    public static BattleLuckyDrawPopup? TryGetInstance() =>
        BattleScenePopupManager.TryGet()?.battleLuckyDrawPopup is { IsDestroyed: false } p ? p : null;

    public static List<BattleReward> GetBaseRouletteRewards() => BattleLuckyDraw.GetBaseRouletteRewards();

    public static List<float> GetBaseRouletteProbList() => BattleLuckyDraw.GetBaseRouletteProbList();

    public override void Initialization()
    {
        base.Initialization();
        ShowRouletteRewards();
        ShowRouletteProb();
        if (spinFeeText is not null) spinFeeText.Text = spinFee.ToString(SRTools.usCulture);
        ShowProbInfo(false);
        rouletteTouchBlockObj?.SetActive(false);
        spinButton?.GameObject.SetActive(true);
    }

    public void UpdateRouletteReward(List<BattleReward> newRewards)
    {
        luckyDraw?.SetRouletteRewards(newRewards);
        ShowRouletteRewards();
    }

    private void ShowRouletteRewards()
    {
        List<BattleReward> rewards = rouletteRewards;
        for (int i = 0; i < rewards.Count; i++)
        {
            string text = SlotText(rewards[i]);
            if (i < rouletteSlotTexts.Count) rouletteSlotTexts[i].Text = text;
            if (i < rouletteSlotIcons.Count) rouletteSlotIcons[i].Sprite = SlotIcon(rewards[i]);
            if (i < rouletteProbInfoEntries.Count)
            {
                rouletteProbInfoEntries[i].rewardIcon?.SetBattleRewardIcon(rewards[i]);
                if (rouletteProbInfoEntries[i].rewardAmountText is { } amount) amount.Text = text;
            }
        }
    }

    /// <summary>A slot's picture: the reward's icon, or the miss mark for the slot that gives nothing.</summary>
    public static string SlotIcon(BattleReward reward) =>
        reward.rewardType == BattleRewardType.X || reward.rewardCount == 0
            ? BattleFigures.LUCKY_DRAW_MISS_SPRITE
            : BattleRewardIcon.GetBattleRewardIconSprite(reward);

    /// <summary>A slot's text: the reward's name and count, or "Miss" for the slot that gives nothing.</summary>
    public static string SlotText(BattleReward reward)
    {
        if (reward.rewardType == BattleRewardType.X || reward.rewardCount == 0) return SRTools.GetLocalizedString("LUCKY_DRAW_MISS");
        string name = BattleRewardManager.GetBattleRewardText(reward.rewardType, reward.extraInfo);
        return name + "\n" + reward.rewardCount.ToString(SRTools.usCulture);
    }

    public void UpdateRouletteProb(List<float> newProbList)
    {
        luckyDraw?.SetRouletteProbList(newProbList);
        ShowRouletteProb();
    }

    private void ShowRouletteProb()
    {
        List<float> odds = rouletteProbList;
        for (int i = 0; i < odds.Count && i < rouletteProbInfoEntries.Count; i++)
        {
            if (rouletteProbInfoEntries[i].probText is { } t) t.Text = (odds[i] * 100).ToString("#,0.##", SRTools.usCulture) + "%";
        }
    }

    /// <summary>The slot a draw r lands on (see the battle's lucky draw).</summary>
    public int GetRandomRouletteRewardIdx(float r) => luckyDraw?.GetRandomRouletteRewardIdx(r) ?? 0;

    public bool isProbInfoShown => probInfoWrapper is { ActiveSelf: true };

    public void ShowProbInfo(bool value)
    {
        if (probInfoArrowText is not null) probInfoArrowText.Text = value ? "▲" : "▼";
        probInfoWrapper?.SetActive(value);
    }

    public void OnClickProbInfoButton()
    {
        ShowProbInfo(!isProbInfoShown);
        BattleNeighbours.Flow.PlayUiSound(SPIN_SOUND);
    }

    public void OnClickDoRouletteButton()
    {
        if (BattleNeighbours.Economy.GetCurrentBattleMonetaryBalance(BattleMonetaryType.LuckyStone) < spinFee)
        {
            BattleShopNeighbours.ui.ShowToast(SRTools.GetLocalizedString("NOT_ENOUGH_LUCKY_STONE"), ToastType.ERROR);
            return;
        }

        BattleNeighbours.Flow.PlayUiSound(SPIN_SOUND);
        StartRouletteRoutine();
    }

    /// <summary>Pays, draws and grants at once, then shows the spin; one spin at a time.</summary>
    public void StartRouletteRoutine()
    {
        StopRouletteRoutine();
        if (!TryPayAndDraw(out int slot, out bool refunded)) return;
        _rouletteRoutine = SRTools.StartSafeRoutine(this, RouletteRoutine(slot, refunded));
    }

    public void StopRouletteRoutine()
    {
        if (_rouletteRoutine is { } r) StopSequence(r);
        _rouletteRoutine = null;
    }

    /// <summary>The battle's lucky draw pays, draws and grants (see there); false when nothing was drawn.</summary>
    public bool TryPayAndDraw(out int slot, out bool refunded)
    {
        slot = -1;
        refunded = false;
        return luckyDraw is not null && luckyDraw.TryPayAndDraw(out slot, out refunded);
    }

    /// <summary>The wheel turns a full turn more than the slot's angle, slows down and rests on it; then the result shows.</summary>
    private IEnumerator RouletteRoutine(int slot, bool refunded)
    {
        rouletteTouchBlockObj?.SetActive(true);
        spinButton?.GameObject.SetActive(false);
        if (resultText is not null) resultText.Text = "";
        float target = slot * 45f;
        float total = target + 360f;
        float speed = 1440f;
        float accumulated = 0;
        float fastEnd = total - 135f;
        SetWheel(0);
        while (accumulated < fastEnd)
        {
            accumulated += speed * Time.DeltaTime;
            SetWheel(accumulated);
            yield return WaitForNextFrame.Instance;
        }

        while (accumulated < total)
        {
            float previous = accumulated;
            speed += (150f - speed) * 0.1f;
            accumulated += Time.DeltaTime * speed;
            SetWheel(accumulated);
            if (total - previous < 1f)
            {
                accumulated = total;
                break;
            }

            yield return WaitForNextFrame.Instance;
        }

        SetWheel(target);
        BattleReward reward = rouletteRewards[slot];
        bool win = reward.rewardType != BattleRewardType.X;
        BattleNeighbours.Flow.PlayUiSound(win || refunded ? WIN_SOUND : MISS_SOUND);
        if (win && BattleShopNeighbours.ui.isVibrationEnabled) BattleShopNeighbours.ui.DoVibration(HapticPreset.HeavyImpact);
        if (resultText is not null) resultText.Text = win ? SlotText(reward).Replace('\n', ' ') : refunded ? "+1" : "-";
        rouletteTouchBlockObj?.SetActive(false);
        yield return new WaitSeconds(0.25f);
        spinButton?.GameObject.SetActive(true);
    }

    /// <summary>Turns the wheel: the slot under the pointer is lit.</summary>
    private void SetWheel(float angle)
    {
        wheelAngle = angle % 360f;
        int lit = (int)MathF.Round(wheelAngle / 45f) % SLOT_COUNT;
        for (int i = 0; i < rouletteSlotImages.Count; i++)
        {
            rouletteSlotImages[i].Color = i == lit ? new Color(0.95f, 0.78f, 0.3f) : (i % 2 == 0 ? new Color(0.24f, 0.28f, 0.42f) : new Color(0.3f, 0.24f, 0.4f));
            // The lit slot's amount turns dark on its light ground.
            foreach (TextLabel text in rouletteSlotImages[i].GameObject.GetComponentsInChildren<TextLabel>(true))
                text.Color = UiPalette.TextOn(rouletteSlotImages[i].Color);
        }
    }

    public override void OpenRoutine()
    {
        base.OpenRoutine();
        SetWheel(0);
        rouletteTouchBlockObj?.SetActive(false);
        spinButton?.GameObject.SetActive(true);
    }

    public override void CloseRoutine()
    {
        base.CloseRoutine();
        rouletteTouchBlockObj?.SetActive(false);
    }

    public override void OnSREvent(GeneralEvent e)
    {
        if (e.generalEventType != GeneralEventType.CloseAllPopup) return;
        if (isProbInfoShown) ShowProbInfo(false);
        if (e.extraInfo != "WaveEvent") ClosePopupWithNoSound();
    }

    public override void OnPopUIStack()
    {
        if (isProbInfoShown) ShowProbInfo(false);
        else ClosePopupWithNoSound();
    }
}
