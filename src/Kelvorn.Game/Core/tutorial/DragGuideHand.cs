using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// A guide hand that glides from a start point to an end point, pauses and glides again, showing the player what to
/// drag; the world hand and the screen hand differ in where they stand, their easing and when they fade.
/// </summary>
public abstract class GuideHand : Component
{
    public float moveDuration = 0.75f;
    public float delayBeforeRestart = 0.5f;
    public Sequence? dragRoutine;
    public bool isActive;
    public Color originalColor = new(1f, 1f, 1f, 1f);

    /// <summary>The hand's graphic colour; null without a graphic.</summary>
    protected abstract Color? HandColor { get; set; }

    public void ShowGuideHand(bool show)
    {
        isActive = show;
        GameObject.SetActive(show);
        if (show)
        {
            HandColor = originalColor;
            return;
        }

        StopGlide();
        OnGuideHandHidden();
    }

    /// <summary>Called when the hand is hidden.</summary>
    protected virtual void OnGuideHandHidden() { }

    public void SetAlpha(float alpha)
    {
        if (HandColor is { } c) HandColor = c with { A = alpha };
    }

    protected void StopGlide()
    {
        if (dragRoutine is not null) StopSequence(dragRoutine);
        dragRoutine = null;
    }

    /// <summary>
    /// The glide, <paramref name="repeatCount"/> times (-1: without end) while the hand is shown: each round calls
    /// <paramref name="atRoundStart"/>, then each frame places the hand at the eased share of the way, then at the end,
    /// and waits before the next round.
    /// </summary>
    protected IEnumerator Glide(Action? atRoundStart, Action<float> placeAt, Func<float, float> ease, int repeatCount)
    {
        int counter = 0;
        while (isActive && (repeatCount == -1 || counter < repeatCount))
        {
            atRoundStart?.Invoke();
            float elapsed = 0f;
            while (elapsed < moveDuration)
            {
                yield return null;
                elapsed += Time.DeltaTime;
                placeAt(ease(Math.Clamp(elapsed / moveDuration, 0f, 1f)));
            }

            placeAt(1f);
            yield return new WaitSeconds(delayBeforeRestart);
            if (repeatCount != -1) counter++;
        }

        dragRoutine = null;
    }
}

/// <summary>
/// A hand in the battle world that glides from a start point to an end point, pauses and glides again,
/// showing the player what to drag; it fades out while the player touches the screen.
/// </summary>
public class DragGuideHand : GuideHand
{
    public Transform? handTransform;
    public SpriteRenderer? handSprite;
    /// <summary>
    /// The drag's way, shown with the hand: marks from the start to the end that grow towards the end, and a ring
    /// on the end, so the player sees where the hand leads, also between its glides.
    /// </summary>
    public GameObject? pathObj;
    public List<SpriteRenderer> pathMarks = new();
    public SpriteRenderer? targetMark;

    protected override Color? HandColor
    {
        get => handSprite?.Color;
        set
        {
            if (handSprite is not null && value is { } c) handSprite.Color = c;
        }
    }

    public void DragFromTo(Vector3 startWorldPos, Vector3 endWorldPos, int repeatCount)
    {
        StopGlide();
        ShowPath(startWorldPos, endWorldPos);
        Transform hand = handTransform ?? Transform;
        // Quadratic ease-out; each round starts from the start point.
        dragRoutine = StartSequence(Glide(() => hand.Position = startWorldPos, e => hand.Position = startWorldPos + (endWorldPos - startWorldPos) * e,
            t => 1f - (1f - t) * (1f - t), repeatCount));
        // A loop with nothing to do ends inside the start.
        if (dragRoutine is { IsDone: true }) dragRoutine = null;
    }

    /// <summary>Lays the marks out along the way, evenly, the last just short of the ring on the end.</summary>
    private void ShowPath(Vector3 start, Vector3 end)
    {
        if (pathObj is null) return;
        pathObj.SetActive(true);
        int n = pathMarks.Count;
        for (int i = 0; i < n; i++)
        {
            float share = (i + 1f) / (n + 1f);
            pathMarks[i].Transform.Position = start + (end - start) * share;
        }

        if (targetMark is not null) targetMark.Transform.Position = end;
    }

    /// <summary>The way is hidden with the hand.</summary>
    protected override void OnGuideHandHidden() => pathObj?.SetActive(false);

    protected override void OnFrame()
    {
        if (!isActive) return;
        InputState input = Runtime.Input;
        bool touching = input.PointerDown || (input.TouchCount > 0 && input.CurrentTouch.Phase == TouchPhase.Moved);
        SetAlpha(touching ? 0f : 1f);
    }
}

/// <summary>The same guide hand as an image on a screen canvas, moved by canvas positions.</summary>
public class DragGuideHandUI : GuideHand
{
    public RectTransform? handRect;
    public Image? handImage;

    protected override Color? HandColor
    {
        get => handImage?.Color;
        set
        {
            if (handImage is not null && value is { } c) handImage.Color = c;
        }
    }

    /// <summary>Places the hand at the start point, fully visible, and glides it repeatCount times (-1: without end).</summary>
    public void DragFromTo(Vector2 startPos, Vector2 endPos, int repeatCount)
    {
        StopGlide();
        SetAlpha(1f);
        Place(startPos);
        // A hidden hand cannot run a routine; the loop would end at once anyway. Sine ease-in.
        if (GameObject.ActiveInHierarchy)
            dragRoutine = StartSequence(Glide(null, e => Place(startPos + (endPos - startPos) * e), t => 1f - MathF.Cos(t * MathF.PI / 2f), repeatCount));
        if (dragRoutine is { IsDone: true }) dragRoutine = null;
    }

    private void Place(Vector2 point)
    {
        Transform hand = handRect?.Transform ?? Transform;
        hand.Position = new Vector3(point, 0f);
        Vector3 local = hand.LocalPosition;
        hand.LocalPosition = local with { Z = 0f };
    }

    protected override void OnFrame()
    {
        if (!isActive) return;
        InputState input = Runtime.Input;
        bool touchHeld = input.TouchCount > 0 && input.CurrentTouch.Phase != TouchPhase.Ended && input.CurrentTouch.Phase != TouchPhase.Canceled;
        bool touchEnded = input.TouchCount > 0 && input.CurrentTouch.Phase == TouchPhase.Ended;
        if (input.PointerPressedThisFrame || touchHeld) SetAlpha(0f);
        else if (input.PointerReleasedThisFrame || touchEnded) SetAlpha(1f);
    }
}
