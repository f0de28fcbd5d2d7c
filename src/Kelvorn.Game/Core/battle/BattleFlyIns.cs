using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The battle's fly-ins: loot flying from a slain enemy to its counter on the HUD (coins and lucky stones to the
/// shop's purses, item tickets to the item button, free refreshes to the refresh button), and battle items flying
/// from a hero to the item button. Only what the player sees: the goods are granted where they are earned, before
/// the icon sets off. Icons fly on the game plane of the common canvas, from the source's point on the screen to
/// the counter's; the flight speeds are in board units, so the icon backs away and speeds in as far on the screen
/// as it would on the board.
/// </summary>
public static class BattleFlyIns
{
    /// <summary>Canvas pixels per unit of the flight speeds: the board's scale.</summary>
    public const float UNIT_SCALE = BattleScreenLayout.PIXELS_PER_UNIT;

    /// <summary>Icons the common pool holds while a battle runs (a blast may slay a crowd carrying several loots each).</summary>
    public const int POOL_SIZE = 64;

    /// <summary>Loot that has a counter on the HUD: the HUD element that must be shown, and the icon's kind.</summary>
    public static bool TryGetLootKind(BattleRewardType type, out BattleUserInterfaceType element, out UICollectibleType kind)
    {
        (element, kind) = type switch
        {
            BattleRewardType.Coin => (BattleUserInterfaceType.CoinStatusWrapper, UICollectibleType.Coin),
            BattleRewardType.LuckyStone => (BattleUserInterfaceType.LuckyStoneStatusWrapper, UICollectibleType.LuckyStone),
            BattleRewardType.InventoryItemTicket => (BattleUserInterfaceType.ItemButtonWrapper, UICollectibleType.InventoryItemTicket),
            BattleRewardType.ShopRefresh => (BattleUserInterfaceType.BattleShopRefreshButtonWrapper, UICollectibleType.ShopRefresh),
            _ => ((BattleUserInterfaceType)(-1), UICollectibleType.Coin),
        };
        return (int)element >= 0;
    }

    /// <summary>
    /// A loot icon from a board point to its counter, while the counter's HUD element is shown; none for loot
    /// without a counter, a hidden counter or a battle screen that is not there.
    /// </summary>
    public static UICollectibleObject? CreateLootCollectible(BattleRewardType type, Vector3 fromWorld)
    {
        if (!TryGetLootKind(type, out BattleUserInterfaceType element, out UICollectibleType kind)) return null;
        if (!IsHudElementShown(element)) return null;
        if (LootCounter(type) is not { } counter) return null;
        return Fly(kind, "", fromWorld, counter, 0f);
    }

    /// <summary>An item's icon from a board point (the hero that held it) to the item button, after the delay.</summary>
    public static UICollectibleObject? CreateItemCollectible(string itemId, Vector3 fromWorld, float preDelay)
    {
        if (ItemButton() is not { } button) return null;
        return Fly(UICollectibleType.BattleItem, itemId, fromWorld, button, preDelay);
    }

    /// <summary>
    /// A counter's bounce when something lands on it: it swells to <paramref name="peak"/> and back in 0.2 s of real
    /// time, and waits to be played (restarted from its start by each arrival).
    /// </summary>
    public static TweenAnimation AddCounterPunch(GameObject target, float peak)
    {
        TweenAnimation anim = target.AddComponent<TweenAnimation>();
        anim.AutoPlay = false;
        anim.Kind = TweenAnimationKind.Scale;
        anim.EndValue = new Vector3(peak, peak, 1f);
        anim.Duration = 0.1f;
        anim.Loops = 2;
        anim.LoopType = LoopType.Yoyo;
        anim.RealTime = true;
        return anim;
    }

    /// <summary>The element of <see cref="HierarchyWrapperBattle.userInterfaces"/> is on in the scene.</summary>
    public static bool IsHudElementShown(BattleUserInterfaceType element)
    {
        if (BattleSceneScreens.Registry is not { } registry) return false;
        List<GameObject?> elements = registry.userInterfaces;
        int i = (int)element;
        return i >= 0 && i < elements.Count && elements[i] is { IsDestroyed: false, ActiveInHierarchy: true };
    }

    /// <summary>The counter a loot kind flies to: the shop's coin or lucky-stone icon, the item button, the refresh button.</summary>
    public static RectTransform? LootCounter(BattleRewardType type)
    {
        BattleShopManager? shop = BattleSceneScreens.Shop;
        switch (type)
        {
            case BattleRewardType.Coin:
            case BattleRewardType.LuckyStone:
                int icon = type == BattleRewardType.Coin ? 0 : 1;
                return shop is { } s && icon < s.battleShopMonetaryIconAnims.Count ? RectOf(s.battleShopMonetaryIconAnims[icon].GameObject) : null;
            case BattleRewardType.InventoryItemTicket:
                return ItemButton();
            case BattleRewardType.ShopRefresh:
                // The free refresh count shows on its own button, which the refresh just earned has brought up.
                if (shop?.battleShopFreeRefreshButtonObj is { ActiveInHierarchy: true } free) return RectOf(free);
                return shop?.battleShopRefreshButtonObj is { } group ? RectOf(group) : null;
            default:
                return null;
        }
    }

    /// <summary>The item button of the bottom bar (the item bag's own button).</summary>
    public static RectTransform? ItemButton() =>
        BattleScenePopupManager.TryGet()?.battleItemPopup?.battleBottomButton is { IsDestroyed: false } button ? RectOf(button.GameObject) : null;

    private static RectTransform? RectOf(GameObject? go) => go is { IsDestroyed: false } ? go.GetComponent<RectTransform>() : null;

    private static UICollectibleObject? Fly(UICollectibleType kind, string extraInfo, Vector3 fromWorld, RectTransform counter, float preDelay)
    {
        if (HierarchyWrapperCommon.TryGet()?.uiInGameParentObjTransform is not { } plane) return null;
        Vector2 from = CameraManager.WorldToCanvas(fromWorld);
        ScreenRect to = counter.ScreenRect;
        Vector3 start = CentredPoint(from);
        Vector3 target = plane.Position + CentredPoint(to.Center);
        return UICollectibleObject.CreateUICollectible(kind, true, extraInfo, start, target, preDelay,
            UICollectibleObject.INITIAL_FLY_SPEED * UNIT_SCALE, UICollectibleObject.DECELERATION_RATE * UNIT_SCALE,
            UICollectibleObject.MAX_FLY_SPEED * UNIT_SCALE);
    }

    /// <summary>A canvas point (x right, y down) as the offset from the canvas's centre, y up, that the game plane places by.</summary>
    public static Vector3 CentredPoint(Vector2 canvas) =>
        new(canvas.X - BattleScreenLayout.CANVAS_WIDTH / 2, BattleScreenLayout.CANVAS_HEIGHT / 2 - canvas.Y, 0f);

    /// <summary>Where an icon on the game plane stands, as a point of the canvas (x right, y down).</summary>
    public static Vector2 CanvasPointOf(UICollectibleObject icon)
    {
        Vector3 plane = HierarchyWrapperCommon.TryGet()?.uiInGameParentObjTransform?.Position ?? Vector3.Zero;
        Vector3 p = icon.Transform.Position - plane;
        return new Vector2(p.X + BattleScreenLayout.CANVAS_WIDTH / 2, BattleScreenLayout.CANVAS_HEIGHT / 2 - p.Y);
    }
}

/// <summary>
/// The battle's counters that react when a flying icon lands: the shop's coin and lucky-stone icons bounce, the item
/// button plays its earning animation. It stands in for the counters while its scene is shown; a summoned reward,
/// which has no list in a battle, goes on to whatever took the arrivals before.
/// </summary>
public class BattleCollectibleTargets : Component, IUICollectibleTargets
{
    private IUICollectibleTargets? _previous;

    protected override void OnShown()
    {
        if (ReferenceEquals(UICollectibleObject.targets, this)) return;
        _previous = UICollectibleObject.targets;
        UICollectibleObject.targets = this;
    }

    protected override void OnHidden() => Uninstall();

    protected override void OnDestroyed() => Uninstall();

    private void Uninstall()
    {
        if (ReferenceEquals(UICollectibleObject.targets, this)) UICollectibleObject.targets = _previous ?? new NoUICollectibleTargets();
        _previous = null;
    }

    public void PlayBattleShopMonetaryIconAnim(int index)
    {
        if (BattleSceneScreens.Shop is not { } shop || index < 0 || index >= shop.battleShopMonetaryIconAnims.Count) return;
        TweenAnimation bounce = shop.battleShopMonetaryIconAnims[index];
        if (bounce.IsDestroyed) return;
        bounce.DoRestart();
        bounce.DoPlay();
    }

    public void AddSummonedListIndex(Reward reward) => _previous?.AddSummonedListIndex(reward);

    public void PlayBattleItemBottomButtonEarningAnim()
    {
        if (BattleScenePopupManager.TryGet()?.battleItemPopup is not { IsDestroyed: false } bag) return;
        bag.PlayBottomButtonEarningAnim();
    }
}
