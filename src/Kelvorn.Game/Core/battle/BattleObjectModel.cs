using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// How a board unit shows itself: an animated sprite over a round shadow (the bottom circle). Turns
/// the sprite left or right by mirroring the model object, loads animator controllers and materials,
/// sets animator parameters and fades the bottom circle out after a death.
/// </summary>
public class BattleObjectModel : Component
{
    public static readonly int Alive = Animator.StringToHash("Alive");

    /// <summary>Local scale per facing: sprites are drawn facing right and mirrored for left.</summary>
    public static readonly Vector3[] MODEL_SCALE_VECTOR = { new(-1, 1, 1), new(1, 1, 1) };

    public Animator? animator;
    public SpriteRenderer? modelSpriteRenderer;
    public SpriteRenderer? bottomCircleSpriteRenderer;

    private FacingDirection _facingDirection = FacingDirection.Right;
    private Sequence? _bottomFadeRoutine;

    public FacingDirection facingDirection => _facingDirection;

    public virtual void Face(FacingDirection dir)
    {
        _facingDirection = dir;
        Transform.LocalScale = MODEL_SCALE_VECTOR[(int)dir];
    }

    /// <summary>Turns towards a point left or right of the model; a point straight above or below keeps the facing.</summary>
    public void FaceTo(Vector3 targetPos)
    {
        float x = Transform.Position.X;
        if (targetPos.X < x && _facingDirection == FacingDirection.Right)
        {
            Face(FacingDirection.Left);
        }
        else if (targetPos.X > x && _facingDirection == FacingDirection.Left)
        {
            Face(FacingDirection.Right);
        }
    }

    public virtual void SetModel(string modelKey)
    {
    }

    public virtual void InitMaterial()
    {
    }

    public void SetSpriteRendererMaterial(BattleObjectMaterialType type)
    {
        if (modelSpriteRenderer is not null)
        {
            // The names are fixed texts: a look switched in a fight (a hero's rage) makes no new string.
            modelSpriteRenderer.MaterialName = type switch
            {
                BattleObjectMaterialType.Default => nameof(BattleObjectMaterialType.Default),
                BattleObjectMaterialType.Rage => nameof(BattleObjectMaterialType.Rage),
                _ => type.ToString(),
            };
        }
    }

    /// <summary>
    /// Loads the controller the art names for the family and id; when the engine has no controller of that
    /// name, the family's shared controller ("Hero", "Enemy", "Boss", "Pet"), so the unit still idles,
    /// attacks and raises its hit events.
    /// </summary>
    public virtual void SetAnimator(ObjectAnimatorType animatorType, int id)
    {
        if (animator is null) return;
        AnimatorControllerLibrary library = AnimatorControllerLibrary.For(Runtime);
        string? name = BattleNeighbours.Art.GetAnimatorControllerName(animatorType, id);
        string family = animatorType == ObjectAnimatorType.EnemyBoss ? "Boss" : animatorType.ToString();
        IReadOnlyList<string> known = library.Names;
        animator.SetController(name is not null && Contains(known, name) ? name : family);
    }

    private static bool Contains(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] == name) return true;
        }

        return false;
    }

    public virtual void SetAnimatorBool(int animatorHash, bool value) => animator?.SetBool(animatorHash, value);

    public void StartBottomFadeRoutine()
    {
        StopBottomFadeRoutine();
        if (!GameObject.ActiveInHierarchy)
        {
            EngineLog.Warning("StartSafeRoutine: '" + GameObject.Name + "' is not active; the routine was not started.");
            return;
        }

        // A pooled unit dies again and again: the fade's step object and its sequence object are kept and reused.
        MakeBottomFade();
        _bottomFadeSteps!.Reset();
        _bottomFadeRoutine = _bottomFadeSequence = RestartSequence(_bottomFadeSequence, _bottomFadeSteps) ?? _bottomFadeSequence;
    }

    private Sequence? _bottomFadeSequence;
    private BottomFadeSteps? _bottomFadeSteps;

    /// <summary>Makes the bottom circle's fade ahead of the unit's first death.</summary>
    protected void MakeBottomFade()
    {
        _bottomFadeSteps ??= new BottomFadeSteps(this);
        _bottomFadeSequence ??= IdleSequence();
    }

    public void StopBottomFadeRoutine()
    {
        if (_bottomFadeRoutine is not null)
        {
            StopSequence(_bottomFadeRoutine);
            _bottomFadeRoutine = null;
        }
    }

    /// <summary>Lowers the bottom circle's alpha by 0.5 per second of game time until it is gone, a step a frame.</summary>
    private sealed class BottomFadeSteps : IEnumerator
    {
        private readonly BattleObjectModel _model;
        private float _alpha;
        private int _step; // 0 not begun, 1 fading, 2 over

        public BottomFadeSteps(BattleObjectModel model) { _model = model; }

        public object? Current => null;

        public void Reset() => _step = 0;

        public bool MoveNext()
        {
            if (_step == 0)
            {
                _step = 2;
                if (_model.bottomCircleSpriteRenderer is not SpriteRenderer circle) return false;
                _alpha = circle.Color.A;
                if (!(_alpha > 0)) return false;
                _step = 1;
                return true;
            }

            if (_step != 1) return false;
            _alpha -= 0.5f * Time.DeltaTime;
            SpriteRenderer r = _model.bottomCircleSpriteRenderer!;
            r.Color = COLOR_PRESET.GetColorWithAlpha(r.Color, _alpha);
            if (_alpha > 0) return true;
            _step = 2;
            return false;
        }
    }

    /// <summary>Colours the bottom circle and sets its alpha.</summary>
    public void SetBottomCircleColor(Color color, float alpha)
    {
        if (bottomCircleSpriteRenderer is not null)
        {
            bottomCircleSpriteRenderer.Color = COLOR_PRESET.GetColorWithAlpha(color, alpha);
        }
    }
}

/// <summary>The model of an enemy; no behaviour of its own.</summary>
public class BattleObjectModelEnemy : BattleObjectModel
{
    // Pooled enemies die again and again: the fade after a death and its sequence are made with the model.
    protected override void OnCreated()
    {
        ReserveSequences(4);
        MakeBottomFade();
    }

    public override void SetModel(string modelKey)
    {
    }
}
