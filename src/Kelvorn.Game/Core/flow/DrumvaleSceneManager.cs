using System.Collections;
using Kelvorn.Engine;
using EngineScenes = Kelvorn.Engine.SceneManager;

namespace Kelvorn.Game;

/// <summary>The game's scenes; each value's name is the name of its scene.</summary>
public enum SceneType
{
    Vantic_PreloadScene = 0,
    Vantic_TitleScene = 1,
    Vantic_LobbyScene = 2,
    Vantic_BattleScene = 3,
}

/// <summary>A scroll view whose scroll sensitivity the scene manager sets on every scene change.</summary>
public interface IScrollSensitivity
{
    float scrollSensitivity { get; set; }
}

/// <summary>
/// Performs every scene change: the base scene stays, one of the title, lobby and battle scenes is stacked on
/// top of it. A change clears the battle listeners and the flying collectibles, covers the screen, loads the
/// next scene additively, wires it (cameras, music, fonts), then runs the caller's follow-up or the scene's own.
/// </summary>
public class DrumvaleSceneManager : SRSingleton<DrumvaleSceneManager>
{
    public const float DEFAULT_SCROLL_SENSITIVITY = 1.3f;
    public const float LOBBY_SERVER_TIME_RETRY_SECONDS = 5f;

    public SceneType currentTopStackScene { get; set; } = SceneType.Vantic_PreloadScene;
    public SceneType prevSceneType { get; set; } = SceneType.Vantic_PreloadScene;
    private IEnumerator? _onSceneLoadedRoutine;
    private bool _listening;

    private static EngineScenes Scenes => EngineRuntime.RequireCurrent().Scenes;

    public void GoToScene(SceneType sceneType, IEnumerator? onSceneLoadedRoutine)
    {
        ResetOnSceneChange();
        prevSceneType = currentTopStackScene;
        if (currentTopStackScene != SceneType.Vantic_PreloadScene) Scenes.UnloadSceneAsync(currentTopStackScene.ToString());
        currentTopStackScene = sceneType;
        _onSceneLoadedRoutine = onSceneLoadedRoutine;
        LoadSceneAdditive(sceneType.ToString());
    }

    public void LoadSceneAdditive(string sceneName)
    {
        // Loaded, or still being built over its frames.
        if (Scenes.GetScene(sceneName) is not null) return;
        BeforeLoadSceneRoutine(sceneName);
        FlowServices.fader.FadeOut(() =>
        {
            Listen();
            collectUnderCover();
            Scenes.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        }, true, 0f);
    }

    /// <summary>
    /// Run once the cover is fully up, the scene left behind unloaded (after a login, the title about to be) and
    /// the next one not begun: the young generations are collected there. What the left scene held is garbage by
    /// then, so this collection is short; without it the collector's budgets, half spent, ran out inside one of the
    /// next scene's build parts and that collection copied (a generation up, copied again) all the parts had built.
    /// </summary>
    public static Action collectUnderCover = static () => GC.Collect(1, GCCollectionMode.Forced, blocking: true);

    public void BeforeLoadSceneRoutine(string sceneName)
    {
        if (sceneName == nameof(SceneType.Vantic_BattleScene)) ServerManager.Instance.ChartLoadingStart();
    }

    /// <summary>True once the scene is loaded and its build complete.</summary>
    public static bool IsSceneLoaded(string sceneName)
    {
        foreach (var scene in Scenes.LoadedScenes)
            if (scene.IsLoaded && string.Equals(scene.Name, sceneName, StringComparison.Ordinal)) return true;
        return false;
    }

    private void Listen()
    {
        if (_listening) return;
        _listening = true;
        Scenes.SceneLoaded += OnSceneLoaded;
    }

    private void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        Scenes.SceneLoaded -= OnSceneLoaded;
    }

    protected override void OnDestroyed() => StopListening();

    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // A scene whose build failed holds only its first parts: its set-up would fail on what is missing, or the
        // player would wait under the cover for ever; the failure screen takes them on instead.
        if (scene.BuildError is { } buildError)
        {
            StopListening();
            SceneFailureScreen.Show(currentTopStackScene, "build", buildError);
            return;
        }
        try
        {
            WireLoadedScene(scene);
        }
        catch (Exception e)
        {
            StopListening();
            SceneFailureScreen.Show(currentTopStackScene, "set-up", e);
        }
    }

    private void WireLoadedScene(Scene scene)
    {
        Scenes.SetActiveScene(scene);
        switch (currentTopStackScene)
        {
            case SceneType.Vantic_BattleScene:
                HierarchyWrapperBattle.TryGet()?.UpdateCanvasCameras();
                FlowServices.scenes.SetBattleStartServerTime(ServerManager.Instance.myLastServerTime);
                BackgroundMusic.Instance.CheckAndPlayBattleBGM();
                PurchaseManager.Instance.ResetBattleResultHotDealCategory();
                UpdateFonts(HierarchyWrapperBattle.TryGet(), true, false, nameof(HierarchyWrapperBattle));
                break;
            case SceneType.Vantic_LobbyScene:
                LobbyNotices.Current.Raise(LobbyNotice.CanvasCameras, LobbyState.LastServerTime);
                BackgroundMusic.Instance.PlayBackgroundMusic(BGMType.Lobby, 0f, 0f);
                LobbyNotices.Current.Raise(LobbyNotice.Fonts, LobbyState.LastServerTime);
                break;
            case SceneType.Vantic_TitleScene:
                // Back at the title no save cool-down carries over to the next sign-in.
                SettingsManager.Registered?.Reset();
                HierarchyWrapperTitle.TryGet()?.UpdateCanvasCameras();
                BackgroundMusic.Instance.PlayBackgroundMusic(BGMType.Title, 0f, 0f);
                TitleLoginManager.TryGet()?.SetCopyGamerUuidButton();
                UpdateFonts(HierarchyWrapperCommon.TryGet(), false, true, nameof(HierarchyWrapperCommon));
                UpdateFonts(HierarchyWrapperTitle.TryGet(), false, false, nameof(HierarchyWrapperTitle));
                break;
        }
        StopListening();

        if (_onSceneLoadedRoutine is not null)
        {
            SceneFailureScreen.Watch(SRTools.StartSafeRoutine(this, _onSceneLoadedRoutine), currentTopStackScene, "follow-up");
        }
        else if (FlowManager.Instance.isFirstLobbySceneLoaded || currentTopStackScene != SceneType.Vantic_LobbyScene)
        {
            OnSceneLoadedCommonRoutine();
        }
        else
        {
            FlowManager.Instance.ActionAfterLobbySceneFirstLoaded();
        }
    }

    /// <summary>Gives a scene registry's texts the current language's fonts; a failure is logged, never thrown.</summary>
    public static void UpdateFonts(Component? registry, bool includeWorldTexts, bool isPreloadScene, string registryName)
    {
        if (registry is null) return;
        try
        {
            GameManager.Instance.UpdateFontAssets(registry.GameObject, includeWorldTexts, isPreloadScene);
        }
        catch (Exception e)
        {
            SRTools.Log("UpdateFontAssets Error : " + registryName);
            SRTools.Log(e.Message);
        }
    }

    /// <summary>The default follow-up of the top scene: starts the battle, refreshes the lobby, or uncovers the title.</summary>
    public void OnSceneLoadedCommonRoutine()
    {
        UpdateAllScrollRectsDefaultSensitivity();
        switch (currentTopStackScene)
        {
            case SceneType.Vantic_BattleScene:
                // The frame that completes the scene starts its components and draws it for the first time; the
                // battle's set-up comes in the next, under the loading cover so that nothing meets it half set up.
                FlowServices.fader.IsLoading(true, 0.75f);
                SRTools.StartSafeRoutine(this, StartBattleNextFrameRoutine());
                break;
            case SceneType.Vantic_LobbyScene:
                FlowServices.scenes.SetLobbyFooterTypeBattle();
                FlowServices.fader.IsLoading(true, 0.75f);
                ServerManager.Instance.GetServerTimeStrAsync((ok, serverTime) =>
                {
                    if (!ok)
                    {
                        // Retries until the server answers; the loading screen stays up meanwhile.
                        Invoke(nameof(OnSceneLoadedCommonRoutine), LOBBY_SERVER_TIME_RETRY_SECONDS);
                        return;
                    }
                    SRTools.StartSafeRoutine(this, LobbyArrivalRoutine(serverTime));
                });
                break;
            default:
                FlowServices.fader.FadeIn(null, true);
                break;
        }
    }

    private IEnumerator StartBattleNextFrameRoutine()
    {
        yield return null;
        FlowServices.fader.IsLoading(false, 0.75f);
        // The report the battle's end sends is made ready on a worker while the battle runs.
        LoggerPlayerData.PrepareInBackground();
        if (currentTopStackScene == SceneType.Vantic_BattleScene && IsSceneLoaded(nameof(SceneType.Vantic_BattleScene))) FlowServices.scenes.StartBattle();
    }

    /// <summary>
    /// The lobby's refresh once the server time has come, one part a frame from the frame after the answer, so
    /// neither the scene's completion nor the refresh makes one long frame. The loading cover stays until the
    /// last part, which runs as the whole refresh ran before: after the cover goes, before the fade-in. A lobby
    /// left meanwhile is not refreshed further.
    /// </summary>
    private IEnumerator LobbyArrivalRoutine(string serverTime)
    {
        yield return null;
        var flow = FlowManager.Instance;
        var parts = flow.ResetOnGoToLobbyFromAnywhereInParts(serverTime).GetEnumerator();
        for (int part = 1; ; part++)
        {
            if (currentTopStackScene != SceneType.Vantic_LobbyScene || !IsSceneLoaded(nameof(SceneType.Vantic_LobbyScene))) yield break;
            if (part == FlowManager.LOBBY_REFRESH_PARTS) FlowServices.fader.IsLoading(false, 0.75f);
            bool more;
            try
            {
                // A part's writes (and uploads) reach the file as one write at its end.
                using var partWrites = PlayerNeighbours.Save.WriteScope();
                more = parts.MoveNext();
            }
            catch (Exception e)
            {
                // The player is told and offered a way on rather than left under a cover that never lifts.
                SceneFailureScreen.Show(SceneType.Vantic_LobbyScene, "lobby refresh", e);
                yield break;
            }

            if (!more) break;
            yield return null;
        }

        FlowServices.fader.FadeIn(null, true);
    }

    public void UpdateAllScrollRectsDefaultSensitivity()
    {
        foreach (var view in Runtime.FindAll<IScrollSensitivity>(includeInactive: true))
            view.scrollSensitivity = DEFAULT_SCROLL_SENSITIVITY;
    }

    /// <summary>Clears what must not outlive a scene: battle listeners and the flying collectibles.</summary>
    public void ResetOnSceneChange()
    {
        SREventManager.ClearSubscribersForEvent<BattleEvent>();
        CommonPoolingManager.Instance.ClearUICollectibles();
    }

    /// <summary>
    /// After a login: loads the local save, checks the account's server tables and downloads them when the
    /// server copy is newer, marks the login ready for saving, then loads the first scene from the tutorial progress.
    /// </summary>
    public IEnumerator FirstSceneLoadOnLoginRoutine()
    {
        TitleLoginManager.TryGet()?.HideAllObjs();
        if (HierarchyWrapperTitle.TryGet() is { } title) yield return title.GoToLobbyRoutine();

        var fadeOutDone = false;
        FlowServices.fader.FadeOut(() => fadeOutDone = true, true, 0f);
        var save = SaveAndLoadManager.Instance;
        var server = ServerManager.Instance;
        save.LoadLocalData();
        server.DataLoadingStart();
        yield return new WaitUntil(() => server.dataLoadingDone && server.isTempNoticeChecked && server.isVersionChecked);

        save.StartAutoSave();
        // Goods the backend handed out before a crash or a lost answer (posts, coupons, orders) arrive now, once.
        BackendGrantDelivery.Instance.ResumePending();
        // A rename the backend took before the game stopped pays its price now; one it never took costs nothing.
        ProfileManager.Current.SettlePendingNickname(server.myNickName);
        // Store purchases paid before the game stopped are validated and granted now, once.
        PurchaseManager.Instance.StartStoreDeliveries();
        AbuserChecker.Instance.Init();
        yield return new WaitUntil(() => fadeOutDone);

        if (currentTopStackScene != SceneType.Vantic_PreloadScene) Scenes.UnloadSceneAsync(currentTopStackScene.ToString());
        var player = PlayerManager.Instance;
        var tutorial = player.tutorialDoneIdx;
        var next = FirstSceneFor(tutorial);
        currentTopStackScene = next;

        if (next == SceneType.Vantic_BattleScene)
        {
            server.JustGetServerTimeAsync();
            yield return new WaitUntil(() => !string.IsNullOrEmpty(server.myLastServerTime) && server.myLastServerTime != ServerManager.INVALID_TIME);
            AssetManager.Instance.SetBattleHeroPreset();
            player.SetPlayingInfo(BattleType.Tutorial, tutorial / 3 + 1);
            save.UploadToServerAllData();
        }

        _onSceneLoadedRoutine = null;
        BeforeLoadSceneRoutine(next.ToString());
        Listen();
        collectUnderCover();
        Scenes.LoadSceneAsync(next.ToString(), LoadSceneMode.Additive);
    }

    /// <summary>The scripted tutorial battles come at progress 0, 3, 6 and 9; every other progress starts in the lobby.</summary>
    public static SceneType FirstSceneFor(int tutorialDoneIdx) =>
        tutorialDoneIdx is >= 0 and <= 11 && (0xDB6 & (1 << tutorialDoneIdx)) == 0
            ? SceneType.Vantic_BattleScene
            : SceneType.Vantic_LobbyScene;
}
