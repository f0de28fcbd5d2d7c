/*
 * Numbers the enemy stat rows 0 to 19 without gaps, separately from EnemyStatType, the enum
 * DamagingSystem reads its modifiers by.
 */
namespace Kelvorn.Game;

/// <summary>The rows of the enemy stat panel of the battle screen.</summary>
public enum EnemySpecType
{
    DefendMultiplier = 0,
    /// <summary>
    /// Armour is an amount, not a factor: in DamagingSystem, 500 left after piercing halves a hit,
    /// 500 / (500 + 500).
    /// </summary>
    PhysicalArmor = 1,
    MagicalArmor = 2,
    Tenacity = 3,
    MoveSpeed = 4,
    AttributeResEarthMultiplier = 5,
    AttributeResIronMultiplier = 6,
    AttributeResFireMultiplier = 7,
    AttributeResWaterMultiplier = 8,
    AttributeResPoisonMultiplier = 9,
    AttributeResWindMultiplier = 10,
    AttributeResLightMultiplier = 11,
    AttributeResDarknessMultiplier = 12,
    AttributeResAssassinMultiplier = 13,
    AttributeResWarriorMultiplier = 14,
    AttributeResSorcererMultiplier = 15,
    AttributeResHunterMultiplier = 16,
    AttributeResShamanMultiplier = 17,
    AttributeResKnightMultiplier = 18,
    AttributeResReaperMultiplier = 19,
}
