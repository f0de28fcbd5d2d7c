/*
 * Helpers for UI scrolling, layout offsets, button fades and scale animations. Both ways of
 * centring an item take their target from CenteringPosition and write it through SetAxis, either
 * at once or frame by frame. Animated work is written as iterators that keep their progress in
 * locals and hand control back at each yield, so two routines on the same object overwrite each
 * other's values. StartSafeRoutine starts those that take an owner, and only while that owner is
 * active; the tween helpers use a tween sequence instead.
 */
using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

public static partial class SRTools
{
    /// <summary>Eases the vertical position 30 % of the way to the target every 0.01 s of real time until close or after 201 steps.</summary>
    public static IEnumerator ScrollRoutine(ScrollRect scrollRect, float target)
    {
        // Counts steps at a nominal 0.01 each, not measured time, so slow frames stretch the
        // scroll. From 0 toward 1 the position goes 0.3, 0.51, 0.657.
        var counter = 0f;
        while (true)
        {
            var p = scrollRect.VerticalNormalizedPosition;
            scrollRect.VerticalNormalizedPosition = p + (target - p) * 0.3f;
            counter += 0.01f;
            yield return new WaitRealSeconds(0.01f);
            // The position is read again after the wait, so a change made elsewhere counts. The
            // 0.1 minimum forces several steps even when already at the target, and the limit of 2
            // ends a scroll that can't settle. The last position isn't snapped to the target.
            if ((counter >= 0.1f && MathF.Abs(scrollRect.VerticalNormalizedPosition - target) <= 0.001f) || counter >= 2f)
            {
                yield break;
            }
        }
    }

    /// <summary>The normalised position that centres the item in the view, on one axis.</summary>
    private static float CenteringPosition(ScrollRect scrollRect, RectTransform item, bool isVertical)
    {
        var content = scrollRect.Content ?? scrollRect.RectTransform;
        // Sizes are read just below, so pending layout changes must be applied first or the result
        // would rest on old measurements.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        var size = content.Rect.Size;
        var view = scrollRect.ViewRect.Rect.Size;
        var pos = item.AnchoredPosition;
        if (isVertical)
        {
            // Here pos.Y counts down from the content's top edge and 1 is the top. Content 1000,
            // view 200 and pos.Y -500 give 1 - 400 / 800 = 0.5; items near an end are clamped.
            // Content that fits returns early, which also avoids dividing by zero.
            return size.Y <= view.Y ? 1f : Math.Clamp(1f - (-view.Y / 2f - pos.Y) / (size.Y - view.Y), 0f, 1f);
        }

        // Here pos.X counts from the content's centre and 0 is the left end. Content 1000, view
        // 200 and pos.X 300 give 700 / 800 = 0.875.
        return size.X <= view.X ? 0f : Math.Clamp((size.X / 2f + pos.X - view.X / 2f) / (size.X - view.X), 0f, 1f);
    }

    private static void SetAxis(ScrollRect scrollRect, bool isVertical, float value)
    {
        if (isVertical) scrollRect.VerticalNormalizedPosition = value;
        else scrollRect.HorizontalNormalizedPosition = value;
    }

    public static void ScrollToCenter(ScrollRect? scrollRect, RectTransform? item, bool isVertical)
    {
        if (scrollRect is null || item is null)
        {
            return;
        }

        SetAxis(scrollRect, isVertical, CenteringPosition(scrollRect, item, isVertical));
    }

    /// <summary>
    /// A missing argument is ignored silently, while an inactive owner gets a warning from
    /// StartSafeRoutine and the view stays where it is.
    /// </summary>
    public static void StartScrollToCenter(Component? owner, ScrollRect? scrollRect, RectTransform? item, bool isVertical, float duration)
    {
        if (owner is null || scrollRect is null || item is null)
        {
            return;
        }

        StartSafeRoutine(owner, ScrollToCenterRoutine(scrollRect, item, isVertical, duration));
    }

    /// <summary>Moves linearly to the centring position over the duration of game time.</summary>
    public static IEnumerator ScrollToCenterRoutine(ScrollRect? scrollRect, RectTransform? item, bool isVertical, float duration)
    {
        if (scrollRect is null || item is null)
        {
            yield break;
        }

        // Target and start are taken once, so an item or content that moves during the scroll
        // isn't followed.
        var target = CenteringPosition(scrollRect, item, isVertical);
        var start = isVertical ? scrollRect.VerticalNormalizedPosition : scrollRect.HorizontalNormalizedPosition;
        var elapsed = 0f;
        // A duration of zero or less skips the loop, so the division is never reached and the view
        // jumps straight to the target.
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            SetAxis(scrollRect, isVertical, start + (target - start) * MathF.Min(1f, elapsed / duration));
            yield return null;
        }

        SetAxis(scrollRect, isVertical, target);
    }

    public static void SetStretchedScrollRectOffsets(RectTransform rect, float top, float bottom)
    {
        // OffsetMax is measured from the upper right anchor, so an inset must be negative: top 20
        // is stored as -20. The horizontal offsets are kept.
        rect.OffsetMax = new Vector2(rect.OffsetMax.X, -top);
        rect.OffsetMin = new Vector2(rect.OffsetMin.X, bottom);
    }

    public static void SetStretchedScrollRectOffsetsHorizontal(RectTransform rect, float left, float right)
    {
        rect.OffsetMin = new Vector2(left, rect.OffsetMin.Y);
        rect.OffsetMax = new Vector2(-right, rect.OffsetMax.Y);
    }

    public static void SetStretchedScrollRectOffsets(RectTransform rect, float top, float bottom, float left, float right)
    {
        rect.OffsetMax = new Vector2(-right, -top);
        rect.OffsetMin = new Vector2(left, bottom);
    }

    public static void UpdateLayouts(RectTransform root)
    {
        Canvas.ForceUpdateCanvases();
        LayoutRebuilder.ForceRebuildLayoutImmediate(root);
    }

    /// <summary>Places an interface element over a board object: world to screen by the main camera, screen to the root canvas.</summary>
    public static void MoveToUIElementToTargetSpriteScreenPosition(Camera mainCamera, Camera? uiCamera, Canvas rootCanvas,
        RectTransform element, Transform boardObject)
    {
        var screen = mainCamera.WorldToScreenPoint(boardObject.Position);
        // When the conversion fails the element keeps its position. The point is local to the root
        // canvas, so the element's anchored position must be measured from the same origin.
        if (UiGeometry.ScreenPointToLocalPointInRectangle(rootCanvas.RectTransform, screen, uiCamera, out var local))
        {
            element.AnchoredPosition = local;
        }
    }

    /// <summary>Reverses the order of the parent's children.</summary>
    public static void InverseSiblings(Transform parent)
    {
        // The children are copied first because each SetAsLastSibling call shifts the indices that
        // GetChild uses.
        var children = new List<Transform>();
        for (var i = 0; i < parent.ChildCount; i++)
        {
            children.Add(parent.GetChild(i));
        }

        // Going backwards, A B C stays A B C after moving C, becomes A C B after B, then C B A
        // after A.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].SetAsLastSibling();
        }
    }

    public static void SetButtonFadeDuration(Selectable button, float seconds) =>
        button.Colors = button.Colors with { FadeDuration = seconds };

    /// <summary>
    /// If the owner is inactive nothing is started and the fade duration stays as it is.
    /// </summary>
    public static void SetButtonFadeDurationAfterSeconds(Component owner, Selectable button, float seconds, float delay) =>
        StartSafeRoutine(owner, SetButtonFadeDurationAfterSecondsRoutine(button, seconds, delay));

    public static IEnumerator SetButtonFadeDurationAfterSecondsRoutine(Selectable button, float seconds, float delay)
    {
        yield return new WaitRealSeconds(delay);
        SetButtonFadeDuration(button, seconds);
    }

    /// <summary>No colour fade for this frame, so a change of the button's state shows at once; 0.1 s again afterwards.</summary>
    public static void SetButtonFadeOffAndOn(Component owner, Selectable button)
    {
        // Zero must be set before the delayed call, which waits about one frame in real time and
        // so also works while game time is paused. The earlier duration isn't remembered.
        SetButtonFadeDuration(button, 0f);
        SetButtonFadeDurationAfterSeconds(owner, button, 0.1f, Time.UnscaledDeltaTime);
    }

    /// <summary>u² (3.55237 u + 2.55237) + 1 with u = t - 1.</summary>
    public static float OutBack(float t)
    {
        // Runs from 0 at t = 0 to 1 at t = 1 but overshoots between them: t = 0.5 gives about
        // 1.194.
        var u = t - 1f;
        return u * u * (3.55237f * u + 2.55237f) + 1f;
    }

    private static float Smoothstep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Pops an object in: from zero to the target, then from 1.2 times the target back to it.</summary>
    public static IEnumerator OutBackScaleRoutine(Transform obj, Vector3 targetScale, float duration = 0.25f)
    {
        // Set before the wait so that the object is invisible during the 0.333 s delay.
        obj.LocalScale = Vector3.Zero;
        yield return new WaitSeconds(0.333f);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            // The clamp cuts off OutBack's overshoot, so the scale reaches the target about 35 %
            // into the duration and holds there.
            var k = Math.Clamp(OutBack(Smoothstep(elapsed / duration)), 0f, 1f);
            obj.LocalScale = targetScale * k;
            elapsed += Time.DeltaTime;
            yield return null;
        }

        // The scale jumps to 1.2 times the target in one step; only the way back is eased.
        var middle = targetScale * 1.2f;
        obj.LocalScale = middle;
        elapsed = 0f;
        while (elapsed < duration)
        {
            var k = Math.Clamp(OutBack(Smoothstep(elapsed / duration)), 0f, 1f);
            obj.LocalScale = middle + (targetScale - middle) * k;
            elapsed += Time.DeltaTime;
            yield return null;
        }

        // The last loop step runs before the full duration, so the exact target is set here.
        obj.LocalScale = targetScale;
    }

    /// <summary>Pops an object out: up to 1.2 times its scale, then down toward zero (left at the last step's value).</summary>
    public static IEnumerator OutBackScaleBackwardRoutine(Transform obj, Vector3 startScale, float duration = 0.25f)
    {
        var middle = startScale * 1.2f;
        // The duration covers both phases, unlike OutBackScaleRoutine, which spends the full
        // duration on each.
        var half = duration / 2f;
        var elapsed = 0f;
        while (elapsed < half)
        {
            var k = Math.Clamp(OutBack(Smoothstep(elapsed / half)), 0f, 1f);
            obj.LocalScale = startScale + (middle - startScale) * k;
            elapsed += Time.DeltaTime;
            yield return null;
        }

        elapsed = 0f;
        while (elapsed < half)
        {
            // Shrinking uses Smoothstep alone, so it slows evenly at both ends instead of rushing
            // early as the growth does.
            var t = Smoothstep(elapsed / half);
            obj.LocalScale = middle + (Vector3.Zero - middle) * t;
            elapsed += Time.DeltaTime;
            yield return null;
        }
    }

    public static void PlayTweenOutBackAnim(RectTransform rect, float endScale, float duration, float initialDelay = -1f,
        bool isIgnoreTimeScale = true) =>
        PlayOutBackScaleTween(rect.Transform, endScale, duration, initialDelay, isIgnoreTimeScale);

    /// <summary>The same for any object; the start scale is not applied (the tween starts from the current scale).</summary>
    public static void PlayTweenOutBackAnim(Transform obj, float startScale, float endScale, float duration, float initialDelay = -1f,
        bool isIgnoreTimeScale = true) =>
        PlayOutBackScaleTween(obj, endScale, duration, initialDelay, isIgnoreTimeScale);

    private static void PlayOutBackScaleTween(Transform obj, float endScale, float duration, float initialDelay, bool isIgnoreTimeScale)
    {
        var sequence = Tween.Sequence().SetUpdate(isIgnoreTimeScale);
        // Zero or a negative delay, including the default -1, adds no interval, so the scaling
        // starts at once.
        if (initialDelay > 0f)
        {
            sequence.AppendInterval(initialDelay);
        }

        // Appended after any interval, so the delay runs first. The easing is the tween library's
        // own, not the OutBack method above.
        sequence.Append(obj.DoScale(new Vector3(endScale, endScale, endScale), duration).SetEase(Ease.OutBack));
        sequence.Play();
    }
}
