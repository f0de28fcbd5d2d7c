/*
 * Builds and opens a developer scene that shows the SDK's water tile map and its block demo.
 * Register ties the scene's name to Build and has to run before Open can load it by that name.
 * Open and Close look the scene up first, so a repeated call does nothing. Build stacks three
 * layers by sorting order: the backdrop at 600, the tile map at 601, and the blocks and buttons at
 * 602.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// A small scene of the SDK's scene scripts, for developers: the water tiles laid over a tile map and the demo loop
/// that hides and shows three blocks. It opens over the title and its back button closes it.
/// </summary>
public static class OrvaneSdkScene
{
    public const string NAME = "OrvaneSdkScene";
    public const int CANVAS_ORDER = 600;

    public static void Register(EngineRuntime rt) => rt.Scenes.RegisterScene(NAME, _ => Build());

    public static void Open()
    {
        var scenes = EngineRuntime.RequireCurrent().Scenes;
        if (scenes.GetScene(NAME) is null) scenes.LoadSceneAsync(NAME);
    }

    public static void Close()
    {
        var scenes = EngineRuntime.RequireCurrent().Scenes;
        if (scenes.GetScene(NAME) is not null) scenes.UnloadSceneAsync(NAME);
    }

    private static void Build()
    {
        var back = Ui.CreateCanvas("OrvaneSdkBackCanvas", CanvasRenderMode.ScreenSpaceOverlay, CANVAS_ORDER);
        var backdrop = Ui.CreateImage(back.Transform, "Background", new Color(0.07f, 0.09f, 0.13f));
        backdrop.RectTransform.Stretch();
        var title = Ui.CreateText(back.Transform, "TitleText", "Publisher SDK", 64, new Vector2(1000, 100), TextAlign.Center);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000, 100), new Vector2(0, -110));

        var water = new GameObject("WaterTilemap");
        var map = water.AddComponent<Tilemap>();
        // Keeps the tiles above the opaque backdrop and below the front canvas; an order of 600 or
        // less would no longer put them in front of the backdrop.
        map.sortingOrder = CANVAS_ORDER + 1;
        map.origin = new Vector2(540f, 980f);
        water.AddComponent<SimpleWaterMapTileScript>();
        var filler = water.AddComponent<SimpleWaterTilemap>();
        filler.tilemap = map;

        var front = Ui.CreateCanvas("OrvaneSdkFrontCanvas", CanvasRenderMode.ScreenSpaceOverlay, CANVAS_ORDER + 2);
        // The demo sits on the canvas object and not on a block, so hiding a block leaves the
        // object that holds the loop active.
        var demo = front.GameObject.AddComponent<Demo>();
        Color[] colours = { new(0.95f, 0.55f, 0.2f), new(0.35f, 0.8f, 0.4f), new(0.9f, 0.3f, 0.45f) };
        for (int i = 0; i < colours.Length; i++)
        {
            var block = Ui.CreateImage(front.Transform, "DemoBlock" + (i + 1), colours[i], new Vector2(180, 180));
            // The x offsets are -260, 0 and 260; with blocks 180 wide that leaves gaps of 80.
            block.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(180, 180), new Vector2(-260 + 260 * i, -700));
            demo.eachTransforms.Add(block.GameObject);
        }
        var test = Ui.CreateButton(front.Transform, "OrvaneSdkTestButton", "SDK test", new Vector2(300, 110), OrvaneSdkTestScene.Open);
        test.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(300, 110), new Vector2(0, -230));
        var close = Ui.CreateButton(front.Transform, "OrvaneSdkBackButton", "Back", new Vector2(300, 110), Close);
        close.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(300, 110), new Vector2(0, 90));
    }
}
