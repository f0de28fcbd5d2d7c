using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The one dialog through which a failed server request is reported. It keeps the step to run when the player
/// presses its button (or the back key); a failure reported while it is open only replaces that step.
/// </summary>
public class NetworkCheckPopup : KVPopup, INetworkCheckPopup
{
    public Action? _onClickConfirm;
    // Counts the requests, so a step that reports a new failure at once keeps the popup it reopened.
    private int _showCount;

    public TextLabel? titleText;
    public TextLabel? messageText;

    public virtual void ShowNetworkCheck(Action? onClickConfirm)
    {
        _onClickConfirm = onClickConfirm;
        _showCount++;
        OpenPopup();
    }

    /// <summary>The button: runs the stored step when there is one, then closes with sound.</summary>
    public virtual void OnClickConfirmButton()
    {
        int before = _showCount;
        try
        {
            _onClickConfirm?.Invoke();
        }
        finally
        {
            if (_showCount == before) ClosePopup();
        }
    }

    /// <summary>The back key does what the button does.</summary>
    public override void OnPopUIStack() => OnClickConfirmButton();

    public void CloseNetworkCheck()
    {
        if (isOpen) ClosePopupWithNoSound();
    }
}
