/*
 * Exercises the pooled visual effects of a battle: floating texts, summon trails and explosions.
 * Texts are handed out in pool order, so the tests find the one just created by its index in the
 * list from Texts. Fading is stepped by hand to read exact moments, while trails and explosions
 * run on the game clock. The switch for floating texts is static and is set back after each test.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.CombatLoop;

public class EffectsTests : CombatTestBase
{
    private static List<PopupText> Texts() =>
        BattlePoolingManager.Instance.popupTextPooler!.pooledObjects!.Select(o => o.GetComponent<PopupText>()!).ToList();

    /// <summary>
    /// A test that fails while the texts are switched off would otherwise leave them off for the
    /// tests after it.
    /// </summary>
    public override void Dispose()
    {
        GameConfiguration.popupTextEnabled = true;
        base.Dispose();
    }

    [Fact]
    public void Floating_texts_off_show_nothing_and_take_nothing()
    {
        var target = new GameObject("Target");
        GameConfiguration.popupTextEnabled = false;
        PopupText.Create(target.Transform, PopupTextType.EnemyDamage, "5", 1, 0.8f, 3, 0, 4);
        GameConfiguration.popupTextEnabled = true;
        PopupText.Create(target.Transform, PopupTextType.EnemyDamage, "6", 1, 0.8f, 3, 0, 4);
        List<PopupText> texts = Texts();
        Assert.Single(texts, t => t.isAnimating);
        Assert.Equal("6", texts[0].text!.Text); // the first text in turn: the switched-off call took none
    }

    [Fact]
    public void Debuff_and_lethal_texts_start_higher_and_a_full_pool_restarts_the_oldest()
    {
        var target = new GameObject("Target");
        PopupText.Create(target.Transform, PopupTextType.Buff, "b", 1, 0.8f, 3, 0, 4);
        PopupText.Create(target.Transform, PopupTextType.Debuff, "d", 1, 0.8f, 3, 0, 4);
        List<PopupText> texts = Texts();
        // Both texts use the same target and arguments, so the 0.8 between their heights comes
        // from the text type alone.
        Assert.Equal(0.8f, texts[1].Transform.Position.Y - texts[0].Transform.Position.Y, 4);

        // The loop makes one text more than the pool has left. In a pool of 10, n2 to n9 fill the
        // free places and n10 takes over texts[0], the oldest.
        for (int i = 2; i < texts.Count + 1; i++) PopupText.Create(target.Transform, PopupTextType.Heal, "n" + i, 1, 0.8f, 3, 0, 4);
        Assert.Equal("n" + texts.Count, texts[0].text!.Text);
    }

    [Fact]
    public void A_text_grows_shrinks_holds_then_fades()
    {
        var target = new GameObject("Target");
        PopupText.Create(target.Transform, PopupTextType.EnemyDamage, "7", 0, 0.8f, 3, 0, 4);
        PopupText t = Texts()[0];
        // Restarting puts the text at the beginning of its run. No frames run afterwards, so only
        // the steps below move it.
        t.StopPopupTextRoutine(); // stepped by hand below
        t.StartPopupTextRoutine();
        const float dt = 0.01f;
        var scales = new List<float>();
        for (int i = 0; i < 80; i++)
        {
            t.PopupTextStep(dt);
            // Entry i is read after i + 1 steps, so scales[15] belongs to 0.16 s and scales[79] to
            // 0.8 s, the end of the hold.
            scales.Add(t.Transform.LocalScale.X);
        }

        Assert.True(scales[15] > scales[0]);          // growing over the first fifth (0.16 s)
        Assert.True(scales[60] < scales[17]);         // shrinking until 0.64 s
        Assert.Equal(scales[66], scales[79], 5);      // holding in the last fifth
        Assert.Equal(1f, t.text!.Color.A, 3);
        // Forty steps are 0.4 s, a little more than the third of a second that fading from 1 to 0
        // takes at 3 per second.
        for (int i = 0; i < 40; i++) t.PopupTextStep(dt);
        Assert.False(t.isAnimating);                  // faded at 3 per second and back to the pool
        Assert.Equal(0f, t.text.Color.A, 3);
    }

    [Fact]
    public void Summon_trail_reaches_its_target_then_returns_to_the_pool()
    {
        // The flight lasts 0.1 s. At 0.12 s the trail has arrived but is still showing, and by
        // 0.24 s it is back in the pool.
        BattleSummonTrailEffect trail = BattleSummonTrailEffect.CreateTrailEffect(Vector3.Zero, new Vector3(4, 0, 0), Color.White, Color.Red, 0.1f)!;
        RunSeconds(0.12f);
        Assert.Equal(4, trail.Transform.Position.X, 3);
        Assert.True(trail.GameObject.ActiveSelf);
        RunSeconds(0.12f);
        Assert.False(trail.GameObject.ActiveSelf);

        Time.TimeScale = 0;
        Host.RunFrames(1);
        BattleSummonTrailEffect stopped = BattleSummonTrailEffect.CreateTrailEffect(Vector3.Zero, new Vector3(4, 0, 0), Color.White, Color.Red, 0.1f)!;
        // With the time scale at 0, thirty frames pass without moving the trail from its start.
        Host.RunFrames(30);
        Assert.Equal(0, stopped.Transform.Position.X, 3);
    }

    // heading, freeze, tilt, expected angle
    [Theory]
    [InlineData(30f, false, 45f, 75f)]
    [InlineData(30f, true, 45f, 45f)]
    [InlineData(30f, true, 0f, 0f)]
    public void Explosion_turn(float heading, bool freeze, float tilt, float expected) =>
        Assert.Equal(expected, Explosion.GetBlastAngle(new ExplosionInfo { isFreezeRotationZ = freeze, diagonalAngle = tilt }, heading), 4);

    [Fact]
    public void Explosion_layers_and_its_end()
    {
        Explosion e = Explosion.TakeFromPool()!;
        e.Explode(new ExplosionInfo { id = 1, explosionLayerType = 5 }, Color.White, 0, null);
        Assert.Equal(CORE_CONFIG.SORTING_LAYER_EXPLOSION, e.spriteRenderer!.SortingLayerId);
        // The same explosion is restarted without going back to the pool, so the layer has to be
        // chosen anew on each Explode.
        e.Explode(new ExplosionInfo { id = 1, explosionLayerType = 1 }, Color.White, 0, null);
        Assert.Equal(CORE_CONFIG.SORTING_LAYER_BACK_EXPLOSION, e.spriteRenderer.SortingLayerId);
        // No game time passes between the two calls, so the blast is measured from the second one.
        RunSeconds(Explosion.BlastSeconds + 0.05f);
        Assert.False(e.spriteRenderer.Enabled);
    }
}
