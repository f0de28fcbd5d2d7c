using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The lobby registry's frame objects: the header, the side columns and the main button's dot.</summary>
public sealed partial class HierarchyWrapperLobby
{
    public Image? lobbyHeaderImage;
    public GameObject? headerBgObj;
    public Transform? leftButtonsWrapperRectTransform;
    public Transform? rightButtonsWrapperRectTransform;
    public KVNotification? mainButtonNotification;

    public void SetLobbyHeaderColor(Color color)
    {
        if (lobbyHeaderImage is not null) lobbyHeaderImage.Color = color;
    }

    public void EnableHeaderBgObj(bool value) => headerBgObj?.SetActive(value);

    public bool isHeaderBgShown => headerBgObj?.ActiveSelf ?? false;

    /// <summary>Rolls the lobby's red dots (the drawer's among them) into the main button.</summary>
    public void UpdateMainButtonNotification()
    {
        bool drawer = LobbyDrawerManager.TryGet()?.notiObj is { } dot && dot.GameObject.ActiveSelf;
        mainButtonNotification?.GameObject.SetActive(drawer);
    }
}
