namespace Kelvorn.Game;

public partial class LobbyPetPopup : SceneSingleton<LobbyPetPopup>
{
    public virtual void CheckAndShowUpgradeArrow() { }

    /// <summary>Refreshes every pet category row.</summary>
    public virtual void UpdateAllPetEntriesWrapper() { }

    /// <summary>Writes the owned pet stone counts into the screen's four stone labels.</summary>
    public virtual void UpdatePetstoneCountTexts() { }
}
