namespace Kelvorn.Game;

/// <summary>The new-pet announcement (see the announcement popups); the lobby builds its layout with the pet screens.</summary>
public partial class UnlockPetPopup : KVPopup
{
}
