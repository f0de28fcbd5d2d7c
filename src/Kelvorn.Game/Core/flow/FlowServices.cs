using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Login operations the title and the start-up call on the backend session: the stored-token login, the
/// guest, Google and Apple logins, and the login bookkeeping of the launch.
/// </summary>
public interface ILoginService
{
    void SetLoginCount(int value);
    void LoadLoginType();
    void TokenLogin();
    void OnClickGuestLogin();
    void OnClickGoogleLogin();
    void OnClickAppleLogin(bool isTouchStart);
}

/// <summary>What the flow needs of the player's state and its save file.</summary>
public interface IPlayerSession
{
    /// <summary>Loads the current account's saved fields from the local save file.</summary>
    void LoadLocalData();
    /// <summary>Starts downloading the player's server tables; <see cref="dataLoadingDone"/> turns true when done.</summary>
    void DataLoadingStart();
    bool dataLoadingDone { get; }
    void StartAutoSave();
    bool isAutoSaving { get; }
    /// <summary>How far the scripted tutorial got (0 to 12).</summary>
    int tutorialDoneIdx { get; }
    void SetPlayingInfo(int selectedBattleType, int selectedDifficulty);
    void UploadToServerAllData();
    /// <summary>The game-data anomaly checker's start after login.</summary>
    void InitAbuserChecker();
    /// <summary>Back to the logged-out state: save file, back-button stack, player, goods, stat modifiers, settings.</summary>
    void ResetWhenGoToTitleFromLobby();
}

/// <summary>The hooks of other subsystems that scene changes call: music, battle set-up, shop, lobby footer, chart download.</summary>
public interface ISceneServices
{
    void PlayTitleMusic();
    void PlayLobbyMusic();
    void CheckAndPlayBattleBGM();
    void SetBattleStartServerTime(string serverTime);
    void ResetBattleResultHotDealCategory();
    void StartBattle();
    void SetLobbyFooterTypeBattle();
    /// <summary>Starts the download of the server's battle tables (every table).</summary>
    void ChartLoadingStart();
    /// <summary>The battle copies of the hero presets, made before a battle.</summary>
    void SetBattleHeroPreset();
}

/// <summary>Where the flow finds the services of subsystems that plug into it; reset for every engine run.</summary>
public static class FlowServices
{
    public static ILoginService login = new LocalLoginService();
    public static IPlayerSession player = new StandInPlayerSession();
    public static ISceneServices scenes = new NoSceneServices();
    /// <summary>Sets up the store provider of purchases.</summary>
    public static Action setStoreProvider = static () => { };
    private static IScreenFader? _fader;

    /// <summary>The screen cover; the base scene's one once it exists, else a cover that finishes at once.</summary>
    public static IScreenFader fader
    {
        get => _fader ?? InstantFader.Shared;
        set => _fader = value;
    }

    public static void Reset()
    {
        login = new LocalLoginService();
        player = new StandInPlayerSession();
        scenes = new NoSceneServices();
        setStoreProvider = static () => { };
        _fader = null;
    }
}

/// <summary>A cover with no picture: fades finish at once.</summary>
public sealed class InstantFader : IScreenFader
{
    public static readonly InstantFader Shared = new();
    public void FadeOut(Action? afterAction) => afterAction?.Invoke();
    public void FadeIn(Action? afterAction) => afterAction?.Invoke();
    public bool IsCovered => false;
    public bool IsLoading { get; set; }
    public void ShowToast(string text, ToastKind kind) { }
}

/// <summary>Scene hooks of subsystems not plugged in yet: the battle frame only uncovers itself and no music plays.</summary>
public class NoSceneServices : ISceneServices
{
    public virtual void PlayTitleMusic() { }
    public virtual void PlayLobbyMusic() { }
    public virtual void CheckAndPlayBattleBGM() { }
    public virtual void SetBattleStartServerTime(string serverTime) { }
    public virtual void ResetBattleResultHotDealCategory() { }
    /// <summary>With no battle to set up, the frame is uncovered at once (a battle uncovers itself after its set-up).</summary>
    public virtual void StartBattle() => FlowServices.fader.FadeIn(null);
    public virtual void SetLobbyFooterTypeBattle() { }
    public virtual void ChartLoadingStart() { }
    public virtual void SetBattleHeroPreset()
    {
        if (AssetManager.Instance.isLoaded) AssetManager.Instance.SetBattleHeroPreset();
    }
}

/// <summary>
/// The player's state until the save file and the player managers plug in: nothing is saved, the server tables
/// are "downloaded" at once, and the tutorial progress is kept for the run.
/// </summary>
public class StandInPlayerSession : IPlayerSession
{
    public int tutorialDoneIdx { get; set; }
    public bool dataLoadingDone { get; private set; }
    public bool isAutoSaving { get; private set; }
    public (int battleType, int difficulty)? playingInfo { get; private set; }
    public int uploadCount { get; private set; }

    public virtual void LoadLocalData() { }
    public virtual void DataLoadingStart() => dataLoadingDone = true;
    public virtual void StartAutoSave() => isAutoSaving = true;
    public virtual void SetPlayingInfo(int selectedBattleType, int selectedDifficulty) => playingInfo = (selectedBattleType, selectedDifficulty);
    public virtual void UploadToServerAllData() => uploadCount++;
    public virtual void InitAbuserChecker() => AbuserChecker.Instance.Init();

    public virtual void ResetWhenGoToTitleFromLobby()
    {
        dataLoadingDone = false;
        isAutoSaving = false;
        playingInfo = null;
    }
}
