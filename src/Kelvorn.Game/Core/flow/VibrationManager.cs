using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Placed on animated objects: their clips call these operations by name at chosen frames, to play a
/// sound of any category or to pop the object into view.
/// </summary>
public class AnimatorEventManager : Component
{
    public const float SCALE_IN_SECONDS = 0.25f;

    private Sequence? _scaleRoutine;

    public virtual void CameraShakeSmallExplosion()
    {
    }

    public virtual void StartObjectScale()
    {
        if (_scaleRoutine is not null)
        {
            StopSequence(_scaleRoutine);
        }

        _scaleRoutine = SRTools.StartSafeRoutine(this, ScaleInRoutine());
    }

    /// <summary>Grows x and y from 0 over 0.25 s of game time, applying each step's scale one step later.</summary>
    private IEnumerator ScaleInRoutine()
    {
        var scale = Vector3.Zero;
        var elapsed = 0f;
        do
        {
            Transform.LocalScale = scale;
            scale = new Vector3(elapsed / SCALE_IN_SECONDS, elapsed / SCALE_IN_SECONDS, 0f);
            elapsed += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        while (elapsed < SCALE_IN_SECONDS);
    }

    public virtual void PlayPlayerFootstep()
    {
    }

    public virtual void PlayPlayerSound(int idx) => AudioManager.Instance.PlayPlayerSound(idx);

    public virtual void PlayEnemySound(int idx) => AudioManager.Instance.PlayEnemySound(idx);

    public virtual void PlayProjectileSound(int idx) => AudioManager.Instance.PlayProjectileSound(idx);

    public virtual void PlayHitSound(int idx) => AudioManager.Instance.PlayHitSound(idx);

    public virtual void PlayExplosionSound(int idx) => AudioManager.Instance.PlayExplosionSound(idx);

    public virtual void PlayEtcSound(int idx) => AudioManager.Instance.PlayEtcSound(idx);

    public virtual void PlayUiSound(int idx) => AudioManager.Instance.PlayUiSound(idx);

    public virtual void PlaySkillSound(int idx) => AudioManager.Instance.PlaySkillSound(idx);
}

/// <summary>The haptics front end: plays a preset while the receiver's level is on and keeps the user's level.</summary>
public class VibrationManager : SRSingleton<VibrationManager>
{
    public const string VIBRATION_LEVEL = "VibrationLevel";
    public const float MIN_LEVEL = 0.01f;

    /// <summary>The haptics receiver; its output level scales every preset played.</summary>
    public Haptics hapticReceiver => Haptics.For(Runtime);

    public bool isVibrationEnabled => hapticReceiver.OutputLevel > MIN_LEVEL;

    protected override void OnCreated() => RegisterInstance();

    public void DoVibration(HapticPreset presetType)
    {
        if (hapticReceiver.OutputLevel < MIN_LEVEL)
        {
            return;
        }

        hapticReceiver.Play(presetType);
    }

    public void SetVibrationLevel(float level)
    {
        hapticReceiver.OutputLevel = level;
        Prefs.SetFloat(VIBRATION_LEVEL, level);
    }
}
