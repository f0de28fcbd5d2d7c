/*
 * Heroes with wings, enemies and pets are drawn in the interface through an Image, while for
 * heroes and enemies the animation plays on a SpriteRenderer whose sprite is copied into that
 * Image. UiAnimationAssets converts the store's assets to engine ones, and the views assign the
 * results and set the "Run", "Alive" and "Action" switches that the converted controllers declare.
 * In a hero layer, UICharacter picks the resolver's category, UISpriteClip then steps its cuts,
 * and UICharacterAnimationEvent copies the sprite after each step. SpriteUIAnimator does the same
 * copying by watching the renderer in the late frame, or at once through ForceSync, which UIEnemy
 * uses.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Kelvorn.Engine;
using EngineController = Kelvorn.Engine.AnimatorController;
using EngineSpriteLibrary = Kelvorn.Engine.SpriteLibraryAsset;

namespace Kelvorn.Game;

/// <summary>
/// Turns the store's sprite libraries and animator controllers into the engine's: a library's frames of a
/// category become the labels "Cut_0", "Cut_1"...; a controller keeps its states and gets the "Run", "Alive"
/// and "Action" switches the interface views set.
/// </summary>
public static class UiAnimationAssets
{
    /// <summary>
    /// Shared by the library builder and by the code that selects a label, since a label is found
    /// only when both spell it alike.
    /// </summary>
    public const string CUT_PREFIX = "Cut_";

    /// <summary>
    /// Both tables are keyed weakly by asset instance, so an entry does not keep its asset alive. A
    /// repeated request returns the same engine object, which the reference comparison in
    /// SetCharacter relies on; edits made to an asset after its first conversion are not picked up.
    /// </summary>
    private static readonly ConditionalWeakTable<SpriteLibraryAsset, EngineSpriteLibrary> Libraries = new();
    private static readonly ConditionalWeakTable<AnimatorControllerAsset, EngineController> Controllers = new();

    public static EngineSpriteLibrary ToEngine(SpriteLibraryAsset asset) => Libraries.GetValue(asset, static a =>
    {
        var lib = new EngineSpriteLibrary(a.name);
        foreach (var (category, frames) in a.categories)
        {
            // Labels run from 0 without gaps in list order, so three frames give "Cut_0" to
            // "Cut_2". UISpriteClip depends on this, because it builds labels from the label count
            // alone.
            for (var i = 0; i < frames.Count; i++)
            {
                lib.Add(category, CUT_PREFIX + i.ToString(SRTools.usCulture), frames[i]);
            }
        }

        return lib;
    });

    public static EngineController ToEngine(AnimatorControllerAsset asset) => Controllers.GetValue(asset, static a =>
    {
        var states = new List<AnimatorState>();
        foreach (var s in a.states)
        {
            // The floor of 0.01 keeps a zero or negative length from reaching the engine.
            states.Add(new AnimatorState { Name = s.name, Length = MathF.Max(0.01f, s.length), Loop = s.loop, Hash = Animator.StringToHash(s.name) });
        }

        if (states.Count == 0)
        {
            // An asset without states gets one looping state, so that the fallback to states[0]
            // below always has an element.
            states.Add(new AnimatorState { Name = "Idle", Length = 1f, Loop = true, Hash = Animator.StringToHash("Idle") });
        }

        // The starting values keep a fresh controller at rest: "Alive" begins at 1 so the death
        // transition does not fire, and the other two begin at 0.
        var parameters = new List<AnimatorParameter>
        {
            new("Run", AnimatorParameterType.Bool, 0f),
            new("Alive", AnimatorParameterType.Bool, 1f),
            new("Action", AnimatorParameterType.Bool, 0f),
        };
        // The order of the arguments decides, not the order of the states, and the match is exact.
        // With only "Walk" and "Attack" present, idle and run both become "Walk" and action
        // becomes "Attack".
        string? Find(params string[] names) => names.FirstOrDefault(n => states.Any(s => s.Name == n));
        var idle = Find("Idle", "Walk") ?? states[0].Name;
        var run = Find("Run", "Walk");
        var death = Find("Death", "Die");
        var action = Find("Action", "Attack", "Skill");
        var transitions = new List<AnimatorTransition>();
        if (death is not null)
        {
            // This transition names no source state, unlike the others; the way back leads to idle
            // once "Alive" is set again.
            transitions.Add(new AnimatorTransition { From = null, To = death, Conditions = new[] { new AnimatorCondition("Alive", ConditionMode.IfNot) } });
            transitions.Add(new AnimatorTransition { From = death, To = idle, Conditions = new[] { new AnimatorCondition("Alive", ConditionMode.If) } });
        }

        // When "Walk" serves as both idle and run, the pair is skipped, as it would only lead from
        // the state to itself.
        if (run is not null && run != idle)
        {
            transitions.Add(new AnimatorTransition { From = idle, To = run, Conditions = new[] { new AnimatorCondition("Run", ConditionMode.If) } });
            transitions.Add(new AnimatorTransition { From = run, To = idle, Conditions = new[] { new AnimatorCondition("Run", ConditionMode.IfNot) } });
        }

        // Run and action are each linked to idle only, so going from one to the other passes
        // through idle.
        if (action is not null && action != idle)
        {
            transitions.Add(new AnimatorTransition { From = idle, To = action, Conditions = new[] { new AnimatorCondition("Action", ConditionMode.If) } });
            transitions.Add(new AnimatorTransition { From = action, To = idle, Conditions = new[] { new AnimatorCondition("Action", ConditionMode.IfNot) } });
        }

        return new EngineController(a.name, parameters, states, transitions, idle);
    });
}

/// <summary>
/// The clip of an interface figure's layer: steps the resolver through the numbered cuts of its category
/// on real time and tells the relay each time the sprite changes.
/// </summary>
public sealed class UISpriteClip : Component
{
    /// <summary>
    /// Seconds of real time that one cut stays visible; it is a divisor in OnFrame and must be
    /// above zero.
    /// </summary>
    public float secondsPerCut = 0.15f;
    private float _clock;
    private string _category = "";

    protected override void OnFrame()
    {
        var resolver = GetComponent<SpriteResolver>();
        // The library may sit on this object or on a parent, even an inactive one. Nothing plays
        // until a view has given the resolver a category.
        var library = GetComponentInParent<SpriteLibrary>(includeInactive: true);
        if (resolver is null || library?.Asset is null || resolver.Category.Length == 0)
        {
            return;
        }

        // A new category starts from its first cut. Setting the same category again does not reset
        // the clock, so the next frame returns to the cut the clock points at.
        if (resolver.Category != _category)
        {
            _category = resolver.Category;
            _clock = 0f;
        }

        // A single cut needs no stepping, and leaving here at zero also keeps the modulo below
        // from dividing by zero.
        var cuts = library.Asset.GetLabels(_category).Count();
        if (cuts <= 1)
        {
            return;
        }

        _clock += Time.UnscaledDeltaTime;
        // At 0.15 s per cut, a clock of 0.5 gives 3, which with three cuts wraps to cut 0. Any
        // category with several cuts therefore loops, "Death" included.
        var cut = (int)(_clock / secondsPerCut) % cuts;
        var label = UiAnimationAssets.CUT_PREFIX + cut.ToString(SRTools.usCulture);
        // Leaving when the label is unchanged limits the copying below to once per cut instead of
        // once per frame.
        if (label == resolver.Label)
        {
            return;
        }

        resolver.SetLabel(label);
        // The label is set first because both calls copy whatever sprite the renderer holds at
        // that moment. Layers from CreateLayer carry only the first of the two components.
        GetComponent<UICharacterAnimationEvent>()?.OnSpriteChanged();
        GetComponent<SpriteUIAnimator>()?.ForceSync();
    }
}

/// <summary>Copies the sprite of a hidden renderer that an animator drives into an interface image.</summary>
public class UICharacterAnimationEvent : Component
{
    public Image? targetImage;
    public SpriteRenderer? spriteRenderer;

    public virtual void OnSpriteChanged()
    {
        if (targetImage is not null && spriteRenderer is not null)
        {
            targetImage.Sprite = spriteRenderer.Sprite;
        }
    }

    /// <summary>
    /// Deactivates the parent object, and with it this one; without a parent nothing happens.
    /// </summary>
    public void DisableParentObj() => Transform.Parent?.GameObject.SetActive(false);
}

/// <summary>A hero shown in the interface, with an optional wing layer.</summary>
public class UICharacter : Component
{
    /// <summary>
    /// Each of these references may be null and is checked at every use, so a view can lack a wing
    /// layer. Create fills them all.
    /// </summary>
    public Animator? characterAnimator;
    public Animator? wingAnimator;
    public Image? characterImage;
    public Image? wingImage;
    public SpriteLibrary? characterSpriteLibrary;
    public SpriteLibrary? wingSpriteLibrary;
    public SpriteResolver? characterSpriteResolver;
    public SpriteResolver? wingSpriteResolver;
    public UICharacterAnimationEvent? uiCharacterAnimationEvent;
    public UICharacterAnimationEvent? uiWingAnimationEvent;

    public int mappedHeroIdx { get; set; }
    public int wingIdx { get; set; }
    /// <summary>
    /// The state that OnShown applies when the view was filled while hidden; SetRunState does not
    /// write it.
    /// </summary>
    public bool runState { get; set; }

    /// <summary>
    /// Values are stored before anything can return early. The libraries are assigned before
    /// SetRunState picks a category and cut from them; if the view is hidden, that last step does
    /// nothing and OnShown makes up for it.
    /// </summary>
    public virtual void SetCharacterGeneral(int newMappedHeroIdx, int newWingIdx, bool newRunState)
    {
        runState = newRunState;
        mappedHeroIdx = newMappedHeroIdx;
        wingIdx = newWingIdx;
        // An index of 0 or below means no hero: both layers are hidden, while the view's own
        // object is left as it is.
        if (newMappedHeroIdx <= 0)
        {
            characterAnimator?.GameObject.SetActive(false);
            wingAnimator?.GameObject.SetActive(false);
            return;
        }

        characterAnimator?.GameObject.SetActive(true);
        wingAnimator?.GameObject.SetActive(newWingIdx > 0);
        SetCharacter(newMappedHeroIdx);
        SetWing(newWingIdx, HeroRowOf(newMappedHeroIdx)?.isWingFlatRun ?? false);
        SetRunState(runState);
    }

    /// <summary>
    /// The hero table's row of a mapped index (the rows are in their own order, so the mapped index is no row
    /// number); none when no row carries it.
    /// </summary>
    public static HeroBasicStat? HeroRowOf(int mappedHeroIdx)
    {
        var store = AssetManager.Instance;
        // Two ranges are checked: the mapped index against the index list, then the row it yields
        // against the stats table.
        if (mappedHeroIdx < 0 || mappedHeroIdx >= store.heroIdxList.Count) return null;
        int row = store.GetHeroIdx(mappedHeroIdx);
        return row >= 0 && row < store.heroBasicStats.Count ? store.GetHeroBasicStat(row) : null;
    }

    public virtual void SetColor(Color color)
    {
        if (characterImage is not null) characterImage.Color = color;
        if (wingImage is not null) wingImage.Color = color;
    }

    /// <summary>
    /// Changes the figure's wing offset, controller and library only; the resolver's category and
    /// the run switch are left to SetRunState.
    /// </summary>
    public virtual void SetCharacter(int newMappedHeroIdx)
    {
        mappedHeroIdx = newMappedHeroIdx;
        var store = AssetManager.Instance;
        if (wingImage is not null)
        {
            // The table's offset is scaled by 20, so 0.5 lifts the wing by 10; a hero without a
            // row gets 0.
            wingImage.RectTransform.AnchoredPosition = new Vector2(0f, 20f * (HeroRowOf(newMappedHeroIdx)?.wingOffsetY ?? 0f));
        }

        if (characterAnimator is not null)
        {
            // Heroes do not all share one controller (75 attacks twice), so a view shown again for another hero takes that hero's.
            var controller = UiAnimationAssets.ToEngine(store.GetAnimatorController(ObjectAnimatorType.Hero, newMappedHeroIdx));
            if (!ReferenceEquals(characterAnimator.Controller, controller)) characterAnimator.Controller = controller;
        }

        if (characterSpriteLibrary is not null)
        {
            // The index is padded to three digits, so hero 7 loads "CHAMP_007".
            characterSpriteLibrary.Asset = UiAnimationAssets.ToEngine(
                store.GetSpriteLibraryAsset("CHAMP_" + newMappedHeroIdx.ToString("000", SRTools.usCulture)));
        }
    }

    public virtual void SetWing(int idx, bool isFlat)
    {
        wingIdx = idx;
        if (idx == 0)
        {
            wingAnimator?.GameObject.SetActive(false);
            return;
        }

        wingAnimator?.GameObject.SetActive(true);
        var store = AssetManager.Instance;
        // Wings 3 and 23 use the main controller even for a flat-running hero; wing 5 on such a
        // hero gets "WING_MainFlat_UI".
        var controller = isFlat && idx != 23 && idx != 3 ? "WING_MainFlat_UI" : "WING_Main_UI";
        if (wingAnimator is not null)
        {
            wingAnimator.Controller = UiAnimationAssets.ToEngine(store.GetAnimatorController(controller));
        }

        if (wingSpriteLibrary is not null)
        {
            wingSpriteLibrary.Asset = UiAnimationAssets.ToEngine(
                store.GetSpriteLibraryAsset("WING_" + idx.ToString("000", SRTools.usCulture)));
        }
    }

    /// <summary>
    /// A view given its hero while hidden (a row filled before its list shows) takes its first cut once shown, so
    /// it never stands as an empty frame.
    /// </summary>
    protected override void OnShown()
    {
        // An empty category shows that no state has been applied yet. Once one is set, showing the
        // view again changes nothing here.
        if (mappedHeroIdx > 0 && characterSpriteResolver is { Category.Length: 0 }) SetRunState(runState);
    }

    public virtual void SetRunState(bool state)
    {
        // A call on a hidden view is dropped, not queued.
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        characterAnimator?.SetBool("Run", state);
        wingAnimator?.SetBool("Run", state);
        var category = state ? "Run" : "Idle";
        // Cut 0 is set and relayed at once, so the image changes in this call; for a category with
        // a single cut, UISpriteClip would never do it.
        characterSpriteResolver?.SetCategoryAndLabel(category, UiAnimationAssets.CUT_PREFIX + "0");
        uiCharacterAnimationEvent?.OnSpriteChanged();
        if (wingIdx > 0)
        {
            wingSpriteResolver?.SetCategoryAndLabel(category, UiAnimationAssets.CUT_PREFIX + "0");
            uiWingAnimationEvent?.OnSpriteChanged();
        }
    }

    public virtual void SetAliveState(bool state)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        characterAnimator?.SetBool("Alive", state);
        wingAnimator?.SetBool("Alive", state);
        // Reviving only sets the switch. The resolver keeps its category until SetRunState writes
        // "Run" or "Idle".
        if (state)
        {
            return;
        }

        characterSpriteResolver?.SetCategoryAndLabel("Death", UiAnimationAssets.CUT_PREFIX + "0");
        uiCharacterAnimationEvent?.OnSpriteChanged();
        if (wingIdx > 0)
        {
            wingSpriteResolver?.SetCategoryAndLabel("Death", UiAnimationAssets.CUT_PREFIX + "0");
            uiWingAnimationEvent?.OnSpriteChanged();
        }
    }

    /// <summary>
    /// Builds a hero view under a parent: a body and a wing layer, each a hidden renderer driven by an
    /// animator and a sprite library, relayed into an interface image.
    /// </summary>
    public static UICharacter Create(Transform parent, string name, Vector2 size)
    {
        var root = Ui.CreateElement(parent, name, size);
        var view = root.GameObject.AddComponent<UICharacter>();
        // The wing layer is 1.3 times the body's size, so a 100 by 100 body gets a 130 by 130
        // wing.
        var wing = CreateLayer(root.Transform, "Wing", size * 1.3f);
        var body = CreateLayer(root.Transform, "Body", size);
        view.characterAnimator = body.animator;
        view.characterImage = body.image;
        view.characterSpriteLibrary = body.library;
        view.characterSpriteResolver = body.resolver;
        view.uiCharacterAnimationEvent = body.relay;
        view.wingAnimator = wing.animator;
        view.wingImage = wing.image;
        view.wingSpriteLibrary = wing.library;
        view.wingSpriteResolver = wing.resolver;
        view.uiWingAnimationEvent = wing.relay;
        return view;
    }

    internal static (Animator animator, Image image, SpriteLibrary library, SpriteResolver resolver, UICharacterAnimationEvent relay) CreateLayer(
        Transform parent, string name, Vector2 size)
    {
        var image = Ui.CreateImage(parent, name, Color.White, size);
        image.RaycastTarget = false;
        var go = image.GameObject;
        var library = go.AddComponent<SpriteLibrary>();
        var renderer = go.AddComponent<SpriteRenderer>();
        // The renderer only holds the current sprite for the relay to copy; the Image does the
        // drawing.
        renderer.Enabled = false;
        var resolver = go.AddComponent<SpriteResolver>();
        var animator = go.AddComponent<Animator>();
        var relay = go.AddComponent<UICharacterAnimationEvent>();
        relay.targetImage = image;
        relay.spriteRenderer = renderer;
        go.AddComponent<UISpriteClip>();
        return (animator, image, library, resolver, relay);
    }
}

/// <summary>Copies the sprite that an animator puts on a hidden renderer into an interface image whenever it changes.</summary>
public class SpriteUIAnimator : Component
{
    public SpriteRenderer? _spriteRenderer;
    public Image? _image;
    private bool _isInitialized;
    /// <summary>
    /// The sprite name last seen on the renderer, against which OnLateFrame detects a change.
    /// </summary>
    private string? _previousSprite;

    protected override void OnShown() => Init();

    /// <summary>
    /// Runs once, from OnShown or from an earlier ForceSync. References assigned beforehand are
    /// kept, and the renderer's current sprite is recorded as seen without being copied to the
    /// image.
    /// </summary>
    public void Init()
    {
        if (_isInitialized)
        {
            return;
        }

        _isInitialized = true;
        _spriteRenderer ??= GetComponent<SpriteRenderer>();
        _image ??= GetComponent<Image>();
        _previousSprite = _spriteRenderer?.Sprite;
    }

    protected override void OnLateFrame()
    {
        if (_spriteRenderer is null || _spriteRenderer.Sprite == _previousSprite)
        {
            return;
        }

        _previousSprite = _spriteRenderer.Sprite;
        if (_image is not null)
        {
            _image.Sprite = _previousSprite;
        }
    }

    /// <summary>
    /// Copies even when the sprite is unchanged, for callers that have just set it, and records it
    /// so that OnLateFrame does not copy it again.
    /// </summary>
    public void ForceSync()
    {
        Init();
        if (_spriteRenderer is not null && _image is not null)
        {
            _previousSprite = _spriteRenderer.Sprite;
            _image.Sprite = _previousSprite;
        }
    }
}

/// <summary>An enemy shown in the interface.</summary>
public class UIEnemy : Component
{
    public Animator? characterAnimator;
    public Image? characterImage;
    public SpriteUIAnimator? spriteUIAnimator;

    public int enemyIdx { get; set; }
    public bool runState { get; set; }

    /// <summary>
    /// The index goes to the store without a range check here, so callers must pass an existing
    /// enemy.
    /// </summary>
    public virtual void SetEnemy(int newEnemyIdx, bool newRunState)
    {
        enemyIdx = newEnemyIdx;
        runState = newRunState;
        characterAnimator?.GameObject.SetActive(true);
        var store = AssetManager.Instance;
        var row = store.GetEnemyBasicStat(enemyIdx);
        var asset = store.GetAnimatorController(row.objectAnimatorType, row.animatorIdx);
        if (characterAnimator is not null)
        {
            characterAnimator.Controller = UiAnimationAssets.ToEngine(asset);
            // Rebinding follows the controller change because the sprite name below is built from
            // the current state, such as "X_Idle_0" for a controller "X" in "Idle".
            characterAnimator.Rebind();
            // The enemy's frames are named after its controller and state.
            var renderer = characterAnimator.GetComponent<SpriteRenderer>();
            if (renderer is not null)
            {
                renderer.Sprite = asset.name + "_" + characterAnimator.CurrentStateName + "_0";
            }
        }

        // The sprite must reach the image before SetNativeSize, which takes its size from the
        // sprite shown.
        spriteUIAnimator?.ForceSync();
        characterImage?.SetNativeSize();
        SetRunState(runState);
    }

    public virtual void SetColor(Color color)
    {
        if (characterImage is not null) characterImage.Color = color;
    }

    public virtual void SetRunState(bool state) => characterAnimator?.SetBool("Run", state);
}

/// <summary>A pet shown in the interface; bigger for higher tiers.</summary>
public class UIPet : Component
{
    public Image? petImage;
    public Animator? animator;

    public void SetPet(int petCategory, int petTier, bool isAction, float sizeDeltaX, float sizeDeltaY)
    {
        if (petImage is not null)
        {
            // Tier 1 gives a scale of 0.8, tier 3 gives 1.0, and each further tier adds 0.1.
            var scale = 0.8f + 0.1f * (petTier - 1);
            petImage.Transform.LocalScale = new Vector3(scale, scale, 1f);
            // Category 7 is given twice the width; its height is unchanged.
            petImage.RectTransform.SizeDelta = new Vector2(petCategory == 7 ? sizeDeltaX * 2f : sizeDeltaX, sizeDeltaY);
        }

        // One name serves as both sprite and controller key; category 7 gives "PET_CATEGORY_007".
        var name = "PET_CATEGORY_" + petCategory.ToString("000", SRTools.usCulture);
        // A still view (no animator) shows the pet's figure too.
        if (petImage is not null) petImage.Sprite = name;
        if (animator is not null)
        {
            animator.Controller = UiAnimationAssets.ToEngine(AssetManager.Instance.GetAnimatorController(name));
            // Set after the controller, whose conversion always declares "Action", even if it has
            // no state to switch to.
            animator.SetBool("Action", isAction);
        }
    }
}
