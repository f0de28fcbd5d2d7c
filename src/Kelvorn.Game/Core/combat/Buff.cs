namespace Kelvorn.Game;

/// <summary>A running buff: the recipe in force, when and under which key it started, and who caused it.</summary>
public class Buff
{
    /// <summary>The recipe in force; the attachment manager replaces it with a stack-scaled copy.</summary>
    public BuffSpec buffSpec;

    /// <summary>The game clock (scaled seconds) when the buff started.</summary>
    public float startTime;

    /// <summary>The key under which the target keeps it; the same key restacks or replaces it.</summary>
    public string buffKey;

    /// <summary>The unit that caused it, or none.</summary>
    public IBattleUnit? instigator;

    /// <summary>Ability slot of the instigating hero whose stack display follows this buff; -1 for none.</summary>
    public int originAbilityIdx;

    public Buff(BuffSpec buffSpec, float startTime, string buffKey, IBattleUnit? instigator, int originAbilityIdx)
    {
        this.buffSpec = buffSpec;
        this.startTime = startTime;
        this.buffKey = buffKey;
        this.instigator = instigator;
        this.originAbilityIdx = originAbilityIdx;
    }
}
