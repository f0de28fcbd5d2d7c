using System.Globalization;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The kind of an implausible jump of a lobby good.</summary>
public enum GeneralAbusingType
{
    MythicStone = 0,
    Gold = 1,
    Gem = 2,
    HeroScroll = 3,
}

/// <summary>The kinds of implausible battle values.</summary>
public enum BattleAbusingType
{
    MythicHeroCount = 0,
    ClearTime = 1,
    LuckyStone = 2,
    ItemCount = 3,
}

/// <summary>
/// Watches four lobby goods and reports a gain between two checked frames that reaches a fixed size to the
/// analytics service. It only reports: nothing in the game is blocked or changed.
/// </summary>
public class AbuserChecker : SRSingleton<AbuserChecker>
{
    public const long MYTHIC_STONE_THRESHOLD = 700;
    public const long GOLD_THRESHOLD = 1_000_000;
    public const long GEM_THRESHOLD = 50_000;
    public const long HERO_SCROLL_THRESHOLD = 9_000;

    private long _mythicStoneCount;
    private long _goldCount;
    private long _gemCount;
    private int _heroScrollCount;

    private static PropertyManager? Goods =>
        EngineRuntime.Current?.FindFirst<PropertyManager>(includeInactive: true) is { IsDestroyed: false } goods ? goods : null;

    /// <summary>Takes the current amounts as the ones seen (the first scene after login calls it).</summary>
    public virtual void Init()
    {
        if (Goods is not { } goods) return;
        _mythicStoneCount = goods.GetMonetary(MonetaryType.MythicStone);
        _goldCount = goods.GetMonetary(MonetaryType.Gold);
        _gemCount = goods.GetMonetary(MonetaryType.Gem);
        _heroScrollCount = goods.GetItem(ItemType.HeroScroll);
    }

    protected override void OnFrame() => CheckGoods();

    private static bool IsSaving =>
        EngineRuntime.Current?.FindFirst<SaveAndLoadManager>(includeInactive: true) is { IsDestroyed: false, isAutoSaving: true };

    /// <summary>The check runs while the auto-save runs or the lobby is on top; otherwise gains pile up against the old amounts.</summary>
    public virtual void CheckGoods()
    {
        if (!(IsSaving || LobbyState.IsLobbyOnTop)) return;
        if (Goods is not { } goods) return;
        Check(GeneralAbusingType.MythicStone, ref _mythicStoneCount, goods.GetMonetary(MonetaryType.MythicStone), MYTHIC_STONE_THRESHOLD);
        Check(GeneralAbusingType.Gold, ref _goldCount, goods.GetMonetary(MonetaryType.Gold), GOLD_THRESHOLD);
        Check(GeneralAbusingType.Gem, ref _gemCount, goods.GetMonetary(MonetaryType.Gem), GEM_THRESHOLD);
        long scrolls = _heroScrollCount;
        Check(GeneralAbusingType.HeroScroll, ref scrolls, goods.GetItem(ItemType.HeroScroll), HERO_SCROLL_THRESHOLD);
        _heroScrollCount = (int)scrolls;
    }

    private static void Check(GeneralAbusingType kind, ref long seen, long current, long threshold)
    {
        long d = current - seen;
        if (d >= threshold) TalvennaLogger.SendAbusingLog(kind, d.ToString(SRTools.usCulture));
        seen = current;
    }
}

/// <summary>Receives suspicious battle values from the battle code and reports each kind once in its life.</summary>
public class BattleAbuserChecker : SRSingleton<BattleAbuserChecker>
{
    private List<bool> _isAbusedList = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        _isAbusedList = Enum.GetValues<BattleAbusingType>().Select(static _ => false).ToList();
    }

    public bool IsReported(BattleAbusingType type) => _isAbusedList[(int)type];

    /// <summary>A report of the battle's own neighbours: the kind by its number or name, the value as they show it (digits are read).</summary>
    public static void Report(string kind, string shownValue)
    {
        BattleAbusingType type;
        if (int.TryParse(kind, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number) && Enum.IsDefined((BattleAbusingType)number)) type = (BattleAbusingType)number;
        else if (!Enum.TryParse(kind, false, out type) || !Enum.IsDefined(type)) return;
        long value = 0;
        foreach (char c in shownValue)
        {
            if (c is >= '0' and <= '9') value = value * 10 + (c - '0');
            if (value > long.MaxValue / 20) break;
        }

        Instance.EnrollAbusingEvent(type, value);
    }

    public virtual void EnrollAbusingEvent(BattleAbusingType type, long abusingValue)
    {
        if (_isAbusedList[(int)type]) return;
        _isAbusedList[(int)type] = true;
        TalvennaLogger.SendBattleAbusingLog(type, abusingValue.ToString(SRTools.usCulture));
    }
}
