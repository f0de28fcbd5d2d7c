using System.Text.Json;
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
/// The addresses of the pages the game opens in the system browser. They are settings of the deployment, read at
/// start from the shipped file "GameLinks" (an operator may change it): each link is a web address (http or
/// https) or the name of a page that ships with the game under "Pages/" (with an optional "#section"), either
/// one text for every language or an object with a "ko" and a "general" text. Nothing else is ever opened: no other
/// scheme, no file outside the shipped pages. A link without a usable address tells the player so with a toast.
/// </summary>
public static class GameLinks
{
    public const string SETTINGS_RESOURCE = "GameLinks";
    public const string PAGES_FOLDER = "Pages";
    public const string NOT_AVAILABLE_KEY = "LINK_NOT_AVAILABLE";

    private static readonly int Count = Enum.GetValues<GameLink>().Length;
    private static readonly string[] Korean = new string[Count];
    private static readonly string[] General = new string[Count];
    private static readonly List<GameLink> Unset = new();
    private static string? _pagesRoot;

    /// <summary>The system browser; a recorder until the host gives one.</summary>
    public static IUrlOpener opener = new RecordingUrlOpener();

    /// <summary>How the player is told that a page is not available; the shared toast unless a test puts another.</summary>
    public static Action<string> notAvailable = static text => GeneralUIManager.Instance.ShowToast(text, ToastType.ERROR);

    /// <summary>Pages asked for without a usable address, in order.</summary>
    public static IReadOnlyList<GameLink> requestedWithoutAddress
    {
        get { lock (Unset) return Unset.ToArray(); }
    }

    /// <summary>The folder of the shipped pages, once the settings were read.</summary>
    public static string? PagesRoot => _pagesRoot;

    /// <summary>Sets one address for every language.</summary>
    public static void Set(GameLink link, string address) => Set(link, address, address);

    public static void Set(GameLink link, string korean, string general)
    {
        Korean[(int)link] = korean ?? "";
        General[(int)link] = general ?? "";
    }

    /// <summary>The address of the link in the current language (the Korean one for Korean players).</summary>
    public static string AddressOf(GameLink link) => AddressOf(link, GameConfiguration.language == LanguageType.ko);

    public static string AddressOf(GameLink link, bool korean) => (korean ? Korean[(int)link] : General[(int)link]) ?? "";

    /// <summary>
    /// Reads the link settings of the running engine's data folder. A file that is missing or cannot be read leaves
    /// every link without address (the player is told when one is pressed) and says why in the log.
    /// </summary>
    public static void Load(ResourceStore store)
    {
        _pagesRoot = Path.Combine(store.Root, PAGES_FOLDER);
        string? text = store.LoadText(SETTINGS_RESOURCE);
        if (text is null)
        {
            EngineLog.Warning("The link settings " + SETTINGS_RESOURCE + " are missing; no page can be opened.");
            return;
        }
        try
        {
            Apply(text);
        }
        catch (FormatException e)
        {
            EngineLog.Warning(e.Message + "; no page can be opened.");
        }
    }

    /// <summary>Takes the links of a settings text; a malformed text raises <see cref="FormatException"/> and changes nothing.</summary>
    public static void Apply(string text)
    {
        var korean = new string[Count];
        var general = new string[Count];
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException(SETTINGS_RESOURCE + " is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!Enum.TryParse(p.Name, false, out GameLink link) || !Enum.IsDefined(link))
                {
                    EngineLog.Warning(SETTINGS_RESOURCE + ": unknown link '" + p.Name + "' is ignored.");
                    continue;
                }
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        korean[(int)link] = general[(int)link] = p.Value.GetString() ?? "";
                        break;
                    case JsonValueKind.Object:
                        korean[(int)link] = p.Value.TryGetProperty("ko", out var ko) ? ko.GetString() ?? "" : "";
                        general[(int)link] = p.Value.TryGetProperty("general", out var en) ? en.GetString() ?? "" : "";
                        break;
                    case JsonValueKind.Null:
                        break;
                    default:
                        throw new FormatException(SETTINGS_RESOURCE + ": the link " + p.Name + " is neither a text nor a ko/general pair");
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new FormatException(SETTINGS_RESOURCE + " is not a valid link file: " + e.Message, e);
        }
        Array.Copy(korean, Korean, Count);
        Array.Copy(general, General, Count);
    }

    /// <summary>
    /// What the browser is given for a link's setting: the web address itself (http or https only), or the
    /// file address of a shipped page under "Pages/" that exists; null for anything else (another scheme, a path
    /// leaving the pages folder, a page that is not there, an empty setting).
    /// </summary>
    public static string? Resolve(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        address = address.Trim();
        if (Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && uri.Scheme is not null && !IsDriveLetter(address))
            return uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp ? uri.AbsoluteUri : null;
        return ResolvePage(address);
    }

    private static bool IsDriveLetter(string address) => address.Length > 1 && address[1] == ':' && char.IsAsciiLetter(address[0]);

    private static string? ResolvePage(string address)
    {
        if (_pagesRoot is null) return null;
        string path = address, section = "";
        int hash = address.IndexOf('#');
        if (hash >= 0)
        {
            path = address[..hash];
            section = address[(hash + 1)..];
            if (section.Length == 0 || !section.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return null;
        }
        var parts = path.Replace('\\', '/').Split('/');
        // "Pages/<name>.html": one name under the pages folder, nothing relative, rooted or hidden.
        if (parts.Length != 2 || parts[0] != PAGES_FOLDER || Path.IsPathRooted(path)) return null;
        string name = parts[1];
        if (name.Length == 0 || name.StartsWith('.') || !name.EndsWith(".html", StringComparison.Ordinal)
            || name.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')))
            return null;
        string root = Path.GetFullPath(_pagesRoot);
        string full = Path.GetFullPath(Path.Combine(root, name));
        if (!full.StartsWith(Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        if (!File.Exists(full)) return null;
        return new Uri(full).AbsoluteUri + (section.Length > 0 ? "#" + section : "");
    }

    /// <summary>Opens the link's page in the current language; false (and a toast) when it has no usable address.</summary>
    public static bool Open(GameLink link) => OpenAddress(link, AddressOf(link), opener);

    /// <summary>Opens the link's page of the given language with the given browser (the publisher SDK's consent popup follows the device's language).</summary>
    public static bool Open(GameLink link, bool korean, IUrlOpener browser) => OpenAddress(link, AddressOf(link, korean), browser);

    /// <summary>Opens an address that a screen holds for the link (the first-run popup's own copies of the settings).</summary>
    public static bool OpenAddress(GameLink link, string address) => OpenAddress(link, address, opener);

    private static bool OpenAddress(GameLink link, string address, IUrlOpener browser)
    {
        string? target = Resolve(address);
        if (target is null)
        {
            lock (Unset) Unset.Add(link);
            EngineLog.Info(string.IsNullOrWhiteSpace(address)
                ? "No address is set for the page " + link + "; nothing was opened."
                : "The address of the page " + link + " is not a web address or a shipped page; nothing was opened.");
            notAvailable(SceneUi.Tr(NOT_AVAILABLE_KEY, "This page is not available."));
            return false;
        }

        try
        {
            browser.Open(target);
            return true;
        }
        catch (Exception e)
        {
            EngineLog.Warning("The page " + link + " could not be opened: " + e.Message);
            return false;
        }
    }

    /// <summary>The Korean page for Korean players, the general page for every other language.</summary>
    public static GameLink ByLanguage(GameLink korean, GameLink general) => GameConfiguration.language == LanguageType.ko ? korean : general;

    /// <summary>Forgets the recorded requests and the addresses (tests).</summary>
    public static void Reset()
    {
        Array.Clear(Korean);
        Array.Clear(General);
        lock (Unset) Unset.Clear();
        opener = new RecordingUrlOpener();
        notAvailable = static text => GeneralUIManager.Instance.ShowToast(text, ToastType.ERROR);
    }
}
