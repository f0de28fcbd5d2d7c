using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

public enum BattleChallengeType { GoldenGoblin = 0, StoneGolem = 1 }

/// <summary>One challenge of a sequence: the special enemy, its reward paid as loot, and the waves until the next.</summary>
public struct BattleChallengeInfo
{
    public BattleChallengeType battleChallengeType;
    public BattleReward battleReward;
    public int wavesToNextChallenge;
    public EnemySpawnInfo enemySpawnInfo;
    public float challengePopupCharacterOffset;
    public Vector3 challengePopupCharacterSizeDelta;

    /// <summary>The record as one log line (written to the silent log).</summary>
    public readonly void Print() =>
        SRTools.Log("BattleChallenge " + battleChallengeType + " reward " + BattleRewardManager.GetBattleRewardText(battleReward)
            + " next in " + wavesToNextChallenge.ToString(SRTools.usCulture) + " enemy " + enemySpawnInfo.enemyIdx.ToString(SRTools.usCulture)
            + " hp " + enemySpawnInfo.baseHp + " for " + enemySpawnInfo.duration.ToString(SRTools.usCulture) + " s");
}

/// <summary>
/// The challenge sequences of a battle. An enrolled sequence takes a slot with its button beside the board;
/// challenge i shows on the button once challenge i - 1 has been fought and, after the first, ten waves have
/// started since the previous one showed. Its popup's start spawns the enemy: killed within 60 seconds it pays
/// the reward as loot, a time-out pays nothing; either way the sequence moves on.
/// </summary>
public class BattleChallengeManager : SRSingleton<BattleChallengeManager>
{
    public BattleChallengePopup? battleChallengePopup;
    public List<BattleChallengeButton> battleChallengeButtons = new();

    /// <summary>For each enrolled sequence, in enrolment order, the number of its challenges fought.</summary>
    public List<int> battleChallengeIndexList = new();

    private readonly List<Sequence> _routines = new();

    /// <summary>Sequences dropped because every slot was taken.</summary>
    public int droppedSequenceCount { get; private set; }

    public void InitBattleChallenge()
    {
        battleChallengeIndexList = new List<int>();
        foreach (Sequence routine in _routines) StopSequence(routine);
        _routines.Clear();
        droppedSequenceCount = 0;
        foreach (BattleChallengeButton button in battleChallengeButtons) button.HideButton();
    }

    public void EnrollBattleChallengeSequence(List<BattleChallengeInfo> lst)
    {
        if (battleChallengeIndexList.Count >= battleChallengeButtons.Count)
        {
            SRTools.Log("Cannot Enroll Challenge");
            droppedSequenceCount++;
            return;
        }

        battleChallengeIndexList.Add(0);
        int slot = battleChallengeIndexList.Count - 1;
        if (SRTools.StartSafeRoutine(this, BattleChallengeRoutine(slot, lst)) is { } routine) _routines.Add(routine);
    }

    public IEnumerator BattleChallengeRoutine(int battleChallengeSequenceNumIdx, List<BattleChallengeInfo> battleChallengeInfoSequence)
    {
        int slot = battleChallengeSequenceNumIdx;
        for (int i = 0; i < battleChallengeInfoSequence.Count; i++)
        {
            int fought = i;
            yield return new WaitUntil(() => battleChallengeIndexList[slot] >= fought);
            BattleChallengeInfo info = battleChallengeInfoSequence[i];
            info.Print();
            PopulateBattleChallengeButton(slot, info);
            int targetWave = info.wavesToNextChallenge + BattleManager.Instance.currentBattleWave;
            if (i < battleChallengeInfoSequence.Count - 1)
            {
                yield return new WaitUntil(() => BattleManager.Instance.currentBattleWave >= targetWave);
            }
        }
    }

    public void IncreaseBattleChallengeSequenceNumIdx(int sequenceNum)
    {
        if (sequenceNum >= 0 && sequenceNum < battleChallengeIndexList.Count) battleChallengeIndexList[sequenceNum]++;
    }

    public static List<BattleLootInfo> GetChallengeLootInfo(BattleReward battleReward) =>
        new() { new BattleLootInfo(battleReward.rewardType, battleReward.rewardCount, "") };

    public void PopulateBattleChallengeButton(int slot, BattleChallengeInfo info)
    {
        if (slot < 0 || slot >= battleChallengeButtons.Count) return;
        battleChallengeButtons[slot].SetBattleChallengeButton(slot, info);
        battleChallengeButtons[slot].ShowButton();
    }

    public void HideBattleChallengeButton(int slot)
    {
        if (slot >= 0 && slot < battleChallengeButtons.Count) battleChallengeButtons[slot].HideButton();
    }

    public void OpenChallengePopup(int slot, BattleChallengeInfo info)
    {
        if (battleChallengePopup is null) return;
        battleChallengePopup.OpenPopup();
        battleChallengePopup.SetChallengePopup(slot, info);
    }

    /// <summary>Spawns the challenge of a slot at once, as a challenge enemy with its time limit.</summary>
    public void StartChallenge(int slot, BattleChallengeInfo info)
    {
        EnemySpawnManager.Instance.DoSpawnPerCount(info.enemySpawnInfo, true,
            () => IncreaseBattleChallengeSequenceNumIdx(slot), info.enemySpawnInfo.duration,
            () => IncreaseBattleChallengeSequenceNumIdx(slot));
        HideBattleChallengeButton(slot);
    }
}

/// <summary>The button of one challenge slot beside the board; a tap opens the challenge's popup.</summary>
public class BattleChallengeButton : Component
{
    public int battleChallengeSequenceNumIdx;
    public BattleChallengeInfo battleChallengeInfo;
    public Image? backgroundImage;
    public Image? buttonImage;
    public TextLabel? labelText;
    public TweenAnimation? populateAnimation;

    public bool isShown => GameObject.ActiveSelf;

    public static string GetSpriteByChallengeType(BattleChallengeType type) => "BattleChallenge_" + type;

    public void SetBattleChallengeButton(int slot, BattleChallengeInfo info)
    {
        battleChallengeSequenceNumIdx = slot;
        battleChallengeInfo = info;
        if (buttonImage is not null) buttonImage.Sprite = GetSpriteByChallengeType(info.battleChallengeType);
        if (backgroundImage is not null)
        {
            backgroundImage.Color = info.battleChallengeType switch
            {
                BattleChallengeType.GoldenGoblin => COLOR_PRESET.GOLD,
                BattleChallengeType.StoneGolem => COLOR_PRESET.VELQUIN_COLOR_POISON[0],
                _ => COLOR_PRESET.VELQUIN_COLOR_BLACK[1],
            };
        }

        if (labelText is not null)
        {
            labelText.Text = SRTools.GetLocalizedString("BattleChallengeType_" + info.battleChallengeType);
            // Dark words on the gold button, light ones on the dark buttons.
            labelText.Color = COLOR_PRESET.ReadableTextOn(backgroundImage?.Color ?? Color.Black);
        }
    }

    public void ShowButton()
    {
        GameObject.SetActive(true);
        if (populateAnimation is null) return;
        populateAnimation.DoRestart();
        populateAnimation.DoPlay();
    }

    public void HideButton() => GameObject.SetActive(false);

    public void OnClickButton() => BattleChallengeManager.Instance.OpenChallengePopup(battleChallengeSequenceNumIdx, battleChallengeInfo);
}

/// <summary>The description of a challenge: the enemy, its health, the time limit and the reward, and its start.</summary>
public class BattleChallengePopup : KVPopup
{
    public TextLabel? titleText;
    public TextLabel? enemyLevelAndNameText;
    public TextLabel? enemyInfoText;
    public TextLabel? hpText;
    public TextLabel? timeLimitText;
    public BattleRewardIcon? rewardIcon;
    public TextLabel? rewardAmountText;
    public UIEnemy? uiEnemy;

    private int _currentPopupBattleChallengeSequenceNumIdx;
    private BattleChallengeInfo _currentPopupBattleChallengeInfo;

    public BattleChallengeInfo currentInfo => _currentPopupBattleChallengeInfo;

    /// <summary>The health the challenge's enemy will have, as the spawn computes it.</summary>
    public static BigDecimal GetChallengeHealth(EnemySpawnInfo spawn) =>
        BattleObjectEnemy.GetEnemyHealth(spawn.enemyIdx, spawn.baseHp, spawn.hpMultiplier * spawn.difficultyHpMultiplier,
            spawn.count * (spawn.spawners?.Count ?? 1));

    public void SetChallengePopup(int slot, BattleChallengeInfo info)
    {
        _currentPopupBattleChallengeSequenceNumIdx = slot;
        _currentPopupBattleChallengeInfo = info;
        rewardIcon?.SetBattleRewardIcon(info.battleReward);
        if (rewardAmountText is not null) rewardAmountText.Text = SRTools.GetCompressedStr(info.battleReward.rewardCount);
        if (titleText is not null) titleText.Text = SRTools.GetLocalizedString("BattleChallengeType_" + info.battleChallengeType);
        if (enemyLevelAndNameText is not null)
            enemyLevelAndNameText.Text = SRTools.GetLocalizedString("ENEMY_" + info.enemySpawnInfo.enemyIdx.ToString("000", SRTools.usCulture));
        if (enemyInfoText is not null) enemyInfoText.Text = SRTools.GetLocalizedString("BattleChallengeInfo_" + info.battleChallengeType);
        if (timeLimitText is not null) timeLimitText.Text = SRTools.FormatTimeToMMSS(info.enemySpawnInfo.duration);
        if (hpText is not null) hpText.Text = GetChallengeHealth(info.enemySpawnInfo).ToStringCompressed();
        if (uiEnemy is not null)
        {
            uiEnemy.SetEnemy(info.enemySpawnInfo.enemyIdx, false);
            uiEnemy.Transform.LocalPosition = new Vector3(0, info.challengePopupCharacterOffset, 0);
            // Without art the challenger is drawn as it stands on the board.
            if (uiEnemy.characterImage is { } picture)
            {
                picture.Sprite = info.enemySpawnInfo.isBoss ? BattleFigures.BOSS_SPRITE : BattleFigures.ENEMY_SPRITE;
                picture.RectTransform.SizeDelta = new Vector2(220, 220);
            }
        }
    }

    public void OnClickStartBattleChallengeButton()
    {
        BattleChallengeManager.Instance.StartChallenge(_currentPopupBattleChallengeSequenceNumIdx, _currentPopupBattleChallengeInfo);
        ClosePopupWithNoSound();
    }
}
