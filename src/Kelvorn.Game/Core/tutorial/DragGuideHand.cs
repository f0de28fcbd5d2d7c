using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// A hand in the battle world that glides from a start point to an end point, pauses and glides again,
/// showing the player what to drag; it fades out while the player touches the screen.
/// </summary>
public class DragGuideHand : Component
{
    public Transform? handTransform;
    public SpriteRenderer? handSprite;
    public float moveDuration = 0.75f;
    public float delayBeforeRestart = 0.5f;
    public Sequence? dragRoutine;
    public bool isActive;
    public Color originalColor = new(1f, 1f, 1f, 1f);

    public void ShowGuideHand(bool show)
    {
        isActive = show;
        GameObject.SetActive(show);
        if (show)
        {
            if (handSprite is not null) handSprite.Color = originalColor;
            return;
        }

        if (dragRoutine is not null) StopSequence(dragRoutine);
        dragRoutine = null;
    }

    public void DragFromTo(Vector3 startWorldPos, Vector3 endWorldPos, int repeatCount)
    {
        if (dragRoutine is not null) StopSequence(dragRoutine);
        dragRoutine = StartSequence(DragRoutine(startWorldPos, endWorldPos, repeatCount));
        // A loop with nothing to do ends inside the start.
        if (dragRoutine is { IsDone: true }) dragRoutine = null;
    }

    public void SetAlpha(float alpha)
    {
        if (handSprite is not null) handSprite.Color = handSprite.Color with { A = alpha };
    }

    private IEnumerator DragRoutine(Vector3 start, Vector3 end, int repeatCount)
    {
        Transform hand = handTransform ?? Transform;
        int counter = 0;
        while (isActive && (repeatCount == -1 || counter < repeatCount))
        {
            hand.Position = start;
            float elapsed = 0f;
            while (elapsed < moveDuration)
            {
                yield return null;
                elapsed += Time.DeltaTime;
                float t = Math.Clamp(elapsed / moveDuration, 0f, 1f);
                float e = 1f - (1f - t) * (1f - t); // quadratic ease-out
                hand.Position = start + (end - start) * e;
            }

            hand.Position = end;
            yield return new WaitSeconds(delayBeforeRestart);
            if (repeatCount != -1) counter++;
        }

        dragRoutine = null;
    }

    protected override void OnFrame()
    {
        if (!isActive) return;
        InputState input = Runtime.Input;
        bool touching = input.PointerDown || (input.TouchCount > 0 && input.CurrentTouch.Phase == TouchPhase.Moved);
        SetAlpha(touching ? 0f : 1f);
    }
}

/// <summary>The same guide hand as an image on a screen canvas, moved by canvas positions.</summary>
public class DragGuideHandUI : Component
{
    public RectTransform? handRect;
    public Image? handImage;
    public float moveDuration = 0.75f;
    public float delayBeforeRestart = 0.5f;
    public Sequence? dragRoutine;
    public bool isActive;
    public Color originalColor = new(1f, 1f, 1f, 1f);

    public void ShowGuideHand(bool show)
    {
        isActive = show;
        GameObject.SetActive(show);
        if (show)
        {
            if (handImage is not null) handImage.Color = originalColor;
            return;
        }

        if (dragRoutine is not null) StopSequence(dragRoutine);
        dragRoutine = null;
    }

    /// <summary>Places the hand at the start point, fully visible, and glides it repeatCount times (-1: without end).</summary>
    public void DragFromTo(Vector2 startPos, Vector2 endPos, int repeatCount)
    {
        if (dragRoutine is not null) StopSequence(dragRoutine);
        dragRoutine = null;
        SetAlpha(1f);
        Place(startPos);
        // A hidden hand cannot run a routine; the loop would end at once anyway.
        if (GameObject.ActiveInHierarchy) dragRoutine = StartSequence(DragRoutine(startPos, endPos, repeatCount));
        if (dragRoutine is { IsDone: true }) dragRoutine = null;
    }

    public void SetAlpha(float alpha)
    {
        if (handImage is not null) handImage.Color = handImage.Color with { A = alpha };
    }

    private void Place(Vector2 point)
    {
        Transform hand = handRect?.Transform ?? Transform;
        hand.Position = new Vector3(point, 0f);
        Vector3 local = hand.LocalPosition;
        hand.LocalPosition = local with { Z = 0f };
    }

    private IEnumerator DragRoutine(Vector2 start, Vector2 end, int repeatCount)
    {
        int counter = 0;
        while (isActive && (repeatCount == -1 || counter < repeatCount))
        {
            float elapsed = 0f;
            while (elapsed < moveDuration)
            {
                yield return null;
                elapsed += Time.DeltaTime;
                float t = Math.Clamp(elapsed / moveDuration, 0f, 1f);
                float e = 1f - MathF.Cos(t * MathF.PI / 2f); // sine ease-in
                Place(start + (end - start) * e);
            }

            Place(end);
            yield return new WaitSeconds(delayBeforeRestart);
            if (repeatCount != -1) counter++;
        }

        dragRoutine = null;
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
