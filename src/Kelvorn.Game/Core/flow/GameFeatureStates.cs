namespace Kelvorn.Game;

/// <summary>
/// The composition of the feature states that live for the whole run: each runtime gets one of each,
/// in the engine's per-runtime services (<see cref="FeatureStates"/>).
/// </summary>
public static class GameFeatureStates
{
    /// <summary>The types <see cref="Compose"/> registers, in its order (the launch sets up their classes ahead on a worker).</summary>
    public static readonly Type[] StateTypes =
    {
        typeof(PlayerState), typeof(GoodsState), typeof(PurchaseState), typeof(SeasonPassState), typeof(QuestState), typeof(CouponState),
        typeof(RateState), typeof(DailyRewardState), typeof(SupportEventState), typeof(AdState), typeof(StatisticsState), typeof(MailState),
        typeof(StaminaState), typeof(AccumulatedPurchaseEventState),
    };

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
