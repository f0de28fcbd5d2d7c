using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// A card of a battle choice panel (a blessing, a spotlight bonus) that scales in when the panel shows it:
/// from nothing to full size over 0.25 s with a slight overshoot, after its own delay unless shown at once,
/// on real time so it plays while the battle is paused; the appear sound plays as it starts to grow.
/// </summary>
public abstract class ChoiceCard : Component
{
    public float appearDelay;
    private TweenSequence? _appearAnimSequence;

    public void PlayAppearAnim(bool isInstant)
    {
        Transform.LocalScale = Vector3.Zero;
        _appearAnimSequence?.Kill();
        TweenSequence sequence = Tween.Sequence();
        if (!isInstant) sequence.AppendInterval(appearDelay);
        sequence.Append(Transform.DoScale(1f, 0.25f).SetEase(Ease.OutBack).OnStart(PlayAppearEffect));
        sequence.SetUpdate(true);
        sequence.Play();
        _appearAnimSequence = sequence;
    }

    public void PlayAppearEffect() => BattleNeighbours.Flow.PlayUiSound(30);
}
