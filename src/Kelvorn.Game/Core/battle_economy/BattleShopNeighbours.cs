using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>Where a hero earned by the shop came to stand: its index, star, cell and world position.</summary>
public readonly record struct HeroPlacement(int heroIdx, int star, int cell, Vector3 position);

/// <summary>
/// Hero spawning and merging on the board as the shop sees it: the owned copies of a hero, the hero
/// count, and earning one hero (its copies leave the shop pool; a copy that completes a set merges at once).
/// </summary>
public interface IHeroSpawning
{
    /// <summary>Heroes on the board now.</summary>
    int currentHeroCount { get; }

    /// <summary>Heroes of that index and exactly that star on the board.</summary>
    int GetSpawnedHeroCount(int heroIdx, int star);

    /// <summary>The hero's copies on the board in one-star units (a two-star hero counts 3, a three-star one 9).</summary>
    int GetSpawnedHeroCountNormalizedWith1Star(int heroIdx);

    /// <summary>
    /// Whether <see cref="EarnAHero"/> would place the hero now (or hold it in the spawn queue). The
    /// shop asks before it takes the price, so a hero that cannot be placed is never paid for.
    /// </summary>
    bool CanEarnHero(int heroIdx, int star);

    /// <summary>Gives the player one hero; none when it was not placed (then it may wait in the spawn queue).</summary>
    HeroPlacement? EarnAHero(int heroIdx, int star, int targetPos);

    /// <summary>Refreshes the hero count display and the shop slots' purchase state and owned counts.</summary>
    void UpdateHeroCountUI();
}

/// <summary>The screens, sounds and haptics the shop uses around it.</summary>
public interface IBattleShopUi
{
    void ShowToast(string message, ToastType type);
    void PlayUiSound(int idx);
    bool isVibrationEnabled { get; }
    void DoVibration(HapticPreset preset);

    /// <summary>A floating interface text (earned coins, stones, experience) near a HUD element.</summary>
    void ShowPopupText(PopupTextUIType type, string text, Transform? anchor, float yOffset);

    /// <summary>The hero quick-info popup of a hero.</summary>
    void OpenHeroQuickInfo(int heroIdx);

    /// <summary>The shared confirm popup with a centred text, closable by a tap on the dimmed background.</summary>
    void ShowConfirmPopup(string text, Action onConfirm);

    /// <summary>The shared information popup, left aligned.</summary>
    void ShowInfoPopup(string title, string comment);

    /// <summary>The summon trail from a shop slot to the hero it placed.</summary>
    void PlaySummonTrail(Vector3 from, Vector3 to, Color color, float duration);
}

/// <summary>The battle services that hook into the shop: blessings, missions, the mythic book and the abuse checker.</summary>
public interface IBattleShopHooks
{
    /// <summary>The blessing hook run after every rise of the shop level, with the new level.</summary>
    void OnRightAfterShopLevelTo(int level);

    /// <summary>The blessing hook run after bought experience was added.</summary>
    void OnRightBeforePurchaseExp();

    /// <summary>The mission manager checks the mission watching a battle statistic.</summary>
    void CheckMissionStatus(BattleStatisticsType type);

    /// <summary>Reports an anomaly once per battle (kind 2 is the lucky-stone balance).</summary>
    void EnrollAbusingEvent(int abusingType, string value);

    /// <summary>The pinned mythic recipe: pairs of hero index and needed copies in one-star units (empty when none).</summary>
    IReadOnlyList<(int heroIdx, int need)> pinnedHeroRecipeCounts { get; }

    /// <summary>The mythic hero whose recipe is pinned, 0 for none.</summary>
    int pinnedMythicHeroIdx { get; }
}

/// <summary>
/// Where the shop reaches the services around it. Each slot holds a working stand-alone default so a
/// battle with its shop runs headless; the grid, the popups and the blessings replace them as they land.
/// </summary>
public static class BattleShopNeighbours
{
    public static IHeroSpawning spawning { get; set; } = new LocalHeroBench();
    public static IBattleShopUi ui { get; set; } = new StandaloneBattleShopUi();
    public static IBattleShopHooks hooks { get; set; } = new NoBattleShopHooks();

    public static void Reset()
    {
        spawning = new LocalHeroBench();
        ui = new StandaloneBattleShopUi();
        hooks = new NoBattleShopHooks();
    }
}

/// <summary>The shared toast, sound, haptics and popups of the interface layer.</summary>
public class StandaloneBattleShopUi : IBattleShopUi
{
    public virtual void ShowToast(string message, ToastType type) => GeneralUIManager.Instance.ShowToast(message, type);

    public virtual void PlayUiSound(int idx) => AudioManager.Instance.PlayUiSound(idx);

    public virtual bool isVibrationEnabled => VibrationManager.Instance.isVibrationEnabled;

    public virtual void DoVibration(HapticPreset preset) => VibrationManager.Instance.DoVibration(preset);

    public virtual void ShowPopupText(PopupTextUIType type, string text, Transform? anchor, float yOffset) =>
        BattleNeighbours.Effects.ShowHudPopupText(type, text, yOffset);

    public virtual void OpenHeroQuickInfo(int heroIdx)
    {
    }

    public virtual void ShowConfirmPopup(string text, Action onConfirm) =>
        GeneralPopupManager.Instance.confirmPopup?.ShowConfirmPopup(text, onConfirm, null, false, false, TextAlign.Center, true);

    public virtual void ShowInfoPopup(string title, string comment) =>
        GeneralPopupManager.Instance.infoPopup?.ShowInfoPopup(title, comment, TextAlign.Left);

    public virtual void PlaySummonTrail(Vector3 from, Vector3 to, Color color, float duration)
    {
    }
}

/// <summary>No blessings, missions, mythic book or abuse checker in the battle.</summary>
public class NoBattleShopHooks : IBattleShopHooks
{
    public virtual void OnRightAfterShopLevelTo(int level)
    {
    }

    public virtual void OnRightBeforePurchaseExp()
    {
    }

    public virtual void CheckMissionStatus(BattleStatisticsType type)
    {
    }

    public virtual void EnrollAbusingEvent(int abusingType, string value)
    {
    }

    public virtual IReadOnlyList<(int heroIdx, int need)> pinnedHeroRecipeCounts => Array.Empty<(int, int)>();

    public virtual int pinnedMythicHeroIdx => 0;
}
