using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The newcomer event's lobby button: shown inside the event's window after more than two finished battles, with a
/// countdown to the window's end that follows the server clock; at zero it asks the server time again and hides the
/// button once the window has closed.
/// </summary>
public partial class NewbieMissionManager : SRSingleton<NewbieMissionManager>
{
    public const double RED_THRESHOLD_SECONDS = 7200;

    /// <summary>Every countdown text of the event (the lobby button's, the popup's).</summary>
    public List<TextLabel> remainingTimeTextList = new();

    private Sequence? _remainingTimeRoutine;

    private static NewbieMissionRules Rules => NewbieMissionRules.Current;

    public bool isCountingDown => _remainingTimeRoutine is not null;

    public static bool IsInDuration(string serverTimeStr) => Rules.IsInDuration(serverTimeStr);

    public bool CanClearQuest(int questIdx, int currentNoviceDate) => Rules.CanClearQuest(questIdx, currentNoviceDate);

    public int GetClearedQuestCnt() => NewbieMissionRules.GetClearedQuestCnt();

    public virtual void CheckAndShowButton(string serverTimeStr)
    {
        bool open = Rules.ShouldShowButton(serverTimeStr);
        HierarchyWrapperLobby.TryGet()?.EnableInterfaceWrapper(LobbyInterfaceWrapperType.NewbieMission, open);
        if (open) StartRemainingTimeRoutine();
        else StopRemainingTimeRoutine();
    }

    public void StartRemainingTimeRoutine()
    {
        StopRemainingTimeRoutine();
        _remainingTimeRoutine = SRTools.StartSafeRoutine(this, RemainingTimeRoutine());
    }

    public void StopRemainingTimeRoutine()
    {
        _remainingTimeRoutine?.Stop();
        _remainingTimeRoutine = null;
    }

    /// <summary>The lobby button: opens the popup after a time check.</summary>
    public void OnClickMainButton() => LobbyScenePopupManager.TryGet()?.newbieMissionPopup?.OpenPopup(true, true, true);

    private IEnumerator RemainingTimeRoutine()
    {
        string seen = LobbyState.LastServerTime;
        if (Rules.RemainingSeconds(seen) is not double remaining || remaining < 0)
        {
            _remainingTimeRoutine = null;
            yield break;
        }

        remaining = Math.Floor(remaining);
        while (remaining >= 0)
        {
            remainingTimeTextList.RemoveAll(static text => text.IsDestroyed);
            foreach (TextLabel text in remainingTimeTextList)
            {
                text.Text = SRTools.GetLocalizedRemainingTimeStringColon(TimeSpan.FromSeconds(remaining));
                text.Color = remaining <= RED_THRESHOLD_SECONDS ? COLOR_PRESET.KELVORN_TEXT_RED : Color.White;
            }

            yield return new WaitRealSeconds(1f);
            string latest = LobbyState.LastServerTime;
            if (latest != seen)
            {
                seen = latest;
                remaining = Rules.RemainingSeconds(latest) is double r ? Math.Max(0, Math.Floor(r)) : 0;
            }
            else remaining -= 1;
        }

        _remainingTimeRoutine = null;
        ServerManager.Instance.GetServerTimeStrAsync((_, _) => CheckAndShowButton(LobbyState.LastServerTime));
    }
}
