/*
 * Announces the wave loop's progress by tweening interface objects, mostly by stretching their Y
 * scale from 0 to 1 and folding it back. The wave and boss toasts run unattended and switch
 * themselves off at the end, while the boss time warning is a routine held in
 * _bossTimeWarningRoutine so that it can be stopped early. The milestone strip needs two calls in
 * order: SetAndShowBattleWaveMilestones gives the cells their contents and hides the fill line,
 * then UpdateBattleWaveMilestoneStatus colours them and brings the line back. A cell picks the
 * images to colour by which of its two looks is active, so colouring must follow filling.
 */
using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The announcements of the wave loop: wave and boss toasts, the boss time warning and the milestone strip.</summary>
public partial class EnemySpawnManager
{
    private static void SetScaleY(Component? c, float y)
    {
        if (c is not null) SetScaleY(c.GameObject, y);
    }

    /// <summary>
    /// Writes back a changed copy of the scale, so X and Z keep their values; a null object is
    /// skipped.
    /// </summary>
    private static void SetScaleY(GameObject? g, float y)
    {
        if (g is not null)
        {
            var s = g.Transform.LocalScale;
            g.Transform.LocalScale = s with { Y = y };
        }
    }

    private static Tween ScaleY(GameObject g, float end, float duration, Ease ease) =>
        g.Transform.DoScaleY(end, duration).SetEase(ease);

    public void PopulateWaveToast(int wave)
    {
        // Played before the null check, so the sound is heard even where no toast object is set.
        BattleNeighbours.Flow.PlayUiSound(44);
        if (waveToastRect is null)
        {
            return;
        }

        waveToastRect.SetActive(true);
        SetScaleY(waveToastRect, 0);
        SetScaleY(waveToastText, 0);
        if (waveToastText is not null)
        {
            waveToastText.Text = SRTools.GetLocalizedString("WAVE_N", new object[] { wave });
        }

        // The closing callback holds this local, so it switches off the object that was animated
        // even if the field changes meanwhile.
        GameObject toast = waveToastRect;
        Tween.Sequence()
            .Append(ScaleY(toast, 1, 0.25f, Ease.OutBack))
            .AppendInterval(2)
            .Append(ScaleY(toast, 0, 0.25f, Ease.InBack))
            .AppendCallback(() => toast.SetActive(false));
        if (waveToastText is not null)
        {
            // Runs beside the banner's sequence and ends with it: 0.25 + 0.5 + 1.5 + 0.25 s here
            // equals 0.25 + 2 + 0.25 s there, so the text opens once the banner is open and both
            // fold together.
            Tween.Sequence()
                .AppendInterval(0.25f)
                .Append(ScaleY(waveToastText.GameObject, 1, 0.5f, Ease.OutBack))
                .AppendInterval(1.5f)
                .Append(ScaleY(waveToastText.GameObject, 0, 0.25f, Ease.InBack));
        }
    }

    public void PopulateBossToast(int wave, EnemySpawnInfo enemySpawnInfo)
    {
        BattleNeighbours.Flow.PlayUiSound(45);
        if (bossToastRect is null)
        {
            return;
        }

        // Pads the index to three digits for the text key, so enemy 7 is looked up as ENEMY_007.
        string enemyKey = enemySpawnInfo.enemyIdx.ToString("000", SRTools.usCulture);
        bossToastRect.SetActive(true);
        SetScaleY(bossToastRect, 0);
        if (bossToastCharacterImage is not null)
        {
            bossToastCharacterImage.Transform.LocalScale = System.Numerics.Vector3.Zero;
            // The boss's figure; its name stands in the banner's own line below.
            bossToastCharacterImage.Text = "";
        }

        SetScaleY(bossToastWaveText, 0);
        SetScaleY(bossToastNameText, 0);
        SetScaleY(bossToastTimeLimitText, 0);
        if (bossToastWaveText is not null) bossToastWaveText.Text = SRTools.GetLocalizedString("WAVE_N", new object[] { wave });
        if (bossToastNameText is not null)
        {
            bossToastNameText.Text = SRTools.GetLocalizedString("BOSS_APPEARED_X",
                new object[] { SRTools.GetLocalizedString("ENEMY_" + enemyKey) });
        }

        if (bossToastTimeLimitText is not null)
        {
            // The format groups thousands and drops decimals, and still prints "0" for zero.
            bossToastTimeLimitText.Text = SRTools.GetLocalizedString("TIME_LIMIT_N_SEC",
                new object[] { enemySpawnInfo.duration.ToString("#,0", SRTools.usCulture) });
        }

        // With all texts present, the banner and wave line open at 0 s, the name at 0.375 s and
        // the time limit at 0.75 s; after a 1 s hold the banner folds from 2 s to 2.25 s. A
        // missing text shortens the sequence by its 0.25 s.
        TweenSequence seq = Tween.Sequence().Append(ScaleY(bossToastRect, 1, 0.25f, Ease.OutBack));
        if (bossToastWaveText is not null) seq.Join(ScaleY(bossToastWaveText.GameObject, 1, 0.25f, Ease.OutBack));
        seq.AppendInterval(0.125f);
        if (bossToastNameText is not null) seq.Append(ScaleY(bossToastNameText.GameObject, 1, 0.25f, Ease.OutBack));
        seq.AppendInterval(0.125f);
        if (bossToastTimeLimitText is not null) seq.Append(ScaleY(bossToastTimeLimitText.GameObject, 1, 0.25f, Ease.OutBack));
        GameObject toast = bossToastRect;
        seq.AppendInterval(1).Append(ScaleY(toast, 0, 0.25f, Ease.InBack)).AppendCallback(() => toast.SetActive(false));
        // Runs outside the sequence; its delay of 0.25 + 0.125 s makes the figure grow together
        // with the name.
        bossToastCharacterImage?.Transform.DoScale(1f, 0.25f).SetEase(Ease.OutBack).SetDelay(0.375f);
    }

    /// <summary>Starts the warning shown 20 s into a death-timer boss wave; a running one is stopped first.</summary>
    public virtual void StartBossTimeWarningRoutine()
    {
        StopBossTimeWarningRoutine();
        _bossTimeWarningRoutine = SRTools.StartSafeRoutine(this, BossTimeWarningRoutine());
    }

    public virtual void StopBossTimeWarningRoutine()
    {
        if (_bossTimeWarningRoutine is not null)
        {
            StopSequence(_bossTimeWarningRoutine);
            _bossTimeWarningRoutine = null;
        }

        // Outside the check on purpose: the routine clears its own field before calling this, and
        // the panel must still be hidden.
        bossTimeWarningToastRect?.SetActive(false);
    }

    /// <summary>
    /// Reads the panel rather than the routine, so it stays false during the wait before the
    /// warning opens.
    /// </summary>
    public bool isBossTimeWarningShown => bossTimeWarningToastRect is { ActiveSelf: true };

    private IEnumerator BossTimeWarningRoutine()
    {
        yield return new WaitSeconds(20);
        if (bossTimeWarningToastRect is not null)
        {
            bossTimeWarningToastRect.SetActive(true);
            SetScaleY(bossTimeWarningToastRect, 0);
            SetScaleY(bossTimeWarningToastWarningText, 0);
            SetScaleY(bossTimeWarningToastRemainingTimeText, 0);
            TweenSequence seq = Tween.Sequence().Append(ScaleY(bossTimeWarningToastRect, 1, 0.25f, Ease.OutBack)).AppendInterval(0.125f);
            if (bossTimeWarningToastWarningText is not null) seq.Join(ScaleY(bossTimeWarningToastWarningText.GameObject, 1, 0.25f, Ease.OutBack));
            seq.AppendInterval(0.125f);
            if (bossTimeWarningToastRemainingTimeText is not null) seq.Join(ScaleY(bossTimeWarningToastRemainingTimeText.GameObject, 1, 0.25f, Ease.OutBack));
            seq.AppendInterval(3.25f).Append(ScaleY(bossTimeWarningToastRect, 0, 0.25f, Ease.InBack));
        }

        // Rewrites the remaining time each frame for 5 s of frame time, read live from the boss
        // timer; without a timer it shows 00:00.
        float shown = 5;
        while (shown > 0)
        {
            if (bossTimeWarningToastRemainingTimeText is not null)
            {
                bossTimeWarningToastRemainingTimeText.Text = BattleWatch.FloatToTimeStr(BattleManager.Instance.bossTimer?.currentTimer ?? 0);
            }

            yield return null;
            shown -= Time.DeltaTime;
        }

        // Cleared first so that the call below only hides the panel and does not try to stop the
        // routine it is running in.
        _bossTimeWarningRoutine = null;
        StopBossTimeWarningRoutine();
    }

    public void SetAndShowBattleWaveMilestones(int startWave)
    {
        battleWaveMilestonesOuterWrapperObj?.SetActive(true);
        if (battleWaveMilestonesLineBgRectTransform is not null)
        {
            battleWaveMilestonesLineBgRectTransform.Transform.LocalScale = System.Numerics.Vector3.Zero;
            battleWaveMilestonesLineBgRectTransform.Transform.DoScale(1f, 0.4f).SetEase(Ease.Linear);
        }

        if (battleWaveMilestonesLineFillRectTransform is not null)
        {
            // Stays invisible until UpdateBattleWaveMilestoneStatus gives it a length.
            battleWaveMilestonesLineFillRectTransform.Transform.LocalScale = System.Numerics.Vector3.Zero;
        }

        BattleManager battle = BattleManager.Instance;
        for (int i = 0; i < 5 && i < battleWaveMilestones.Length; i++)
        {
            BattleWaveMilestone cell = battleWaveMilestones[i];
            EnemySpawnInfo r = WaveRecord(battle, startWave + i);
            // The first match wins, so a boss wave that also carries an event shows the boss icon.
            // Both boss flags are needed; a wave with only one of them falls through to the later
            // tests.
            if (r.isBossUI && r.isBoss) cell.SetByBossInfo();
            else if (r.enemyIdx == 56) cell.SetByMimicInfo();
            else if (r.waveEventInfo.waveEventType != WaveEventType.NoneType) cell.SetByWaveEventInfo(r.waveEventInfo);
            else cell.SetByWaveNumber(startWave + i);
            cell.Transform.LocalScale = System.Numerics.Vector3.Zero;
            // Each cell starts 0.1 s after the one before, so the fifth begins at 0.4 s and is
            // full size at 0.6 s.
            cell.Transform.DoScale(1f, 0.2f).SetEase(Ease.OutBack).SetDelay(i * 0.1f);
        }
    }

    public void UpdateBattleWaveMilestoneStatus(int currentWave)
    {
        // Position within a block of five, for waves counted from 1: wave 5 gives 4 and wave 6
        // gives 0. It points at the right cell only if the strip was filled from the first wave of
        // a block, such as 1 or 6.
        int k = (currentWave - 1) % 5;
        if (battleWaveMilestonesLineFillRectTransform is not null)
        {
            var s = battleWaveMilestonesLineFillRectTransform.Transform.LocalScale;
            // Four gaps join five cells, so each step adds a quarter: wave 3 fills 0.5 and wave 5
            // the whole line. A Y of 0, left by the strip's opening, becomes 1, or the line would
            // stay flat.
            battleWaveMilestonesLineFillRectTransform.Transform.LocalScale = new System.Numerics.Vector3(k * 0.25f, s.Y == 0 ? 1 : s.Y, 1);
        }

        for (int i = 0; i < 5 && i < battleWaveMilestones.Length; i++)
        {
            battleWaveMilestones[i].SetStatus(i < k ? BattleWaveMilestoneStatus.Cleared
                : i == k ? BattleWaveMilestoneStatus.Current : BattleWaveMilestoneStatus.NotYet);
        }
    }
}
