using System.Globalization;
using System.Numerics;

namespace Kelvorn.Game;

/// <summary>
/// One grant of lobby goods: a kind, an arbitrary-size amount and an extra text for kinds that need
/// one (never null). Text form: kind name, "/", amount, "/", extra text; lists join rewards with "|".
/// </summary>
public struct Reward : IComparable<Reward>
{
    public RewardType rewardType;
    public BigInteger rewardCount;
    public string extraInfo;

    public Reward(RewardType rewardType, BigInteger rewardCount, string extraInfo)
    {
        this.rewardType = rewardType;
        this.rewardCount = rewardCount;
        this.extraInfo = extraInfo;
    }

    /// <summary>Reads one reward text (kind name or value, 64-bit amount, optional extra text).</summary>
    public Reward(string flattenedString) => this = Parse(flattenedString, bigAmount: false);

    /// <summary>
    /// Reads one reward text. Field 1 is a <see cref="RewardType"/> name (exact case) or value; field 2
    /// the amount, a 64-bit integer unless <paramref name="bigAmount"/>; field 3, when present, the
    /// extra text; later fields are ignored. Bad text raises a <see cref="FormatException"/>.
    /// </summary>
    internal static Reward Parse(string text, bool bigAmount)
    {
        CellText.SplitKindAmountExtra(text, "Reward", out RewardType type, out var amountText, out var extra);
        BigInteger amount = bigAmount
            ? BigInteger.Parse(amountText, NumberStyles.Integer, SRTools.usCulture)
            : CellText.WholeAmount(amountText, text, "Reward");
        return new Reward(type, amount, extra);
    }

    /// <summary>"Gold/100/", "Hero/1/HR_012": both separators are always written.</summary>
    public readonly string GetFlattenedRewardString() =>
        $"{rewardType}/{rewardCount.ToString(SRTools.usCulture)}/{extraInfo}";

    /// <summary>Writes <see cref="GetFlattenedRewardString"/> at the end of <paramref name="sb"/>, without making its string.</summary>
    public readonly void AppendFlattened(System.Text.StringBuilder sb) =>
        sb.Append(SRTools.usCulture, $"{rewardType}/{rewardCount}/{extraInfo}");

    /// <summary>By kind value, then extra text in ordinal order; the amount is not compared.</summary>
    public readonly int CompareTo(Reward other)
    {
        var byType = ((int)rewardType).CompareTo((int)other.rewardType);
        return byType != 0 ? byType : string.CompareOrdinal(extraInfo, other.extraInfo);
    }

    public override readonly string ToString() => GetFlattenedRewardString();
}

/// <summary>One gain inside a battle: a kind, a 64-bit amount and an extra text.</summary>
public struct BattleReward : IComparable<BattleReward>
{
    public BattleRewardType rewardType;
    public long rewardCount;
    public string extraInfo;

    public BattleReward(BattleRewardType rewardType, long rewardCount, string extraInfo)
    {
        this.rewardType = rewardType;
        this.rewardCount = rewardCount;
        this.extraInfo = extraInfo;
    }

    /// <summary>Reads "kind/amount[/extra]"; the kind is a name (exact case) or its value.</summary>
    public BattleReward(string flattenedString)
    {
        CellText.ReadKindAmountExtra(flattenedString, "Battle reward", out rewardType, out rewardCount, out extraInfo);
    }

    public readonly string GetFlattenedBattleRewardString() =>
        $"{rewardType}/{rewardCount.ToString(SRTools.usCulture)}/{extraInfo}";

    public readonly int CompareTo(BattleReward other)
    {
        var byType = ((int)rewardType).CompareTo((int)other.rewardType);
        return byType != 0 ? byType : string.CompareOrdinal(extraInfo, other.extraInfo);
    }

    public override readonly string ToString() => GetFlattenedBattleRewardString();
}

/// <summary>What every enemy of a wave drops when slain.</summary>
public struct BattleLootInfo
{
    public BattleRewardType battleRewardType;
    public long amount;
    public string extraInfo;

    public BattleLootInfo(BattleRewardType battleRewardType, long amount, string extraInfo)
    {
        this.battleRewardType = battleRewardType;
        this.amount = amount;
        this.extraInfo = extraInfo;
    }

    /// <summary>Reads "kind/amount[/extra]"; the kind is a <see cref="BattleRewardType"/> name or number.</summary>
    public BattleLootInfo(string flattenedString)
    {
        CellText.ReadKindAmountExtra(flattenedString, "Loot", out battleRewardType, out amount, out extraInfo);
    }
}

/// <summary>The event run before a wave; the default record is (NoneType, 0, no text).</summary>
public struct WaveEventInfo
{
    public WaveEventType waveEventType;
    public int waveEventEnumIdx;
    public string? extraInfo;

    public WaveEventInfo(WaveEventType waveEventType, int waveEventEnumIdx, string? extraInfo)
    {
        this.waveEventType = waveEventType;
        this.waveEventEnumIdx = waveEventEnumIdx;
        this.extraInfo = extraInfo;
    }
}
