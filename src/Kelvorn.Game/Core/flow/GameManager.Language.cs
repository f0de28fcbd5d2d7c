using Kelvorn.Engine;
using EngineTables = Kelvorn.Engine.StringTables;

namespace Kelvorn.Game;

public partial class GameManager
{
    public const string LANGUAGE_CODE_KEY = "LanguageCode";

    /// <summary>Material name suffixes of a font family, in material order.</summary>
    public static readonly string[] FONT_MATERIAL_STYLES = { "_DEF", "_OBN", "_OBT", "_OWN" };

    /// <summary>Applies the stored language, or the device's on a first run, once the string tables are in.</summary>
    public async Task LoadLanguageSettings()
    {
        await EngineTables.Current.InitializationOperation;
        if (Prefs.HasKey(LANGUAGE_CODE_KEY))
        {
            var stored = Prefs.GetInt(LANGUAGE_CODE_KEY, 0);
            await SetLanguageAsync(Enum.IsDefined(typeof(LanguageType), stored) ? (LanguageType)stored : LanguageType.en);
            return;
        }
        await SetLanguageAsync(MapSystemLanguage(DeviceLocale.systemLanguage(), DeviceLocale.cultureName()));
    }

    /// <summary>The game language for a device language; Malay is told by the culture name, anything unknown is English.</summary>
    public static LanguageType MapSystemLanguage(SystemLanguage systemLanguage, string cultureName) => systemLanguage switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => LanguageType.zht,
        SystemLanguage.French => LanguageType.fr,
        SystemLanguage.German => LanguageType.de,
        SystemLanguage.Indonesian => LanguageType.id,
        SystemLanguage.Italian => LanguageType.it,
        SystemLanguage.Japanese => LanguageType.ja,
        SystemLanguage.Korean => LanguageType.ko,
        SystemLanguage.Portuguese => LanguageType.pt,
        SystemLanguage.Russian => LanguageType.ru,
        SystemLanguage.Spanish => LanguageType.es,
        SystemLanguage.Thai => LanguageType.th,
        SystemLanguage.Vietnamese => LanguageType.vn,
        _ => (cultureName ?? "").StartsWith("ms", StringComparison.Ordinal) || (cultureName ?? "").Contains("Malay", StringComparison.Ordinal)
            ? LanguageType.ms
            : LanguageType.en,
    };

    /// <summary>Stores and applies a language: locale, cached battle texts, and the fonts of the lobby when it is on top.</summary>
    public async Task SetLanguageAsync(LanguageType languageType)
    {
        GameConfiguration.language = languageType;
        Prefs.SetInt(LANGUAGE_CODE_KEY, (int)languageType);
        SRTools.Log(languageType.ToString());

        await EngineTables.Current.SetSelectedLocaleAsync((int)languageType);

        LocalizedTextCache.Refresh();
        // Figures carry names: they are labelled again in the new language.
        if (EngineRuntime.Current?.FindFirst<AssetManager>(includeInactive: true) is { IsDestroyed: false, isLoaded: true } store)
            BattleFigures.DefineAll(store);

        if (DrumvaleSceneManager.Instance.currentTopStackScene == SceneType.Vantic_LobbyScene)
        {
            LobbyNotices.Current.Raise(LobbyNotice.Fonts, ServerManager.Instance.myLastServerTime);
            if (HierarchyWrapperCommon.TryGet() is { } common) UpdateFontAssets(common.GameObject, false, true);
        }
        OnSetLanguageComplete();
    }

    /// <summary>Applies a language chosen by the player and tells every listener to re-read its texts.</summary>
    public async Task ChangeLanguage(LanguageType newLanguageType)
    {
        await SetLanguageAsync(newLanguageType);
        if (EngineRuntime.Current is { } runtime) FixedTexts.Retranslate(runtime);
        GeneralEvent.Trigger(GeneralEventType.LanguageChanged, "");
    }

    public virtual void OnSetLanguageComplete()
    {
        if (ServerManager.Instance.myLastServerTime != ServerManager.INVALID_TIME
            && DrumvaleSceneManager.Instance.currentTopStackScene == SceneType.Vantic_LobbyScene)
        {
            LobbyNotices.Current.Raise(LobbyNotice.RemainingTimes, ServerManager.Instance.myLastServerTime);
        }
    }

    /// <summary>
    /// Gives every text label under the object the current language's font and the matching material of its
    /// style (taken from its current material's name). Labels named "_LANG" keep their font in the base scene.
    /// </summary>
    public virtual void UpdateFontAssets(GameObject rootObj, bool includeInGameTmp, bool isPreloadScene)
    {
        FileManager.LoadFontAsset(GameConfiguration.language);
        var materials = GetFontMaterials(GameConfiguration.language);
        var labels = new List<TextLabel>();
        rootObj.GetComponentsInChildren(true, labels);
        foreach (var label in labels)
        {
            if (IsWorldText(label))
            {
                if (!includeInGameTmp) continue;
            }
            else if (isPreloadScene && label.GameObject.Name == "_LANG")
            {
                continue;
            }
            label.FontAsset = FileManager.currentFontAsset?.name;
            label.MaterialName = materials[StyleIndexOf(label.MaterialName)].name;
            if (label.GameObject.ActiveInHierarchy) label.ForceMeshUpdate();
        }
    }

    /// <summary>A label on a world-space canvas is a text of the game plane, not of the interface.</summary>
    public static bool IsWorldText(TextLabel label) =>
        label.GetComponentInParent<Canvas>(includeInactive: true) is { } canvas && canvas.RootCanvas.RenderMode == CanvasRenderMode.WorldSpace;

    /// <summary>The material slot of a material name: the three letters after its first '_' pick OBN, OBT or OWN, else DEF.</summary>
    public static int StyleIndexOf(string? materialName)
    {
        if (string.IsNullOrEmpty(materialName)) return 0;
        var cut = materialName.IndexOf('_');
        if (cut < 0) return 0;
        var piece = materialName[(cut + 1)..];
        var style = piece.Length >= 3 ? piece[..3] : "";
        return style switch { "OBN" => 1, "OBT" => 2, "OWN" => 3, _ => 0 };
    }

    /// <summary>The material name stem of a language's font family.</summary>
    public static string FontMaterialStem(LanguageType languageType) => languageType switch
    {
        LanguageType.en or LanguageType.ko => "Hakgyoansim Allimjang OTF B",
        LanguageType.ja or LanguageType.zht => "NotoSansCJKjp-Black SDF",
        LanguageType.th => "NotoSansThai-SemiBold SDF",
        LanguageType.vn => "NotoSans-Black-vn SDF",
        _ => "NotoSans-Black SDF",
    };

    /// <summary>The four materials of the language's font family (_DEF, _OBN, _OBT, _OWN); a missing one is an error.</summary>
    public static MaterialAsset[] GetFontMaterials(LanguageType languageType)
    {
        var all = FileManager.GetFontMaterials();
        var stem = FontMaterialStem(languageType);
        var result = new MaterialAsset[FONT_MATERIAL_STYLES.Length];
        for (var i = 0; i < result.Length; i++)
        {
            var name = stem + FONT_MATERIAL_STYLES[i];
            result[i] = all.TryGetValue(name, out var m)
                ? m
                : throw new InvalidOperationException("Font material is missing: " + name);
        }
        return result;
    }
}

/// <summary>
/// Localised texts that battle code keeps in static fields. Their owners register a setter per key here;
/// every language change writes the texts of the new language into them.
/// </summary>
public static class LocalizedTextCache
{
    private static readonly List<(string key, Action<string> set)> Entries = new();

    public static void Register(string key, Action<string> set)
    {
        lock (Entries) Entries.Add((key, set));
    }

    public static void Refresh()
    {
        (string key, Action<string> set)[] entries;
        lock (Entries) entries = Entries.ToArray();
        foreach (var (key, set) in entries) set(SRTools.GetLocalizedString(key));
    }
}

/// <summary>Feeds the game's localised lookups from the engine's string tables.</summary>
public sealed class EngineLocalizationProvider : ILocalizationTables
{
    private readonly EngineTables _tables;

    public EngineLocalizationProvider(EngineTables tables) => _tables = tables;

    public bool TryGetEntry(string tableName, string tableEntry, out string text)
    {
        if (!_tables.IsInitialized || !_tables.HasKey(tableName, tableEntry))
        {
            text = "";
            return false;
        }
        text = _tables.Get(tableName, tableEntry);
        return true;
    }

    public bool TryGetPluralEntry(string tableName, string tableEntry, long count, out string text)
    {
        if (!_tables.IsInitialized || !_tables.HasKey(tableName, tableEntry))
        {
            text = "";
            return false;
        }
        text = _tables.GetPlural(tableName, tableEntry, count);
        return true;
    }
}
