using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>One point of a summoned figure's walk: where to go and how fast.</summary>
public readonly record struct SummonHeroPathPoint(Vector3 position, float speed);

/// <summary>
/// A figure of the summon show: it walks from the spawn point to its spot, carries the reward of its slot, cheers
/// or falls and fades, and flies its reward into the result strip. A skip of the show makes a walking figure vanish.
/// </summary>
public class UICharacterSummonHero : UICharacter, SREventListener<GraphicEvent>
{
    /// <summary>Each step of a walk waits this long and moves speed times it, whatever time really passed.</summary>
    public const float PATH_STEP_SECONDS = 0.005f;
    public const float ARRIVAL_DISTANCE = 0.01f;
    public const float FADE_OUT_SECONDS = 0.6f;
    public const float ENTRY_FLIGHT_DELAY = 0.2f;

    public List<TweenAnimation> scaleAnims = new();
    public RewardEntry? rewardEntry;
    public Image? shadowImage;
    public Image? bodyImage;
    public TextLabel? nameText;

    /// <summary>Where the collected reward flies to (the result strip's counter).</summary>
    public Transform? rewardTarget;

    /// <summary>Canvas units per unit of the show's speeds (walk and flight speeds are given in scene units).</summary>
    public float unitScale = 1f;

    public Reward currentAllocatedReward { get; set; }

    public bool hasWalked { get; private set; }
    public bool isWalking => _pathMoveRoutine is { IsDone: false };
    public bool isFallen { get; private set; }

    private Sequence? _pathMoveRoutine;
    private Sequence? _addSummonEntryRoutine;
    private List<SummonHeroPathPoint> _paths = new();
    private float _fadeClock = -1f;

    protected override void OnShown() => this.SREventStartListening<GraphicEvent>();

    protected override void OnHidden()
    {
        this.SREventStopListening<GraphicEvent>();
        _pathMoveRoutine = null;
        _addSummonEntryRoutine = null;
        _fadeClock = -1f;
    }

    /// <summary>Shows a hero (its figure by mapped index, its localised name) or the goods figure.</summary>
    public override void SetCharacterGeneral(int newMappedHeroIdx, int newWingIdx, bool newRunState)
    {
        base.SetCharacterGeneral(newMappedHeroIdx, newWingIdx, newRunState);
        isFallen = false;
        _fadeClock = -1f;
        SetAlpha(1f);
        Transform.LocalRotationZ = 0f;
    }

    /// <summary>The look of the figure: its tier's colour and its name (the hero's, or the goods' for a goods figure).</summary>
    public void SetLook(int tier, string name)
    {
        if (bodyImage is not null) bodyImage.Sprite = SummonSceneBuilder.FigureSprite(tier);
        if (nameText is not null) nameText.Text = name;
    }

    public override void SetRunState(bool state) => runState = state;

    public override void SetAliveState(bool state)
    {
        isFallen = !state;
        // A fallen figure lies on its side.
        Transform.LocalRotationZ = state ? 0f : 90f;
    }

    /// <summary>The fade of a failed figure.</summary>
    public void PlayFadeOut() => _fadeClock = 0f;

    public void ResetFadeOut()
    {
        _fadeClock = -1f;
        SetAlpha(1f);
    }

    private void SetAlpha(float a)
    {
        if (bodyImage is not null) bodyImage.Color = bodyImage.Color with { A = a };
        if (nameText is not null) nameText.Color = nameText.Color with { A = a };
        if (shadowImage is not null) shadowImage.Color = shadowImage.Color with { A = 0.6f * a };
    }

    protected override void OnFrame()
    {
        if (_fadeClock < 0f) return;
        _fadeClock += Time.UnscaledDeltaTime;
        SetAlpha(Math.Max(0f, 1f - _fadeClock / FADE_OUT_SECONDS));
        if (_fadeClock >= FADE_OUT_SECONDS) _fadeClock = -1f;
    }

    public void RestartScaleAnim()
    {
        foreach (TweenAnimation anim in scaleAnims) anim.DoRestart();
    }

    /// <summary>Starts a walk from a world position through the points; a walk already running stops first.</summary>
    public void StartPathMove(Vector3 startPos, List<SummonHeroPathPoint> paths)
    {
        if (_pathMoveRoutine is not null) StopSequence(_pathMoveRoutine);
        ResetFadeOut();
        Transform.Position = startPos;
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(local.X, local.Y, 0f);
        _paths = paths;
        hasWalked = true;
        _pathMoveRoutine = SRTools.StartSafeRoutine(this, PathMoveRoutine());
    }

    private IEnumerator PathMoveRoutine()
    {
        SetRunState(true);
        SetAliveState(true);
        var step = new WaitRealSeconds(PATH_STEP_SECONDS);
        foreach (SummonHeroPathPoint point in _paths)
        {
            Vector3 here = Transform.Position;
            float start = Vector2.Distance(new Vector2(here.X, here.Y), new Vector2(point.position.X, point.position.Y));
            float walked = 0f;
            while (true)
            {
                here = Transform.Position;
                Vector2 to = new Vector2(point.position.X - here.X, point.position.Y - here.Y);
                float left = to.Length();
                if (left < ARRIVAL_DISTANCE * unitScale || walked >= start) break;
                yield return step;
                float move = Math.Min(point.speed * unitScale * PATH_STEP_SECONDS, left);
                Vector2 d = to / left * move;
                Transform.Position = new Vector3(here.X + d.X, here.Y + d.Y, here.Z);
                walked += move;
            }

            Transform.Position = new Vector3(point.position.X, point.position.Y, Transform.Position.Z);
        }

        SetRunState(false);
    }

    /// <summary>Plays the scale animations back, then flies the figure's reward into the result strip.</summary>
    public void StartAddSummonEntryRoutine()
    {
        if (_addSummonEntryRoutine is not null) StopSequence(_addSummonEntryRoutine);
        _addSummonEntryRoutine = SRTools.StartSafeRoutine(this, AddSummonEntryRoutine());
    }

    private IEnumerator AddSummonEntryRoutine()
    {
        foreach (TweenAnimation anim in scaleAnims) anim.DoPlayBackwards();
        yield return new WaitRealSeconds(ENTRY_FLIGHT_DELAY);
        Vector3 target = rewardTarget?.Position ?? Transform.Position;
        var ball = UICollectibleObject.CreateUICollectible(UICollectibleType.SummonedBall, false, currentAllocatedReward.GetFlattenedRewardString(),
            Transform.Position, target, 0f, -20f * unitScale, 500f * unitScale, 100f * unitScale);
        // Without a flying ball (no pool in this scene) the reward goes straight into the strip.
        if (ball is null) UICollectibleObject.targets.AddSummonedListIndex(currentAllocatedReward);
    }

    public void OnSREvent(GraphicEvent e)
    {
        if (e.graphicEventType != GraphicEventType.HeroSummonSkipped || !hasWalked) return;
        if (_pathMoveRoutine is not null) StopSequence(_pathMoveRoutine);
        _pathMoveRoutine = null;
        GameObject.SetActive(false);
    }
}
