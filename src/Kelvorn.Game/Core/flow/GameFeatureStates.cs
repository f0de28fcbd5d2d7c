namespace Kelvorn.Game;

/// <summary>
/// The composition of the feature states that live for the whole run: each runtime gets one of each,
/// in the engine's per-runtime services (<see cref="FeatureStates"/>).
/// </summary>
public static class GameFeatureStates
{
    public static void Compose(FeatureStates states)
    {
        states.Register(new PlayerState());
        states.Register(new GoodsState());
        states.Register(new PurchaseState());
        states.Register(new SeasonPassState());
        states.Register(new QuestState());
        states.Register(new CouponState());
        states.Register(new RateState());
        states.Register(new DailyRewardState());
        states.Register(new SupportEventState());
        states.Register(new AdState());
        states.Register(new StatisticsState());
        states.Register(new MailState());
        states.Register(new StaminaState());
        states.Register(new AccumulatedPurchaseEventState());
    }
}
