using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// One cell of the battle grid: its occupant, the spotlights placed on it, the two counters behind the
/// short flash of a grid-area effect, and the per-frame tracking of a touch over the cell.
/// </summary>
public class BattleGrid : Component
{
    /// <summary>The cell's flash overlay.</summary>
    public SpriteRenderer? effectAffectedSpriteRenderer;

    /// <summary>Particles of the area flash.</summary>
    public ParticleEmitter? effectAffectedParticle;

    private BattleObjectOnGrid? _battleObjectOnGrid;

    public List<SpotlightInfo> spotlightInfos = new();

    /// <summary>Shown while the cell holds a spotlight.</summary>
    public GameObject? spotlightEffect;

    /// <summary>Icon of the last spotlight placed.</summary>
    public SpriteRenderer? spotlightIconSpriteRenderer;

    public int gridAreaSelectedStack;
    public int gridAreaEffectedStack;
    public int gridPos;

    /// <summary>The cell's touch area.</summary>
    public Collider2D? spriteCollider;

    private ValueTween<float>? _flashTween;

    public BattleObjectOnGrid? battleObjectOnGrid
    {
        get => _battleObjectOnGrid;
        set => _battleObjectOnGrid = value;
    }

    public bool isEmpty => _battleObjectOnGrid is null;

    public BattleObjectHero? battleObjectHero => _battleObjectOnGrid as BattleObjectHero;

    /// <summary>The key under which the stat registry holds the modifiers of this cell's spotlights.</summary>
    public static string GetSpotlightKey(int gridPos) => "SPOTLIGHT_" + gridPos.ToString("D3", SRTools.usCulture);

    public void Init(int pos)
    {
        gridPos = pos;
        spotlightInfos = new List<SpotlightInfo>();
        spotlightEffect?.SetActive(false);
    }

    public void EnterBattleObjectOnGrid(BattleObjectOnGrid obj)
    {
        battleObjectOnGrid = obj;
        BattleHeroListenOnlyEvent.Trigger(BattleHeroListenOnlyEventType.GridStatusChanged, null, Transform.Position);
    }

    public void LeaveBattleObjectOnGrid()
    {
        battleObjectOnGrid = null;
        BattleHeroListenOnlyEvent.Trigger(BattleHeroListenOnlyEventType.GridStatusChanged, null, Transform.Position);
    }

    // ---- area flash ---------------------------------------------------------------------------------

    public void IncreaseGridAreaSelected()
    {
        gridAreaSelectedStack++;
        BattleGridManager.Instance.AddToAreaStackGridSet(gridPos);
    }

    public void IncreaseGridAreaEffected()
    {
        gridAreaEffectedStack++;
        BattleGridManager.Instance.AddToAreaStackGridSet(gridPos);
    }

    public void ResetGridAreaStacks()
    {
        gridAreaSelectedStack = 0;
        gridAreaEffectedStack = 0;
    }

    /// <summary>One flash for however many effects hit the cell since the last refresh, then both counters 0.</summary>
    public void ResolveGridAreaStacks()
    {
        if (gridAreaEffectedStack > 0 || gridAreaSelectedStack > 0)
        {
            PlayEffectAffected(gridAreaEffectedStack > 0);
        }

        ResetGridAreaStacks();
    }

    /// <summary>The overlay flashes in the target or default colour and fades out in 0.35 s.</summary>
    public virtual void PlayEffectAffected(bool isTargeted)
    {
        lastFlashTargeted = isTargeted;
        flashCount++;
        if (effectAffectedSpriteRenderer is not null)
        {
            Color c = isTargeted ? COLOR_PRESET.KELVORN_GRID_BUFF_TARGET_GRID : COLOR_PRESET.KELVORN_GRID_BUFF_DEFAULT_GRID;
            _flashTween?.Kill();
            effectAffectedSpriteRenderer.Color = COLOR_PRESET.GetColorWithAlpha(c, 1f);
            _flashTween = effectAffectedSpriteRenderer.DoFade(0f, 0.35f).SetEase(Ease.OutQuad);
        }

        if (isTargeted && effectAffectedParticle is not null)
        {
            effectAffectedParticle.StartColor = COLOR_PRESET.KELVORN_GRID_BUFF_TARGET_EFFECT;
            effectAffectedParticle.Play();
        }
    }

    /// <summary>Flashes played so far and the kind of the last one (diagnostics and tests).</summary>
    public int flashCount { get; private set; }
    public bool lastFlashTargeted { get; private set; }

    // ---- spotlights ---------------------------------------------------------------------------------

    /// <summary>Places a spotlight: every spotlight of the cell is registered again under the cell's key.</summary>
    public void AddSpotlightSpecBuff(SpotlightInfo spotlightInfo, bool isPlayEffect)
    {
        spotlightInfos.Add(spotlightInfo);
        spotlightEffect?.SetActive(true);
        (string? sprite, Color colour) = GetSpotlightIconInfo(spotlightInfo.specBuff);
        if (spotlightIconSpriteRenderer is not null)
        {
            spotlightIconSpriteRenderer.Sprite = sprite;
            spotlightIconSpriteRenderer.Color = colour;
        }

        var specBuffs = new List<SpecBuff>(spotlightInfos.Count);
        foreach (SpotlightInfo t in spotlightInfos)
        {
            specBuffs.Add(new SpecBuff(BuffType.HeroStatByGrid, t.specBuff.enumIdx, t.specBuff.targetIdx * 100 + gridPos,
                t.specBuff.buffValue, t.specBuff.calcType));
        }

        UserSpecManager.Instance.AddBuff(GetSpotlightKey(gridPos), specBuffs);

        if (isPlayEffect)
        {
            IHeroBoardServices services = HeroBoardNeighbours.Services;
            var scale = new Vector3(2, 2, 1);
            var up = new Vector3(0, 1, 0);
            services.PlaySimpleEffect("SimpleEffect_SquareBack", Transform, scale, up, SimpleEffect.LAYER_BACK_EXPLOSION, 0, Color.White, true, false);
            services.PlaySimpleEffect("SimpleEffect_SquareFore", Transform, scale, up, SimpleEffect.LAYER_EXPLOSION, 0, Color.White, true, false);
            PlaySpotlightSquareFocusEffect();
        }
    }

    /// <summary>Removes every spotlight of the cell; false when it had none.</summary>
    public bool RemoveSpotlightSpecBuff()
    {
        if (spotlightInfos.Count == 0)
        {
            return false;
        }

        spotlightInfos = new List<SpotlightInfo>();
        spotlightEffect?.SetActive(false);
        UserSpecManager.Instance.RemoveBuff(GetSpotlightKey(gridPos));
        return true;
    }

    /// <summary>The icon of a spotlight's modifier: a stat icon, a synergy icon, or none; and its colour.</summary>
    public static (string? sprite, Color colour) GetSpotlightIconInfo(SpecBuff specBuff)
    {
        switch (specBuff.buffType)
        {
            case BuffType.HeroStatCommon:
                var stat = (HeroStatType)specBuff.enumIdx;
                Color c = stat switch
                {
                    HeroStatType.MagicalAttackPowerMultiplier => COLOR_PRESET.ColorPresetPopupTextMagicalDamage,
                    HeroStatType.PhysicalAttackPowerMultiplier => COLOR_PRESET.ColorPresetPopupTextPhysicalDamage,
                    _ => Color.White,
                };
                return ("HeroStat_" + stat, c);
            case BuffType.HeroStatByAttribute:
                return ("SynergyIcons_" + specBuff.targetIdx.ToString(SRTools.usCulture), Color.White);
            default:
                return (null, Color.White);
        }
    }

    public void PlaySpotlightSquareFocusEffect() =>
        HeroBoardNeighbours.Services.PlaySimpleEffect("SimpleEffect_SquareFocus", Transform, new Vector3(2, 2, 1), Vector3.Zero,
            SimpleEffect.LAYER_BACK_EXPLOSION, 0, COLOR_PRESET.VELQUIN_COLOR_CYAN[2], true, false);

    // ---- touch tracking -----------------------------------------------------------------------------

    protected override void OnFrame()
    {
        InputState input = Runtime.Input;
        if (input.TouchCount < 1)
        {
            return;
        }

        Touch touch = input.CurrentTouch;
        BattleGridManager manager = BattleGridManager.Instance;
        if (!manager.IsTouching && IsPointerOverUIObject(touch.Position))
        {
            return;
        }

        Vector3 world = BattleBoardInput.ScreenToWorld(touch.Position);
        bool inside = spriteCollider is not null && spriteCollider.OverlapPoint(new Vector2(world.X, world.Y));
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (inside)
                {
                    manager.SetTouchingState(true);
                    manager.SetCurrentTouchedGrid(this);
                }

                break;
            case TouchPhase.Moved:
                if (manager.IsTouching)
                {
                    if (inside) manager.SetCurrentTouchedGrid(this);
                    else if (manager.CurrentTouchedGrid == this) manager.SetCurrentTouchedGrid(null);
                }

                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (manager.IsTouching) manager.ClearCurrentTouchedGrid();
                break;
        }
    }

    public void OnTouchEnterGrid()
    {
        if (battleObjectHero is null && spotlightInfos.Count > 0)
        {
            BattleGridManager.Instance.ShowSpotlightSpec(gridPos, spotlightInfos[0]);
        }
    }

    public void OnTouchExitGrid()
    {
        if (battleObjectHero is null && spotlightInfos.Count > 0)
        {
            BattleGridManager.Instance.HideSpotlightSpec();
        }
    }

    public bool IsPointerOverUIObject(Vector2 screenPosition) => UiSystem.IsPointerOverUIObject(screenPosition);
}

/// <summary>How board pieces turn the first touch into a world point: the main camera at depth 0.</summary>
public static class BattleBoardInput
{
    public static Vector3 ScreenToWorld(Vector2 screen)
    {
        Camera? camera = Camera.Main;
        return camera is null ? new Vector3(screen, 0) : camera.ScreenToWorldPoint(screen, 0);
    }

    public static Vector2 WorldToScreen(Vector3 world)
    {
        Camera? camera = Camera.Main;
        return camera is null ? new Vector2(world.X, world.Y) : camera.WorldToScreenPoint(world);
    }
}
