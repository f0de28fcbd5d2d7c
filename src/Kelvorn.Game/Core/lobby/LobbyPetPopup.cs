namespace Kelvorn.Game;

/// <summary>
/// The screen's frame as the lobby opens it: a popup that opens and closes. Its contents come with the
/// screen itself.
/// </summary>
public partial class LobbyPetPopup : KVPopup
{
    /// <summary>Refreshes every pet category row.</summary>
    public virtual void UpdateAllPetEntriesWrapper() { }

    /// <summary>Writes the owned pet stone counts into the screen's four stone labels.</summary>
    public virtual void UpdatePetstoneCountTexts() { }
}
