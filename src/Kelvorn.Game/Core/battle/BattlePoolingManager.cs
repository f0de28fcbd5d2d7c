using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The pools of everything a battle creates in numbers. Nothing on the board is created or destroyed
/// during a battle: spawners take a hidden object from a pool and show it; hiding returns it.
/// The pools, their templates and sizes are set up by the battle scene.
/// </summary>
public class BattlePoolingManager : SRSingleton<BattlePoolingManager>
{
    public SRSimpleObjectPooler? battleObjectHeroPooler;
    public SRSimpleObjectPooler? battleObjectEnemyPooler;
    public SRSimpleObjectPooler? popupTextPooler;
    public SRSimpleObjectPooler? explosionPooler;
    public SRSimpleObjectPooler? emotionBubblePooler;
    public SRSimpleObjectPooler? simpleEffectPooler;
    public SRSimpleObjectPooler? battleSummonTrailEffectPooler;

    /// <summary>The bullet pool of the pattern library: its bullet objects.</summary>
    public SRSimpleObjectPooler? bulletPoolManager;

    /// <summary>Hooks by which the pooled texts and explosions wipe themselves (their own components supply them).</summary>
    public static Action<GameObject>? popupTextReturnToWaitingPool;
    public static Action<GameObject>? explosionDestroy;

    /// <summary>Every floating text stops and turns fully transparent; the objects stay shown.</summary>
    public virtual void ClearPopupTextPooler() => ForEach(popupTextPooler, popupTextReturnToWaitingPool);

    /// <summary>Every explosion switches its renderers off.</summary>
    public virtual void ClearExplosionPooler() => ForEach(explosionPooler, explosionDestroy);

    /// <summary>Hides every bullet of the bullet pool.</summary>
    public virtual void ClearProjectilePooler() => ForEach(bulletPoolManager, o => o.SetActive(false));

    private static void ForEach(SRSimpleObjectPooler? pool, Action<GameObject>? action)
    {
        if (pool?.pooledObjects is not List<GameObject> objects || action is null)
        {
            return;
        }

        int count = objects.Count;
        for (int i = 0; i < count; i++)
        {
            action(objects[i]);
        }
    }
}
