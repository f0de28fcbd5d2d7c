using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The lobby registry's frame objects: the header, and the side columns.</summary>
public sealed partial class HierarchyWrapperLobby
{
    public Image? lobbyHeaderImage;
    public GameObject? headerBgObj;
    public Transform? leftButtonsWrapperRectTransform;
    public Transform? rightButtonsWrapperRectTransform;

    /// <summary>The header's own colour, shown under the stage page (the battle tab).</summary>
    public Color defaultHeaderColor = Color.Black;

    private Color _tabHeaderColor = Color.Black;

    /// <summary>The colour of a tab's screen (shop, relic, ...): the header wears it while that screen's background is shown.</summary>
    public void SetLobbyHeaderColor(Color color)
    {
        _tabHeaderColor = color;
        if (lobbyHeaderImage is not null && isHeaderBgShown) lobbyHeaderImage.Color = color;
    }

    /// <summary>Shows the header background of a tab's screen in that screen's colour, or hides it and gives the header back its own.</summary>
    public void EnableHeaderBgObj(bool value)
    {
        headerBgObj?.SetActive(value);
        if (lobbyHeaderImage is not null) lobbyHeaderImage.Color = value ? _tabHeaderColor : defaultHeaderColor;
    }

    public bool isHeaderBgShown => headerBgObj?.ActiveSelf ?? false;
}
