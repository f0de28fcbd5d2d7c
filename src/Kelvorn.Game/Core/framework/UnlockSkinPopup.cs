namespace Kelvorn.Game;

/// <summary>
/// The screen's frame as the lobby opens it: a popup that opens and closes. Its contents come with the
/// screen itself.
/// </summary>
public partial class UnlockSkinPopup : KVPopup
{
}
