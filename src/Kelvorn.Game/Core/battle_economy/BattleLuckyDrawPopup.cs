using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The lucky draw of a battle: a wheel of eight slots; a spin costs two lucky stones and lands on one slot, whose
/// reward (lucky stones or a one-shot item; one slot holds nothing) is granted. The slot is drawn and the reward
/// granted when the fee is paid; the spin that follows only shows the result, so closing the draw while the wheel
/// turns never keeps the fee without the reward, nor grants twice.
/// </summary>
public partial class BattleLuckyDrawPopup
{
    public const int ROULETTE_BASIC_FEE = 2;
    public const int SPIN_SOUND = 30;
    public const int WIN_SOUND = 38;
    public const int MISS_SOUND = 39;
    public const int SLOT_COUNT = 8;
    public const int MISSES_FOR_STATISTIC = 5;

    public List<BattleReward> rouletteRewards { get; private set; } = new();
    public List<float> rouletteProbList { get; private set; } = new();
    public int spinFee { get; private set; } = ROULETTE_BASIC_FEE;
    public int failedRouletteInARow { get; private set; }

    public List<TextLabel> rouletteSlotTexts = new();
    public List<Image> rouletteSlotImages = new();
    public List<BattleRouletteProbInfoEntry> rouletteProbInfoEntries = new();
    public GameObject? probInfoWrapper;
    public TextLabel? probInfoArrowText;
    public Button? spinButton;
    public GameObject? rouletteTouchBlockObj;
    public TextLabel? spinFeeText;
    public TextLabel? resultText;

    /// <summary>The random draw in [0, 1] (both ends); the battle's random numbers unless a test sets its own.</summary>
    public Func<float>? randomValue;

    /// <summary>The wheel's angle in degrees; 45 x the slot at rest.</summary>
    public float wheelAngle { get; private set; }

    /// <summary>The slot of the last spin and whether that spin's result has been shown.</summary>
    public int lastDrawnSlot { get; private set; } = -1;
    public bool isSpinning => _rouletteRoutine is { IsDone: false };

    private Sequence? _rouletteRoutine;

    public static BattleLuckyDrawPopup? TryGetInstance() =>
        BattleScenePopupManager.TryGet()?.battleLuckyDrawPopup is { IsDestroyed: false } p ? p : null;

    public static List<BattleReward> GetBaseRouletteRewards() => new()
    {
        new BattleReward(BattleRewardType.LuckyStone, 10, ""),
        new BattleReward(BattleRewardType.Item, 1, "BIX_003"),
        new BattleReward(BattleRewardType.LuckyStone, 8, ""),
        new BattleReward(BattleRewardType.Item, 1, "BIX_001"),
        new BattleReward(BattleRewardType.LuckyStone, 6, ""),
        new BattleReward(BattleRewardType.Item, 1, "BIX_000"),
        new BattleReward(BattleRewardType.LuckyStone, 4, ""),
        new BattleReward(BattleRewardType.X, 0, ""),
    };

    public static List<float> GetBaseRouletteProbList() => new() { 0.01f, 0.02f, 0.02f, 0.02f, 0.03f, 0.04f, 0.14f, 0.72f };

    public override void Initialization()
    {
        base.Initialization();
        UpdateRouletteReward(GetBaseRouletteRewards());
        UpdateRouletteProb(GetBaseRouletteProbList());
        spinFee = ROULETTE_BASIC_FEE;
        if (spinFeeText is not null) spinFeeText.Text = spinFee.ToString(SRTools.usCulture);
        ShowProbInfo(false);
        rouletteTouchBlockObj?.SetActive(false);
        spinButton?.GameObject.SetActive(true);
        failedRouletteInARow = 0;
    }

    public void UpdateRouletteReward(List<BattleReward> newRewards)
    {
        rouletteRewards = newRewards;
        for (int i = 0; i < newRewards.Count; i++)
        {
            string text = SlotText(newRewards[i]);
            if (i < rouletteSlotTexts.Count) rouletteSlotTexts[i].Text = text;
            if (i < rouletteProbInfoEntries.Count)
            {
                rouletteProbInfoEntries[i].rewardIcon?.SetBattleRewardIcon(newRewards[i]);
                if (rouletteProbInfoEntries[i].rewardAmountText is { } amount) amount.Text = text;
            }
        }
    }

    /// <summary>A slot's text: the reward's name and count, nothing for the empty slot.</summary>
    public static string SlotText(BattleReward reward)
    {
        if (reward.rewardType == BattleRewardType.X || reward.rewardCount == 0) return "";
        string name = BattleRewardManager.GetBattleRewardText(reward.rewardType, reward.extraInfo);
        return name + "\n" + reward.rewardCount.ToString(SRTools.usCulture);
    }

    public void UpdateRouletteProb(List<float> newProbList)
    {
        rouletteProbList = newProbList;
        for (int i = 0; i < newProbList.Count && i < rouletteProbInfoEntries.Count; i++)
        {
            if (rouletteProbInfoEntries[i].probText is { } t) t.Text = (newProbList[i] * 100).ToString("#,0.##", SRTools.usCulture) + "%";
        }
    }

    /// <summary>The slot a draw r lands on: the first whose running sum reaches r; beyond the total, slot 0.</summary>
    public int GetRandomRouletteRewardIdx(float r)
    {
        float sum = 0;
        for (int i = 0; i < rouletteProbList.Count; i++)
        {
            sum += rouletteProbList[i];
            if (sum >= r) return i;
        }

        return 0;
    }

    public int GetRandomRouletteRewardIdx() => GetRandomRouletteRewardIdx(NextRandom());

    private float NextRandom() => randomValue?.Invoke() ?? EngineRuntime.RequireCurrent().Random.Value;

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

    /// <summary>
    /// The fee, the draw and what it gives, as one step: a win grants its reward and resets the miss count; a miss
    /// may give one stone back (the stat's chance), counts as a miss and, at five in a row, raises the statistic.
    /// </summary>
    public bool TryPayAndDraw(out int slot, out bool refunded)
    {
        slot = -1;
        refunded = false;
        if (!BattleShopManager.Instance.UseBattleMonetary(BattleMonetaryType.LuckyStone, spinFee)) return false;
        slot = GetRandomRouletteRewardIdx();
        lastDrawnSlot = slot;
        BattleReward reward = rouletteRewards[slot];
        if (reward.rewardType != BattleRewardType.X)
        {
            failedRouletteInARow = 0;
            BattleRewardManager.Instance.GetBattleReward(new List<BattleReward> { reward });
            return true;
        }

        float chance = (float)UserSpecManager.Instance.GetGeneralStat(GeneralStatType.OneLuckyStoneOnFinishRouletteChance);
        if (chance > 0 && NextRandom() <= chance)
        {
            BattleShopManager.Instance.EarnBattleMonetary(BattleMonetaryType.LuckyStone, 1, true);
            refunded = true;
        }

        BattleStatisticsManager.Instance.IncreaseStatisticsValue(StatisticsType.RouletteFailed, 1);
        failedRouletteInARow++;
        if (failedRouletteInARow == MISSES_FOR_STATISTIC)
        {
            BattleNeighbours.Services.IncreaseBattleStatisticsValue(BattleStatisticsType.FailRouletteInARow5, 1);
        }

        return true;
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
