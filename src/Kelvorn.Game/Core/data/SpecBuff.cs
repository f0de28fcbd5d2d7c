namespace Kelvorn.Game;

/// <summary>
/// One stat modifier: which stat table (<see cref="buffType"/>), which stat in it
/// (<see cref="enumIdx"/>), which row (<see cref="targetIdx"/>), the amount and how it combines.
/// A small value record, always copied.
/// </summary>
public partial struct SpecBuff : IEquatable<SpecBuff>
{
    public BuffType buffType;
    public int enumIdx;
    public int targetIdx;
    public double buffValue;
    public SpecBuffCalcType calcType;

    public SpecBuff(BuffType buffType, int enumIdx, int targetIdx, double buffValue, SpecBuffCalcType calcType)
    {
        this.buffType = buffType;
        this.enumIdx = enumIdx;
        this.targetIdx = targetIdx;
        this.buffValue = buffValue;
        this.calcType = calcType;
    }

    public readonly bool Equals(SpecBuff other) =>
        buffType == other.buffType && enumIdx == other.enumIdx && targetIdx == other.targetIdx &&
        buffValue.Equals(other.buffValue) && calcType == other.calcType;

    public override readonly bool Equals(object? obj) => obj is SpecBuff other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(buffType, enumIdx, targetIdx, buffValue, calcType);

    public static bool operator ==(SpecBuff a, SpecBuff b) => a.Equals(b);

    public static bool operator !=(SpecBuff a, SpecBuff b) => !a.Equals(b);

    public override readonly string ToString() =>
        $"{buffType}/{BuffingSystem.GetEnumStr(buffType, enumIdx)}/{targetIdx}/" +
        $"{buffValue.ToString(SRTools.usCulture)}/{calcType}";
}

/// <summary>
/// The recipe of a timed or constant buff: a modifier plus duration, debuff flag, stacking rules and
/// optional per-star values. A value record; copies share <see cref="valueByStar"/> unless deep-copied.
/// </summary>
public partial struct BuffSpec
{
    public SpecBuff specBuff;
    public float buffDuration;
    public bool isDebuff;
    public int maxStack;
    public int baseStackingAmount;
    public int additionalStackingAmount;
    public float additionalStackingChance;
    public List<double>? valueByStar;

    public BuffSpec(SpecBuff specBuff, float buffDuration, bool isDebuff, int maxStack, int baseStackingAmount,
        int additionalStackingAmount, float additionalStackingChance, List<double>? valueByStar)
    {
        this.specBuff = specBuff;
        this.buffDuration = buffDuration;
        this.isDebuff = isDebuff;
        this.maxStack = maxStack;
        this.baseStackingAmount = baseStackingAmount;
        this.additionalStackingAmount = additionalStackingAmount;
        this.additionalStackingChance = additionalStackingChance;
        this.valueByStar = valueByStar;
    }

    /// <summary>A copy with its own <see cref="valueByStar"/> list (none stays none).</summary>
    public readonly BuffSpec GetDeepCopiedBuffSpec()
    {
        var copy = this;
        copy.valueByStar = valueByStar is null ? null : new List<double>(valueByStar);
        return copy;
    }
}
