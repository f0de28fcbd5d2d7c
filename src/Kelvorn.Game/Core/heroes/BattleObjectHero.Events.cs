namespace Kelvorn.Game;

/// <summary>
/// The hero on the board. Board events carry a reference to it (<see cref="BattleHeroListenOnlyEvent"/>);
/// its state and behaviour live in the other parts of this class.
/// </summary>
public partial class BattleObjectHero
{
}
