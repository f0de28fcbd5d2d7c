using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>The SDK's outside services in the running game: on this machine they are the game's own backend and the system browser.</summary>
public static class GameSdkServices
{
    public const string EVENTS_FOLDER = "events";

    public static OrvaneSdkServices Create(ServerManager server)
    {
        // The backend's database is opened on a worker; the SDK's requests wait for it instead of holding a frame.
        IBackendClient? Backend()
        {
            if (server.IsDestroyed) return null;
            server.StartOpeningBackend();
            return server.isBackendOpen ? server.Backend : null;
        }

        // What the attribution and analytics services would receive goes to a file of JSON lines in the user's
        // data folder, so it can be read; nothing goes over the network.
        var events = new FileEventSink(Path.Combine(UserData.Folder, EVENTS_FOLDER), warn: EngineLog.Warning);
        return new OrvaneSdkServices
        {
            Attribution = events,
            AnalyticsEvents = events,
            Analytics = new LocalAnalyticsPlatform(events),
            Social = new LocalSocialSdk(events),
            Messaging = new LocalMessagingService(),
            RemoteConfig = new BackendRemoteConfigService(Backend),
            Prober = new RoutingProber(new BackendProber(Backend), new HttpHeadProber()),
            Browser = new SystemUrlOpener(EngineLog.Warning, Path.Combine(EngineRuntime.RequireCurrent().Resources.Root, GameLinks.PAGES_FOLDER)),
        };
    }
}
