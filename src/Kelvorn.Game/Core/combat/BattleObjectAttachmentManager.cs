using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Keeps the buffs and debuffs of one board unit by key, timed or constant: restacks a key that
/// comes again, scales the modifier by the stack, shortens timed debuffs on enemies by tenacity,
/// applies and takes off the modifiers on the unit's stat block and retires timed entries in game time.
/// </summary>
public class BattleObjectAttachmentManager : Component
{
    /// <summary>Total tenacity is held above this so that a debuff's scaled time stays finite and positive.</summary>
    public const double MIN_TOTAL_TENACITY = -99;

    private IBattleUnit? _battleObject;
    private Dictionary<string, Entry> _timingBuffDic = null!;
    private Dictionary<string, Entry> _timingDebuffDic = null!;
    private Dictionary<string, Entry> _constBuffDic = null!;
    private Dictionary<string, Entry> _constDebuffDic = null!;
    // The keys an expiry check takes off, in the maps' order (a map's keys are distinct).
    private List<string> _removeKeys = null!;
    private readonly List<Entry> _reAdds = new();

    // The earliest moment a timed buff and a timed debuff can run out (no earlier one is held): until then the
    // frame's expiry check has nothing to look at. Every timed entry comes in through Add, which lowers it; a
    // check that looks at the entries sets it again from those that remain.
    private float _buffsExpireAt = float.PositiveInfinity, _debuffsExpireAt = float.PositiveInfinity;

    /// <summary>
    /// One kept buff: the buff as applied, its stack and the one-stack value it carried when first
    /// handed in (the applied value is that base times the stack).
    /// </summary>
    private readonly struct Entry
    {
        public Entry(Buff buff, int stack, double baseValue)
        {
            this.buff = buff;
            this.stack = stack;
            this.baseValue = baseValue;
        }

        public readonly Buff buff;
        public readonly int stack;
        public readonly double baseValue;
    }

    private IBattleUnit Unit => _battleObject ??= GetComponent<IBattleUnit>()
        ?? throw new InvalidOperationException("A buff holder needs a board unit on the same object.");

    protected override void OnCreated()
    {
        _battleObject = GetComponent<IBattleUnit>();
        DeclareCollections();
    }

    /// <summary>Hiding the unit (death, return to its pool) forgets every buff; the next spawn rebuilds its stats.</summary>
    protected override void OnHidden() => InitAllDics();

    protected override void OnFrame()
    {
        // Every unit on the board comes here each frame, and most hold nothing that runs out yet: the clock
        // against the earliest end decides, without opening the maps. The debuffs' end is read after the buffs'
        // check, which may put a debuff on.
        float now = Time.TimeSinceStart;
        if (!(now < _buffsExpireAt)) TimingBuffDicUpdate();
        if (!(now < _debuffsExpireAt)) TimingDebuffDicUpdate();
    }

    /// <summary>Timed buffs a unit holds at once, made room for ahead: hits put and refresh them all fight long.</summary>
    public const int TIMED_ROOM = 8;

    /// <summary>
    /// Timed debuffs a unit holds at once, made room for ahead: in a crowded fight an enemy walks through the
    /// debuffs of many heroes at a time (eighteen kinds at once among 600 enemies and 24 top-star ability heroes).
    /// </summary>
    public const int TIMED_DEBUFF_ROOM = 32;

    /// <summary>
    /// Constant buffs a unit holds at once, made room for ahead: a top-star hero gathers the lasting buffs of its
    /// gauges, stacks and neighbours as the fight goes on (thirteen at once on the fully merged board).
    /// </summary>
    public const int CONST_BUFF_ROOM = 24;

    public virtual void DeclareCollections()
    {
        _timingBuffDic = new Dictionary<string, Entry>(TIMED_ROOM);
        _timingDebuffDic = new Dictionary<string, Entry>(TIMED_DEBUFF_ROOM);
        _constBuffDic = new Dictionary<string, Entry>(CONST_BUFF_ROOM);
        _constDebuffDic = new Dictionary<string, Entry>();
        _removeKeys = new List<string>(TIMED_DEBUFF_ROOM);
        _reAdds.Capacity = TIMED_DEBUFF_ROOM;
    }

    /// <summary>Empties the four maps without touching the stats.</summary>
    public virtual void InitAllDics()
    {
        _timingBuffDic.Clear();
        _timingDebuffDic.Clear();
        _constBuffDic.Clear();
        _constDebuffDic.Clear();
    }

    // ---- adding ---------------------------------------------------------------------------------

    /// <summary>Adds or restacks a buff under its key; a <paramref name="fixedStack"/> above 0 sets the stack outright.</summary>
    public virtual void AddBuff(Buff buff, int fixedStack)
    {
        var dic = buff.buffSpec.buffDuration > 0 ? _timingBuffDic : _constBuffDic;
        Add(dic, buff, fixedStack, RollStackAmount(buff.buffSpec), buff.buffSpec.specBuff.buffValue, null);
    }

    /// <summary>
    /// Adds or restacks a debuff; a timed one lasts its duration x <paramref name="ampMultiplier"/>,
    /// and on an enemy x 100 / (its tenacity + the battle-wide enemy tenacity + 100).
    /// </summary>
    public virtual void AddDebuff(Buff buff, int fixedStack, float ampMultiplier)
    {
        bool timed = buff.buffSpec.buffDuration > 0;
        var dic = timed ? _timingDebuffDic : _constDebuffDic;
        Add(dic, buff, fixedStack, RollStackAmount(buff.buffSpec), buff.buffSpec.specBuff.buffValue, timed ? ampMultiplier : null);
    }

    /// <summary>
    /// <see cref="AddBuff"/> or <see cref="AddDebuff"/> with a stack of the rolled amount, returning the buff
    /// object the new one replaced under its key (no longer held here), for the caller to fill again next time.
    /// </summary>
    internal Buff? AddReplacing(Buff buff, bool isDebuff, float ampMultiplier)
    {
        bool timed = buff.buffSpec.buffDuration > 0;
        var dic = isDebuff ? (timed ? _timingDebuffDic : _constDebuffDic) : (timed ? _timingBuffDic : _constBuffDic);
        return Add(dic, buff, 0, RollStackAmount(buff.buffSpec), buff.buffSpec.specBuff.buffValue, isDebuff && timed ? ampMultiplier : null);
    }

    private static int RollStackAmount(BuffSpec spec)
    {
        int amount = spec.baseStackingAmount;
        if (spec.additionalStackingChance > 0 && spec.additionalStackingAmount > 0 &&
            EngineRuntime.RequireCurrent().Random.Value <= spec.additionalStackingChance)
        {
            amount += spec.additionalStackingAmount;
        }

        return amount;
    }

    private Buff? Add(Dictionary<string, Entry> dic, Buff buff, int fixedStack, int amount, double baseValue, float? debuffTimeScale)
    {
        int maxStack = buff.buffSpec.maxStack;
        Buff? replaced = null;
        if (dic.TryGetValue(buff.buffKey, out Entry old))
        {
            replaced = ReferenceEquals(old.buff, buff) ? null : old.buff;
            if (maxStack > 0)
            {
                amount = Math.Min(maxStack, amount + old.stack);
            }

            BuffingSystem.ProcessBuff(Unit, old.buff, false);
        }

        int stack = fixedStack > 0 ? fixedStack : amount;
        if (maxStack > 0 && GameObject.ActiveInHierarchy)
        {
            buff.buffSpec = buff.buffSpec.GetValueAssignedBuffSpec(baseValue).GetValueFactoredBuffSpec(stack);
            if (Unit.isHero && buff.originAbilityIdx >= 0)
            {
                Unit.SetAbilityStack(buff.originAbilityIdx, stack, maxStack > 1);
            }
        }

        if (debuffTimeScale is float amp)
        {
            buff.buffSpec.buffDuration = ScaleDebuffDuration(buff.buffSpec.buffDuration, amp);
        }

        BuffingSystem.ProcessBuff(Unit, buff, true);
        dic[buff.buffKey] = new Entry(buff, stack, baseValue);
        if (buff.buffSpec.buffDuration > 0)
        {
            float end = buff.startTime + buff.buffSpec.buffDuration;
            if (ReferenceEquals(dic, _timingBuffDic)) _buffsExpireAt = Math.Min(_buffsExpireAt, end);
            else if (ReferenceEquals(dic, _timingDebuffDic)) _debuffsExpireAt = Math.Min(_debuffsExpireAt, end);
        }

        return replaced;
    }

    private float ScaleDebuffDuration(float duration, float ampMultiplier)
    {
        float amplified = duration * ampMultiplier;
        if (!Unit.isEnemy)
        {
            // Tenacity is an enemy stat: a hero's debuffs are only amplified.
            return amplified;
        }

        double totalTenacity = Unit.tenacity + UserSpecManager.Instance.GetEnemyStat(EnemyStatType.Tenacity);
        float fraction = (float)(100 / (Math.Max(totalTenacity, MIN_TOTAL_TENACITY) + 100));
        return amplified * fraction;
    }

    // ---- removing -------------------------------------------------------------------------------

    public virtual void RemoveTimingBuff(string key) => Remove(_timingBuffDic, key);

    public virtual void RemoveConstBuff(string key) => Remove(_constBuffDic, key);

    public virtual void RemoveBuff(string key)
    {
        RemoveTimingBuff(key);
        RemoveConstBuff(key);
    }

    public virtual void RemoveTimingDebuff(string key) => Remove(_timingDebuffDic, key);

    public virtual void RemoveConstDebuff(string key) => Remove(_constDebuffDic, key);

    public virtual void RemoveDebuff(string key)
    {
        RemoveTimingDebuff(key);
        RemoveConstDebuff(key);
    }

    // While expired stacks are taken off to be put back with one stack less, their buffs stay in use.
    private List<Entry>? _putBack;

    private void Remove(Dictionary<string, Entry> dic, string key)
    {
        if (dic.Remove(key, out Entry entry))
        {
            BuffingSystem.ProcessBuff(Unit, entry.buff, false);
            if (!IsPutBack(entry.buff)) Buff.Return(entry.buff);
        }
    }

    private bool IsPutBack(Buff buff)
    {
        if (_putBack is null) return false;
        foreach (Entry e in _putBack)
        {
            if (ReferenceEquals(e.buff, buff)) return true;
        }

        return false;
    }

    /// <summary>Removes every constant buff whose key and the given text are prefixes one of the other.</summary>
    public virtual void RemoveAllConstBuffStartsWith(string str)
    {
        foreach (string key in CollectKeys(_constBuffDic, str))
        {
            RemoveConstBuff(key);
        }
    }

    public virtual void RemoveAllTimingBuffsAndDebuffs()
    {
        RemoveAllTimingBuffs();
        RemoveAllTimingDebuffs();
    }

    public virtual void RemoveAllTimingBuffs()
    {
        foreach (string key in CollectKeys(_timingBuffDic, null))
        {
            RemoveBuff(key);
        }
    }

    public virtual void RemoveAllTimingDebuffs()
    {
        foreach (string key in CollectKeys(_timingDebuffDic, null))
        {
            RemoveDebuff(key);
        }
    }

    public virtual void RemoveAllConstBuffs()
    {
        foreach (string key in CollectKeys(_constBuffDic, null))
        {
            RemoveBuff(key);
        }
    }

    public virtual void RemoveAllConstDebuffs()
    {
        foreach (string key in CollectKeys(_constDebuffDic, null))
        {
            RemoveDebuff(key);
        }
    }

    private static List<string> CollectKeys(Dictionary<string, Entry> dic, string? prefix)
    {
        var keys = new List<string>(dic.Count);
        foreach (string key in dic.Keys)
        {
            if (prefix is null || SRTools.CustomStartsWith(key, prefix))
            {
                keys.Add(key);
            }
        }

        return keys;
    }

    // ---- reading --------------------------------------------------------------------------------

    public virtual bool HasConstBuff(string key) => _constBuffDic.ContainsKey(key);

    /// <summary>The constant buff under the key and its stack; the key must be held.</summary>
    public virtual (Buff buff, int stack) GetConstBuff(string key)
    {
        Entry entry = _constBuffDic[key];
        return (entry.buff, entry.stack);
    }

    /// <summary>The timed buff or debuff under the key and its stack, when held.</summary>
    public bool TryGetTimingEntry(string key, bool isDebuff, out Buff? buff, out int stack)
    {
        if ((isDebuff ? _timingDebuffDic : _timingBuffDic).TryGetValue(key, out Entry entry))
        {
            buff = entry.buff;
            stack = entry.stack;
            return true;
        }

        buff = null;
        stack = 0;
        return false;
    }

    public virtual void PrintAllConstBuffs()
    {
        SRTools.Log("PrintAllSpecBuffs Start");
        foreach ((string key, Entry entry) in _constBuffDic)
        {
            SpecBuff s = entry.buff.buffSpec.specBuff;
            SRTools.Log(key + " " + BuffingSystem.GetEnumStr(s.buffType, s.enumIdx) + " : " +
                UserSpecManager.GetOptionValueText(s.buffType, s.enumIdx, s.targetIdx, s.buffValue, false, true, s.calcType));
        }

        SRTools.Log("PrintAllSpecBuffs End");
    }

    // ---- expiry ---------------------------------------------------------------------------------

    public virtual void TimingBuffDicUpdate() => Expire(_timingBuffDic, false);

    public virtual void TimingDebuffDicUpdate() => Expire(_timingDebuffDic, true);

    private void Expire(Dictionary<string, Entry> dic, bool isDebuff)
    {
        if (dic.Count == 0)
        {
            return;
        }

        float now = Time.TimeSinceStart;
        if (now < (isDebuff ? _debuffsExpireAt : _buffsExpireAt))
        {
            return;
        }

        _removeKeys.Clear();
        _reAdds.Clear();
        float next = float.PositiveInfinity;
        foreach ((string key, Entry entry) in dic)
        {
            BuffSpec spec = entry.buff.buffSpec;
            if (spec.buffDuration <= 0)
            {
                continue;
            }

            float end = entry.buff.startTime + spec.buffDuration;
            if (now < end)
            {
                next = Math.Min(next, end);
                continue;
            }

            _removeKeys.Add(key);
            if (spec.maxStack <= 0)
            {
                continue;
            }

            if (entry.stack > 1)
            {
                _reAdds.Add(entry);
            }
            else if (Unit.isHero && entry.buff.originAbilityIdx >= 0)
            {
                Unit.SetAbilityStack(entry.buff.originAbilityIdx, 0, spec.maxStack > 1);
            }
        }

        // Set before the expired ones are put back: Add lowers it for each.
        if (isDebuff) _debuffsExpireAt = next;
        else _buffsExpireAt = next;
        _putBack = _reAdds;
        try
        {
            for (int i = 0; i < _removeKeys.Count; i++)
            {
                string key = _removeKeys[i];
                if (isDebuff) RemoveDebuff(key);
                else RemoveBuff(key);
            }
        }
        finally
        {
            _putBack = null;
        }

        foreach (Entry entry in _reAdds)
        {
            // The remaining stacks run a fresh duration from the moment the last one ran out;
            // keeping the old start would drop one stack per frame until all were gone.
            Buff buff = entry.buff;
            buff.startTime += buff.buffSpec.buffDuration;
            Add(dic, buff, entry.stack - 1, entry.stack - 1, entry.baseValue, null);
        }

        _reAdds.Clear();
    }
}
