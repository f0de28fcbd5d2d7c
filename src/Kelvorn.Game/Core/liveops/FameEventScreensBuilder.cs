/*
 * Builds the fame event popup's node tree in code and stores the nodes that change at run time in
 * the fields of `FameEventPopup` and of its row components. `BuildInto` puts the finished popup in
 * the registry; `Build` makes the frame, then has the decoration, bar and row builders add to the
 * same panel at fixed offsets from its centre, with positive y upwards. Texts start empty, fills
 * at zero width and decorations hidden, so the popup shows no event until other code fills it.
 * `WireLobbyButton` is a separate entry point that hands its nodes to `FameEventManager` and the
 * lobby wrapper.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Lays out the fame event popup on the 1080 x 1920 canvas (title, round and step labels, the decoration of each
/// event kind, the bar with its round milestones and round rewards, the step rows and the links), and fits the
/// lobby's fame button with its icon, countdown and dot.
/// </summary>
public static class FameEventScreensBuilder
{
    /// <summary>Rounds and steps per round the screen has room for; the shipped events fit.</summary>
    public const int MAX_ROUNDS = 3;
    /// <summary>
    /// Bound to the layout in BuildRows: rows sit at y 200, 0 and -200 in a list 600 high, so a
    /// fourth at -400 would leave the list and run into the link buttons.
    /// </summary>
    public const int MAX_STEPS = 3;
    /// <summary>
    /// The 86-wide cells are centred at x 80, 174 and 268, so the last ends at 311, just short of
    /// the claim button's left edge at 315. A fourth cell would lie under that button.
    /// </summary>
    public const int STEP_REWARD_CELLS = 3;

    public static void BuildInto(LobbyScenePopupManager registry, Transform parent) => registry.fameEventPopup = Build(parent);

    /// <summary>The lobby button: the event's icon over the button, its short name, the countdown and the dot.</summary>
    public static void WireLobbyButton(GameObject button, HierarchyWrapperLobby lobby)
    {
        var manager = FameEventManager.Instance;
        var icon = SceneUi.Panel(button.Transform, "FameEventIcon", Color.White, new Vector2(96, 96), new Vector2(0, 12));
        // The icon covers part of the button, so it must not catch the presses meant for it.
        icon.RaycastTarget = false;
        manager.mainButtonIconImage = icon;
        // Stays null when the button carries no LobbyIconButton.
        manager.mainButtonText = button.GetComponent<LobbyIconButton>()?.nameTagText;
        manager.mainNotification = LobbySceneBuilder.Dot(button.Transform, "FameEventNotification", new Vector2(50, 50));
        var countdown = SceneUi.Text(button.Transform, "FameEventRemainingTime", "", 24, new Vector2(170, 36), new Vector2(0, -82));
        countdown.Bold = true;
        // This list is appended to, while the manager's fields are overwritten: wiring a second
        // button would keep both countdowns but only the newer icon, text and dot.
        lobby.fameEventRemainingTimeTexts.Add(countdown);
        // Runs only once the manager's icon, text and dot are assigned. Hiding the button comes
        // last, so it starts hidden whatever the refresh did.
        manager.UpdateMainButtonUI();
        button.SetActive(false);
    }

    private static FameEventPopup Build(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<FameEventPopup>(parent, nameof(FameEventPopup), new Vector2(1000, 1560));
        var t = panel.Transform;
        popup.titleText = SceneUi.Text(t, "TitleText", "", 52, new Vector2(820, 80), new Vector2(0, 720));
        popup.titleText.Bold = true;
        SceneUi.Button(t, "CloseButton", "X", UiPalette.Close, new Vector2(90, 90), new Vector2(440, 720), () => popup.ClosePopup());
        popup.currentRoundText = SceneUi.Text(t, "CurrentRound", "", 36, new Vector2(460, 50), new Vector2(-220, 650), TextAlign.Left);
        popup.stepProgressText = SceneUi.Text(t, "StepProgress", "", 36, new Vector2(460, 50), new Vector2(220, 650), TextAlign.Right);
        BuildDecorations(popup, t);
        BuildBar(popup, t);
        BuildRows(popup, t);
        SceneUi.Button(t, "FameShopButton", SceneUi.Tr("FAME_EVENT_GO_FAME_SHOP", "Fame shop"), UiPalette.FameLink, new Vector2(420, 110), new Vector2(-230, -600),
            popup.OnClickGoToFameShop);
        SceneUi.Button(t, "FameRankingButton", SceneUi.Tr("FAME_EVENT_GO_RANKING", "Fame ranking"), UiPalette.FameLink, new Vector2(420, 110), new Vector2(230, -600),
            popup.OnClickFameRanking);
        SceneUi.Button(t, "CloseBottom", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(360, 100), new Vector2(0, -720), () => popup.ClosePopup());
        return popup;
    }

    /// <summary>One decoration per event kind, in kind order: heroes to summon, the mythic stone note, pets to recruit.</summary>
    private static void BuildDecorations(FameEventPopup popup, Transform t)
    {
        // All three decorations share this size and position, so they cover each other and only
        // one can usefully be active at a time.
        var heroes = SceneUi.Panel(t, "DecoHeroScroll", UiPalette.FameDecoration, new Vector2(940, 240), new Vector2(0, 490));
        heroes.RaycastTarget = false;
        var heroRow = SceneUi.Node(heroes.Transform, "HeroScrollCharacters", new Vector2(900, 230), Vector2.Zero);
        popup.heroScrollUiCharactersWrapper = heroRow.GameObject;
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at x -280, 0 and 280, which leaves a gap of 70 between the 210-wide
            // spots.
            var spot = SceneUi.Node(heroRow.Transform, "Hero" + i.ToString(SRTools.usCulture), new Vector2(210, 210), new Vector2(-280 + 280 * i, 0));
            UICharacter.Create(spot.Transform, "Figure", new Vector2(210, 210));
        }

        var stones = SceneUi.Panel(t, "DecoMythicStone", UiPalette.FameDecoration, new Vector2(940, 240), new Vector2(0, 490));
        stones.RaycastTarget = false;
        var stoneIcon = SceneUi.Panel(stones.Transform, "MythicStoneIcon", Color.White, new Vector2(150, 150), new Vector2(-300, 0));
        // Before the assets are loaded the icon's key itself serves as the sprite name, so the
        // popup can be built without the icon table.
        stoneIcon.Sprite = AssetManager.Instance.isLoaded ? AssetManager.Instance.GetIconDic("Reward_MythicStone").name : "Reward_MythicStone";
        stoneIcon.RaycastTarget = false;
        SceneUi.Text(stones.Transform, "MythicStoneText", SceneUi.Tr("FAME_EVENT_MYTHIC_STONE_DECO", "Spend mythic stones on your mythic heroes"), 34,
            new Vector2(600, 200), new Vector2(110, 0)).WordWrap = true;

        var pets = SceneUi.Panel(t, "DecoRecruitSupporters", UiPalette.FameDecoration, new Vector2(940, 240), new Vector2(0, 490));
        pets.RaycastTarget = false;
        var petRow = SceneUi.Node(pets.Transform, "RecruitPets", new Vector2(900, 230), Vector2.Zero);
        popup.recruitPetsUiPetsWrapper = petRow.GameObject;
        for (int i = 0; i < 3; i++)
        {
            var view = SceneUi.Node(petRow.Transform, "Pet" + i.ToString(SRTools.usCulture), new Vector2(210, 210), new Vector2(-280 + 280 * i, 0));
            var pet = view.GameObject.AddComponent<UIPet>();
            pet.petImage = Ui.CreateImage(view.Transform, "PetImage", Color.White, new Vector2(200, 200), "PET_CATEGORY_000");
            pet.petImage.RaycastTarget = false;
        }

        // A decoration is known to the popup only by its position in this list, so a new kind's
        // panel has to be added at the matching index.
        popup.decoWrappers.AddRange(new[] { heroes.GameObject, stones.GameObject, pets.GameObject });
        foreach (var deco in popup.decoWrappers) deco.SetActive(false);
        SceneUi.Text(t, "InfoText", SceneUi.Tr("FAME_EVENT_INFO", "Spend the event's goods to raise your fame and claim every step."), 28,
            new Vector2(940, 50), new Vector2(0, 345));
    }

    /// <summary>The bar over the whole event: a milestone at every round boundary and a round reward under each round.</summary>
    private static void BuildBar(FameEventPopup popup, Transform t)
    {
        const float barWidth = 780f;
        const float y = 270f;
        SceneUi.Panel(t, "ProgressTrack", UiPalette.TrackDark, new Vector2(barWidth, 28), new Vector2(0, y)).RaycastTarget = false;
        // Placed at the track's left end, x -390, and pivoted on its own left edge, so scaling x
        // from 0 to 1 grows it rightwards. A scale of 0.5 covers -390 to 0; with a centred pivot
        // it would spread both ways from the track's end.
        var fill = SceneUi.Panel(t, "ProgressFill", COLOR_PRESET.KELVORN_REWARD_BG_FOCUSED, new Vector2(barWidth, 28), new Vector2(-barWidth / 2, y));
        fill.RectTransform.Pivot = new Vector2(0, 0.5f);
        fill.RaycastTarget = false;
        fill.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        popup.progressFillImage = fill;

        // The extra 80 of width leaves room for the end marks, which are centred on the bar's ends
        // and reach 30 beyond them.
        var marks = SceneUi.Node(t, "ProgressMilestones", new Vector2(barWidth + 80, 70), new Vector2(0, y));
        popup.progressMilestoneWrapper = marks.GameObject;
        // Runs one past the round count because the start of the bar has a mark too: three rounds
        // give four marks, at x -390, -130, 130 and 390. The multiplication by the float width
        // comes first, since `i / MAX_ROUNDS` alone would be integer division.
        for (int i = 0; i <= MAX_ROUNDS; i++)
        {
            ProgressMilestone.Build(marks.Transform, "Milestone" + i.ToString(SRTools.usCulture), 60, new Vector2(-barWidth / 2 + barWidth * i / MAX_ROUNDS, 0));
        }

        var rewards = SceneUi.Node(t, "RoundRewards", new Vector2(barWidth, 150), new Vector2(0, y - 110));
        popup.rewardableRewardEnriesWrapper = rewards.GameObject;
        for (int i = 0; i < MAX_ROUNDS; i++)
        {
            // Uses i + 1 so that a reward stands under the mark that ends its round: -130, 130 and
            // 390. The starting mark at -390 has no reward, which leaves space for the label on
            // the left.
            float x = -barWidth / 2 + barWidth * (i + 1) / MAX_ROUNDS;
            var cell = SceneUi.Node(rewards.Transform, "RoundReward" + i.ToString(SRTools.usCulture), new Vector2(130, 140), new Vector2(x, 0));
            SummonSceneBuilder.BuildRewardableEntry(cell.Transform, 110f, new Vector2(0, 10), new(130, 140, 30, -60, 22, 64, 120), "Reached");
        }

        SceneUi.Text(t, "RoundRewardsLabel", SceneUi.Tr("FAME_EVENT_ROUND_REWARDS", "Round rewards"), 26, new Vector2(200, 40), new Vector2(-370, y - 110), TextAlign.Left);
    }

    /// <summary>One row per step of a round: goal, the round's score against the step, its rewards, claim or go.</summary>
    private static void BuildRows(FameEventPopup popup, Transform t)
    {
        // Spans y 70 down to -530 on the panel, ending 15 above the two link buttons. Making it
        // taller means moving those as well.
        var list = SceneUi.Node(t, "FameQuestList", new Vector2(960, 600), new Vector2(0, -230));
        popup.fameQuestListWrapper = list.GameObject;
        for (int j = 0; j < MAX_STEPS; j++)
        {
            // Each row is 180 high on a pitch of 200, which leaves 20 between rows.
            var bg = SceneUi.Panel(list.Transform, "FameQuestRow" + j.ToString(SRTools.usCulture), UiPalette.Row, new Vector2(960, 180), new Vector2(0, 200 - 200 * j));
            var row = bg.GameObject.AddComponent<FameQuestListIndex>();
            var rt = bg.Transform;
            row.infoText = SceneUi.Text(rt, "Goal", "", 32, new Vector2(470, 56), new Vector2(-215, 45), TextAlign.Left);
            const float barWidth = 470f;
            SceneUi.Panel(rt, "Track", UiPalette.TrackDark, new Vector2(barWidth, 40), new Vector2(-215, -25)).RaycastTarget = false;
            // Same left-pivot arrangement as the event bar: the left edge is at -215 - 235 = -450,
            // and the x scale is the filled share of the step.
            var fill = SceneUi.Panel(rt, "Fill", COLOR_PRESET.KELVORN_REWARD_BG_BLUE, new Vector2(barWidth, 40), new Vector2(-215 - barWidth / 2, -25));
            fill.RectTransform.Pivot = new Vector2(0, 0.5f);
            fill.RaycastTarget = false;
            fill.Transform.LocalScale = new Vector3(0f, 1f, 1f);
            row.progressFillIamge = fill;
            // Has the same box as the track and is added after the fill, so the numbers stay
            // readable over it.
            row.progressText = SceneUi.Text(rt, "Progress", "", 28, new Vector2(barWidth, 40), new Vector2(-215, -25));
            for (int i = 0; i < STEP_REWARD_CELLS; i++)
                row.rewardEntryList.Add(SummonSceneBuilder.BuildRewardEntry(rt, "RewardEntry" + i.ToString(SRTools.usCulture), 86f, new Vector2(80 + 94 * i, 0)));

            // Go and claim share one spot and size. The row is given only the claim object, so Go
            // stays in place and claim covers it while active; adding them in the other order
            // would put Go on top.
            SceneUi.Button(rt, "GoButton", SceneUi.Tr("QUEST_GO", "Go"), UiPalette.Button, new Vector2(150, 100), new Vector2(390, 0), row.OnClickEntry);
            var claim = SceneUi.Button(rt, "ClaimButton", SceneUi.Tr("CLAIM", "CLAIM"), UiPalette.Confirm, new Vector2(150, 100), new Vector2(390, 0), row.OnClickGetRewardButton);
            row.canGetRewardObj = claim.GameObject;
            // Covers the whole row and, unlike the purely decorative panels, keeps its raycast
            // setting, so while active it can take presses meant for the buttons under it.
            var received = SceneUi.Panel(rt, "AlreadyRewarded", new Color(0f, 0f, 0f, 0.55f), new Vector2(960, 180), Vector2.Zero);
            // Opaque and slightly larger than the 150 x 100 buttons at the same spot, so neither
            // shows through behind the claimed text.
            SceneUi.Panel(received.Transform, "CheckBox", new Color(0.12f, 0.11f, 0.15f, 1f), new Vector2(160, 110), new Vector2(390, 0)).RaycastTarget = false;
            SceneUi.Text(received.Transform, "Check", SceneUi.Tr("RECEIVED", "Claimed"), 34, new Vector2(200, 100), new Vector2(390, 0)).Color = COLOR_PRESET.KELVORN_LIGHT_GREEN;
            row.alreadyRewardedObj = received.GameObject;
            // Has to follow the assignments of the claim and claimed objects, so that the row
            // already holds both when its first status is set.
            row.SetStatus(RewardButtonStatus.NeedClear);
            var appear = bg.GameObject.AddComponent<TweenAnimation>();
            // Does not start by itself; the row keeps the tween so that it can be played when the
            // row is shown.
            appear.AutoPlay = false;
            appear.Kind = TweenAnimationKind.Scale;
            appear.EndValue = Vector3.One;
            appear.Duration = 0.2f;
            appear.RealTime = true;
            row.appearAnimation = appear;
        }
    }
}
