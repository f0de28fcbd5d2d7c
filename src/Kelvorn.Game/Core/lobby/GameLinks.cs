using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>The web pages the game opens, by kind.</summary>
public enum GameLink
{
    StorePage = 0,
    ReviewPage = 1,
    PrivacyPolicyKo = 2,
    PrivacyPolicyGeneral = 3,
    TermsOfUseKo = 4,
    TermsOfUseGeneral = 5,
    Support = 6,
    CommunityLounge = 7,
    CommunityChat = 8,
}

/// <summary>
/// The addresses of the pages the game opens in the system browser. They are deployment settings: a build for a
/// store sets them (<see cref="Set"/>); one that sets none only records the request (and logs it), so a button of
/// a build without a page does nothing harmful. The browser is the host's (<see cref="opener"/>).
/// </summary>
public static class GameLinks
{
    private static readonly string[] Addresses = new string[Enum.GetValues<GameLink>().Length];
    private static readonly List<GameLink> Unset = new();

    /// <summary>The system browser; a recorder until the host gives one.</summary>
    public static IUrlOpener opener = new RecordingUrlOpener();

    /// <summary>Pages asked for while no address was set, in order.</summary>
    public static IReadOnlyList<GameLink> requestedWithoutAddress => Unset;

    public static void Set(GameLink link, string address) => Addresses[(int)link] = address ?? "";

    public static string AddressOf(GameLink link) => Addresses[(int)link] ?? "";

    /// <summary>Only web addresses go to the browser: a setting that names a file or a program is not opened.</summary>
    private static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    public static void Open(GameLink link)
    {
        string address = AddressOf(link);
        if (!IsWebAddress(address))
        {
            lock (Unset) Unset.Add(link);
            EngineLog.Info("No address is set for the page " + link + "; nothing was opened.");
            return;
        }

        try
        {
            opener.Open(address);
        }
        catch (Exception e)
        {
            EngineLog.Warning("The page " + link + " could not be opened: " + e.Message);
        }
    }

    /// <summary>The Korean page for Korean players, the general page for every other language.</summary>
    public static GameLink ByLanguage(GameLink korean, GameLink general) => GameConfiguration.language == LanguageType.ko ? korean : general;

    /// <summary>Forgets the recorded requests and the addresses (tests).</summary>
    public static void Reset()
    {
        Array.Clear(Addresses);
        lock (Unset) Unset.Clear();
        opener = new RecordingUrlOpener();
    }
}
