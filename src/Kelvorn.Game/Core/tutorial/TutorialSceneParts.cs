using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Builds the tutorial overlay of the lobby and battle scenes (dimming, dialogue box with its speaker, the
/// highlight circle with the dimming around it and the pointing hands, the continue control of a spotlight)
/// and tags the scene's controls that the tutorial tables point at with <see cref="TutorialButton"/> ids,
/// finding them by name once the scene is built.
/// </summary>
public static class TutorialSceneParts
{
    /// <summary>Above every canvas of the lobby and battle scenes, popups included.</summary>
    public const int TUTORIAL_CANVAS_ORDER = 900;
    public const float CIRCLE_PADDING = 36f;
    /// <summary>
    /// Where a pointing hand's centre sits from the highlight circle's edge: inside its padding, so the hand's tip
    /// touches its target and the hand does not land on a neighbouring control.
    /// </summary>
    public const float HAND_DISTANCE = 30f - CIRCLE_PADDING;
    public const float HAND_SIZE = 80f;

    /// <summary>The lobby's controls the lobby tutorials point at: id, object name, side the hand comes from.</summary>
    public static readonly (string id, string objectName, DirectionType direction)[] LobbyTargets =
    {
        ("BTN_StageReward", "TutorialGetRewardButton", DirectionType.Up),
        ("BTN_StageStart", "StartTutorialButton", DirectionType.Up),
        ("BTN_HeroTab", "FooterTab_Hero", DirectionType.Up),
        ("BTN_ShopTab", "FooterTab_Shop", DirectionType.Up),
        ("BTN_RelicTab", "FooterTab_Relic", DirectionType.Up),
        ("BTN_PetTab", "FooterTab_Pet", DirectionType.Up),
        ("BTN_ChapterNext", "NextChapter", DirectionType.Left),
        ("BTN_SummonTen", "SummonNormalButton", DirectionType.Up),
        ("BTN_SummonHero", "SummonHeroButton", DirectionType.Right),
        ("BTN_BattleTab", "FooterTab_Battle", DirectionType.Up),
    };

    /// <summary>
    /// Tags a control a lobby lesson points at where its screen builds it (the hero, shop, relic and pet screens
    /// hold several controls of one name, so these are not found by name).
    /// </summary>
    public static void TagControl(Component control, string buttonId, DirectionType direction = DirectionType.Up)
    {
        TutorialButton tag = control.GameObject.GetComponent<TutorialButton>() ?? control.GameObject.AddComponent<TutorialButton>();
        tag.buttonId = buttonId;
        tag.directionType = direction;
        tag.button = control.GameObject.GetComponent<Button>();
    }

    /// <summary>The battle's controls the battle tutorials point at (shop slots and grid cells have no button of their own).</summary>
    public static readonly (string id, string objectName, DirectionType direction)[] BattleTargets =
    {
        ("BTN_ShopSlot0", "BattleShopEntry_0", DirectionType.Down),
        ("BTN_ShopSlot1", "BattleShopEntry_1", DirectionType.Down),
        ("BTN_ShopSlot2", "BattleShopEntry_2", DirectionType.Down),
        ("BTN_ShopSlot3", "BattleShopEntry_3", DirectionType.Down),
        ("BTN_ShopRefresh", "RefreshButton", DirectionType.Up),
        ("BTN_ShopRefreshMarker", REFRESH_MARKER_NAME, DirectionType.Up),
        ("BTN_ShopBuyExp", "BuyExpButton", DirectionType.Up),
        ("BTN_UpgradeButton", "UpgradeButton", DirectionType.Down),
        ("BTN_MythicHero", "MythicHeroButton", DirectionType.Left),
        ("BTN_ItemButton", "ItemButton", DirectionType.Left),
        ("BTN_SynergyList", "SynergyList", DirectionType.Down),
        ("BTN_WaveInfo", "WaveText", DirectionType.Right),
    };

    /// <summary>
    /// A marker over the shop's Refresh control with no button of its own: the planned refreshes of the tutorial
    /// point at it, so a press on the circle plays the planned offers instead of the control's random refresh.
    /// </summary>
    public const string REFRESH_MARKER_NAME = "RefreshTutorialMarker";

    /// <summary>The figure of the guide hand over the board: a bright disc that glides from the hero to its target.</summary>
    public const string DRAG_HAND_SPRITE = "TutorialDragHand";

    /// <summary>The battle's interface groups, by the object that carries each of them in our battle scene.</summary>
    public static readonly (BattleUserInterfaceType type, string objectName)[] BattleInterfaceGroups =
    {
        (BattleUserInterfaceType.BattleShopWrapper, "BattleShopEntries"),
        (BattleUserInterfaceType.CoinStatusWrapper, "CoinStatusWrapper"),
        (BattleUserInterfaceType.LuckyStoneStatusWrapper, "LuckyStoneStatusWrapper"),
        (BattleUserInterfaceType.BattleShopExpWrapper, "BattleShopExpWrapper"),
        (BattleUserInterfaceType.BattleShopBuyExpButtonWrapper, "BuyExpButton"),
        (BattleUserInterfaceType.BattleShopRefreshButtonWrapper, "RefreshButtons"),
        (BattleUserInterfaceType.InterestHudWrapper, "InterestHud"),
        (BattleUserInterfaceType.UpgradeButtonWrapper, "UpgradeButton"),
        (BattleUserInterfaceType.ItemButtonWrapper, "ItemButton"),
        (BattleUserInterfaceType.WinComboWrapper, "WinCombo"),
        (BattleUserInterfaceType.WaveMilestoneWrapper, "Milestones"),
        (BattleUserInterfaceType.BattleDoneButtonWrapper, "BattleDoneButton"),
    };

    // ---- scenes -----------------------------------------------------------------------------------------

    /// <summary>Adds the lobby tutorial overlay and tags the lobby's targets; the lobby runner stays where the scene put it.</summary>
    public static void AddToLobby(Transform? root)
    {
        Tag(root?.GameObject.Scene, LobbyTargets);
        LobbyTutorialManager manager = LobbyTutorialManager.TryGet() ?? new GameObject("LobbyTutorialManager", root).AddComponent<LobbyTutorialManager>();
        Overlay overlay = BuildOverlay("LobbyTutorialCanvas", withCustomButton: false);
        overlay.Bind(manager, manager.OnClickDialogue, manager.OnClickDialogueSkip, manager.OnClickButton, manager.OnDialogueDone);
    }

    /// <summary>Adds the battle tutorial runner with its overlay and guide hands, and tags the battle's targets.</summary>
    public static BattleTutorialManager AddToBattle(Transform? root)
    {
        TagBattleTargets(root?.GameObject.Scene);
        Overlay overlay = BuildOverlay("BattleTutorialCanvas", withCustomButton: true);
        BattleTutorialManager manager = overlay.root.GameObject.AddComponent<BattleTutorialManager>();
        overlay.Bind(manager, manager.OnClickDialogue, manager.OnClickDialogueSkip, manager.OnClickButton, manager.OnDialogueDone);
        manager.customButton = overlay.customButton;

        var worldHand = new GameObject("DragGuideHand", root);
        DragGuideHand hand = worldHand.AddComponent<DragGuideHand>();
        var sprite = new GameObject("HandSprite", worldHand.Transform).AddComponent<SpriteRenderer>();
        PlaceholderArt.Define(DRAG_HAND_SPRITE, new PlaceholderFigure(PlaceholderShape.Circle, Color.White, new Color(0.45f, 0.3f, 0.05f), ""));
        sprite.Sprite = DRAG_HAND_SPRITE;
        sprite.Color = UiPalette.TutorialHand;
        sprite.Size = new Vector2(0.8f, 0.8f);
        sprite.SortingOrder = 500;
        hand.handTransform = worldHand.Transform;
        hand.handSprite = sprite;
        hand.originalColor = UiPalette.TutorialHand;
        BuildDragPath(hand, root);
        worldHand.SetActive(false);
        manager.dragGuideHand = hand;

        if (BattleSceneScreens.Registry is { } wrapper && wrapper.userInterfaces.Count == 0)
            FillBattleInterfaceGroups(wrapper, root?.GameObject.Scene);
        return manager;
    }

    /// <summary>The marks of the drag's way on the board, under the hand: dots growing towards a ring on the target cell.</summary>
    public const int DRAG_PATH_MARKS = 4;
    public const string DRAG_PATH_SPRITE = "TutorialDragPath";
    public const string DRAG_TARGET_SPRITE = "TutorialDragTarget";

    private static void BuildDragPath(DragGuideHand hand, Transform? root)
    {
        var path = new GameObject("DragGuidePath", root);
        PlaceholderArt.Define(DRAG_PATH_SPRITE, new PlaceholderFigure(PlaceholderShape.Circle, Color.White, Color.White, ""));
        PlaceholderArt.Define(DRAG_TARGET_SPRITE, new PlaceholderFigure(PlaceholderShape.Circle, UiPalette.Clear, Color.White, ""));
        for (int i = 0; i < DRAG_PATH_MARKS; i++)
        {
            var mark = new GameObject("PathMark_" + i, path.Transform).AddComponent<SpriteRenderer>();
            mark.Sprite = DRAG_PATH_SPRITE;
            mark.Color = UiPalette.TutorialHand;
            float size = 0.14f + 0.06f * i;
            mark.Size = new Vector2(size, size);
            mark.SortingOrder = 499;
            hand.pathMarks.Add(mark);
        }

        var target = new GameObject("PathTarget", path.Transform).AddComponent<SpriteRenderer>();
        target.Sprite = DRAG_TARGET_SPRITE;
        target.Color = UiPalette.TutorialHand;
        target.Size = new Vector2(0.9f, 0.9f);
        target.SortingOrder = 499;
        hand.targetMark = target;
        hand.pathObj = path;
        path.SetActive(false);
    }

    /// <summary>Tags the battle targets, grid cells included; cells are made at battle set-up, so this runs again before each tutorial.</summary>
    public static void TagBattleTargets(Scene? scene)
    {
        AddRefreshMarker(scene);
        Tag(scene, BattleTargets);
        if (EngineRuntime.Current is not { } rt) return;
        foreach (BattleGrid cell in rt.FindAll<BattleGrid>(includeInactive: true))
        {
            if (cell.IsDestroyed || (scene is not null && cell.GameObject.Scene != scene)) continue;
            TutorialButton tag = cell.GameObject.GetComponent<TutorialButton>() ?? cell.GameObject.AddComponent<TutorialButton>();
            tag.buttonId = "BTN_GridCell" + cell.gridPos.ToString(SRTools.usCulture);
            tag.directionType = DirectionType.Up;
        }
    }

    private static void AddRefreshMarker(Scene? scene)
    {
        if (EngineRuntime.Current is not { } rt) return;
        foreach (Transform t in AllTransforms(rt, scene).ToList())
        {
            if (t.GameObject.IsDestroyed || t.GameObject.Name != "RefreshButton") continue;
            for (int i = 0; i < t.ChildCount; i++)
                if (t.GetChild(i).GameObject.Name == REFRESH_MARKER_NAME) return;
            // Stretched over the control, with no graphic: it takes no press, the circle over it does.
            Ui.CreateElement(t, REFRESH_MARKER_NAME).Stretch();
            return;
        }
    }

    private static void Tag(Scene? scene, (string id, string objectName, DirectionType direction)[] targets)
    {
        if (EngineRuntime.Current is not { } rt) return;
        var byName = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (Transform t in AllTransforms(rt, scene))
            if (!t.GameObject.IsDestroyed) byName.TryAdd(t.GameObject.Name, t.GameObject);

        foreach (var (id, objectName, direction) in targets)
        {
            if (!byName.TryGetValue(objectName, out GameObject? go)) continue;
            TutorialButton tag = go.GetComponent<TutorialButton>() ?? go.AddComponent<TutorialButton>();
            tag.buttonId = id;
            tag.directionType = direction;
            tag.button = go.GetComponent<Button>();
        }
    }

    private static void FillBattleInterfaceGroups(HierarchyWrapperBattle wrapper, Scene? scene)
    {
        var names = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        if (EngineRuntime.Current is { } rt)
        {
            foreach (Transform t in AllTransforms(rt, scene)) names.TryAdd(t.GameObject.Name, t.GameObject);
        }

        int count = Enum.GetValues<BattleUserInterfaceType>().Length;
        var list = new List<GameObject?>(new GameObject?[count]);
        foreach (var (type, objectName) in BattleInterfaceGroups)
            if (names.TryGetValue(objectName, out GameObject? go)) list[(int)type] = go;
        wrapper.userInterfaces = list;
    }

    private static IEnumerable<Transform> AllTransforms(EngineRuntime rt, Scene? scene)
    {
        foreach (Scene s in rt.Scenes.LoadedScenes)
        {
            if (scene is not null && s != scene) continue;
            var stack = new Stack<Transform>();
            // In the order of the scene's tree, so the first object of a name is the one found.
            for (int i = s.RootObjects.Count - 1; i >= 0; i--) stack.Push(s.RootObjects[i].Transform);
            while (stack.Count > 0)
            {
                Transform t = stack.Pop();
                yield return t;
                for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
            }
        }
    }

    // ---- the overlay ------------------------------------------------------------------------------------

    /// <summary>The built overlay's objects, handed to a runner.</summary>
    public sealed class Overlay
    {
        public RectTransform root = null!;
        public GameObject wrapper = null!;
        public Image alphaDimming = null!;
        public GameObject basicDimming = null!;
        public RectTransform circle = null!;
        public Button circleButton = null!;
        public GameObject circlePadding = null!;
        public List<Image> dims = new();
        public GameObject hands = null!;
        public List<GameObject?> handList = new();
        public GameObject spotlightContinue = null!;
        public GameObject dialogueBox = null!;
        public Button dialogueBoxButton = null!;
        public GameObject namePlate = null!;
        public TextLabel nameText = null!;
        public Image illust = null!;
        public TextLabel dialogueText = null!;
        public Typewriter typewriter = null!;
        public GameObject dialogueHand = null!;
        public TweenAnimation dialogueHandAnim = null!;
        public Button dialogueSkip = null!;
        public TweenAnimation boxOpenAnim = null!;
        public GameObject cheatSkip = null!;
        public CustomButton? customButton;
        public DragGuideHandUI dragHandUI = null!;

        public void Bind<T>(TutorialStepPlayer<T> player, Action onDialogue, Action onSkip, Action onContinue, Action onTextShown)
            where T : TutorialStepPlayer<T>, new()
        {
            player.tutorialWrapperObj = wrapper;
            player.dialogueOpenAnims = new List<TweenAnimation> { boxOpenAnim };
            player.cheatSkipObj = cheatSkip;
            player.profileWrapperObj = namePlate;
            player.illustImage = illust;
            player.nameText = nameText;
            player.typeWriter = typewriter;
            player.dialogueText = dialogueText;
            player.highlightCircleRect = circle;
            player.highlightCircleButton = circleButton;
            player.highlightCirclePaddingObj = circlePadding;
            player.buttonDimmingImages = dims;
            player.spotlightCircleContinueObj = spotlightContinue;
            player.basicDimmingObj = basicDimming;
            player.dialogueBoxObj = dialogueBox;
            player.handsWrapperObj = hands;
            player.dialogueSkipObj = dialogueSkip.GameObject;
            player.dialogueHandObj = dialogueHand;
            player.dialogueHandAnim = dialogueHandAnim;
            player.handList = handList;
            player.alphaDimmingImage = alphaDimming;
            player.dragGuideHandUI = dragHandUI;
            // At the top of the screen, over the wave information, clear of the board and the item bag.
            player.actionLineBoxPosition = new Vector2(0, 960 - 180 - 20);
            basicDimming.GetComponent<Button>()!.OnClick.AddListener(onDialogue);
            dialogueBoxButton.OnClick.AddListener(onDialogue);
            dialogueSkip.OnClick.AddListener(onSkip);
            spotlightContinue.GetComponent<Button>()!.OnClick.AddListener(onContinue);
            typewriter.TextShown += onTextShown;
            wrapper.SetActive(false);
        }
    }

    public static Overlay BuildOverlay(string canvasName, bool withCustomButton)
    {
        var o = new Overlay();
        Canvas canvas = Ui.CreateCanvas(canvasName, CanvasRenderMode.ScreenSpaceOverlay, TUTORIAL_CANVAS_ORDER);
        o.root = Ui.CreateElement(canvas.Transform, "TutorialManager").Stretch();
        o.wrapper = Ui.CreateElement(o.root.Transform, "TutorialWrapper").Stretch().GameObject;
        Transform w = o.wrapper.Transform;

        o.alphaDimming = Ui.CreateImage(w, "AlphaDimming", UiPalette.Clear);
        o.alphaDimming.RectTransform.Stretch();
        o.alphaDimming.RaycastTarget = false;

        Image basic = Ui.CreateImage(w, "BasicDimming", UiPalette.TutorialDim);
        basic.RectTransform.Stretch();
        basic.GameObject.AddComponent<Button>().TargetGraphic = null;
        o.basicDimming = basic.GameObject;

        BuildCircle(o, w, withCustomButton);

        Image cont = Ui.CreateImage(w, "SpotlightContinue", UiPalette.Clear);
        cont.RectTransform.Stretch();
        cont.GameObject.AddComponent<Button>().TargetGraphic = null;
        TextLabel tap = Ui.CreateText(cont.Transform, "TapToContinue", SRTools.GetLocalizedString("TAP_TO_CONTINUE") is { Length: > 0 } t ? t : "Tap to continue",
            40, new Vector2(900, 70), TextAlign.Center);
        tap.RectTransform.Place(SceneUi.Centre, new Vector2(900, 70), Vector2.Zero);
        tap.Color = UiPalette.TutorialHand;
        o.spotlightContinue = cont.GameObject;

        BuildDialogueBox(o, w);
        cont.GameObject.AddComponent<TapToContinuePlacement>().Set(o.circle, tap.RectTransform);

        o.cheatSkip = Ui.CreateElement(w, "CheatSkip").GameObject;
        o.cheatSkip.SetActive(false);

        Image handImage = Ui.CreateImage(o.root.Transform, "DragGuideHandUI", UiPalette.TutorialHand, new Vector2(70, 70));
        handImage.RaycastTarget = false;
        handImage.RectTransform.Place(SceneUi.Centre, new Vector2(70, 70), Vector2.Zero);
        o.dragHandUI = handImage.GameObject.AddComponent<DragGuideHandUI>();
        o.dragHandUI.handRect = handImage.RectTransform;
        o.dragHandUI.handImage = handImage;
        o.dragHandUI.originalColor = UiPalette.TutorialHand;
        handImage.GameObject.SetActive(false);
        return o;
    }

    private static void BuildCircle(Overlay o, Transform parent, bool withCustomButton)
    {
        o.circle = Ui.CreateElement(parent, "HighlightCircle", new Vector2(200, 200));
        o.circle.Place(SceneUi.Centre, new Vector2(200, 200), Vector2.Zero);
        Transform c = o.circle.Transform;
        foreach (string side in new[] { "Top", "Bottom", "Left", "Right" })
        {
            Image dim = Ui.CreateImage(c, "Dim_" + side, new Color(0f, 0f, 0f, 0.5f));
            o.dims.Add(dim);
        }

        Image ring = Ui.CreateImage(c, "Ring", UiPalette.TutorialCircle);
        ring.RectTransform.Stretch();
        ring.RaycastTarget = false;
        Image hit = Ui.CreateImage(c, "CircleButton", UiPalette.Clear);
        hit.RectTransform.Stretch();
        o.circleButton = hit.GameObject.AddComponent<Button>();
        o.circleButton.TargetGraphic = null;
        o.circlePadding = Ui.CreateElement(c, "Padding").Stretch().GameObject;
        o.circlePadding.SetActive(false);

        if (withCustomButton)
        {
            Image proxy = Ui.CreateImage(c, "CustomButton", UiPalette.Clear);
            proxy.RectTransform.Stretch();
            o.customButton = proxy.GameObject.AddComponent<CustomButton>();
            o.customButton.targetGraphicImage = proxy;
            o.customButton.originalColor = UiPalette.Clear;
            proxy.GameObject.SetActive(false);
        }

        o.hands = Ui.CreateElement(c, "Hands").Stretch().GameObject;
        foreach (var (dir, glyph) in new[] { (DirectionType.Up, "V"), (DirectionType.Right, "<"), (DirectionType.Down, "^"), (DirectionType.Left, ">") })
        {
            TextLabel hand = Ui.CreateText(o.hands.Transform, "Hand_" + dir, glyph, 64, new Vector2(HAND_SIZE, HAND_SIZE), TextAlign.Center);
            hand.Bold = true;
            hand.Color = UiPalette.TutorialHand;
            TweenAnimation bob = hand.GameObject.AddComponent<TweenAnimation>();
            bob.Kind = TweenAnimationKind.Scale;
            o.handList.Add(hand.GameObject);
        }

        o.circle.GameObject.AddComponent<TutorialCircleLayout>().Set(o.dims, o.handList);
        LayOutAroundCircle(o.circle, new Vector2(200, 200));
        o.circle.GameObject.SetActive(false);
    }

    /// <summary>The guide's portrait: hero 62 (Elin)'s figure.</summary>
    public const string GUIDE_PORTRAIT_SPRITE = "HR_062_PROFILE";

    private static void BuildDialogueBox(Overlay o, Transform parent)
    {
        Image box = Ui.CreateImage(parent, "DialogueBox", UiPalette.DeepPanel, new Vector2(1000, 360));
        box.RectTransform.Place(SceneUi.Centre, new Vector2(1000, 360), new Vector2(0, -260));
        o.dialogueBox = box.GameObject;
        o.dialogueBoxButton = box.GameObject.AddComponent<Button>();
        o.dialogueBoxButton.TargetGraphic = null;
        o.boxOpenAnim = box.GameObject.AddComponent<TweenAnimation>();
        o.boxOpenAnim.Kind = TweenAnimationKind.Scale;
        o.boxOpenAnim.AutoPlay = false;

        // The guide is Elin, the mythic heroine: her portrait is her hero figure, as on the board.
        o.illust = Ui.CreateImage(box.Transform, "Illust", Color.White, new Vector2(200, 200));
        o.illust.Sprite = GUIDE_PORTRAIT_SPRITE;
        o.illust.RectTransform.Place(SceneUi.Centre, new Vector2(200, 200), new Vector2(-380, 300));
        o.illust.RaycastTarget = false;

        Image plate = Ui.CreateImage(box.Transform, "NamePlate", UiPalette.SpeakerName, new Vector2(300, 70));
        plate.RectTransform.Place(SceneUi.Centre, new Vector2(300, 70), new Vector2(-330, 175));
        plate.RaycastTarget = false;
        o.namePlate = plate.GameObject;
        o.nameText = Ui.CreateText(plate.Transform, "Name", "", 38, new Vector2(290, 64), TextAlign.Center);
        o.nameText.RectTransform.Stretch();
        o.nameText.Bold = true;

        o.dialogueText = Ui.CreateText(box.Transform, "DialogueText", "", 40, new Vector2(920, 260), TextAlign.Left);
        o.dialogueText.RectTransform.Place(SceneUi.Centre, new Vector2(920, 260), new Vector2(0, -5));
        o.dialogueText.WordWrap = true;
        o.dialogueText.VerticalAlignment = VerticalAlign.Top;
        TypedTextLabel typed = o.dialogueText.GameObject.AddComponent<TypedTextLabel>();
        typed.label = o.dialogueText;
        o.typewriter = o.dialogueText.GameObject.AddComponent<Typewriter>();
        o.typewriter.Target = typed;
        o.typewriter.CharactersPerSecond = 45f;

        TextLabel hand = Ui.CreateText(box.Transform, "DialogueHand", ">>", 44, new Vector2(90, 60), TextAlign.Center);
        hand.RectTransform.Place(SceneUi.Centre, new Vector2(90, 60), new Vector2(440, -145));
        hand.Color = UiPalette.TutorialHand;
        o.dialogueHand = hand.GameObject;
        o.dialogueHandAnim = hand.GameObject.AddComponent<TweenAnimation>();
        o.dialogueHandAnim.Kind = TweenAnimationKind.Scale;
        o.dialogueHandAnim.AutoPlay = false;
        o.dialogueHand.SetActive(false);

        // Lies over the whole box while the text types: the first tap completes the text, the next one goes on.
        Image skip = Ui.CreateImage(box.Transform, "DialogueSkip", UiPalette.Clear);
        skip.RectTransform.Stretch();
        o.dialogueSkip = skip.GameObject.AddComponent<Button>();
        o.dialogueSkip.TargetGraphic = null;
        o.dialogueBox.SetActive(false);
        o.basicDimming.SetActive(false);
    }

    /// <summary>Lays the dimming out around a circle of that size, and the hands just outside it.</summary>
    public static void LayOutAroundCircle(RectTransform circle, Vector2 size) =>
        circle.GameObject.GetComponent<TutorialCircleLayout>()?.Layout(size);
}

/// <summary>Keeps the four dimming panels and the pointing hands of the highlight circle laid out around it.</summary>
public class TutorialCircleLayout : Component
{
    private List<Image> _dims = new();
    private List<GameObject?> _hands = new();

    public void Set(List<Image> dims, List<GameObject?> hands)
    {
        _dims = dims;
        _hands = hands;
    }

    public void Layout(Vector2 size)
    {
        const float e = 8000f;
        float hx = size.X / 2, hy = size.Y / 2;
        if (_dims.Count == 4)
        {
            _dims[0].RectTransform.Place(SceneUi.Centre, new Vector2(e, e), new Vector2(0, hy + e / 2));
            _dims[1].RectTransform.Place(SceneUi.Centre, new Vector2(e, e), new Vector2(0, -hy - e / 2));
            _dims[2].RectTransform.Place(SceneUi.Centre, new Vector2(e, size.Y), new Vector2(-hx - e / 2, 0));
            _dims[3].RectTransform.Place(SceneUi.Centre, new Vector2(e, size.Y), new Vector2(hx + e / 2, 0));
        }

        float d = TutorialSceneParts.HAND_DISTANCE;
        Vector2[] at = { new(0, hy + d), new(hx + d, 0), new(0, -hy - d), new(-hx - d, 0) };
        for (int i = 0; i < _hands.Count && i < at.Length; i++)
            _hands[i]?.GetComponent<RectTransform>()?.Place(SceneUi.Centre, new Vector2(TutorialSceneParts.HAND_SIZE, TutorialSceneParts.HAND_SIZE), at[i]);
    }
}

/// <summary>Lets the typewriter reveal a label's text a character at a time (the dialogue texts carry no markup).</summary>
public class TypedTextLabel : Component, IVisibleCharacters
{
    public TextLabel? label;
    private string _text = "";
    private int _visible;

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            _visible = _text.Length;
            Apply();
        }
    }

    public int MaxVisibleCharacters
    {
        get => _visible;
        set
        {
            _visible = Math.Clamp(value, 0, _text.Length);
            Apply();
        }
    }

    public int CharacterCount => _text.Length;

    private void Apply()
    {
        if (label is not null) label.Text = _text[.._visible];
    }
}

/// <summary>
/// Keeps the "Tap to continue" line of a spotlight next to the circle, on the side with more room, beyond the
/// pointing hand, so it never lies over the control the spotlight shows or the texts around it.
/// </summary>
public class TapToContinuePlacement : Component
{
    public const float GAP = 150f;
    private RectTransform? _circle;
    private RectTransform? _label;

    public void Set(RectTransform circle, RectTransform label)
    {
        _circle = circle;
        _label = label;
    }

    protected override void OnFrame()
    {
        if (_circle is null || _label is null) return;
        Vector2 at = _circle.AnchoredPosition;
        float away = _circle.SizeDelta.Y / 2 + GAP;
        _label.AnchoredPosition = new Vector2(0, at.Y > 0 ? at.Y - away : at.Y + away);
    }
}
