using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The player's display and control settings, readable from anywhere. Each switch is kept as an int
/// preference holding 0 or 1; a stored value turns a switch on only when it is exactly 1.
/// </summary>
public static class GameConfiguration
{
    public const string CameraShakeKey = "CameraShakeEnabled";
    public const string PopupTextKey = "PopupTextEnabled";
    public const string EffectKey = "EffectEnabled";
    public const string AttributeIconKey = "AttributeIconEnabled";
    public const string SlowOnMoveKey = "SlowOnMoveEnabled";
    public const string DamageDealtHudKey = "DamageDealtHud";

    public static LanguageType language = LanguageType.ko;
    public static bool cameraShakeEnabled = true;
    public static bool effectEnabled = true;
    public static bool popupTextEnabled = true;
    public static bool attributeIonEnabled = false;
    public static bool slowOnMoveEnabled = false;
    public static bool damageDealtHudEnabled = false;

    /// <summary>
    /// Loads the six switches from the preferences, in the order CameraShakeEnabled, PopupTextEnabled,
    /// EffectEnabled, AttributeIconEnabled, SlowOnMoveEnabled, DamageDealtHud. A missing key takes its
    /// default (1, 1, 1, 0, 0, 1) and the default is written back under that key.
    /// </summary>
    public static void LoadFromPrefs()
    {
        cameraShakeEnabled = LoadSwitch(CameraShakeKey, true);
        popupTextEnabled = LoadSwitch(PopupTextKey, true);
        effectEnabled = LoadSwitch(EffectKey, true);
        attributeIonEnabled = LoadSwitch(AttributeIconKey, false);
        slowOnMoveEnabled = LoadSwitch(SlowOnMoveKey, false);
        damageDealtHudEnabled = LoadSwitch(DamageDealtHudKey, true);
    }

    public static void SetCameraShakeEnabled(bool value) => cameraShakeEnabled = StoreSwitch(CameraShakeKey, value);
    public static void SetPopupTextEnabled(bool value) => popupTextEnabled = StoreSwitch(PopupTextKey, value);
    public static void SetEffectEnabled(bool value) => effectEnabled = StoreSwitch(EffectKey, value);
    public static void SetAttributeIconEnabled(bool value) => attributeIonEnabled = StoreSwitch(AttributeIconKey, value);
    public static void SetSlowOnMoveEnabled(bool value) => slowOnMoveEnabled = StoreSwitch(SlowOnMoveKey, value);
    public static void SetDamageDealtHudEnabled(bool value) => damageDealtHudEnabled = StoreSwitch(DamageDealtHudKey, value);

    private static bool LoadSwitch(string key, bool defaultValue)
    {
        if (Prefs.HasKey(key)) return Prefs.GetInt(key, 0) == 1;
        Prefs.SetInt(key, defaultValue ? 1 : 0);
        return defaultValue;
    }

    private static bool StoreSwitch(string key, bool value)
    {
        Prefs.SetInt(key, value ? 1 : 0);
        return value;
    }
}
