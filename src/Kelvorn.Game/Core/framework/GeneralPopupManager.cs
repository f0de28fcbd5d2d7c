using System.Reflection;

namespace Kelvorn.Game;

/// <summary>
/// The registry of the shared popups every scene can open. When it is set up it runs each present
/// popup's one-time <see cref="KVPopup.Initialization"/>, in declared order; the popups are found by
/// type (every public field whose type is a popup), so a popup field added later is set up as well.
/// The network-check, settings, language and coupon popups belong to the lobby's screens.
/// </summary>
public class GeneralPopupManager : SRSingleton<GeneralPopupManager>
{
    public InfoPopup? infoPopup;
    public ConfirmPopup? confirmPopup;
    public NetworkCheckPopup? networkCheckPopup;
    public KVPopup? settingsPopup;
    public KVPopup? changeLanguagePopup;
    public ContactPopup? contactPopup;
    public KVPopup? couponPopup;
    public ItemInfoPopup? itemInfoPopup;
    public ClearGuidePopup? clearGuidePopup;

    private FieldInfo[] PopupFields => GetType()
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => typeof(KVPopup).IsAssignableFrom(f.FieldType))
        .OrderBy(f => f.MetadataToken)
        .ToArray();

    protected override void OnCreated() => RegisterInstance();

    /// <summary>Runs the one-time set-up of every popup the registry holds (the scene builder calls it once wired).</summary>
    public void InitializePopups()
    {
        foreach (var field in PopupFields)
        {
            if (field.GetValue(this) is KVPopup popup)
            {
                popup.Initialization();
            }
        }
    }
}
