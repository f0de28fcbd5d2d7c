#if DEBUG
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The kinds of test action of the battle developer panel's text-entry popup.</summary>
public enum BattleCheatType
{
    AddBless = 0,
    RemoveBless = 1,
    AddSpotlight = 2,
    RemoveAllSpotlight = 3,
}

/// <summary>
/// The battle's developer panel, compiled into development builds only, as the lobby's is. It pages through its
/// button pages and hides its row of buttons; its test actions are empty: the panel never changes a battle or the
/// player's saved data.
/// </summary>
public class BattleCheatManager : SceneSingleton<BattleCheatManager>
{
    public const int PAGE_SOUND = 2;

    public GameObject? buttonsWrapperObj;
    public List<GameObject?> pages = new();
    public List<GameObject?> testModeButtonsObj = new();

    public int currentPageIdx { get; private set; }

    /// <summary>Shows only page <paramref name="pageIdx"/>.</summary>
    public void SetPage(int pageIdx)
    {
        currentPageIdx = pageIdx;
        for (int i = 0; i < pages.Count; i++) pages[i]?.SetActive(i == pageIdx);
    }

    /// <summary>The page before, wrapping from the first to the last.</summary>
    public void OnClickLeftButton()
    {
        int count = pages.Count;
        SetPage(count == 0 ? currentPageIdx - 1 : (currentPageIdx + count - 1) % count);
        BattleNeighbours.Flow.PlayUiSound(PAGE_SOUND);
    }

    /// <summary>The page after, wrapping from the last to the first.</summary>
    public void OnClickRightButton()
    {
        int count = pages.Count;
        SetPage(count == 0 ? currentPageIdx + 1 : (currentPageIdx + 1) % count);
        BattleNeighbours.Flow.PlayUiSound(PAGE_SOUND);
    }

    /// <summary>Hides the row of panel buttons (nothing shows it again).</summary>
    public virtual void OnClickDevButton() => buttonsWrapperObj?.SetActive(false);

    // ---------------------------------------------------------------- test actions (empty)

    public void OnClickBattleGoldIncreaseCheatButton() { }
    public void OnClickBattleDiamondIncreaseCheatButton() { }
    public void OnClickEnterTestMode() { }
    public void OnClickRemoveAllEnemies() { }
    public void OnClickSpawnOneScareCrow(bool isBoss) { }
    public void OnClickIncreaseCheatWave() { }
    public void OnclickClearAllHeroes() { }
}

/// <summary>The battle developer panel's text-entry popup; its actions are empty, as the panel's are.</summary>
public class BattleCheatPopup : KVPopup
{
    public InputField? cheatPopupInputField;
    public BattleCheatType cheatType;

    public void OnClickAddBlessButton() { }
    public void OnClickRemoveBlessButton() { }
    public void OnClickAddSpotlightButton() { }
    public void OnClickRemoveAllSpotlightButton() { }
    public void OnClickCheatConfirmButton() { }
}
#endif
