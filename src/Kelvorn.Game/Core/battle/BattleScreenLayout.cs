using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The battle screen's bands on the 1080 x 1920 portrait canvas (pixels, y down): the HUD at the top, the
/// board with the enemies' loop around the grid in the middle, and the shop panel at the bottom with the
/// row of buttons standing on it. The board camera is set so the whole loop, with the largest enemies on it,
/// stays between the HUD and that button row.
/// </summary>
public static class BattleScreenLayout
{
    public const float CANVAS_WIDTH = 1080;
    public const float CANVAS_HEIGHT = 1920;

    /// <summary>Lowest canvas y of the HUD's texts and bars.</summary>
    public const float HUD_BOTTOM = 400;

    /// <summary>Height of the shop panel, which fills the canvas's bottom.</summary>
    public const float SHOP_PANEL_HEIGHT = 430;

    /// <summary>Height of the row of buttons just above the panel (odds, free summon, upgrade).</summary>
    public const float SHOP_BUTTON_ROW_HEIGHT = 80;

    /// <summary>Canvas pixels per world unit on the board.</summary>
    public const float PIXELS_PER_UNIT = 90;

    /// <summary>Canvas y of the world's origin, the middle of the grid and of its loop.</summary>
    public const float BOARD_CENTRE_Y = 872;

    public const float SHOP_PANEL_TOP = CANVAS_HEIGHT - SHOP_PANEL_HEIGHT;
    public const float SHOP_BUTTON_ROW_TOP = SHOP_PANEL_TOP - SHOP_BUTTON_ROW_HEIGHT;

    /// <summary>Canvas y of the strip of wave milestones, between the loop's bottom and the button row.</summary>
    public const float MILESTONE_ROW_Y = 1378;

    /// <summary>Centre of the button row, as an offset up from the canvas's bottom edge.</summary>
    public const float SHOP_BUTTON_ROW_FROM_BOTTOM = SHOP_PANEL_HEIGHT + SHOP_BUTTON_ROW_HEIGHT / 2;

    /// <summary>Half the view height in world units that gives <see cref="PIXELS_PER_UNIT"/>.</summary>
    public const float CAMERA_SIZE = CANVAS_HEIGHT / (2 * PIXELS_PER_UNIT);

    /// <summary>Where the board camera stands so the world's origin shows at <see cref="BOARD_CENTRE_Y"/>.</summary>
    public static Vector3 CameraPosition => new(0, (BOARD_CENTRE_Y - CANVAS_HEIGHT / 2) / PIXELS_PER_UNIT, 0);

    public static void PlaceCamera(Camera camera)
    {
        camera.OrthographicSize = CAMERA_SIZE;
        camera.Transform.Position = CameraPosition;
    }
}
