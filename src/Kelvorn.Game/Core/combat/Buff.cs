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

    // Buffs that hits put on their targets are many and short-lived: once a target lets one go (it ran out,
    // was taken off or was replaced under its key), the object is filled again for a later hit.
    private static readonly Stack<Buff> Spare = new();
    private const int SpareLimit = 4096;

    /// <summary>True for a buff from <see cref="Rent"/>, which its target hands back when it lets it go.</summary>
    internal bool isRecyclable;

    // Set while the buff waits among the spare ones, so a buff handed back twice is kept once.
    private bool _isSpare;

    /// <summary>A buff with these values: a let-go one filled again, or a new one.</summary>
    internal static Buff Rent(BuffSpec buffSpec, float startTime, string buffKey, IBattleUnit? instigator, int originAbilityIdx)
    {
        if (Spare.Count == 0) MakeSpares();
        Buff buff = Spare.Pop();
        buff._isSpare = false;
        buff.buffSpec = buffSpec;
        buff.startTime = startTime;
        buff.buffKey = buffKey;
        buff.instigator = instigator;
        buff.originAbilityIdx = originAbilityIdx;
        return buff;
    }

    // Buffs made for renting so far. When none is spare, as many again are made at once (at most up to the spare
    // limit), so the fight's busiest moments allocate a few times, not at each new peak of buffs held.
    private static int _made;

    private static void MakeSpares()
    {
        int batch = Math.Clamp(_made, 32, SpareLimit);
        for (int i = 0; i < batch; i++) Spare.Push(new Buff(default, 0, "", null, -1) { isRecyclable = true, _isSpare = true });
        _made += batch;
    }

    /// <summary>Takes back a rented buff that no target holds any more; other buffs are left alone.</summary>
    internal static void Return(Buff buff)
    {
        if (!buff.isRecyclable || buff._isSpare || Spare.Count >= SpareLimit) return;
        buff.instigator = null;
        buff._isSpare = true;
        Spare.Push(buff);
    }
}
