namespace Kelvorn.Game;

/// <summary>
/// What the stat registry reports to a running battle: enemy stat changes redraw the battle manager's
/// stat panel; the shop and synergy reports go on to whatever listener was installed before the battle.
/// </summary>
public sealed class BattleSpecListener : ISceneSpecListener
{
    private readonly BattleManager _battle;

    public BattleSpecListener(BattleManager battle, IUserSpecListener? next)
    {
        _battle = battle;
        this.next = next;
    }

    /// <summary>The listener installed before the battle, which still hears the shop and synergy reports.</summary>
    public IUserSpecListener? next { get; }

    public bool IsGone => _battle.IsDestroyed;

    public bool IsBattleSceneOnTop => !_battle.IsDestroyed && _battle.GameObject.ActiveInHierarchy;

    public void UpdateEnemySpec(EnemySpecType row) => _battle.UpdateEnemySpec(row);

    public void UpdateInterestHud() => next?.UpdateInterestHud();

    public void OnAfterSynergyCountChanged(SynergyAttribute attribute) => next?.OnAfterSynergyCountChanged(attribute);

    public SynergyInfo GetCurrentSynergyInfo(int count, SynergyAttribute attribute) =>
        next?.GetCurrentSynergyInfo(count, attribute) ?? default;
}
