/*
 * Checks how SRSingleton resolves Instance: a registered live manager first, then one found by
 * searching the scene, and a newly created one if neither exists. Three private managers cover the
 * cases: one registers itself and counts its creations, one relies on the inherited creation step,
 * and one never registers. The last test covers the component lookup helpers separately.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Tools;

public class SingletonTests : ToolsEngineTestBase
{
    private sealed class AudioLikeManager : SRSingleton<AudioLikeManager>
    {
        public int Created;

        /// <summary>
        /// Replaces the inherited creation step, so it has to register the instance itself.
        /// </summary>
        protected override void OnCreated()
        {
            RegisterInstance();
            Created++;
        }
    }

    private sealed class LobbyLikeManager : SRSingleton<LobbyLikeManager>
    {
    }

    /// <summary>A manager whose creation step forgot to register; only the scene search can find it.</summary>
    private sealed class UnregisteredManager : SRSingleton<UnregisteredManager>
    {
        protected override void OnCreated()
        {
        }
    }

    [Fact]
    public void A_manager_that_exists_nowhere_is_created_once()
    {
        AudioLikeManager first = AudioLikeManager.Instance;
        AudioLikeManager second = AudioLikeManager.Instance;
        Assert.Same(first, second);
        Assert.Equal(1, first.Created);
        // A manager created on demand gets a game object with an empty name.
        Assert.Equal("", first.GameObject.Name);
    }

    [Fact]
    public void The_last_created_instance_wins_until_it_is_destroyed()
    {
        var older = new GameObject("older").AddComponent<LobbyLikeManager>();
        var newer = new GameObject("newer").AddComponent<LobbyLikeManager>();
        Assert.Same(newer, LobbyLikeManager.Instance);

        // No frame is run after this, so Instance must pass over the newer manager as soon as its
        // destruction is requested and fall back to the older one.
        GameObject.Destroy(newer.GameObject);
        Assert.Same(older, LobbyLikeManager.Instance);
    }

    [Fact]
    public void An_unregistered_manager_in_the_scene_is_found_by_search()
    {
        var hidden = new GameObject("hidden").AddComponent<UnregisteredManager>();
        // The inactive manager was made first, so a search that included inactive objects could
        // return it instead of the placed one.
        hidden.GameObject.SetActive(false);
        var placed = new GameObject("placed").AddComponent<UnregisteredManager>();
        Assert.Same(placed, UnregisteredManager.Instance);
    }

    [Fact]
    public void A_manager_of_an_unloaded_scene_is_not_returned()
    {
        LobbyLikeManager? inLobby = null;
        Rt.Scenes.RegisterScene("Lobby", _ => inLobby = new GameObject("lobby manager").AddComponent<LobbyLikeManager>());
        Rt.Scenes.LoadSceneAsync("Lobby");
        // Loading and unloading are asynchronous; the scene's callback, which creates the manager,
        // has run once this frame is over.
        Host.RunFrames(1);
        Assert.Same(inLobby, LobbyLikeManager.Instance);

        Rt.Scenes.UnloadSceneAsync("Lobby");
        Host.RunFrames(1);
        // No manager is left after the unload, so this access creates one instead of returning the
        // destroyed instance.
        LobbyLikeManager afresh = LobbyLikeManager.Instance;
        Assert.NotSame(inLobby, afresh);
        Assert.False(afresh.IsDestroyed);
    }

    [Fact]
    public void Component_lookup_without_allocation()
    {
        var obj = new GameObject("board cell");
        Assert.Null(obj.SRGetComponentNoAlloc<SRText>());
        var first = obj.AddComponent<SRText>();
        // A second component of the same type shows that both lookup forms return the first one
        // added.
        obj.AddComponent<SRText>();
        Assert.Same(first, obj.SRGetComponentNoAlloc<SRText>());
        Assert.Same(first, obj.SRGetComponentNoAlloc(typeof(SRText)));
        Assert.Null(obj.SRGetComponentNoAlloc(typeof(SRObjectPool)));
    }
}
