/*
 * Turns the notices raised in the lobby's flow into changes on its frame: buttons and locks are
 * switched, and countdowns start or stop. SceneSingleton registers the registry as a listener when
 * it is created, because it implements ILobbyNoticeListener, and OnLobbyNotice then passes each
 * notice to the wrapper, lock and countdown methods. What the number means depends on the notice:
 * a status value, a flag or a set of bits. RecordInterfaceWrappers copies the buttons' active
 * state into LobbyScreenState at start and again after EnableAllInterfaceWrappers.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>What the lobby's frame shows of the flow's notices: its side buttons, tab locks and countdowns.</summary>
public sealed partial class HierarchyWrapperLobby : ILobbyNoticeListener
{
    /// <summary>
    /// A notice without a case here, such as the ShopBadge that OnSREvent raises, changes nothing
    /// in this method.
    /// </summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        switch (notice)
        {
            case LobbyNotice.RemainingTimes:
                StartRemainingTimeRoutine();
                break;
            case LobbyNotice.HuntPassDoublePointBubble:
                UpdateHuntPassDoublePointBubble();
                break;
            case LobbyNotice.SeasonPassStatus:
                ShowSeasonPass(number == (int)SeasonPassStatus.EventIng);
                break;
            case LobbyNotice.NormalLayout:
                // Everything is switched on first, so the season pass call must follow: it hides
                // that button again when no season runs or the player may not enter.
                EnableAllInterfaceWrappers(true);
                ShowSeasonPass(SeasonPassRules.Current.isInEvent);
                shopButtonLockedObj?.SetActive(false);
                relicButtonLockedObj?.SetActive(false);
                heroButtonLockedObj?.SetActive(false);
                break;
            case LobbyNotice.PetButtonLock:
                petButtonLockedObj?.SetActive(number != 0);
                break;
            case LobbyNotice.InterfaceButtons:
                // Bit 1 is the hunt pass and bit 2 the missions; a clear bit hides its button. A
                // number of 2 hides the hunt pass and shows the missions.
                EnableInterfaceWrapper(LobbyInterfaceWrapperType.HuntPass, (number & 1) != 0);
                EnableInterfaceWrapper(LobbyInterfaceWrapperType.Mission, (number & 2) != 0);
                break;
            case LobbyNotice.PurchaseEventTimers:
                // The notice's own server time decides whether each countdown runs; the countdown
                // itself then reads LobbyState.LastServerTime.
                CheckAndStartNewbiePackageButtonRemainingTimeRoutine(serverTime);
                CheckAndStartCumulativePurchaseEventButtonRemainingTimeRoutine(serverTime);
                break;
            case LobbyNotice.VipButtonTimer:
                StartVipButtonRemainingTimeRoutine();
                break;
            case LobbyNotice.MythicHeroInitTimer:
                if (number != 0) StartMythicHeroInitRemainingTimeRoutine();
                else StopMythicHeroInitRemainingTimeRoutine();
                break;
            // Only a running event matches here. Any other status goes to the next case, which
            // hides the button and stops its countdown.
            case LobbyNotice.FameEventStatus when number == (int)FameEventStatus.EventIng:
                EnableInterfaceWrapper(LobbyInterfaceWrapperType.FameEvent, FameEventRules.Current.CanAccessFameEvent());
                StartFameEventRemainingTimeRoutine();
                FameEventManager.Instance.UpdateMainNotification();
                break;
            case LobbyNotice.FameEventStatus:
                EnableInterfaceWrapper(LobbyInterfaceWrapperType.FameEvent, false);
                StopFameEventRemainingTimeRoutine();
                break;
            case LobbyNotice.StaminaTimer:
                StartAutoChargeStaminaTextRoutine();
                break;
            case LobbyNotice.CanvasCameras:
                UpdateCanvasCameras();
                break;
            case LobbyNotice.Fonts:
                DrumvaleSceneManager.UpdateFonts(this, false, false, nameof(HierarchyWrapperLobby));
                break;
        }
    }

    /// <summary>Once the lobby is complete, its screen state learns which side buttons it shows.</summary>
    protected override void OnStarted()
    {
        base.OnStarted();
        RecordInterfaceWrappers();
    }

    private void RecordInterfaceWrappers()
    {
        // Types beyond the end of the list and empty entries are recorded as not shown.
        var state = LobbyScreenState.Of(Runtime);
        foreach (LobbyInterfaceWrapperType type in Enum.GetValues<LobbyInterfaceWrapperType>())
        {
            int i = (int)type;
            state.SetInterfaceWrapperShown(type, i < interfaceWrapperObjects.Count && interfaceWrapperObjects[i] is { ActiveSelf: true });
        }
    }

    /// <summary>
    /// While a season runs the season pass button shows (once the player may enter it) with its countdown; between
    /// seasons it hides and its countdown stops.
    /// </summary>
    private void ShowSeasonPass(bool running)
    {
        EnableInterfaceWrapper(LobbyInterfaceWrapperType.SeasonPass, running && SeasonPassRules.Current.CanAccessSeasonPass());
        if (running) StartSeasonPassRemainingTimeRoutine();
        else StopSeasonPassRemainingTimeRoutine();
    }
}
