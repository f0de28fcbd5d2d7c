using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.Tutorial;

/// <summary>The touch block while the battle's HUD animates in after the free summons, on the real battle scene.</summary>
public sealed class HudAppearTouchBlockTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public HudAppearTouchBlockTests() => SharedUiBuilder.Build();

    public void Dispose() => _bed.Dispose();

    private static bool Blocked => GeneralUIManager.Instance is { touchBlockerObj.ActiveInHierarchy: true };

    /// <summary>Plays the free summons of a first chapter battle up to the moment the block goes up.</summary>
    private void PlayUntilTheBlock()
    {
        _bed.GiveStamina(20);
        PlayerManager.Instance.SetPlayingInfo(BattleType.Chapter1, 1);
        _bed.GoTo(SceneType.Vantic_BattleScene);
        for (int frame = 0; frame < 6000 && !Blocked; frame++)
        {
            if (SceneBed.Loaded(SceneType.Vantic_BattleScene) && !HeroSpawnManager.Instance.isBattleStartingHeroFreeSummonDone
                && EngineRuntime.RequireCurrent().FindAll<Button>().FirstOrDefault(b => b.GameObject.Name == "FreeSummonButton" && b.GameObject.ActiveInHierarchy) is { } summon
                && frame % 10 == 0)
                UiQuery.Tap(_bed.Host, summon);
            _bed.Host.RunFrame();
        }

        Assert.True(Blocked, "taps are blocked while the HUD animates in");
        Assert.True(HeroSpawnManager.Instance.isBattleStartingHeroFreeSummonDone);
    }

    [Theory]
    [InlineData("running", 1f)]
    [InlineData("frozen", 0f)]
    [InlineData("slowed", 0.25f)]
    public void The_block_lifts_after_one_second_of_real_time_whatever_the_game_time(string what, float timeScale)
    {
        PlayUntilTheBlock();
        Time.TimeScale = timeScale;
        float real = 0f;
        while (Blocked && real < 3f)
        {
            _bed.Host.RunFrame();
            real += Time.UnscaledDeltaTime;
        }

        Assert.False(Blocked, what + ": the block is still up after " + real + " s");
        Assert.InRange(real, EnemySpawnManager.HUD_APPEAR_TOUCH_BLOCK_SECONDS - 0.1f, EnemySpawnManager.HUD_APPEAR_TOUCH_BLOCK_SECONDS + 0.1f);
    }

    [Fact]
    public void A_pause_inside_the_block_lifts_it_at_once_so_the_resume_button_can_be_pressed()
    {
        PlayUntilTheBlock();
        BattleDrawerManager.Instance.DoPause(true);
        _bed.Host.RunFrames(2);

        Assert.False(Blocked, "the block stays up over the pause");
        Assert.True(BattleDrawerManager.Instance.isPaused);
        // Time is stopped by the pause; the block does not come back while it lasts.
        _bed.Host.RunFrames(120);
        Assert.False(Blocked);
    }
}
