/*
 * Creates the pets' skill marks and the pet modal in code and stores the created parts in the
 * fields of BattleObjectPet, BattlePetModalManager and BattlePetModalButton, which fill and toggle
 * them during play. AddSkillMarks hangs its marks on one pet's transform. BuildModal makes a
 * canvas, adds the manager, then builds the button and the panel and wires them to it. The modal
 * is returned hidden and appears when one of the manager's open methods runs.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>Builds the pets' skill marks on the board and the pet modal with its skill button and stats panel.</summary>
public static class BattlePetScreensBuilder
{
    /// <summary>Under a pet: its cooldown bar, its uses text and the ready mark of its active skill.</summary>
    public static void AddSkillMarks(BattleObjectPet pet)
    {
        // A child of the pet, so the bar follows it; the offsets here are local to the pet.
        var bar = new GameObject("CooldownBar", pet.Transform);
        bar.Transform.LocalPosition = new Vector3(0, -0.55f, 0);
        var back = new GameObject("Background", bar.Transform).AddComponent<BattleBarRenderer>();
        back.Size = new Vector2(0.8f, 0.1f);
        back.Color = new Color(0.1f, 0.1f, 0.12f, 1);
        back.SortingOrder = 12;
        var fill = new GameObject("Fill", bar.Transform).AddComponent<BattleBarRenderer>();
        fill.Size = new Vector2(0.8f, 0.1f);
        // One above the background's 12, so the fill is drawn over it; both have the same size,
        // and a full bar covers the background completely.
        fill.SortingOrder = 13;
        pet.petActiveSkillCooldownFillImage = fill;
        pet.petActiveSkillCooldownBarObj = bar;
        var count = new GameObject("SkillCount", pet.Transform);
        count.Transform.LocalPosition = new Vector3(0, -0.75f, 0);
        BattleHudText text = count.AddComponent<BattleHudText>();
        text.IsWorldSpace = true;
        text.FontSize = 22;
        text.Layer = 110;
        // The pet receives both the text, to write the uses, and its object, to show or hide it.
        pet.petActiveSkillCountText = text;
        pet.petActiveSkillCountObj = count;
        var ready = new GameObject("SkillReady", pet.Transform);
        ready.Transform.LocalPosition = new Vector3(0.38f, 0.38f, 0);
        BattleHudText mark = ready.AddComponent<BattleHudText>();
        mark.IsWorldSpace = true;
        mark.FontSize = 30;
        mark.Layer = 111;
        mark.Text = "!";
        mark.Color = COLOR_PRESET.VELQUIN_COLOR_CYAN[3];
        pet.petActiveSkillEnabledObj = ready;
        // Only the ready mark starts hidden here; the bar and the uses text are left active.
        ready.SetActive(false);
    }

    /// <summary>
    /// The modal's own layer sits over the battle's popups and under the wave events' canvas: the board view of a
    /// wave event takes the stats panel over itself while it is up, and the modal's background stays beneath it.
    /// </summary>
    public const int PET_MODAL_CANVAS_ORDER = BattleShellSceneBuilder.CHOICE_CANVAS_ORDER - 10;

    public static BattlePetModalManager BuildModal(Transform root)
    {
        Canvas layer = Ui.CreateCanvas("BattlePetModalCanvas", CanvasRenderMode.ScreenSpaceOverlay, PET_MODAL_CANVAS_ORDER);
        layer.Transform.SetParent(root);
        Transform canvas = layer.Transform;
        // The manager sits beside the canvas and not inside the wrapper, so hiding the wrapper
        // does not deactivate the manager's own object.
        var modalObj = new GameObject("BattlePetModalManager", root);
        BattlePetModalManager modal = modalObj.AddComponent<BattlePetModalManager>();
        var full = Ui.CreateElement(canvas, "PetModal");
        full.Stretch();
        // Stretched over the whole modal and almost transparent, so the battle stays visible while
        // a tap on it closes the modal.
        var dim = Ui.CreateImage(full.Transform, "Dimming", new Color(0, 0, 0, 0.01f));
        dim.RectTransform.Stretch();
        dim.GameObject.AddComponent<Button>().OnClick.AddListener(modal.OnClickFullModal);

        // The skill button, placed beside the pet.
        RectTransform buttonPart = SceneUi.Node(full.Transform, "PetModalButtonPart", new Vector2(200, 230), Vector2.Zero);
        // The click action is empty because its real handler belongs to the component added to
        // this button on the next line; it is attached right after.
        Button skill = SceneUi.Button(buttonPart.Transform, "PetSkillButton", "", Color.White, new Vector2(180, 180), new Vector2(0, 20), () => { });
        BattlePetModalButton button = skill.GameObject.AddComponent<BattlePetModalButton>();
        skill.OnClick.AddListener(button.OnClickModal);
        button.modalButton = skill;
        // Gives null when the target graphic is not an Image, and SetButton then skips the tier
        // colour.
        button.backgroundImage = skill.TargetGraphic as Image;
        Image icon = SceneUi.Panel(skill.Transform, "Icon", Color.White, new Vector2(130, 130), Vector2.Zero);
        // The icon lies over the button and must not take its taps; the same holds for the
        // cooldown fill below.
        icon.RaycastTarget = false;
        button.iconImage = icon;
        Image fill = SceneUi.Panel(skill.Transform, "CooldownFill", new Color(0, 0, 0, 0.6f), new Vector2(180, 180), Vector2.Zero);
        fill.RaycastTarget = false;
        // SetFill scales this transform in height: a fill of 0.25 makes the 180 high cover 45
        // high.
        button.fillImage = fill.Transform;
        button.timeText = SceneUi.Text(skill.Transform, "Time", "", 36, new Vector2(170, 60), Vector2.Zero);
        button.remainingCountText = SceneUi.Text(buttonPart.Transform, "Uses", "", 30, new Vector2(180, 44), new Vector2(0, -95));
        modal.modalButton = button;
        // The manager moves this part and not the button, so the uses text under the button moves
        // along with it.
        modal.battleModalRectTransform = buttonPart;

        // The stats panel at the screen's middle.
        Image spec = SceneUi.Panel(full.Transform, "PetSpec", UiPalette.Panel, new Vector2(620, 520), new Vector2(120, 200));
        Transform t = spec.Transform;
        modal.petBgImage = SceneUi.Panel(t, "PetBackground", Color.White, new Vector2(170, 170), new Vector2(-200, 150));
        // At scale 1 the picture leaves a border of 10 in the tier colour. UpdatePetSpec scales it
        // by tier: 120 wide at tier 1, 180 at tier 5, which is wider than the 170 background.
        modal.petImage = SceneUi.Panel(modal.petBgImage.Transform, "Picture", Color.White, new Vector2(150, 150), Vector2.Zero);
        modal.petSpecNameText = SceneUi.Text(t, "Name", "", 44, new Vector2(380, 70), new Vector2(90, 200));
        modal.petSpecNameText.Bold = true;
        var tags = SceneUi.Node(t, "Tags", new Vector2(380, 60), new Vector2(90, 120));
        modal.petSpecTagsWrapperObj = tags.GameObject;
        modal.petSpecTierTagBackgroundImage = SceneUi.Panel(tags.Transform, "TierTag", Color.White, new Vector2(130, 50), new Vector2(-120, 0));
        modal.petSpecTierTagText = SceneUi.Text(modal.petSpecTierTagBackgroundImage.Transform, "TierText", "", 26, new Vector2(126, 46), Vector2.Zero);
        // Both skill tags share one place, as UpdatePetSpec shows at most one of them. Their texts
        // are looked up once, here, and are not refreshed at an opening.
        modal.passiveTagObj = SceneUi.Text(tags.Transform, "PassiveTag", SRTools.GetLocalizedString("PET_SKILL_ALWAYS_ON"), 26, new Vector2(200, 50), new Vector2(60, 0)).GameObject;
        modal.activeTagObj = SceneUi.Text(tags.Transform, "ActiveTag", SRTools.GetLocalizedString("PET_SKILL_ACTIVE"), 26, new Vector2(200, 50), new Vector2(60, 0)).GameObject;
        modal.petSpecActiveSkillInfoText = SceneUi.Text(t, "SkillInfo", "", 28, new Vector2(580, 160), new Vector2(0, -40));
        modal.petSpecActiveSkillInfoText.WordWrap = true;
        TextLabel locked = SceneUi.Text(t, "Locked", "", 28, new Vector2(580, 60), new Vector2(0, -40));
        modal.activeSkillLockedText = locked;
        modal.activeSkillLockedObj = locked.GameObject;
        // Uses and cooldown share a row: each is 280 wide and centred 140 from the middle, so they
        // meet there without overlapping.
        modal.activeSkillCountText = SceneUi.Text(t, "Uses", "", 28, new Vector2(280, 50), new Vector2(-140, -190));
        modal.activeSkillCountObj = modal.activeSkillCountText.GameObject;
        modal.activeSkillCooldownText = SceneUi.Text(t, "Cooldown", "", 28, new Vector2(280, 50), new Vector2(140, -190));
        modal.activeSkillCooldownObj = modal.activeSkillCooldownText.GameObject;
        modal.petSpecWrapperObj = spec.GameObject;
        modal.fullModalWrapper = full.GameObject;
        // The wrapper is assigned only after the manager was added, so this hides it even if
        // OnCreated has already run with the field still null.
        full.GameObject.SetActive(false);
        return modal;
    }
}
