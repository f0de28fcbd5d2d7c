using System.Globalization;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The manager of the base scene: frame rate, screen sleep, engine-resolved configuration constants, the
/// user settings, and game time as the product of three independent factors. Language and fonts live in
/// the other part of this class.
/// </summary>
public partial class GameManager : SRSingleton<GameManager>
{
    /// <summary>A product of the three factors at or below this stops game time.</summary>
    public const float TIME_ON_THRESHOLD = 0.01f;

    public float timeScaleDelta { get; private set; } = 1f;
    public float timeScalePlayDelta { get; private set; } = 1f;
    public float timeScaleSlowDelta { get; private set; } = 1f;

    /// <summary>A diagnostic label of the base scene; hidden at start and never filled.</summary>
    public GameObject? memoryUsageText;

    public int languageKinds { get; private set; }
    public bool isCharacterSpacingOffsetApplied { get; private set; }
    public string countryCode { get; private set; } = "unknown";

    public float aggregatedTimeScale => timeScaleDelta * timeScalePlayDelta * timeScaleSlowDelta;
    public bool isTimeOn => aggregatedTimeScale > TIME_ON_THRESHOLD;

    protected override void OnCreated()
    {
        base.OnCreated();
        InitializePushChannels();
        Time.TargetFrameRate = 60;
        Screen.KeepAwake = true;
        InitConfigConstants();
        LoadGameConfigurations();
        languageKinds = Enum.GetValues<LanguageType>().Length;
        countryCode = CountryCodeOf(DeviceLocale.cultureName());
        timeScaleDelta = 1f;
        timeScalePlayDelta = 1f;
        timeScaleSlowDelta = 1f;
    }

    protected override void OnStarted()
    {
        InitConfigConstants();
        memoryUsageText?.SetActive(false);
    }

    /// <summary>The region piece of a culture name ("ko-KR" gives "KR"); "unknown" without one.</summary>
    public static string CountryCodeOf(string cultureName)
    {
        var pieces = (cultureName ?? "").Split('-');
        return pieces.Length > 1 ? pieces[1] : "unknown";
    }

    /// <summary>Local notification channels are set up by the notification service when it exists.</summary>
    // The push channels and local notifications are in GameManager.Push.cs.

    public virtual void LoadGameConfigurations() => GameConfiguration.LoadFromPrefs();

    /// <summary>Resolves the attribute count and the engine's layer ids into the configuration constants.</summary>
    public virtual void InitConfigConstants()
    {
        try
        {
            CORE_CONFIG.ATTRIBUTE_KINDS = Enum.GetNames<SynergyAttribute>().Length;
            CORE_CONFIG.SORTING_LAYER_EXPLOSION = SortingLayers.NameToId("Explosion");
            CORE_CONFIG.SORTING_LAYER_BACK_EXPLOSION = SortingLayers.NameToId("BackExplosion");
            CORE_CONFIG.SORTING_LAYER_PROJECTILE = SortingLayers.NameToId("Projectile");
            CORE_CONFIG.SORTING_LAYER_BACK_PROJECTILE = SortingLayers.NameToId("BackProjectile");
            CORE_CONFIG.SORTING_LAYER_FRONT_PROJECTILE = SortingLayers.NameToId("FrontProjectile");
            CORE_CONFIG.LAYER_HERO = Physics2D.NameToLayer("Hero");
            CORE_CONFIG.LAYER_ENEMY = Physics2D.NameToLayer("Enemy");
            CORE_CONFIG.LAYER_HERO_IMPACT = Physics2D.NameToLayer("HeroImpact");
        }
        catch (Exception e)
        {
            SRTools.Log("LAYER ERROR");
            SRTools.Log(e.Message);
        }
    }

    public virtual void SetTextCharacterSpacing(List<TextLabel> uiTexts, List<TextLabel> worldTexts) { }

    public virtual void ExitGame() => Application.Quit();

    public void SetTimeScaleDelta(float value)
    {
        timeScaleDelta = value;
        ApplyTimeScale(timeScalePlayDelta * timeScaleSlowDelta * value);
    }

    public void SetTimeScalePlaySpeedDelta(float value)
    {
        timeScalePlayDelta = value;
        ApplyTimeScale(timeScaleDelta * timeScaleSlowDelta * value);
    }

    public void SetTimeScaleSlowDelta(float value)
    {
        timeScaleSlowDelta = value;
        ApplyTimeScale(timeScaleDelta * timeScalePlayDelta * value);
    }

    private void ApplyTimeScale(float product)
    {
        if (product > TIME_ON_THRESHOLD) TimeOn();
        else TimeOff();
    }

    /// <summary>Game time runs at the product of the three factors, whatever its size.</summary>
    public virtual void TimeOn() => Time.TimeScale = aggregatedTimeScale;

    /// <summary>Stops game time without touching the factors.</summary>
    public virtual void TimeOff() => Time.TimeScale = 0f;

    public virtual void PrintTimeDeltas()
    {
        SRTools.Log(timeScaleDelta.ToString(SRTools.usCulture));
        SRTools.Log(timeScalePlayDelta.ToString(SRTools.usCulture));
        SRTools.Log(timeScaleSlowDelta.ToString(SRTools.usCulture));
        SRTools.Log(Time.TimeScale.ToString(SRTools.usCulture));
    }
}

/// <summary>Operating-system language names, as the device reports them.</summary>
public enum SystemLanguage
{
    Unknown = 0,
    English,
    Korean,
    Japanese,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    Spanish,
    Italian,
    French,
    German,
    Portuguese,
    Russian,
    Indonesian,
    Thai,
    Vietnamese,
    Dutch,
    Other,
}

/// <summary>What the device says about its language and culture; tests replace the sources.</summary>
public static class DeviceLocale
{
    public static Func<string> cultureName = DefaultCultureName;
    public static Func<SystemLanguage> systemLanguage = DefaultSystemLanguage;

    public static void Reset()
    {
        cultureName = DefaultCultureName;
        systemLanguage = DefaultSystemLanguage;
    }

    private static string DefaultCultureName() => CultureInfo.CurrentCulture.Name;

    private static SystemLanguage DefaultSystemLanguage() => FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>The system language of a culture (the neutral language decides; Chinese by script).</summary>
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        var name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase))
                return SystemLanguage.ChineseTraditional;
            return SystemLanguage.ChineseSimplified;
        }
        return culture.TwoLetterISOLanguageName switch
        {
            "en" => SystemLanguage.English,
            "ko" => SystemLanguage.Korean,
            "ja" => SystemLanguage.Japanese,
            "es" => SystemLanguage.Spanish,
            "it" => SystemLanguage.Italian,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "id" => SystemLanguage.Indonesian,
            "th" => SystemLanguage.Thai,
            "vi" => SystemLanguage.Vietnamese,
            "nl" => SystemLanguage.Dutch,
            "iv" or "" => SystemLanguage.Unknown,
            _ => SystemLanguage.Other,
        };
    }
}
