namespace Kelvorn.Game;

/// <summary>Applies buffs to the stat block of one board unit.</summary>
public static partial class BuffingSystem
{
    /// <summary>Localised texts shared by the battle; written when a language is set.</summary>
    public static string stunnedText = "";
    public static string successText = "";
    public static string failedText = "";

    /// <summary>
    /// Applies (or takes off) a buff on the target's own stat block. A timed move-speed effect on an
    /// enemy also moves its slow counter by one, whichever way it changes the speed; an applied stun
    /// debuff shows the stunned text. Taking a buff off undoes exactly what applying it did, so the
    /// buff's recipe must not change in between.
    /// </summary>
    public static void ProcessBuff(IBattleUnit targetObject, Buff buff, bool isApply)
    {
        BuffSpec spec = buff.buffSpec;
        SpecBuff s = spec.specBuff;
        if (s.buffType == BuffType.EnemyStat)
        {
            var stat = (EnemyStatType)s.enumIdx;
            if (stat is EnemyStatType.MoveSpeed or EnemyStatType.MoveSpeedMultiplier && spec.buffDuration > 0)
            {
                targetObject.ModifyStat(new SpecBuff(BuffType.EnemyStat, (int)EnemyStatType.Slow, 0, 1, SpecBuffCalcType.Add), isApply, false);
            }
            else if (stat == EnemyStatType.Stun && spec.isDebuff && isApply)
            {
                targetObject.ShowDebuffPopupText(stunnedText);
            }
        }

        targetObject.ModifyStat(s, isApply, spec.isDebuff);
    }
}
