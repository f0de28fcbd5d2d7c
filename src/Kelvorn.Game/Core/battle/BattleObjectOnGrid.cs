namespace Kelvorn.Game;

/// <summary>A board unit standing on grid cells (heroes); its cell, drag and click behaviour is added by the grid.</summary>
public partial class BattleObjectOnGrid : BattleObject
{
}
