namespace Kelvorn.Game;

/// <summary>
/// The one dialog through which failed server requests report: its button (and the back key) runs the
/// step the failing request gave, if any, and closes it.
/// </summary>
public class NetworkCheckPopup : KVPopup, INetworkCheckPopup
{
    public Action? _onClickConfirm;

    public void ShowNetworkCheck(Action? onClickConfirm)
    {
        _onClickConfirm = onClickConfirm;
        OpenPopup();
    }

    public void CloseNetworkCheck() => ClosePopupWithNoSound();

    public void OnClickConfirmButton()
    {
        _onClickConfirm?.Invoke();
        ClosePopup();
    }

    public override void OnPopUIStack() => OnClickConfirmButton();
}
