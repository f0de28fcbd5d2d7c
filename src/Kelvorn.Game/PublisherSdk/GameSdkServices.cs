using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>The SDK's outside services in the running game: on this machine they are the game's own backend and the system browser.</summary>
public static class GameSdkServices
{
    public static OrvaneSdkServices Create(ServerManager server)
    {
        // The backend's database is opened on a worker; the SDK's requests wait for it instead of holding a frame.
        IBackendClient? Backend()
        {
            if (server.IsDestroyed) return null;
            server.StartOpeningBackend();
            return server.isBackendOpen ? server.Backend : null;
        }

        return new OrvaneSdkServices
        {
            Analytics = new LocalAnalyticsPlatform(),
            Messaging = new LocalMessagingService(),
            RemoteConfig = new BackendRemoteConfigService(Backend),
            Prober = new RoutingProber(new BackendProber(Backend), new HttpHeadProber()),
            Browser = new SystemUrlOpener(EngineLog.Warning),
        };
    }
}
