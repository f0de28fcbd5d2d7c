using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

public enum NotificationType
{
    Normal = 0,
    Ad = 1,
}

/// <summary>The red-dot badge: a normal dot or an advert mark, one object per kind.</summary>
public class KVNotification : Component
{
    public List<GameObject> notiObjs = new();
    public NotificationType notiType;

    /// <summary>Told when the dot comes into the scene or leaves it, by its own object or by one it hangs under.</summary>
    internal Action? shownChanged;

    protected override void OnShown() => shownChanged?.Invoke();

    protected override void OnHidden() => shownChanged?.Invoke();

    public virtual void SetNotiType(NotificationType type)
    {
        notiType = type;
        for (var i = 0; i < notiObjs.Count; i++)
        {
            notiObjs[i].SetActive(i == (int)type);
        }
    }
}

/// <summary>
/// Declares that an element lies over another on purpose though it is not held by it: a badge or a mark kept in a
/// layer above the tab or button it belongs to.
/// </summary>
public sealed class LiesOver : Component
{
    /// <summary>What the element belongs to: it may lie over this and over what this holds.</summary>
    public Transform? target;
}

/// <summary>Tween helpers the widgets share: scale and colour of interface elements, and lists of animations.</summary>
internal static class WidgetTweens
{
    public static ValueTween<Color> DoColor(Graphic graphic, Color end, float duration) =>
        Tween.To(() => graphic.Color, c => graphic.Color = c, end, duration).SetTarget(graphic);

    /// <summary>Rewinds and plays every animation, in list order.</summary>
    public static void Replay(List<TweenAnimation> anims)
    {
        foreach (TweenAnimation anim in anims)
        {
            anim.DoRewind();
            anim.DoPlay();
        }
    }

    /// <summary>Jumps every animation to its end, in list order.</summary>
    public static void Complete(List<TweenAnimation> anims)
    {
        foreach (TweenAnimation anim in anims)
        {
            anim.DoComplete();
        }
    }

    /// <summary>Rewinds every animation to its start, in list order.</summary>
    public static void Rewind(List<TweenAnimation> anims)
    {
        foreach (TweenAnimation anim in anims)
        {
            anim.DoRewind();
        }
    }
}

/// <summary>A badge that flies in, grows, spins, flickers, shakes and shrinks away, then calls back.</summary>
public class BadgeAnimation : Component
{
    public RectTransform? badge;
    public Image? badgeImage;
    public float moveDuration = 0.7f;
    public float rotateDuration = 1.0f;
    public float scaleDuration = 0.5f;
    public Vector3 endScale = new(1.3f, 1.3f, 1f);
    public float bounce = 1.4f;
    public Vector2 startPosition = new(0f, -800f);
    public Vector2 endPosition = Vector2.Zero;
    public Color highlightColor = new(0f, 0f, 0f, 1f);
    public int flickerLoops = 3;
    public float shakeDuration = 0.3f;
    public float shakeStrength = 30f;
    public int shakeVibrato = 10;
    public float shakeRandomness = 90f;
    public Color _originalColor = Color.White;

    public TweenSequence? PlayBadgeAnimation(float postDelay, Action? callback)
    {
        if (badge is null)
        {
            return null;
        }

        badgeImage ??= badge.GetComponent<Image>();
        var tr = badge.Transform;
        tr.LocalScale = Vector3.Zero;
        badge.AnchoredPosition = startPosition;
        var rect = badge;
        var seq = Tween.Sequence();
        seq.Append(Tween.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, endPosition, moveDuration).SetEase(Ease.OutBack).SetTarget(rect));
        seq.Join(tr.DoScale(endScale * bounce, scaleDuration).SetEase(Ease.OutBack));
        seq.Append(tr.DoScale(endScale, scaleDuration / 2f).SetEase(Ease.InBack));
        seq.Join(tr.DoRotate(720f, rotateDuration).SetEase(Ease.InOutQuad));
        if (badgeImage is not null)
        {
            seq.Join(WidgetTweens.DoColor(badgeImage, highlightColor, 0.15f).SetLoops(flickerLoops, LoopType.Yoyo));
        }

        seq.Append(tr.DoShakePosition(shakeDuration, shakeStrength, shakeVibrato, shakeRandomness, false, false));
        if (badgeImage is not null)
        {
            seq.Join(WidgetTweens.DoColor(badgeImage, _originalColor, 0.2f));
        }

        seq.Join(tr.DoScale(Vector3.Zero, scaleDuration).SetEase(Ease.InBack));
        seq.AppendInterval(postDelay);
        seq.AppendCallback(() => callback?.Invoke());
        seq.Play();
        return seq;
    }
}

/// <summary>Starts large and shrinks to nothing while spinning through the full angle.</summary>
public class ShrinkSpinAnimation : Component
{
    public RectTransform? targetRect;
    public float duration = 0.5f;
    public Vector3 startScale = new(5f, 5f, 1f);
    public Vector3 endScale = Vector3.Zero;
    public float rotationAngle = 720f;

    public void PlayShrinkSpin()
    {
        if (targetRect is null)
        {
            return;
        }

        var tr = targetRect.Transform;
        tr.LocalScale = startScale;
        var seq = Tween.Sequence();
        seq.Append(tr.DoScale(endScale, duration).SetEase(Ease.InCubic));
        seq.Join(tr.DoRotate(rotationAngle, duration).SetEase(Ease.InCubic));
        seq.Play();
    }
}

/// <summary>An elastic pop: stretched in, squished, stretched, settled, then back to normal with an overshoot.</summary>
public class ElasticAppearAnimation : Component
{
    public RectTransform? targetRect;
    public float appearDuration = 0.2f;
    public float squishDuration = 0.2f;
    public float stretchDuration = 0.2f;
    public float settleDuration = 0.15f;
    public Vector2 initialScale = Vector2.Zero;
    public Vector2 appearStretch = new(0.8f, 1.5f);
    public Vector2 squishScale = new(1.3f, 0.7f);
    public Vector2 stretchScale = new(0.8f, 1.2f);
    public Vector2 settleScale = new(1.1f, 0.9f);
    public Vector2 normalScale = Vector2.One;

    private static Vector3 Flat(Vector2 v) => new(v.X, v.Y, 0f);

    public void PlayElasticAnimation(float preDelay)
    {
        if (targetRect is null)
        {
            return;
        }

        var tr = targetRect.Transform;
        tr.LocalScale = Flat(initialScale);
        var seq = Tween.Sequence();
        if (preDelay > 0f)
        {
            seq.AppendInterval(preDelay);
        }

        seq.Append(tr.DoScale(Flat(appearStretch), appearDuration).SetEase(Ease.OutQuad));
        seq.Append(tr.DoScale(Flat(squishScale), squishDuration).SetEase(Ease.OutQuad));
        seq.Append(tr.DoScale(Flat(stretchScale), stretchDuration).SetEase(Ease.OutQuad));
        seq.Append(tr.DoScale(Flat(settleScale), settleDuration).SetEase(Ease.OutQuad));
        seq.Append(tr.DoScale(Flat(normalScale), settleDuration).SetEase(Ease.OutBack));
        seq.Play();
    }
}

/// <summary>Rotating light lines behind a highlighted item.</summary>
public class EffectRotatingLines : Component
{
    public TweenAnimation? appearAnimation;
    public List<Image> lineImages = new();

    public virtual void ShowEffect(Color color)
    {
        foreach (var image in lineImages)
        {
            image.Color = color;
        }

        ShowEffect();
    }

    public virtual void ShowEffect()
    {
        if (appearAnimation is not null)
        {
            appearAnimation.DoRewind();
            appearAnimation.DoPlay();
        }
    }
}

/// <summary>A pooled one-shot sprite effect of the battle.</summary>
public class SimpleEffect : Component
{
    public const string LAYER_EXPLOSION = "Explosion";
    public const string LAYER_BACK_EXPLOSION = "BackExplosion";

    public Animator? effectAnimator;
    public SpriteRenderer? spriteRenderer;

    /// <summary>The drawn figure of the effect: it plays the effect's clip and ends the effect when the clip is over.</summary>
    public SimpleEffectFigure? figure;

    /// <summary>Where an ended effect goes back to (its pool's holder), so an attached effect does not follow its old target.</summary>
    public Transform? poolParent;

    private static readonly string[] AppearSmokeNames = Enumerable.Range(0, 10)
        .Select(i => "SimpleEffect_AppearSmoke_Size" + i.ToString(SRTools.usCulture)).ToArray();

    /// <summary>"SimpleEffect_AppearSmoke_Size" and a shadow size, made once per size.</summary>
    public static string AppearSmokeOfSize(int shadowSize) =>
        (uint)shadowSize < (uint)AppearSmokeNames.Length
            ? AppearSmokeNames[shadowSize]
            : "SimpleEffect_AppearSmoke_Size" + shadowSize.ToString(SRTools.usCulture);

    public static SimpleEffect? PlaySimpleEffect(string animatorId, Transform targetTransform, Vector3 localScale, Vector3 localPosition,
        string sortingLayerName, int sortingLayerOrder, Color color, bool isSetParent, bool isDependsOnTimeScale)
    {
        if (!GameConfiguration.effectEnabled)
        {
            return null;
        }

        var effect = UiNeighbours.effectPools.TakeSimpleEffect()?.GetComponent<SimpleEffect>();
        if (effect is null)
        {
            return null;
        }

        var tr = effect.Transform;
        if (isSetParent)
        {
            tr.SetParent(targetTransform, false);
            tr.LocalPosition = localPosition;
        }
        else
        {
            // An effect last attached to a board object that has since gone hangs under its pool again.
            if (effect.poolParent is { GameObject.IsDestroyed: false } holder && tr.Parent != holder) tr.SetParent(holder, false);
            tr.Position = targetTransform.Position + localPosition;
        }

        tr.LocalScale = localScale;
        effect.GameObject.SetActive(true);
        if (effect.spriteRenderer is not null)
        {
            effect.spriteRenderer.SortingLayerName = sortingLayerName;
            effect.spriteRenderer.SortingOrder = sortingLayerOrder;
            effect.spriteRenderer.Color = color;
        }

        if (effect.figure is not null)
        {
            effect.figure.SortingLayerName = sortingLayerName;
            effect.figure.SortingOrder = sortingLayerOrder;
            effect.figure.Play(animatorId, color, isDependsOnTimeScale);
        }

        if (effect.effectAnimator is not null && AssetManager.Instance.TryGetAnimatorController(animatorId) is { } controller)
        {
            effect.effectAnimator.Controller = UiAnimationAssets.ToEngine(controller);
            effect.effectAnimator.Rebind();
            effect.effectAnimator.UpdateMode = isDependsOnTimeScale ? AnimatorUpdateMode.Normal : AnimatorUpdateMode.UnscaledTime;
        }

        return effect;
    }

    /// <summary>The end of each effect clip: hides the effect, which returns it to its pool.</summary>
    public void EndEffect()
    {
        GameObject.SetActive(false);
        if (poolParent is { GameObject.IsDestroyed: false } holder && Transform.Parent != holder) Transform.SetParent(holder, false);
    }

    /// <summary>An attached effect whose target leaves the board ends with it instead of coming back with the target's next use.</summary>
    protected override void OnHidden()
    {
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }
}

/// <summary>The emotion bubble over a figure.</summary>
public class EmotionBubble : Component
{
    /// <summary>How long a bubble shows (real time): it pops up, stays, and fades.</summary>
    public const float SHOW_SECONDS = 1.4f;
    private const float POP_SECONDS = 0.18f, FADE_SECONDS = 0.3f;

    public SpriteLibrary? spriteLibrary;
    public SpriteResolver? spriteResolver;

    /// <summary>The drawn bubble (an interface image in the lobby, a sprite on the board) and the pool holder it goes back to.</summary>
    public Image? bubbleImage;
    public SpriteRenderer? bubbleSprite;
    public Transform? poolParent;

    private float _shownFor;
    private Color _baseColor = Color.White;

    /// <summary>The bubble's kind as played (its icon's number).</summary>
    public int emotionType { get; private set; }

    public float shownFor => _shownFor;

    public static EmotionBubble? PlayEmotionBubble(int type, Transform target, Vector3 offset)
    {
        var bubble = UiNeighbours.effectPools.TakeEmotionBubble(UiNeighbours.flow.isLobbySceneOnTop)?.GetComponent<EmotionBubble>();
        if (bubble is null)
        {
            return null;
        }

        var tr = bubble.Transform;
        tr.SetParent(target);
        tr.LocalScale = Vector3.One;
        tr.Position = target.Position + offset;
        bubble.GameObject.SetActive(true);
        if (bubble.spriteLibrary is not null)
        {
            bubble.spriteLibrary.Asset = UiAnimationAssets.ToEngine(
                AssetManager.Instance.GetSpriteLibraryAsset("EmotionBubbleIcon_" + type.ToString("000", SRTools.usCulture)));
        }

        bubble.spriteResolver?.SetCategoryAndLabel("Emotion", "blank");
        bubble.Restart(type);
        return bubble;
    }

    private void Restart(int type)
    {
        emotionType = type;
        _shownFor = 0;
        string sprite = EffectPools.EmotionSprite(type);
        if (bubbleImage is not null)
        {
            bubbleImage.Sprite = sprite;
            _baseColor = bubbleImage.Color with { A = 1 };
        }

        if (bubbleSprite is not null)
        {
            bubbleSprite.Sprite = sprite;
            _baseColor = bubbleSprite.Color with { A = 1 };
        }

        Apply();
    }

    /// <summary>The bubble's clip, on real time: a pop from nothing with a small overshoot, a pause, a fade; its end hides the bubble.</summary>
    protected override void OnFrame()
    {
        _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor >= SHOW_SECONDS)
        {
            DisableObject();
            return;
        }

        Apply();
    }

    private void Apply()
    {
        float t = _shownFor;
        float scale = t < POP_SECONDS ? 1.2f * t / POP_SECONDS : t < POP_SECONDS * 1.6f ? 1.2f - 0.2f * (t - POP_SECONDS) / (POP_SECONDS * 0.6f) : 1f;
        float alpha = t > SHOW_SECONDS - FADE_SECONDS ? Math.Clamp((SHOW_SECONDS - t) / FADE_SECONDS, 0f, 1f) : 1f;
        Transform.LocalScale = new Vector3(scale, scale, 1);
        if (bubbleImage is not null) bubbleImage.Color = _baseColor with { A = alpha };
        if (bubbleSprite is not null) bubbleSprite.Color = _baseColor with { A = alpha };
    }

    public virtual void DisableObject()
    {
        GameObject.SetActive(false);
        if (poolParent is { GameObject.IsDestroyed: false } holder && Transform.Parent != holder) Transform.SetParent(holder, false);
    }

    /// <summary>A bubble whose figure goes away goes with it.</summary>
    protected override void OnHidden()
    {
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }
}

/// <summary>One entry of a hero's skin list.</summary>
public class SkinEntry : Component
{
    public Image? iconImage;
    public Image? bgImage;
    public GameObject? lockedObj;

    public int pos { get; private set; }
    public SkinInfo info { get; private set; }

    private static string FullIcon(int mappedIdx) => "CHAMP_" + mappedIdx.ToString("000", SRTools.usCulture) + "_FULL";

    public void SetPos(int idx) => pos = idx;

    public void SetLocked(bool value) => lockedObj?.SetActive(value);

    public void SetEntry(SkinInfo newInfo)
    {
        info = newInfo;
        if (iconImage is not null)
        {
            iconImage.Sprite = AssetManager.Instance.GetIconDic(FullIcon(newInfo.skinMappedIdxList[0])).name;
        }

        if (bgImage is not null)
        {
            bgImage.Color = COLOR_PRESET.KELVORN_COLOR_TIER[newInfo.skinTier];
        }

        SetLocked(!PropertyManager.Instance.IsOwnedSkin(newInfo.skinId));
    }

    public void SetEntryWithBasicSkin(int heroOrderedIdx)
    {
        if (bgImage is not null)
        {
            bgImage.Color = COLOR_PRESET.KELVORN_COLOR_TIER[1];
        }

        if (iconImage is not null)
        {
            var mapped = AssetManager.Instance.GetHeroBasicStat(heroOrderedIdx).mappedIdx;
            iconImage.Sprite = AssetManager.Instance.GetIconDic(FullIcon(mapped)).name;
        }

        SetLocked(false);
    }

    public void OnClickEntry() => UiNeighbours.lobbyPopups.OnClickSkinEntry(pos, info, true);
}

/// <summary>The arrow shown where an upgrade is possible.</summary>
public class UpgradeArrow : Component
{
    public Image? arrowImage;
    public TweenAnimation? arrowAnim;

    public void RestartAnim()
    {
        if (arrowAnim is not null)
        {
            arrowAnim.DoRewind();
            arrowAnim.DoPlay();
        }
    }

    public void SetColor(Color color)
    {
        if (arrowImage is not null)
        {
            arrowImage.Color = color;
        }
    }
}

/// <summary>One row of an upgrade information list.</summary>
public class UpgradeInfoEntry : Component
{
    public TextLabel? upgradeProgresText;
    public TextLabel? upgradeInfoText;
    public GameObject? upgradeLockedObj;

    public void SetUpgradeInfo(string upgradeProgressText, string upgradeInfoStr, bool isLocked)
    {
        if (upgradeProgresText is not null) upgradeProgresText.Text = upgradeProgressText;
        if (upgradeInfoText is not null) upgradeInfoText.Text = upgradeInfoStr;
        upgradeLockedObj?.SetActive(isLocked);
    }
}

/// <summary>The upgrade row of the mythic pet information popups.</summary>
public class MythicPetUpgradeInfoEntry : UpgradeInfoEntry
{
}

public enum DirectionType
{
    Up = 0,
    Right = 1,
    Down = 2,
    Left = 3,
}

/// <summary>Tags a button so the tutorial runners can find it by id and point the guide hand at it.</summary>
public class TutorialButton : Component
{
    public string buttonId = "";
    public DirectionType directionType;
    public Button? button;

    // Each tag enters its engine run's list when made and leaves it when destroyed, so a runner reads its scene's
    // tags without walking the scene's objects.
    protected override void OnCreated() => TutorialButtonTags.Of(Runtime).Add(this);

    protected override void OnDestroyed() => TutorialButtonTags.Of(Runtime).Remove(this);
}

/// <summary>
/// The tutorial tags of one engine run. <see cref="InScene"/> gives a scene's tags in its hierarchy order (root by
/// root, each object before its children, an object's components in their order), the order a walk of the scene
/// finds them in: where two tags share an id, the runners keep the first.
/// </summary>
public sealed class TutorialButtonTags
{
    private readonly List<TutorialButton> _tags = new();
    private readonly List<(TutorialButton tag, int[] path, int component)> _sorting = new();

    public static TutorialButtonTags Of(EngineRuntime rt) => rt.GetOrCreateService(static _ => new TutorialButtonTags());

    internal void Add(TutorialButton tag) => _tags.Add(tag);

    internal void Remove(TutorialButton tag) => _tags.Remove(tag);

    /// <summary>The live tags of <paramref name="scene"/> while it is loaded, in its hierarchy order.</summary>
    public List<TutorialButton> InScene(EngineRuntime rt, Scene? scene)
    {
        var found = new List<TutorialButton>();
        if (scene is null || !IsLoaded(rt, scene)) return found;
        foreach (TutorialButton tag in _tags)
            if (!tag.IsDestroyed && tag.GameObject.Scene == scene)
                _sorting.Add((tag, PathOf(tag.Transform), IndexOf(tag.GameObject.Components, tag)));
        _sorting.Sort(static (a, b) =>
        {
            int order = Compare(a.path, b.path);
            return order != 0 ? order : a.component.CompareTo(b.component);
        });
        foreach (var entry in _sorting) found.Add(entry.tag);
        _sorting.Clear();
        return found;
    }

    private static bool IsLoaded(EngineRuntime rt, Scene scene)
    {
        foreach (Scene loaded in rt.Scenes.LoadedScenes)
            if (loaded == scene) return true;
        return false;
    }

    // The root's place in the scene, then each object's place among its siblings down to the tagged one.
    private static int[] PathOf(Transform t)
    {
        var places = new List<int>();
        for (Transform? at = t; at is not null; at = at.Parent) places.Add(at.GetSiblingIndex());
        places.Reverse();
        return places.ToArray();
    }

    private static int IndexOf<T>(IReadOnlyList<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    // Objects in the order of a walk that takes each object before its children; tags on one object in their order.
    private static int Compare(int[] a, int[] b)
    {
        for (int i = 0; i < a.Length && i < b.Length; i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Length.CompareTo(b.Length);
    }
}

/// <summary>A milestone of the tutorial stage page.</summary>
public class TutorialMilestone : Component
{
    public const int UNLOCK_TUTORIAL_IDX = 12;

    public Image? bgImage;
    public TextLabel? tutorialText;
    private TweenSequence? _imageSequence;

    public int stage { get; private set; }

    public void SetStage(int num) => stage = num;

    public void OnClickTutorialMilestone()
    {
        var done = PlayerManager.Instance.tutorialDoneIdx;
        if (done < UNLOCK_TUTORIAL_IDX)
        {
            return;
        }

        var pages = UiNeighbours.lobbyPopups;
        pages.UpdateTutorialUI(done + 1, false);
        pages.SetChapterAndStage(0, stage);
        AudioManager.Instance.PlayUiSound(30);
    }

    public void AnimateImageColor(Image image, Color endColor)
    {
        image.Color = new Color(0f, 0f, 0f, 1f);
        var seq = Tween.Sequence();
        seq.Append(WidgetTweens.DoColor(image, endColor, 0.75f).SetEase(Ease.InOutQuad));
        seq.SetLoops(-1, LoopType.Yoyo);
        seq.Play();
        _imageSequence = seq;
    }

    public void StopImageSequence()
    {
        _imageSequence?.Kill();
        _imageSequence = null;
    }
}

/// <summary>A developer button that hides itself whenever it is shown, so it never shows.</summary>
public class CheatButton : Component
{
    protected override void OnShown() => GameObject.SetActive(false);
}

/// <summary>An empty logging service.</summary>
public class KVLogger : SRSingleton<KVLogger>
{
}
