using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// A buff a hero gives itself again and again under one key: two buff objects taken in turn, so the one
/// the attachments hold is taken off with the values it was applied with while the other carries the new ones.
/// </summary>
internal sealed class AbilityBuff
{
    private readonly BattleObjectHero _hero;
    private readonly Buff _a;
    private readonly Buff _b;
    private bool _lastWasA;

    public AbilityBuff(BattleObjectHero hero, BuffSpec spec, string key, int slot)
    {
        _hero = hero;
        this.spec = spec;
        this.key = key;
        _a = new Buff(spec, 0, key, hero, slot);
        _b = new Buff(spec, 0, key, hero, slot);
    }

    public BuffSpec spec;
    public readonly string key;

    /// <summary>Adds (or restacks) the buff, starting now or at 0, with a fixed stack when above 0.</summary>
    public void Add(bool startNow, int fixedStack)
    {
        if (_hero.battleObjectAttachmentManager is not { } attachments) return;
        Buff buff = _lastWasA ? _b : _a;
        _lastWasA = !_lastWasA;
        buff.buffSpec = spec;
        buff.startTime = startNow ? Time.TimeSinceStart : 0;
        attachments.AddBuff(buff, fixedStack);
    }

    public void Remove() => _hero.battleObjectAttachmentManager?.RemoveBuff(key);
}
