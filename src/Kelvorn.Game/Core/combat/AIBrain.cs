using System.Collections;
using System.Numerics;

namespace Kelvorn.Game;

/// <summary>
/// Starts, pauses, resumes and stops a board unit's autonomous behaviour. The base behaviour is empty (enemies
/// walk by their movement, heroes act through their action loop), so its visible effect is that starting,
/// pausing and stopping zero the unit's movement input.
/// </summary>
public class AIBrain : Kelvorn.Engine.Component
{
    private BattleObject? _battleObject;
    private BattleObjectInputManager? _linkedInputManager;
    private Kelvorn.Engine.Sequence? _aiBrainRoutine;

    public BattleObject? battleObject => _battleObject;
    public bool isRunning => _aiBrainRoutine is { IsDone: false };

    protected override void OnCreated() => Initialization();

    public virtual void Initialization()
    {
        _battleObject = GetComponent<BattleObject>();
        _linkedInputManager = GetComponent<BattleObjectInputManager>();
    }

    public virtual void RefreshAim(Skill skill)
    {
    }

    public virtual void StartBrain()
    {
        StopRoutine();
        _linkedInputManager?.SetAxis(Vector2.Zero);
        _aiBrainRoutine = SRTools.StartSafeRoutine(this, AIBrainRoutine());
    }

    public virtual void StopBrain()
    {
        StopRoutine();
        _linkedInputManager?.SetAxis(Vector2.Zero);
    }

    public virtual void PauseBrain()
    {
        StopRoutine();
        _linkedInputManager?.SetAxis(Vector2.Zero);
    }

    public virtual void ResumeBrain() => _aiBrainRoutine = SRTools.StartSafeRoutine(this, AIBrainRoutine());

    protected virtual IEnumerator AIBrainRoutine()
    {
        yield break;
    }

    private void StopRoutine()
    {
        if (_aiBrainRoutine is not null)
        {
            StopSequence(_aiBrainRoutine);
            _aiBrainRoutine = null;
        }
    }
}

public class AIBrainEnemy : AIBrain
{
}

public class AIBrainHero : AIBrain
{
}
