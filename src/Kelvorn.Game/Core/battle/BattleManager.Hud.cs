/*
 * Puts the battle's state on the HUD objects of the scene: the start banner, the enemy-count bar,
 * the boss bar and the panel of enemy stats. Values are written when a method is called, so a
 * change shows only after the matching update runs. BattleLevelManager calls SetBattleProgress on
 * each enemy count change, before it decides defeat or clear; the boss bar reads its totals from
 * BattleLevelManager, and the stat panel reads UserSpecManager's enemyStats. InitSceneObjects must
 * run before the stat updates, because the row arrays start empty and rows beyond an array's end
 * are skipped. Scene references may be null, and the part they stand for is then left out.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>One row of the enemy stat detail panel.</summary>
public class EnemySpecDetailEntry : Component
{
    /// <summary>
    /// May be unset: SetHudText and SetHudNumber, which write it, both skip a null label.
    /// </summary>
    public BattleHudText? valueText;
}

/// <summary>The display side of the battle manager: start banner, enemy-count bar, boss bar and enemy stat panel.</summary>
public partial class BattleManager
{
    public GameObject? startBattleWrapper;
    public GameObject? startBattleSubTitleWrapper;
    public BattleHudText? startBattleSubTitleText;
    public BattleHudImage? startBattleRibbonImage;
    public BattleHudText? startBattleRibbonText;
    public GameObject? startBattleDifficultyIconWrapper;
    public BattleHudText? startBattleTierText;
    public BattleHudText? startBattlePlayerLevelText;
    public BattleHudText? startBattlePlayerUsernameText;
    public BattleHudText? waveText;
    public BattleHudText? battleDifficultyText;
    public BattleHudText? battleDifficultyIconImage;
    public BattleHudImage? bossHealthImage;
    public BattleHudText? bossHealthText;
    public GameObject? bossUIWrapperObj;
    /// <summary>
    /// Its x scale carries the filled share, so SetBattleProgress changes the scale and leaves the
    /// size alone.
    /// </summary>
    public BattleHudImage? battleProgressFillImage;
    public BattleHudText? currentEnemyCountText;
    public GameObject? enemySpecSimpleViewObj;
    public GameObject? enemySpecDetailViewObj;
    public GameObject? enemySpecDetailToggleArrowRect;
    public BattleHudText? enemySpecSimpleLowestAttributeIcon;
    public BattleHudText? enemySpecSimpleHighestAttributeIcon;
    public GameObject? enemySpecDetailEntriesWrapper;

    /// <summary>The captions over the compact row's values; they show and hide with the row.</summary>
    public GameObject? enemySpecSimpleCaptionsObj;

    /// <summary>
    /// Indexed by EnemySpecType for the stats that have a case of their own in UpdateEnemySpec;
    /// positions 5 and 6 hold the lowest and highest resistance.
    /// </summary>
    public BattleHudText[] enemySpecSimpleTexts { get; set; } = Array.Empty<BattleHudText>();
    /// <summary>
    /// A row's position is its EnemySpecType value, so the order in which the rows are collected
    /// decides which stat each one shows.
    /// </summary>
    public EnemySpecDetailEntry[] enemySpecDetailEntries { get; set; } = Array.Empty<EnemySpecDetailEntry>();

    /// <summary>The attribute each compact resistance icon shows (lowest, highest).</summary>
    public SynergyAttribute lowestResistanceAttribute { get; private set; } = SynergyAttribute.Earth;
    public SynergyAttribute highestResistanceAttribute { get; private set; } = SynergyAttribute.Earth;

    /// <summary>
    /// Skips a null label, so callers can pass optional scene labels unchecked.
    /// </summary>
    private static void SetHudText(BattleHudText? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    /// <summary>The scene's part of creation: collects the stat panel's rows and texts and hides the detail list.</summary>
    public void InitSceneObjects()
    {
        var entries = new List<EnemySpecDetailEntry>();
        enemySpecDetailEntriesWrapper?.GetComponentsInChildren(true, entries);
        enemySpecDetailEntries = entries.ToArray();
        // Every BattleHudText under the compact view is collected, inactive ones too, and later
        // found by position. A label added among them shifts those after it onto the wrong stat.
        var texts = new List<BattleHudText>();
        enemySpecSimpleViewObj?.GetComponentsInChildren(true, texts);
        enemySpecSimpleTexts = texts.ToArray();
        // Sizes the buffer up front, so the first count written by SetBattleProgress allocates
        // nothing; its text is at most 24 characters, within CharRoom.
        currentEnemyCountText?.ReserveChars(BattleHudText.CharRoom);
        EnableEnemySpecDetail(false);
    }

    /// <summary>Shows or hides the compact row of the enemies' stats with its captions.</summary>
    public void EnableEnemySpecSimpleView(bool value)
    {
        enemySpecSimpleViewObj?.SetActive(value);
        enemySpecSimpleCaptionsObj?.SetActive(value);
    }

    /// <summary>The enemy-count bar: green to red by the share of the limit, "GAME_OVER" once the limit is reached.</summary>
    public virtual void SetBattleProgress(int currentCnt, int targetCnt)
    {
        // The cast to float keeps the division from truncating to 0, and the clamp holds the share
        // within 0 to 1 for counts below zero or above the limit. A limit of 0 can't be divided
        // by: it counts as full with any enemy present and as empty with none.
        float p = targetCnt == 0 ? (currentCnt > 0 ? 1 : 0) : Math.Clamp((float)currentCnt / targetCnt, 0, 1);
        currentProgress = p;
        // Only a full bar gets here: 99 of 100 still shows its numbers. The bar is set to full and
        // red in this branch because the return skips the usual drawing below.
        if (MathF.Floor(p * 100) >= 100)
        {
            if (battleProgressFillImage is not null)
            {
                battleProgressFillImage.Transform.LocalScale = Vector3.One;
                battleProgressFillImage.Color = COLOR_PRESET.VELQUIN_RED;
            }

            SetHudText(currentEnemyCountText, SRTools.GetLocalizedString("GAME_OVER"));
            return;
        }

        // "current / target", written into the label's own characters: the count changes at every kill.
        Span<char> count = stackalloc char[24];
        // Each step writes behind the one before, and && stops at the first that doesn't fit, so
        // the slices stay in range. For 12 of 60, n is 2, the separator takes 3 and m is 2, giving
        // the 7 characters "12 / 60". If the 24 characters are too few, the else branch builds the
        // same text as a string.
        if (currentEnemyCountText is not null && currentCnt.TryFormat(count, out int n, default, SRTools.usCulture)
            && " / ".AsSpan().TryCopyTo(count[n..]) && targetCnt.TryFormat(count[(n + 3)..], out int m, default, SRTools.usCulture))
        {
            currentEnemyCountText.SetText(count[..(n + 3 + m)]);
        }
        else
        {
            SetHudText(currentEnemyCountText, currentCnt.ToString(SRTools.usCulture) + " / " + targetCnt.ToString(SRTools.usCulture));
        }

        if (battleProgressFillImage is not null)
        {
            // Red rises as green falls: 45 of 60 gives p = 0.75, so red 0.75, green 0.25 and a bar
            // three quarters long.
            battleProgressFillImage.Color = new Color(p, 1 - p, 0.5f, 1);
            battleProgressFillImage.Transform.LocalScale = new Vector3(p, 1, 1);
        }
    }

    public virtual void UpdateBossUI()
    {
        BattleLevelManager level = BattleLevelManager.Instance;
        BigDecimal total = level.bossEnemyTotalHealth;
        // Guards the division below. With no boss health registered, the bar and its text keep
        // what they last showed.
        if (total == BigDecimal.Zero)
        {
            return;
        }

        BigDecimal current = level.GetCurrentTotalBossHealth();
        if (bossHealthImage is not null)
        {
            // Current over registered total: 250 left of 1000 scales the bar to 0.25.
            bossHealthImage.Transform.LocalScale = new Vector3((current / total).ToFloat(), 1, 1);
        }

        SetHudText(bossHealthText, current.ToStringCompressed());
    }

    public virtual void EnableBossUI(bool value)
    {
        bossUIWrapperObj?.SetActive(value);
        // The boss timer's object is switched separately from the wrapper, so both must be set
        // here to appear and vanish together.
        bossTimer?.GameObject.SetActive(value);
    }

    public void ShowStartBattleObjs()
    {
        startBattleWrapper?.SetActive(true);
        PlayerManager player = PlayerManager.Instance;
        if (currentBattleType == BattleType.Tutorial)
        {
            startBattleSubTitleWrapper?.SetActive(true);
            // The key pads the difficulty to three digits, so difficulty 7 looks up
            // "TUT_007_TITLE", while the ribbon below gets the plain number.
            SetHudText(startBattleSubTitleText, SRTools.GetLocalizedString("TUT_" + currentBattleDifficulty.ToString("000", SRTools.usCulture) + "_TITLE"));
            startBattleDifficultyIconWrapper?.SetActive(false);
            if (startBattleRibbonImage is not null) startBattleRibbonImage.Color = COLOR_PRESET.VELQUIN_COLOR_POISON[3];
            SetHudText(startBattleRibbonText, SRTools.GetLocalizedString("TUTORIAL_N", new object[] { currentBattleDifficulty }));
        }
        else
        {
            // The battle type's number picks both the ribbon colour and the title key, so a new
            // battle type needs an entry in CHAPTER_BG_COLOR and a CHAPTER_TITLE_ text.
            int c = (int)currentBattleType;
            startBattleSubTitleWrapper?.SetActive(false);
            startBattleDifficultyIconWrapper?.SetActive(true);
            if (startBattleRibbonImage is not null) startBattleRibbonImage.Color = COLOR_PRESET.CHAPTER_BG_COLOR[c];
            SetHudText(startBattleRibbonText, SRTools.GetLocalizedString("CHAPTER_TITLE_" + c.ToString(SRTools.usCulture)));
            SetHudText(startBattleTierText, SRTools.GetLocalizedString("CHAPTER_TIER_" + currentBattleDifficulty.ToString(SRTools.usCulture)));
        }

        // The ribbon's title reads dark on a light ribbon (the tutorials' pale green) and light on a dark one.
        if (startBattleRibbonImage is not null && startBattleRibbonText is not null)
            startBattleRibbonText.Color = COLOR_PRESET.ReadableTextOn(startBattleRibbonImage.Color);
        SetHudText(startBattlePlayerUsernameText, BattleNeighbours.Flow.myNickName);
        // The player's level reads as a level ("Lv. 1"), not as a bare number under the name.
        SetHudText(startBattlePlayerLevelText, SRTools.GetLocalizedString("LEVEL_N", new object[] { player.GetCurrentPlayerLevel() }));
    }

    /// <summary>
    /// Folds the banner flat by shrinking its y scale to 0. The object stays active and flat
    /// afterwards, so HideStartBattleObjs has to follow.
    /// </summary>
    public void DoPlayBackwardsStartBattleObjs()
    {
        startBattleWrapper?.Transform.DoScale(new Vector3(1, 0, 1), 0.4f).SetEase(Ease.InBack);
    }

    public void HideStartBattleObjs()
    {
        if (startBattleWrapper is not null)
        {
            startBattleWrapper.SetActive(false);
            // Undoes the flattening of DoPlayBackwardsStartBattleObjs. ShowStartBattleObjs only
            // activates the wrapper, so without this the next banner would open at zero height and
            // draw nothing.
            startBattleWrapper.Transform.LocalScale = Vector3.One;
        }
    }

    public void EnableEnemySpecDetail(bool value)
    {
        enemySpecDetailViewObj?.SetActive(value);
        if (enemySpecDetailToggleArrowRect is not null)
        {
            enemySpecDetailToggleArrowRect.Transform.LocalRotationZ = value ? 90 : -90;
        }
    }

    public void OnClickEnemySpecToggle()
    {
        // Read before the switch, so it tells the state being left: sound 18 goes with closing, 17
        // with opening.
        bool shown = enemySpecDetailViewObj is { ActiveSelf: true };
        EnableEnemySpecDetail(!shown);
        BattleNeighbours.Flow.PlayUiSound(shown ? 18 : 17);
    }

    /// <summary>
    /// Runs over the detail rows, but UpdateEnemySpec also writes the compact row; with no detail
    /// rows collected, neither is refreshed here.
    /// </summary>
    public void UpdateAllEnemySpecDetail()
    {
        for (int t = 0; t < enemySpecDetailEntries.Length; t++)
        {
            UpdateEnemySpec((EnemySpecType)t);
        }
    }

    private static string Fmt(double v, string format) => v.ToString(format, SRTools.usCulture);

    /// <summary>
    /// Takes a value already multiplied by 100 and keeps up to two decimals: 25.6 goes into the
    /// PERCENT_N text as "25.6".
    /// </summary>
    private static string Percent(double v) => SRTools.GetLocalizedString("PERCENT_N", new object[] { Fmt(v, "#,0.##") });

    /// <summary>Redraws one row of the enemy stat panel from the battle-wide enemy stats.</summary>
    public void UpdateEnemySpec(EnemySpecType enemySpecType)
    {
        List<double> s = UserSpecManager.Instance.enemyStats;
        // A list that isn't filled yet would be indexed past its end below, so the panel keeps its
        // old text until all stats are there.
        if (s.Count < UserSpecManager.ENEMY_STAT_COUNT)
        {
            return;
        }

        int t = (int)enemySpecType;
        double v;
        string compact, detail;
        switch (enemySpecType)
        {
            case EnemySpecType.DefendMultiplier:
                // Stored as a factor and shown as a percentage: 0.256 reads "26%" in the compact
                // row and 25.6 in the detail row.
                v = s[(int)EnemyStatType.DefendMultiplier] * 100;
                compact = Fmt(v, "#,0") + "%";
                detail = Percent(v);
                break;
            // Plain numbers are written into the labels' own characters: a debuff that stacks up hit after hit
            // (a hero's gauge, a blessing) redraws its row without making strings.
            case EnemySpecType.PhysicalArmor:
                v = s[(int)EnemyStatType.PhysicalArmor] * s[(int)EnemyStatType.PhysicalArmorMultiplier];
                SetSpecNumbers(t, v, "#,0", "#,0");
                return;
            case EnemySpecType.MagicalArmor:
                v = s[(int)EnemyStatType.MagicalArmor] * s[(int)EnemyStatType.MagicalArmorMultiplier];
                SetSpecNumbers(t, v, "#,0", "#,0");
                return;
            case EnemySpecType.Tenacity:
                v = s[(int)EnemyStatType.Tenacity];
                SetSpecNumbers(t, v, "#,0", "#,0.##");
                return;
            case EnemySpecType.MoveSpeed:
                v = s[(int)EnemyStatType.MoveSpeed] * s[(int)EnemyStatType.MoveSpeedMultiplier];
                SetSpecNumbers(t, v, "#,0.##", "#,0.##");
                return;
            default:
                // Catches every type without its own case and reads the stat 8 places after the
                // row's index, so a new EnemySpecType needs a case unless its stat lies there.
                // These rows have no compact text of their own; the compact row shows only their
                // extremes, recomputed on each call.
                v = s[t + 8] * 100;
                detail = Percent(v);
                if (t < enemySpecDetailEntries.Length) SetHudText(enemySpecDetailEntries[t].valueText, detail);
                UpdateResistanceSummary(s);
                return;
        }

        if (t < enemySpecSimpleTexts.Length) SetHudText(enemySpecSimpleTexts[t], compact);
        if (t < enemySpecDetailEntries.Length) SetHudText(enemySpecDetailEntries[t].valueText, detail);
    }

    /// <summary>
    /// The two arrays are checked separately because their lengths can differ.
    /// </summary>
    private void SetSpecNumbers(int row, double value, string compactFormat, string detailFormat)
    {
        if (row < enemySpecSimpleTexts.Length) SetHudNumber(enemySpecSimpleTexts[row], value, compactFormat);
        if (row < enemySpecDetailEntries.Length) SetHudNumber(enemySpecDetailEntries[row].valueText, value, detailFormat);
    }

    /// <summary>The same text as formatting the value, given to the label as characters.</summary>
    private static void SetHudNumber(BattleHudText? label, double value, string format)
    {
        if (label is null) return;
        Span<char> chars = stackalloc char[64];
        // SetText copies the characters, so handing it stack memory is fine; a number longer than
        // 64 characters goes through a string instead.
        if (value.TryFormat(chars, out int length, format, SRTools.usCulture)) label.SetText(chars[..length]);
        else label.Text = Fmt(value, format);
    }

    /// <summary>The compact row's weakest and strongest resistances; "-" in white when a value is 1.</summary>
    private void UpdateResistanceSummary(List<double> s)
    {
        // Both start at 1, so only values below 1 can become the lowest and only values above 1
        // the highest. Resistances of 0.8, 1 and 1.3 give 0.8 at position 0 and 1.3 at position 2.
        // On a tie the earlier attribute stays.
        double lowest = 1, highest = 1;
        int lowPos = 0, highPos = 0;
        for (int i = 0; i <= CORE_CONFIG.ATTRIBUTE_KINDS - 2; i++)
        {
            double r = s[(int)EnemyStatType.AttributeResEarthMultiplier + i];
            if (r < lowest) { lowest = r; lowPos = i; }
            if (r > highest) { highest = r; highPos = i; }
        }

        // Positions count from 0 but the attributes shown start at value 1, hence the + 1. If no
        // value lies below 1, position 0 stays and its name appears beside a "-"; the same goes
        // for the highest.
        lowestResistanceAttribute = (SynergyAttribute)(lowPos + 1);
        highestResistanceAttribute = (SynergyAttribute)(highPos + 1);
        SetHudText(enemySpecSimpleLowestAttributeIcon, SynergyTexts.Name(lowestResistanceAttribute));
        SetHudText(enemySpecSimpleHighestAttributeIcon, SynergyTexts.Name(highestResistanceAttribute));
        WriteResistance(5, lowest);
        WriteResistance(6, highest);
    }

    private void WriteResistance(int k, double value)
    {
        if (k >= enemySpecSimpleTexts.Length)
        {
            return;
        }

        BattleHudText label = enemySpecSimpleTexts[k];
        // Compared with a tolerance, since a multiplier changed and restored in floating point may
        // miss 1 by a hair.
        if (Math.Abs(value - 1) < CORE_CONFIG.DOUBLE_TOLERANCE)
        {
            label.Text = "-";
            // The colour is set in both branches because the label is reused and would otherwise
            // keep the tint of its last value.
            label.Color = COLOR_PRESET.KELVORN_WHITE;
        }
        else
        {
            label.Text = Fmt(value * 100, "#,0") + "%";
            label.Color = value > 1 ? COLOR_PRESET.VELQUIN_COLOR_WATER[4] : COLOR_PRESET.KELVORN_TEXT_RED;
        }
    }
}
