namespace Kelvorn.Game;

/// <summary>The new-skin announcement (see the announcement popups); the lobby builds its layout with the hero screens.</summary>
public partial class UnlockSkinPopup : KVPopup
{
}
