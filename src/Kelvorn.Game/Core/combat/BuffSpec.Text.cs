namespace Kelvorn.Game;

public partial struct BuffSpec
{
    /// <summary>
    /// The buff value as text in "#,0.##" (times 100 when <paramref name="isPercentage"/>): one star
    /// gives that star's value; star 0 gives every per-star value coloured by its star and joined by
    /// "/", or the modifier's own value when the recipe has no per-star values. Never wrapped in
    /// "PERCENT_N".
    /// </summary>
    public readonly string GetValueByStarStr(int star, bool isPercentage)
    {
        var factor = isPercentage ? 100.0 : 1.0;
        if (star > 0) return (valueByStar![star - 1] * factor).ToString("#,0.##", SRTools.usCulture);
        if (valueByStar is { Count: > 0 })
        {
            var parts = new string[valueByStar.Count];
            for (var i = 0; i < parts.Length; i++)
                parts[i] = BattleActionInfo.StarColoured((valueByStar[i] * factor).ToString("#,0.##", SRTools.usCulture), i);
            return string.Join("/", parts);
        }
        return (specBuff.buffValue * factor).ToString("#,0.##", SRTools.usCulture);
    }
}
