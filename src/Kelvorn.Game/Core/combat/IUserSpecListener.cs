namespace Kelvorn.Game;

/// <summary>
/// What the stat registry tells the battle when a stat changes, and the one thing it asks of the
/// synergy rules. The battle scene plugs in through <see cref="UserSpecManager.listener"/>; with
/// none plugged in (lobby, tests) the registry only keeps its tables.
/// </summary>
public interface IUserSpecListener
{
    /// <summary>The battle scene is the scene on top.</summary>
    bool IsBattleSceneOnTop { get; }

    /// <summary>The coin-interest display of the battle shop must be redrawn.</summary>
    void UpdateInterestHud();

    /// <summary>One row of the enemy stat panel must be redrawn.</summary>
    void UpdateEnemySpec(EnemySpecType row);

    /// <summary>A synergy attribute count modifier was applied or taken off (the count is already updated).</summary>
    void OnAfterSynergyCountChanged(SynergyAttribute attribute);

    /// <summary>The synergy step reached (or, below every step, the first one) by a count of an attribute.</summary>
    SynergyInfo GetCurrentSynergyInfo(int count, SynergyAttribute attribute);
}

/// <summary>A battle scene object's layer of the listener chain, which forwards to the layer installed before it.</summary>
public interface ISceneSpecListener : IUserSpecListener
{
    /// <summary>The layer installed before this one.</summary>
    IUserSpecListener? next { get; }

    /// <summary>The scene object this layer reports to has been destroyed.</summary>
    bool IsGone { get; }
}
