using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The lobby registry's frame objects: the header, and the side columns.</summary>
public sealed partial class HierarchyWrapperLobby
{
    public Image? lobbyHeaderImage;
    public GameObject? headerBgObj;
    public Transform? leftButtonsWrapperRectTransform;
    public Transform? rightButtonsWrapperRectTransform;

    public void SetLobbyHeaderColor(Color color)
    {
        if (lobbyHeaderImage is not null) lobbyHeaderImage.Color = color;
    }

    public void EnableHeaderBgObj(bool value) => headerBgObj?.SetActive(value);

    public bool isHeaderBgShown => headerBgObj?.ActiveSelf ?? false;
}
