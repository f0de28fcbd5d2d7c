/*
 * Launches interface icons and checks their flight, landing, sounds and return to the pool. The
 * constructor builds the lobby bed, the two parent transforms and a pool of four icons, and puts a
 * recorder in the static arrival targets. Tests then launch icons, run host frames or trigger an
 * event, and read back positions, sound indexes and recorded calls. Dispose restores the static
 * targets and the time scale, so that one test's settings do not reach the next.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.LobbyServices;

public sealed class FlyingIconTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the headless engine exists by the
    /// time the constructor creates its first game object.
    /// </summary>
    private readonly LobbyTestBed _bed = new();
    private readonly RecordingCollectibleTargets _targets = new();
    private readonly SRSimpleObjectPooler _pool;
    private readonly HierarchyWrapperCommon _common;

    public FlyingIconTests()
    {
        _common = new GameObject("common").AddComponent<HierarchyWrapperCommon>();
        _common.uiParentObjTransform = new GameObject("ui-parent", _common.Transform).Transform;
        _common.uiInGameParentObjTransform = new GameObject("in-game-parent", _common.Transform).Transform;
        _pool = UICollectibleObject.InstallPool(CommonPoolingManager.Instance, 4);
        UICollectibleObject.targets = _targets;
        // One frame lets the new objects settle, and clearing the sound record afterwards means
        // each test sees just the sounds its own icons cause.
        _bed.Host.RunFrame();
        _bed.ClearSounds();
    }

    public void Dispose()
    {
        UICollectibleObject.targets = new NoUICollectibleTargets();
        Time.TimeScale = 1f;
        _bed.Dispose();
    }

    /// <summary>
    /// The defaults give a speed of -20 that rises by 200 per second up to 50, so an icon first
    /// backs away from its target. The null-forgiving mark means this helper is for launches that
    /// must succeed; tests that expect no icon call CreateUICollectible directly.
    /// </summary>
    private static UICollectibleObject Fly(UICollectibleType type, Vector3 target, float preDelay = 0f, string extra = "",
        float initial = -20f, float rate = 200f, float max = 50f) =>
        UICollectibleObject.CreateUICollectible(type, false, extra, Vector3.Zero, target, preDelay, initial, rate, max)!;

    /// <summary>The icon's x after each flight step, index = step number.</summary>
    private Dictionary<int, float> Track(UICollectibleObject icon, int maxFrames = 400)
    {
        var xs = new Dictionary<int, float> { [0] = icon.Transform.Position.X };
        // The loop ends when the icon deactivates on landing, or after maxFrames if it does not
        // land.
        for (int f = 0; f < maxFrames && icon.GameObject.ActiveSelf; f++)
        {
            _bed.Host.RunFrame();
            // A frame without a flight step just rewrites the same key. Callers look up
            // consecutive step numbers, so a frame that advanced two steps would leave a gap and
            // make the lookup throw.
            xs[icon.flightSteps] = icon.Transform.Position.X;
        }
        return xs;
    }

    [Fact]
    public void ACoinBacksAwayForTwentyStepsThenFliesInAndLandsExactlyOnItsCounter()
    {
        var icon = Fly(UICollectibleType.Coin, new Vector3(10, 0, 0));
        Assert.Equal(new[] { 28 }, _bed.UiSounds());
        var xs = Track(icon);

        // The figures fit steps of 0.005 s: the speed rises by 200 * 0.005 = 1 per step, from -20
        // at step 1 to 0 at step 21. The first twenty steps add up to -(20 + 19 + ... + 1) * 0.005
        // = -1.05.
        for (int k = 1; k <= 20; k++) Assert.True(xs[k] < xs[k - 1], $"step {k} should move away");
        Assert.Equal(xs[20], xs[21], 5); // speed 0 at step 21
        Assert.True(xs[22] > xs[21]);
        Assert.Equal(-1.05f, xs[20], 3);
        int last = xs.Keys.Max();
        // At top speed a step covers 50 * 0.005 = 0.25. The last step is left out because the icon
        // ends exactly on the target there, whatever distance remained.
        for (int k = 22; k < last; k++) Assert.InRange(xs[k] - xs[k - 1], 0f, 0.25f + 1e-4f);
        Assert.Equal(0.25f, xs[last - 1] - xs[last - 2], 3);

        Assert.Equal(new Vector3(10, 0, 0), icon.Transform.Position);
        Assert.False(icon.GameObject.ActiveSelf);
        Assert.Equal(new[] { "bounce 0" }, _targets.Calls);
        Assert.Equal(new[] { 28, 29 }, _bed.UiSounds());
    }

    [Fact]
    public void IconsStillFlyAndArriveWhileGameTimeIsStopped()
    {
        // With the time scale at zero, the icon can land only if its flight does not depend on
        // scaled game time.
        Time.TimeScale = 0f;
        var icon = Fly(UICollectibleType.LuckyStone, new Vector3(0, 3, 0));
        Track(icon);
        Assert.False(icon.GameObject.ActiveSelf);
        Assert.Equal(new[] { "bounce 1" }, _targets.Calls);
    }

    [Fact]
    public void ItemIconsCreatedTogetherStartATenthOfASecondApart()
    {
        var icons = Enumerable.Range(0, 3)
            .Select(i => Fly(UICollectibleType.BattleItem, new Vector3(500, 0, 0), 0.1f * i, "Item_00" + i)).ToList();
        // Frames count from 1, so 0 marks an icon that has not started yet.
        var started = new int[3];
        for (int frame = 1; frame <= 30; frame++)
        {
            _bed.Host.RunFrame();
            for (int i = 0; i < 3; i++)
                if (started[i] == 0 && icons[i].flightSteps > 0) started[i] = frame;
        }
        // A delay of 0.1 s is 6 frames at 60 frames a second; one frame either way is allowed for
        // rounding.
        Assert.InRange(started[1] - started[0], 5, 7);
        Assert.InRange(started[2] - started[1], 5, 7);
        Assert.Equal("Item_001", icons[1].image!.Sprite);
        Assert.Equal(new Vector2(48, 48), icons[1].image!.RectTransform.SizeDelta);
    }

    [Fact]
    public void ASceneChangeReturnsFlyingIconsWithoutTheirArrival()
    {
        var a = Fly(UICollectibleType.Coin, new Vector3(50, 0, 0));
        var b = Fly(UICollectibleType.InventoryItemTicket, new Vector3(50, 0, 0));
        _bed.Host.RunFrames(5);
        // This drops the launch sounds, so the empty check below is about arrival sounds alone.
        _bed.ClearSounds();

        _bed.Scenes.ResetOnSceneChange();
        _bed.Host.RunFrames(200);

        Assert.Equal(0, _pool.GetActiveObjectCounts());
        Assert.Same(_pool.waitingPool!.Transform, a.Transform.Parent);
        Assert.Empty(_targets.Calls);
        Assert.Empty(_bed.UiSounds());
        // The returned copies are handed out again.
        Assert.NotNull(Fly(UICollectibleType.Coin, Vector3.One));
        // b may be the very copy handed out again above, so it is allowed to be flying, but only
        // with a low step count; its old flight would have carried on past step 10.
        Assert.False(b.isFlying && b.flightSteps > 10);
    }

    [Fact]
    public void SkippingTheSummonAnimationLandsEverySummonedBallAtOnce()
    {
        string[] rewards = { "Hero/1/Hero_2", "Gold/500/", "Hero/1/Hero_5", "Gem/30/" };
        var icons = rewards.Select(r => Fly(UICollectibleType.SummonedBall, new Vector3(0, 200, 0), extra: r, rate: 500f, max: 100f)).ToList();
        _bed.Host.RunFrames(3);
        _bed.ClearSounds();

        // No frame runs after the trigger, so the landings must happen inside the event call
        // itself, in creation order.
        GraphicEvent.Trigger(GraphicEventType.HeroSummonSkipped);

        Assert.Equal(rewards.Select(r => "summoned " + RewardManager.ParseOneRewardString(r).GetFlattenedRewardString()), _targets.Calls);
        Assert.Equal(new[] { 30, 30, 30, 30 }, _bed.UiSounds());
        Assert.Equal(0, _pool.GetActiveObjectCounts());
        // A hero ball shows the hero on its tier's colour; a gold ball the reward icon on the default colour.
        Assert.Equal("HR_005", icons[2].image!.Sprite);
        // The icon objects are already back in the pool, yet keep the look of their last flight.
        // Hero_5 gives sprite HR_005 and entry 5 of the tier colours.
        Assert.Equal(COLOR_PRESET.KELVORN_COLOR_TIER[5], icons[2].bgImage!.Color);
        Assert.Equal("Reward_Gold", icons[1].image!.Sprite);
        Assert.Equal(COLOR_PRESET.KELVORN_REWARD_DEFAULT_BG, icons[1].bgImage!.Color);
    }

    [Fact]
    public void ASummonedBallWithoutARewardIsNotCreatedAndAShopRefreshIsSilent()
    {
        // The empty extra text holds no reward to show, so the call returns null and takes nothing
        // from the pool.
        Assert.Null(UICollectibleObject.CreateUICollectible(UICollectibleType.SummonedBall, false, "", Vector3.Zero, Vector3.One, 0, -20, 200, 50));
        Assert.Equal(0, _pool.GetActiveObjectCounts());

        var refresh = Fly(UICollectibleType.ShopRefresh, new Vector3(1, 0, 0));
        Assert.Same(_common.uiParentObjTransform, refresh.Transform.Parent);
        Track(refresh);
        Assert.False(refresh.GameObject.ActiveSelf);
        Assert.Empty(_bed.UiSounds());
        Assert.Empty(_targets.Calls);
    }

    [Fact]
    public void IconsAreNeverMadeDuringPlayWhenEveryIconIsInTheAirNoneMoreIsShown()
    {
        var icons = Enumerable.Range(0, 4).Select(_ => Fly(UICollectibleType.Coin, new Vector3(50, 0, 0))).ToList();

        Assert.Null(UICollectibleObject.CreateUICollectible(UICollectibleType.Coin, false, "", Vector3.Zero, Vector3.One, 0, -20, 200, 50));
        Assert.Equal(4, _pool.pooledObjects!.Count);

        // One that lands is free for the next.
        Track(icons[0]);
        Assert.NotNull(Fly(UICollectibleType.Coin, Vector3.One));
        Assert.Equal(4, _pool.pooledObjects.Count);
    }

    [Fact]
    public void AGamePlaneIconIsPlacedUnderTheGamePlaneParent()
    {
        var icon = UICollectibleObject.CreateUICollectible(UICollectibleType.Coin, true, "", new Vector3(30, 40, 7), Vector3.Zero, 0, -20, 200, 50)!;
        Assert.Same(_common.uiInGameParentObjTransform, icon.Transform.Parent);
        // The start point has z = 7, so a zero here shows that the depth is flattened on
        // placement.
        Assert.Equal(0f, icon.Transform.LocalPosition.Z);
    }
}
