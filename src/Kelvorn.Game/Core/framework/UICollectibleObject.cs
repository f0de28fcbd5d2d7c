using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

public enum UICollectibleType
{
    Coin = 0,
    LuckyStone = 1,
    SummonedBall = 2,
    InventoryItemTicket = 3,
    BattleItem = 4,
    ShopRefresh = 5,
}

/// <summary>The counters a flying icon makes react when it arrives.</summary>
public interface IUICollectibleTargets
{
    /// <summary>The battle shop's currency icon bounce: index 0 for coins, 1 for lucky stones.</summary>
    void PlayBattleShopMonetaryIconAnim(int index);

    /// <summary>The summon screen adds one summoned reward to its result list.</summary>
    void AddSummonedListIndex(Reward reward);

    /// <summary>The battle item popup's bottom button plays its earning animation.</summary>
    void PlayBattleItemBottomButtonEarningAnim();
}

/// <summary>No counter reacts (the battle shop, the summon screen and the item popup are absent).</summary>
public sealed class NoUICollectibleTargets : IUICollectibleTargets
{
    public void PlayBattleShopMonetaryIconAnim(int index) { }
    public void AddSummonedListIndex(Reward reward) { }
    public void PlayBattleItemBottomButtonEarningAnim() { }
}

/// <summary>
/// A small icon that flies from where something was earned to its counter on screen, and makes the counter
/// react on arrival. Icons are pooled; the flight counts real time, so it also runs while the game is paused.
/// It first backs away from the target (a negative start speed), then speeds up toward it up to a cap.
/// </summary>
public class UICollectibleObject : Component, SREventListener<GraphicEvent>
{
    public const float INITIAL_FLY_SPEED = -20f;
    public const float DECELERATION_RATE = 200f;
    public const float MAX_FLY_SPEED = 50f;
    public const float TICK = 0.005f;
    public const float ARRIVAL_THRESHOLD = 0.01f;
    public const int SOUND_COIN_CREATED = 28, SOUND_CURRENCY_ARRIVED = 29, SOUND_ARRIVED = 30;

    /// <summary>The counters that react on arrival; the battle and the summon screen plug theirs in.</summary>
    public static IUICollectibleTargets targets { get; set; } = new NoUICollectibleTargets();

    public Image? bgImage;
    public Image? image;

    // The flight, stepped once a frame on real time: no routine or wait objects, so starting and flying an icon
    // allocates nothing (loot flies in the middle of a fight).
    private bool _flying;
    private bool _pastPreDelay;
    private double _resumeAt;
    private float _speed;
    private UICollectibleType _uiCollectibleType;
    private Vector3 _targetPos;
    private float _preDelay;
    private RectTransform? _rectTransform;
    private string _extraInfo = "";
    private float _initialFlySpeed = INITIAL_FLY_SPEED;
    private float _decelerationRate = DECELERATION_RATE;
    private float _maxFlySpeed = MAX_FLY_SPEED;

    public UICollectibleType uiCollectibleType => _uiCollectibleType;
    public Vector3 targetPos => _targetPos;
    public string extraInfo => _extraInfo;
    public bool isFlying => _flying;

    /// <summary>Steps of flight made so far (one per frame at ordinary frame rates).</summary>
    public int flightSteps { get; private set; }

    protected override void OnCreated() => _rectTransform = GameObject.GetComponent<RectTransform>();

    protected override void OnShown() => this.SREventStartListening<GraphicEvent>();

    protected override void OnHidden()
    {
        this.SREventStopListening<GraphicEvent>();
        _flying = false;
    }

    /// <summary>What a pool copy of a flying icon is made of: an icon image over a background image.</summary>
    public static PoolTemplate PoolTemplate { get; } = new("UICollectibleObject", static go =>
    {
        go.AddComponent<RectTransform>();
        var icon = go.AddComponent<UICollectibleObject>();
        icon.bgImage = new GameObject("Bg", go.Transform).AddComponent<Image>();
        icon.image = new GameObject("Icon", go.Transform).AddComponent<Image>();
        go.SetActive(false);
    });

    /// <summary>
    /// Gives the common pools their flying-icon pool when it has none yet. The pool never grows during play: when
    /// every icon is in the air no new one is shown (the goods are granted all the same).
    /// </summary>
    public static SRSimpleObjectPooler InstallPool(CommonPoolingManager pools, int size = 20)
    {
        if (pools.uiCollectibleObjectPooler is { IsDestroyed: false } existing) return existing;
        var pooler = new GameObject("UICollectibleObjectPooler", pools.Transform).AddComponent<SRSimpleObjectPooler>();
        pooler.ObjectToPool = PoolTemplate;
        pooler.PoolSize = size;
        pooler.PoolCanExpand = false;
        pooler.FillObjectPool();
        pools.uiCollectibleObjectPooler = pooler;
        return pooler;
    }

    /// <summary>Makes copies ahead until the pool holds at least <paramref name="size"/> (a scene that flies many icons at once asks while it is built).</summary>
    public static void ReservePool(int size)
    {
        if (CommonPoolingManager.Registered?.uiCollectibleObjectPooler is not { IsDestroyed: false, pooledObjects: { } copies } pooler) return;
        while (copies.Count < size && pooler.AddOneObjectToThePool() is not null)
        {
        }
    }

    /// <summary>Takes an icon from the pool, dresses it for its type and starts its flight; null when none is shown.</summary>
    public static UICollectibleObject? CreateUICollectible(UICollectibleType type, bool isGamePlaneObj, string extraInfo,
        Vector3 startPos, Vector3 targetPos, float preDelay, float initialFlySpeed, float decelerationRate, float maxFlySpeed)
    {
        if (type == UICollectibleType.SummonedBall && string.IsNullOrEmpty(extraInfo)) return null;
        var copy = CommonPoolingManager.Instance.uiCollectibleObjectPooler?.GetPooledObject();
        if (copy?.GetComponent<UICollectibleObject>() is not { } icon) return null;
        icon.SetSpeeds(initialFlySpeed, decelerationRate, maxFlySpeed);

        var common = HierarchyWrapperCommon.TryGet();
        var parent = isGamePlaneObj ? common?.uiInGameParentObjTransform : common?.uiParentObjTransform;
        if (parent is not null)
        {
            var world = copy.Transform.Position;
            copy.Transform.SetParent(parent);
            copy.Transform.Position = world;
        }

        icon._extraInfo = extraInfo;
        icon._uiCollectibleType = type;
        icon._targetPos = targetPos;
        icon._preDelay = preDelay;
        icon.Dress(type, extraInfo);

        if (isGamePlaneObj && icon._rectTransform is not null) icon._rectTransform.AnchoredPosition = new Vector2(startPos.X, startPos.Y);
        else copy.Transform.Position = startPos;
        var local = copy.Transform.LocalPosition;
        copy.Transform.LocalPosition = new Vector3(local.X, local.Y, 0f);

        copy.SetActive(true);
        icon.StartCollect();
        return icon;
    }

    private void Dress(UICollectibleType type, string extra)
    {
        switch (type)
        {
            case UICollectibleType.Coin:
                SetPlainIcon("Icon_LootCoin");
                LobbyState.playUiSound(SOUND_COIN_CREATED);
                break;
            case UICollectibleType.LuckyStone:
                SetPlainIcon("Icon_LootLuckyStone");
                break;
            case UICollectibleType.InventoryItemTicket:
                SetPlainIcon("Icon_LootInventoryItemTicket");
                break;
            case UICollectibleType.ShopRefresh:
                SetPlainIcon("Icon_ShopRefresh");
                break;
            case UICollectibleType.BattleItem:
                bgImage?.GameObject.SetActive(false);
                if (image is not null)
                {
                    image.Sprite = IconSprite(extra);
                    image.RectTransform.SizeDelta = new Vector2(48, 48);
                }

                Transform.LocalScale = Vector3.One;
                break;
            case UICollectibleType.SummonedBall:
                DressSummonedBall(RewardManager.ParseOneRewardString(extra));
                break;
        }
    }

    private void SetPlainIcon(string iconId)
    {
        bgImage?.GameObject.SetActive(false);
        if (image is not null)
        {
            image.Sprite = IconSprite(iconId);
            image.SetNativeSize();
        }

        Transform.LocalScale = Vector3.One;
    }

    private void DressSummonedBall(Reward reward)
    {
        Color background;
        string icon;
        switch (reward.rewardType)
        {
            case RewardType.Hero:
            {
                var tables = PlayerNeighbours.Tables;
                int heroIdx = PropertyManager.GetPropertyIdx(reward.extraInfo);
                int tier = tables.GetHeroTier(heroIdx);
                background = COLOR_PRESET.KELVORN_COLOR_TIER[Math.Clamp(tier, 0, COLOR_PRESET.KELVORN_COLOR_TIER.Length - 1)];
                icon = "HR_" + tables.GetHeroMappedIdx(heroIdx).ToString("000", SRTools.usCulture);
                break;
            }
            case RewardType.Gold:
            case RewardType.Gem:
            case RewardType.MythicStone:
                background = COLOR_PRESET.KELVORN_REWARD_DEFAULT_BG;
                icon = "Reward_" + reward.rewardType;
                break;
            default:
                // Other kinds have no picture of their own and keep what the copy showed last.
                return;
        }

        if (bgImage is not null)
        {
            bgImage.GameObject.SetActive(true);
            bgImage.Color = background;
        }

        if (image is not null)
        {
            image.Sprite = IconSprite(icon);
            image.RectTransform.SizeDelta = new Vector2(96, 96);
        }

        Transform.LocalScale = Vector3.One;
    }

    public void SetSpeeds(float initialFlySpeed, float decelerationRate, float maxFlySpeed)
    {
        _initialFlySpeed = initialFlySpeed;
        _decelerationRate = decelerationRate;
        _maxFlySpeed = maxFlySpeed;
    }

    /// <summary>Stops a flight under way and starts a new one (on an icon that is on; one that is off starts nothing).</summary>
    public virtual void StartCollect()
    {
        StopFlyingRoutine();
        if (!GameObject.ActiveInHierarchy) return;
        flightSteps = 0;
        _speed = _initialFlySpeed;
        _pastPreDelay = false;
        _resumeAt = Time.RealTimeSinceStartAsDouble + _preDelay;
        _flying = true;
    }

    public virtual void StopFlyingRoutine() => _flying = false;

    /// <summary>The arrival effect of the icon's type, then back to the pool.</summary>
    public virtual void Consume()
    {
        switch (_uiCollectibleType)
        {
            case UICollectibleType.Coin:
            case UICollectibleType.LuckyStone:
                targets.PlayBattleShopMonetaryIconAnim(_uiCollectibleType == UICollectibleType.Coin ? 0 : 1);
                LobbyState.playUiSound(SOUND_CURRENCY_ARRIVED);
                break;
            case UICollectibleType.SummonedBall:
                targets.AddSummonedListIndex(RewardManager.ParseOneRewardString(_extraInfo));
                LobbyState.playUiSound(SOUND_ARRIVED);
                break;
            case UICollectibleType.InventoryItemTicket:
            case UICollectibleType.BattleItem:
                targets.PlayBattleItemBottomButtonEarningAnim();
                LobbyState.playUiSound(SOUND_ARRIVED);
                break;
        }

        Destroy();
    }

    /// <summary>Stops the flight and switches the icon off, which returns it to its pool.</summary>
    public virtual void Destroy()
    {
        StopFlyingRoutine();
        GameObject.SetActive(false);
    }

    /// <summary>A skipped summon animation lands every summoned-ball icon still in flight at once.</summary>
    public virtual void OnSREvent(GraphicEvent e)
    {
        if (e.graphicEventType == GraphicEventType.HeroSummonSkipped && _uiCollectibleType == UICollectibleType.SummonedBall) Consume();
    }

    /// <summary>
    /// One step along the line to the target: a negative step moves away from it, and a forward step that
    /// reaches it lands exactly on it.
    /// </summary>
    public static Vector3 StepToward(Vector3 current, Vector3 target, float step)
    {
        var toTarget = target - current;
        float distance = toTarget.Length();
        if (distance == 0f || (step >= 0f && distance <= step)) return target;
        return current + toTarget / distance * step;
    }

    /// <summary>
    /// The flight on real time: after the pre-delay, one step every 0.005 s (one a frame at ordinary frame rates)
    /// of the current speed, which grows by the rate every second of step time up to the cap; within 0.01 of the
    /// target the icon lands on it exactly and arrives.
    /// </summary>
    protected override void OnFrame()
    {
        if (!_flying) return;
        double now = Time.RealTimeSinceStartAsDouble;
        if (now < _resumeAt) return;
        _resumeAt = now + TICK;
        if (!_pastPreDelay)
        {
            _pastPreDelay = true;
            return;
        }

        Transform.Position = StepToward(Transform.Position, _targetPos, _speed * TICK);
        flightSteps++;
        if (Vector3.Distance(Transform.Position, _targetPos) < ARRIVAL_THRESHOLD)
        {
            Transform.Position = _targetPos;
            _flying = false;
            Consume();
            return;
        }

        _speed = Math.Min(_speed + _decelerationRate * TICK, _maxFlySpeed);
    }

    /// <summary>The icon store's sprite for an icon id (its default picture for an id it lacks).</summary>
    private static string IconSprite(string iconId) =>
        AssetManager.OfCurrentRuntime() is { isLoaded: true } store && (store.HasIcon(iconId) || store.HasIcon("DefaultPackageIcon"))
            ? store.GetIconDic(iconId).name
            : iconId;
}
