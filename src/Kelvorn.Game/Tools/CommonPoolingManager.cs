using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The pools shared by every scene: flying reward icons and floating interface texts.</summary>
public class CommonPoolingManager : SRSingleton<CommonPoolingManager>
{
    public SRSimpleObjectPooler? uiCollectibleObjectPooler;
    public SRSimpleObjectPooler? popupTextUIPooler;

    /// <summary>Where the floating interface texts live; the common scene registry provides it.</summary>
    public static Func<Transform?>? PopupTextParentSource { get; set; }

    protected override void OnStarted()
    {
        Transform? parent = PopupTextParentSource?.Invoke();
        if (popupTextUIPooler is null || parent is null)
        {
            return;
        }

        popupTextUIPooler.SetParentToAllObjects(parent);
        popupTextUIPooler.InitRectTransformForAllObjects();
    }

    /// <summary>Takes every flying icon back; run at every scene change.</summary>
    public virtual void ClearUICollectibles() => uiCollectibleObjectPooler?.ClearAndReturnObjectPool();
}
