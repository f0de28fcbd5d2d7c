using Kelvorn.Engine;
using EngineTables = Kelvorn.Engine.StringTables;

namespace Kelvorn.Game;

/// <summary>
/// Starts the game on an engine: registers the title, lobby and battle scenes, and builds the content of the base
/// scene (the managers, the interface camera, the general UI and the shared popups) and joins the managers. The launch sequence begins
/// on the first frame.
/// </summary>
public static class GameBootstrap
{
    public static readonly string[] SortingLayerNames = { "Explosion", "BackExplosion", "Projectile", "BackProjectile", "FrontProjectile" };
    public static readonly string[] PhysicsLayerNames = { "Hero", "Enemy", "HeroImpact" };

    public static void Register(EngineRuntime rt)
    {
        // Process-wide plug-in points start from their stand-ins on every engine run; the base scene wires them.
        FlowServices.Reset();
        UiNeighbours.Reset();
        PlayerNeighbours.Reset();

        SortingLayers.Add(SortingLayerNames);
        foreach (var name in PhysicsLayerNames) Physics2D.AddLayer(name);

        var tables = EngineTables.For(rt);
        LocalizationTables.Provider = new EngineLocalizationProvider(tables);
        tables.InitializeAsync();

        rt.Scenes.RegisterScene(nameof(SceneType.Vantic_TitleScene), _ => GameScenes.BuildTitle());
        // The lobby and the battle are built over a few frames behind the scene change's cover.
        rt.Scenes.RegisterScene(nameof(SceneType.Vantic_LobbyScene), (Func<Scene, System.Collections.IEnumerable>)(_ => LobbySceneBuilder.BuildInSteps()));
        rt.Scenes.RegisterScene(nameof(SceneType.Vantic_BattleScene), (Func<Scene, System.Collections.IEnumerable>)(_ => BattleSceneWiring.BuildInSteps()));

        rt.Scenes.SetActiveScene(rt.Scenes.BaseScene);
        // The base scene's shared interface reads no table: it is built while the store's workers finish.
        var shared = GameScenes.BuildSharedInterface();

        // Then the static data store: the feature states' first values read its tables (a store made on
        // demand by that read would be a second one beside the preload scene's).
        GameScenes.CreateDataStore();

        // The feature states that live for the whole run, one set per engine run.
        FeatureStates.Of(rt);
        FlowManager.androidApiLevel = static () => 0;
        FlowManager.hasPermission = static _ => true;
        FlowManager.requestPermission = static _ => { };

        GameScenes.BuildPreload(shared);
    }
}
