using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// A bubble that pops in, holds, and shrinks away on game time, then calls back (the battle-mission HUD's
/// completion bubble). A new play stops the one before it without finishing it, so only the last callback runs.
/// </summary>
public class BubbleAnimation : Component
{
    public RectTransform? bubble;
    public Image? bubbleImage;
    public float scaleDuration = 0.25f;
    public Vector3 endScale = Vector3.One;

    private TweenSequence? _sequence;

    protected override void OnCreated()
    {
        if (bubbleImage is null && bubble is not null) bubbleImage = bubble.GameObject.GetComponent<Image>();
    }

    /// <summary>Scales the bubble in, waits <paramref name="postDelay"/> seconds, scales it out and runs the callback.</summary>
    public void PlayBubbleAnimation(float postDelay, Action? callback)
    {
        if (bubble is null) return;
        bubbleImage ??= bubble.GameObject.GetComponent<Image>();
        Transform t = bubble.Transform;
        t.LocalScale = Vector3.Zero;
        _sequence?.Kill();
        TweenSequence sequence = Tween.Sequence();
        sequence.Append(t.DoScale(endScale, scaleDuration).SetEase(Ease.OutBack));
        sequence.AppendInterval(postDelay);
        sequence.Append(t.DoScale(Vector3.Zero, scaleDuration).SetEase(Ease.InBack));
        if (callback is not null) sequence.AppendCallback(callback);
        sequence.Play();
        _sequence = sequence;
    }

    protected override void OnDestroyed()
    {
        _sequence?.Kill();
        _sequence = null;
    }
}
