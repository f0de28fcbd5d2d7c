namespace Kelvorn.Game;

/// <summary>Kind of a board unit; the number also forms the upper part of its unique id.</summary>
public enum BattleObjectType { Default = 0, Object = 1, Enemy = 2, EnemyBoss = 3, Hero = 4 }

public enum TeamType { Neutral = 0, Player = 1, Enemy = 2 }

public enum FacingDirection { Left = 0, Right = 1 }

public enum BattleStatus { PrepareBattle = 0, BattleIng = 1, BattleDefeated = 2, BattleCleared = 3 }

/// <summary>The two stack counters of an enemy that hero abilities build up.</summary>
public enum EnemyStackType { Paralyzed = 0, Poisoned = 1 }

public enum BattleObjectMaterialType { Default = 0, Rage = 1 }

public enum SkillStatType
{
    SkillCooldown = 0,
    SkillCooldownMultiplier = 1,
    SkillProjectileCnt = 2,
    SkillRepeatCnt = 3,
    SkillRepeatTerm = 4,
    SkillRepeatTermMultiplier = 5,
    SkillRangeMultiplier = 6,
    SkillPenetrate = 7,
    SkillDurationMultiplier = 8,
}

public enum BattleWaveMilestoneStatus { Cleared = 0, Current = 1, NotYet = 2 }

/// <summary>The two sequences of battle challenges, as the wave table names them.</summary>
public enum BattleChallengeSequenceType { GoldenGoblin = 0, StoneGolem = 1 }
