/*
 * Connects the hero board and the shop to the battle scene's screens by overriding the hooks of
 * their base classes. Both classes hold the built screen parts and check the needed screen at each
 * call. When it is missing or destroyed, commands do nothing or fall back to the base class, and
 * queries give a neutral value such as null, 0, -1 or an empty list. Synergies, the hand pointer
 * and blessings are reached through the scene's static members and managers instead.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The board's neighbours in the battle scene with the hero screens built: the hero modal opened by a tap on a
/// hero, the quick-merge icons and the pinned recipe's HUD of the mythic recipe book.
/// </summary>
public class SceneHeroBoardServices : ShopHeroBoardServices
{
    private readonly BattleHeroScreensBuilder.Parts _screens;

    public SceneHeroBoardServices(BattleHeroScreensBuilder.Parts screens) => _screens = screens;

    /// <summary>
    /// Turns a destroyed modal into null, because the ?. used by the members below tests only for
    /// null and would still call into a destroyed object.
    /// </summary>
    private BattleHeroModalManager? Modal => _screens.modal is { IsDestroyed: false } m ? m : null;

    public override BattleObjectHero? selectedHero => Modal?.selectedHero;

    public override void OpenHeroModal(BattleObjectHero hero)
    {
        if (Modal is { } m) m.OpenHeroModal(hero);
        else base.OpenHeroModal(hero);
    }

    public override void CloseModal()
    {
        if (Modal is { } m) m.CloseModal();
        else base.CloseModal();
    }

    public override void UpdateModal() => Modal?.UpdateModal();

    /// <summary>Custom button k drawn by the hero's ability: shown or hidden, its icon, label, lucky stone fee and width.</summary>
    public override void SetAbilityCustomModalButton(int position, bool enabled, string iconId, string text, bool hasFee, float width)
    {
        // The button is switched first; when it is being hidden the method stops there, so its
        // icon, text and fee keep their old values.
        if (Modal is not { } m) return;
        m.EnableAbilityCustomModalButton(position, enabled);
        if (!enabled) return;
        m.EnableAbilityCustomModalButtonIcon(position, iconId);
        m.UpdateAbilityCustomModalButtonUI(position, text, hasFee ? BattleRewardType.LuckyStone : BattleRewardType.X, width);
        m.SetAbilityCustomModalButtonInteractable(position, true);
    }

    /// <summary>
    /// False when there is no modal, when its wrapper object is null, or when the wrapper is not
    /// active in the hierarchy.
    /// </summary>
    public override bool isHeroSpecShown => Modal is { heroSpecWrapperObj.ActiveInHierarchy: true };

    public override void UpdateHeroExtraSpecInfo() => Modal?.UpdateHeroExtraSpecInfo();

    public override void SetHeroExtraSpecInfo(string title, string specText, string? specIcon, Color specColour, string gradeText, Color gradeColour) =>
        Modal?.SetHeroExtraSpecInfo(title, specText, specIcon, specColour, gradeText, gradeColour);

    public override void OnClickSellDoubleChecker() => Modal?.OnClickSellDoubleChecker();

    public override void OnHeroStatChanged(BattleObjectHero hero, int heroStatType) => Modal?.OnHeroStatChanged(hero, heroStatType);

    public override void UpdateAbilityIconStackText(int slot) => Modal?.UpdateAbilityIconStackText(slot);

    public override void RefreshDetailSpecText(BattleObjectHero hero) => Modal?.RefreshDetailSpecTextOf(hero);

    /// <summary>
    /// Gives -1 without a modal, so that it is not taken for the stat at index 0.
    /// </summary>
    public override int detailEnemyStatShown => Modal?.currentDisplayingEnemyStatEnumIdx ?? -1;

    public override void SetAbilityIconStackTextCustom(int position, string text) => Modal?.SetAbilityIconStackTextCustom(position, text);

    public override int quickMergeIconCount => _screens.quickMergeIcons.Length;

    public override void SetQuickMergeIcon(int iconIdx, int mythHeroIdx, bool isPlayAnim)
    {
        // Icon indexes run from 0 to quickMergeIconCount - 1; others are ignored.
        if (iconIdx < 0 || iconIdx >= _screens.quickMergeIcons.Length) return;
        BattleMythicHeroQuickMergeIcon icon = _screens.quickMergeIcons[iconIdx];
        if (icon.IsDestroyed) return;
        // A hero index of 0 or less means an empty slot and hides the icon. Otherwise the object
        // is activated before SetIcon runs on it.
        icon.GameObject.SetActive(mythHeroIdx > 0);
        if (mythHeroIdx > 0) icon.SetIcon(mythHeroIdx, isPlayAnim);
    }

    public override void UpdatePinnedHeroHud()
    {
        if (_screens.mythicBook is { IsDestroyed: false } book) book.UpdatePinnedHeroHud();
    }

    /// <summary>
    /// Looked up at each use; while it is null, synergy changes and effects are dropped.
    /// </summary>
    private static BattleSynergyManager? Synergies => BattleSceneScreens.Synergies;

    public override void IncreaseHeroSynergy(int heroIdx) => Synergies?.IncreaseHeroSynergy(heroIdx);

    public override void DecreaseHeroSynergy(int heroIdx) => Synergies?.DecreaseHeroSynergy(heroIdx);

    public override void PlaySynergyEffects(IReadOnlyList<SynergyAttribute> attributes) => Synergies?.PlaySynergyEffects(attributes);

    /// <summary>The hero count punches when a queued hero finds no room.</summary>
    public override void PlayCurrentHeroCountBumpAnim() => HeroSpawnManager.Registered?.currentHeroCountText?.GameObject.GetComponent<HudBump>()?.Play();

    /// <summary>The guide hand points at the free summon button while free summons are left.</summary>
    public override void ShowHandPointer(bool value)
    {
        if (BattleSceneScreens.Registry is not { } hud) return;
        // Showing needs a registered spawner with its free summon button. If either is missing,
        // the hand is hidden even when value is true.
        if (value && HeroSpawnManager.Registered?.battleStartingHeroFreeSummonWrapperObj is { } button) hud.ShowHandPointerObj(true, button.Transform, System.Numerics.Vector3.Zero);
        else hud.HideHandPointerObj();
    }

    /// <summary>
    /// Looks up the synergy step for the attribute's present count, so the answer can change as
    /// that count does.
    /// </summary>
    public override int GetSynergyNeedCount(SynergyAttribute attribute) =>
        BattleSynergyManager.GetCurrentSynergyInfo(UserSpecManager.Instance.GetSynergyAttributeCount(attribute), attribute).needCount;
}

/// <summary>The shop's hooks in the battle scene: battle statistics check their missions; the pinned recipe marks the shop slots.</summary>
public class SceneBattleShopHooks : NoBattleShopHooks
{
    private readonly BattleHeroScreensBuilder.Parts _screens;

    public SceneBattleShopHooks(BattleHeroScreensBuilder.Parts screens) => _screens = screens;

    public override void CheckMissionStatus(BattleStatisticsType type)
    {
        if (_screens.missions is { IsDestroyed: false } missions) missions.CheckMissionStatus((int)type);
    }

    /// <summary>
    /// The pattern also demands a non-null list, so callers can loop over the result without a null
    /// check.
    /// </summary>
    public override IReadOnlyList<(int heroIdx, int need)> pinnedHeroRecipeCounts =>
        _screens.mythicBook is { IsDestroyed: false, pinnedHeroRecipeCounts: { } counts } ? counts : Array.Empty<(int, int)>();

    /// <summary>
    /// Gives 0 when there is no recipe book, the same range SetQuickMergeIcon treats as no hero.
    /// </summary>
    public override int pinnedMythicHeroIdx => _screens.mythicBook is { IsDestroyed: false } book ? book.pinnedMythHeroIdx : 0;

    /// <summary>
    /// The cast gives null when blessings is unset or of another type, and the event is then not
    /// raised.
    /// </summary>
    public override void OnRightAfterShopLevelTo(int level) => (WaveEventManager.blessings as BlessManager)?.RaiseRightAfterShopLevelTo(level);

    public override void OnRightBeforePurchaseExp() => (WaveEventManager.blessings as BlessManager)?.RaiseRightBeforePurchaseExp();

    /// <summary>
    /// The invariant culture writes the number the same way under every device language, so one
    /// type keeps one key in the reports.
    /// </summary>
    public override void EnrollAbusingEvent(int abusingType, string value) =>
        BattleAbuserChecker.Report(abusingType.ToString(System.Globalization.CultureInfo.InvariantCulture), value);
}
