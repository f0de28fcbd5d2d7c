using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The application flow as the interface layer sees it: quitting, the slow time factor and the top scene.</summary>
public interface IUiGameFlow
{
    void ExitGame();

    /// <summary>The slow factor of game time now in force (1 when nothing slows the game).</summary>
    float timeScaleSlowDelta { get; }

    void SetTimeScaleSlowDelta(float value);

    bool isBattleSceneOnTop { get; }

    bool isLobbySceneOnTop { get; }
}

/// <summary>The lobby's popups and pages that shared widgets open or notify.</summary>
public interface ILobbyPopups
{
    /// <summary>Opens the hero, relic or pet detail popup for an index, for information only.</summary>
    void OpenPropertyDetail(RewardType type, int index);

    void OnClickSkinEntry(int pos, SkinInfo info, bool isClick);

    string GetSkinInfoText(SkinInfo skin);

    void UpdateTutorialUI(int tutorialIdx, bool changeChapter);

    void SetChapterAndStage(int chapter, int stage);
}

/// <summary>Reward lists and texts owned by the shop and the rankings.</summary>
public interface IRewardSources
{
    List<Reward> ConvertRewardsToUnpackedRewards(List<Reward> rewards);

    string GetDivisionSymbol(int division);

    string GetChapterRankingPartitionString(int partition);

    List<Reward> ActualChapterRankingRewards(int chapter, int division, int partition);

    List<Reward> ActualFameRankingRewards(int partition);
}

/// <summary>The pooled one-shot effects and emotion bubbles of the battle and the lobby.</summary>
public interface IEffectPools
{
    /// <summary>An effect object carrying a <see cref="SimpleEffect"/>, or null when the battle has no pool.</summary>
    GameObject? TakeSimpleEffect();

    /// <summary>A bubble object carrying an <see cref="EmotionBubble"/> from the lobby's pool or the battle's.</summary>
    GameObject? TakeEmotionBubble(bool fromLobby);
}

/// <summary>
/// Where the interface layer reaches the subsystems built on top of it. Each subsystem plugs its own
/// implementation in when it comes up; until then the stand-ins below keep the interface usable alone.
/// </summary>
public static class UiNeighbours
{
    public static IUiGameFlow flow { get; set; } = new StandaloneUiGameFlow();

    public static ILobbyPopups lobbyPopups { get; set; } = new NoLobbyPopups();

    public static IRewardSources rewardSources { get; set; } = new PlainRewardSources();

    public static IEffectPools effectPools { get; set; } = new NoEffectPools();

    /// <summary>Puts every stand-in back (tests and a return to the title scene use it).</summary>
    public static void Reset()
    {
        flow = new StandaloneUiGameFlow();
        lobbyPopups = new NoLobbyPopups();
        rewardSources = new PlainRewardSources();
        effectPools = new NoEffectPools();
    }
}

/// <summary>Quits through the engine and applies the slow factor straight to the engine's time scale.</summary>
public sealed class StandaloneUiGameFlow : IUiGameFlow
{
    public float timeScaleSlowDelta { get; private set; } = 1f;

    public bool isBattleSceneOnTop { get; set; }

    public bool isLobbySceneOnTop { get; set; }

    public void ExitGame() => Application.Quit();

    public void SetTimeScaleSlowDelta(float value)
    {
        timeScaleSlowDelta = value;
        Time.TimeScale = value;
    }
}

internal sealed class NoLobbyPopups : ILobbyPopups
{
    public void OpenPropertyDetail(RewardType type, int index) { }

    public void OnClickSkinEntry(int pos, SkinInfo info, bool isClick) { }

    public string GetSkinInfoText(SkinInfo skin) => "";

    public void UpdateTutorialUI(int tutorialIdx, bool changeChapter) { }

    public void SetChapterAndStage(int chapter, int stage) { }
}

internal sealed class PlainRewardSources : IRewardSources
{
    public List<Reward> ConvertRewardsToUnpackedRewards(List<Reward> rewards) => new(rewards);

    public string GetDivisionSymbol(int division) => division.ToString(SRTools.usCulture);

    public string GetChapterRankingPartitionString(int partition) => "";

    public List<Reward> ActualChapterRankingRewards(int chapter, int division, int partition) => new();

    public List<Reward> ActualFameRankingRewards(int partition) => new();
}

internal sealed class NoEffectPools : IEffectPools
{
    public GameObject? TakeSimpleEffect() => null;

    public GameObject? TakeEmotionBubble(bool fromLobby) => null;
}
