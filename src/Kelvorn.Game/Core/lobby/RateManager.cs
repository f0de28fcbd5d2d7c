using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The places of the game that may ask for a rating.</summary>
public enum RateSource
{
    ReachStage = 0,
    SummonHero = 1,
}

/// <summary>
/// The memory of the rate prompt: a player who said yes is never asked again, and each source asks at most once.
/// The values are saved through <see cref="RateState"/>; one manager lives in each runtime.
/// </summary>
public sealed class RateManager
{
    public static RateManager Current => EngineRuntime.RequireCurrent().GetOrCreateService(_ => new RateManager());

    private static RateState State => FeatureStates.Current.Get<RateState>();

    public int isRatedUser => State.isRatedUser;

    public List<int> ratedStatusBySource => State.ratedStatusBySource;

    public void SetIsRatedUser(int value, bool isTrigger) => State.SetIsRatedUser(value, isTrigger);

    public void SetRatedStatusBySource(List<int> list, bool isTrigger) => State.SetRatedStatusBySource(list, isTrigger);

    public void SetRatedStatusBySource(RateSource rateSource, bool isTrigger)
    {
        var list = new List<int>(State.ratedStatusBySource);
        while (list.Count <= (int)rateSource) list.Add(0);
        list[(int)rateSource] = 1;
        State.SetRatedStatusBySource(list, isTrigger);
    }

    /// <summary>True when the prompt may open for the source: not rated yet and the source has not asked.</summary>
    public bool MayAsk(RateSource rateSource)
    {
        var list = State.ratedStatusBySource;
        int asked = (int)rateSource < list.Count ? list[(int)rateSource] : 0;
        return State.isRatedUser <= 0 && asked <= 0;
    }

    /// <summary>
    /// Marks the source as asked and saves and uploads that before the prompt opens, so that a game closed at the
    /// question does not ask again. False when the source may not ask.
    /// </summary>
    public bool MarkAsked(RateSource rateSource)
    {
        if (!MayAsk(rateSource)) return false;
        SetRatedStatusBySource(rateSource, true);
        PlayerNeighbours.Save.SyncData();
        PlayerNeighbours.Save.UploadToServer();
        return true;
    }

    /// <summary>The player said yes: no source asks again.</summary>
    public void MarkRated()
    {
        SetIsRatedUser(1, true);
        PlayerNeighbours.Save.SyncData();
        PlayerNeighbours.Save.UploadToServer();
    }
}
