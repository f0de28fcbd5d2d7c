namespace Kelvorn.Game;

/// <summary>The mythic hero reveal (see the announcement popups); the lobby builds its layout with the hero screens.</summary>
public partial class UnlockMythicHeroPopup : KVPopup
{
}
