using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// A floating text over a board unit (damage numbers, heals, buffs, evasions, notices): taken in turn from the
/// battle's text pool (an old one still showing is taken over), it shoots up, slows and sinks, swells, shrinks,
/// holds and fades in game time. Nothing shows while the player's floating-text setting is off.
/// </summary>
public class PopupText : FloatingText
{
    /// <summary>World font sizes are drawn at this many screen pixels per unit of size.</summary>
    public const float PixelsPerFontUnit = 7f;

    public float moveYSpeed = 20;
    public float maxDisappearTimer { get => holdTime; set => holdTime = value; }
    public float disappearSpeed { get => fadePerSecond; set => fadePerSecond = value; }
    public float damageFontSize = 6;
    public float playerDamageFontSize = 7;
    public float criticalDamageFontSize = 7;
    public float healFontSize = 6;
    public float superArmorFontSize = 7;
    public float buffAndDebuffFontSize = 7;
    public float evasionFontSize = 7;
    public float specialFontSize = 7;
    public float infoFontSize = 7;
    public float largeInfoFontSize = 7;

    private float _moveXSpeed;
    private float _moveYSpeed;
    private float _lerpYSpeed = 4;
    private float _xVariation;
    private Transform? _targetTransform;
    private BattleHudText? _text;
    private Color _textColor;
    private float _fontSize;

    public BattleHudText? text => _text;
    public bool isBold { get; private set; }
    public float fontSize => _fontSize;
    public Transform? targetTransform => _targetTransform;

    /// <summary>Shows a floating text over a target; see the class summary.</summary>
    public static void Create(Transform targetTransform, PopupTextType popupTextType, string textStr, float yOffset,
        float timer, float disappearSpeed, float xVariation, float moveYSpeed)
    {
        if (!GameConfiguration.popupTextEnabled) return;
        if (BattlePoolingManager.Instance.popupTextPooler?.GetPooledObjectInOrder()?.GetComponent<PopupText>() is not PopupText popup) return;

        popup.Show(targetTransform, popupTextType, textStr, yOffset, timer, disappearSpeed, xVariation, moveYSpeed);
    }

    /// <summary>Shows a damage number in its compact text over a target, written into the text's own characters.</summary>
    public static void CreateNumber(Transform targetTransform, PopupTextType popupTextType, BigDecimal number, float yOffset,
        float timer, float disappearSpeed, float xVariation, float moveYSpeed)
    {
        if (!GameConfiguration.popupTextEnabled) return;
        Span<char> chars = stackalloc char[64];
        int length = number.FormatCompressed(chars);
        if (length < 0)
        {
            Create(targetTransform, popupTextType, number.ToStringCompressed(), yOffset, timer, disappearSpeed, xVariation, moveYSpeed);
            return;
        }

        if (BattlePoolingManager.Instance.popupTextPooler?.GetPooledObjectInOrder()?.GetComponent<PopupText>() is not PopupText popup) return;
        popup.Show(targetTransform, popupTextType, "", yOffset, timer, disappearSpeed, xVariation, moveYSpeed);
        popup._text?.SetText(chars[..length]);
    }

    private void Show(Transform targetTransform, PopupTextType popupTextType, string textStr, float yOffset,
        float timer, float disappearSpeed, float xVariation, float moveYSpeed)
    {
        maxDisappearTimer = timer;
        this.disappearSpeed = disappearSpeed;
        _xVariation = xVariation;
        SetupText(popupTextType, textStr);
        _targetTransform = targetTransform;
        this.moveYSpeed = moveYSpeed;
        float raise = popupTextType is PopupTextType.LethalAttack or PopupTextType.Debuff ? 0.8f : 0f;
        Vector3 p = targetTransform.Position;
        Transform.Position = new Vector3(p.X, p.Y + yOffset + raise, 0);
        StartPopupTextRoutine();
    }

    public virtual void SetupText(PopupTextType type, string textStr)
    {
        float size = type switch
        {
            PopupTextType.EnemyDamage or PopupTextType.EnemyMagicalDamage => damageFontSize,
            PopupTextType.PlayerDamage or PopupTextType.PlayerCriticalDamage => playerDamageFontSize,
            PopupTextType.EnemyCriticalDamage or PopupTextType.EnemyCriticalMagicalDamage => criticalDamageFontSize,
            PopupTextType.Heal => healFontSize,
            PopupTextType.SuperArmor => superArmorFontSize,
            PopupTextType.Buff or PopupTextType.Debuff => buffAndDebuffFontSize,
            PopupTextType.Evasion => evasionFontSize,
            PopupTextType.Special => specialFontSize,
            PopupTextType.Info or PopupTextType.SoulInfo => infoFontSize,
            PopupTextType.Clear or PopupTextType.LethalAttack or PopupTextType.Success or PopupTextType.Failed => largeInfoFontSize,
            _ => _fontSize,
        };
        _fontSize = size;
        isBold = type is not (PopupTextType.Buff or PopupTextType.Debuff or PopupTextType.LethalAttack or PopupTextType.Success or PopupTextType.Failed);
        _textColor = COLOR_PRESET.GetColorWithAlpha(COLOR_PRESET.GetColorByPopupTextType(type), 1);
        if (_text is not null)
        {
            _text.FontSize = size * PixelsPerFontUnit;
            _text.Text = textStr;
            _text.Color = _textColor;
        }
    }

    protected override void OnCreated() => Initialization();

    public virtual void Initialization()
    {
        SetTextMesh();
        if (_text is not null) _text.Color = _textColor with { A = 0 };
        _textColor = _textColor with { A = 0 };
        SetScaleAmounts();
    }

    public void SetTextMesh()
    {
        _text = GetComponent<BattleHudText>();
        if (_text is not null) _textColor = _text.Color;
        // Damage numbers are written into the label's characters: their room is made with the pool, not at a first hit.
        _text?.ReserveChars(BattleHudText.CharRoom);
    }

    protected override float FrameTime => Time.DeltaTime;

    protected override void OnFirstStep()
    {
        _moveXSpeed = _xVariation > 0 ? EngineRuntime.RequireCurrent().Random.Range(-_xVariation, _xVariation) : 0;
        _moveYSpeed = moveYSpeed;
        _lerpYSpeed = 6;
    }

    protected override void Move(float dt)
    {
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X + _moveXSpeed * dt, p.Y + _moveYSpeed * dt, 0);
        _moveYSpeed += (-1.5f - _moveYSpeed) * Math.Clamp(_lerpYSpeed * dt, 0, 1);
    }

    protected override bool FadeBy(float amount)
    {
        _textColor = _textColor with { A = _textColor.A - amount };
        if (_text is not null) _text.Color = _textColor;
        return _textColor.A < 0;
    }

    protected override void MakeTransparent()
    {
        _textColor = _textColor with { A = 0 };
        if (_text is not null) _text.Color = _textColor;
    }
}

/// <summary>
/// A floating earning text with an icon on the interface (coins, lucky stones, shop experience, item
/// tickets): taken in turn from the shared pool, it rises, swells, shrinks and fades in real time, so it
/// moves while the game is stopped. Nothing shows while the floating-text setting is off.
/// </summary>
public class PopupTextUI : FloatingText
{
    public BattleHudText? text;
    public BattleHudText? iconImage;
    private float _alpha;
    private float _moveYSpeed = 50;
    public float defaultSize = 32;
    private Color _color;

    public string iconName { get; private set; } = "";
    public float alpha => _alpha;

    public const int POOL_SIZE = 24;

    /// <summary>Gives the common pools their floating interface texts when they have none yet: drawn over the screens, waiting transparent.</summary>
    public static SRSimpleObjectPooler InstallPool(CommonPoolingManager pools, int size = POOL_SIZE)
    {
        if (pools.popupTextUIPooler is { IsDestroyed: false } existing) return existing;
        var pooler = new GameObject("PopupTextUIPooler", pools.Transform).AddComponent<SRSimpleObjectPooler>();
        pooler.ObjectToPool = new PoolTemplate("PopupTextUI", static go =>
        {
            BattleHudText label = go.AddComponent<BattleHudText>();
            label.ReserveChars(BattleHudText.CharRoom);
            label.Layer = 150;
            label.FontStyle = FontStyle.Bold;
            go.AddComponent<PopupTextUI>().text = label;
        });
        pooler.PoolSize = size;
        pooler.PoolCanExpand = false;
        pooler.isActivatedObjects = true;
        pooler.FillObjectPool();
        pools.popupTextUIPooler = pooler;
        return pooler;
    }

    /// <summary>A floating text rising from the centre of an interface element (a HUD counter).</summary>
    public static void CreateAt(RectTransform anchor, PopupTextUIType popupTextType, string textStr, float yOffset)
    {
        ScreenRect r = anchor.ScreenRect;
        Create(new Vector3(r.X + r.Width / 2, r.Y + r.Height / 2, 0), popupTextType, textStr, yOffset, true, 0.8f, 3f, 0f);
    }

    public static void Create(Vector3 startPosition, PopupTextUIType popupTextType, string textStr, float yOffset,
        bool isFromGamePlane, float timer, float disappearSpeed, float xOffset)
    {
        if (Take(timer, disappearSpeed) is not PopupTextUI popup) return;
        popup.SetupText(popupTextType, textStr);
        popup.Rise(startPosition, yOffset, isFromGamePlane, xOffset);
    }

    /// <summary>"+" and a loot amount rounded to a whole number, as the loot's floating text shows it.</summary>
    public static string LootAmountText(double amount) => "+" + amount.ToString("0", SRTools.usCulture);

    /// <summary>
    /// <see cref="Create"/> with <see cref="LootAmountText"/>, written into the label's own characters: loot
    /// rises over every slain enemy.
    /// </summary>
    public static void CreateLootAmount(Vector3 startPosition, PopupTextUIType popupTextType, double amount, float yOffset,
        bool isFromGamePlane, float timer, float disappearSpeed, float xOffset)
    {
        if (Take(timer, disappearSpeed) is not PopupTextUI popup) return;
        Span<char> chars = stackalloc char[BattleHudText.CharRoom];
        chars[0] = '+';
        if (amount.TryFormat(chars[1..], out int written, "0", SRTools.usCulture))
        {
            popup.SetupText(popupTextType, "");
            popup.text?.SetText(chars[..(written + 1)]);
        }
        else
        {
            popup.SetupText(popupTextType, LootAmountText(amount));
        }

        popup.Rise(startPosition, yOffset, isFromGamePlane, xOffset);
    }

    private static PopupTextUI? Take(float timer, float disappearSpeed)
    {
        if (!GameConfiguration.popupTextEnabled) return null;
        if (CommonPoolingManager.Instance.popupTextUIPooler?.GetPooledObjectInOrder()?.GetComponent<PopupTextUI>() is not PopupTextUI popup) return null;
        popup.holdTime = timer;
        popup.fadePerSecond = disappearSpeed;
        return popup;
    }

    private void Rise(Vector3 startPosition, float yOffset, bool isFromGamePlane, float xOffset)
    {
        Vector3 at = startPosition;
        if (!isFromGamePlane && Camera.Main is Camera camera)
        {
            // A world point of the board seen on the canvas.
            Vector2 screen = camera.WorldToScreenPoint(startPosition);
            at = new Vector3(screen, 0);
        }

        Transform.Position = new Vector3(at.X + xOffset, at.Y - yOffset, 0);
        StartPopupTextRoutine();
    }

    public virtual void SetupText(PopupTextUIType type, string textStr)
    {
        _moveYSpeed = 50;
        string? icon = type switch
        {
            PopupTextUIType.EarnLootCoin => "Icon_LootCoin",
            PopupTextUIType.EarnLootLuckyStone => "Icon_LootLuckyStone",
            PopupTextUIType.EarnBattleShopExp => "Icon_BattleShopExp",
            PopupTextUIType.EarnLootInventoryItemTicket => "BattleReward_InventoryItemTicket",
            _ => null,
        };
        if (icon is not null) iconName = icon;
        _color = COLOR_PRESET.GetColorByPopupTextUIType(type);
        if (text is not null)
        {
            text.FontSize = defaultSize;
            text.Text = textStr;
            text.Color = _color;
        }

        SetAlpha(1);
    }

    protected override void OnCreated() => Initialization();

    public virtual void Initialization()
    {
        text ??= GetComponent<BattleHudText>();
        SetScaleAmounts();
        SetAlpha(0);
    }

    private void SetAlpha(float a)
    {
        _alpha = a;
        if (text is not null) text.Color = _color with { A = _color.A * Math.Max(0, a) };
    }

    protected override float FrameTime => Time.UnscaledDeltaTime;

    // Canvas y grows downwards: rising means a smaller y.
    protected override void Move(float dt)
    {
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y - dt * _moveYSpeed, 0);
    }

    protected override bool FadeBy(float amount)
    {
        SetAlpha(_alpha - amount);
        return _alpha <= 0;
    }

    protected override void MakeTransparent() => SetAlpha(0);
}

/// <summary>
/// The life both floating texts share: started, it holds for its hold time while its size swells and shrinks,
/// then fades until it is gone and goes back to its pool. Each kind says how it moves, which clock it runs on
/// and how its text fades.
/// </summary>
public abstract class FloatingText : Component
{
    protected float holdTime = 0.8f;
    protected float fadePerSecond = 3;
    private float _disappearTimer;
    private float _initScale = 1;
    private float _increaseScaleAmount;
    private float _decreaseScaleAmount;
    private bool _animating;
    private bool _firstFrame;

    public bool isAnimating => _animating;
    public float disappearTimer => _disappearTimer;

    /// <summary>This frame's time on the clock the text runs on.</summary>
    protected abstract float FrameTime { get; }

    /// <summary>Moves the text for one frame, while it holds and while it fades.</summary>
    protected abstract void Move(float dt);

    /// <summary>Takes this much from the text's opacity; true once it is fully gone.</summary>
    protected abstract bool FadeBy(float amount);

    /// <summary>Makes the text fully transparent.</summary>
    protected abstract void MakeTransparent();

    /// <summary>What a text sets up on the first frame of a new showing, beside its timer and size.</summary>
    protected virtual void OnFirstStep() { }

    protected void SetScaleAmounts()
    {
        _increaseScaleAmount = 0.4f * _initScale;
        _decreaseScaleAmount = 0.1f * _initScale;
    }

    public virtual void StopPopupTextRoutine() => _animating = false;

    public virtual void StartPopupTextRoutine()
    {
        StopPopupTextRoutine();
        _animating = true;
        _firstFrame = true;
    }

    protected override void OnLateFrame()
    {
        if (_animating) PopupTextStep(FrameTime);
    }

    /// <summary>One frame of the animation.</summary>
    public void PopupTextStep(float dt)
    {
        if (_firstFrame)
        {
            _firstFrame = false;
            _disappearTimer = holdTime;
            Transform.LocalScale = new Vector3(_initScale, _initScale, _initScale);
            OnFirstStep();
        }

        Move(dt);
        if (_disappearTimer < 0)
        {
            if (FadeBy(fadePerSecond * dt)) ReturnToWaitingPool();
            return;
        }

        FloatingTextScale.Step(Transform, _disappearTimer, holdTime, _increaseScaleAmount, _decreaseScaleAmount, dt);
        _disappearTimer -= dt;
    }

    /// <summary>Stops the animation and makes the text fully transparent; the object stays shown.</summary>
    public virtual void ReturnToWaitingPool()
    {
        StopPopupTextRoutine();
        MakeTransparent();
    }
}

/// <summary>
/// How a floating text's size moves while it holds, before it fades: it swells over the first fifth of the
/// hold time, shrinks until the last fifth, then keeps its size.
/// </summary>
internal static class FloatingTextScale
{
    /// <summary>One frame of the size change, for the hold time left out of the whole.</summary>
    public static void Step(Transform transform, float timeLeft, float holdTime, float increasePerSecond, float decreasePerSecond, float dt)
    {
        if (timeLeft > 0.8f * holdTime)
        {
            transform.LocalScale += new Vector3(increasePerSecond * dt);
        }
        else if (timeLeft > 0.2f * holdTime)
        {
            transform.LocalScale -= new Vector3(decreasePerSecond * dt);
        }
    }
}
