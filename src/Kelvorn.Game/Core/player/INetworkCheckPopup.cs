namespace Kelvorn.Game;

/// <summary>
/// The network-check popup as the backend session sees it: shown on a failed request with the step to run when
/// the player presses its button (none: the button only closes it). The lobby's popup implements it.
/// </summary>
public interface INetworkCheckPopup
{
    void ShowNetworkCheck(Action? onClickConfirm);

    /// <summary>Closes the popup without sound when it is shown.</summary>
    void CloseNetworkCheck() { }
}
