/*
 * Drives SRSimpleObjectPooler through its public calls and checks which copy comes out, where
 * copies live and when the pool grows. Each test gets a filled pooler from NewPooler, takes copies
 * with GetPooledObject (lowest free index) or GetPooledObjectInOrder (plain rotation), and then
 * inspects the pooledObjects list and the waitingPool object. A copy is free when it is not active
 * in the hierarchy, so the tests change that state through the pool, through the copy and through
 * its parents.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Tools;

public class PoolTests : ToolsEngineTestBase
{
    private sealed class Effect : Component
    {
    }

    /// <summary>
    /// Copies take their name from this template's name plus their index, hence the "Effect-0" and
    /// "Effect-20" expected below. The added component lets a test confirm that the build step ran
    /// on a copy.
    /// </summary>
    private static readonly PoolTemplate EffectTemplate = new("Effect", go => go.AddComponent<Effect>());

    /// <summary>
    /// Sets the options before FillObjectPool, so that the fill works with them. The name matters
    /// too: it ends up in the waiting pool's name, and mutualized poolers given the same name share
    /// that pool.
    /// </summary>
    private static SRSimpleObjectPooler NewPooler(string name, int size, bool canExpand = true, bool activated = false, bool mutualize = false)
    {
        var pooler = new GameObject(name).AddComponent<SRSimpleObjectPooler>();
        pooler.ObjectToPool = EffectTemplate;
        pooler.PoolSize = size;
        pooler.PoolCanExpand = canExpand;
        pooler.isActivatedObjects = activated;
        pooler.mutualizeWaitingPools = mutualize;
        pooler.FillObjectPool();
        return pooler;
    }

    [Fact]
    public void Copies_are_named_and_kept_under_the_waiting_pool()
    {
        SRSimpleObjectPooler pooler = NewPooler("P", 3);
        Assert.Equal("[SimpleObjectPooler] P", pooler.waitingPool!.Name);
        Assert.Equal(new[] { "Effect-0", "Effect-1", "Effect-2" }, pooler.pooledObjects!.Select(o => o.Name));
        Assert.All(pooler.pooledObjects!, o => Assert.Same(pooler.waitingPool.Transform, o.Transform.Parent));
        Assert.All(pooler.pooledObjects!, o => Assert.False(o.ActiveSelf));
        Assert.NotNull(pooler.pooledObjects![0].GetComponent<Effect>());
        // The SRObjectPool component on the waiting pool keeps its own list of copies, which must
        // agree with the pooler's.
        Assert.Equal(3, pooler.waitingPool.GetComponent<SRObjectPool>()!.pooledObjects.Count);
    }

    [Fact]
    public void First_free_hand_out_grows_when_every_copy_is_busy()
    {
        SRSimpleObjectPooler pooler = NewPooler("P", 20);
        // ToList forces all 20 hand-outs to happen here; left lazy, the query would take copies
        // each time it was enumerated.
        var busy = Enumerable.Range(0, 20).Select(_ => pooler.GetPooledObject()!).ToList();
        Assert.Equal(20, busy.Distinct().Count());

        GameObject extra = pooler.GetPooledObject()!;
        Assert.Equal("Effect-20", extra.Name);
        Assert.True(extra.ActiveInHierarchy);
        Assert.Equal(21, pooler.GetActiveObjectCounts());

        // Index 7 is now the only free copy, so the next request must reuse it, and the count
        // stays at 21 instead of growing again.
        pooler.ReturnObjectToPool(busy[7]);
        Assert.Same(busy[7], pooler.GetPooledObject());
        Assert.Equal(21, pooler.pooledObjects!.Count);
    }

    [Fact]
    public void The_lowest_free_copy_is_handed_out_however_copies_went_off()
    {
        // All ten copies go out, then 6, 2 and 4 are freed in that order. The hand-outs must
        // follow the index instead: 2, then 4 twice while its parent is off, then 6, and finally a
        // new copy, Effect-10.
        SRSimpleObjectPooler pooler = NewPooler("P", 10);
        var busy = Enumerable.Range(0, 10).Select(_ => pooler.GetPooledObject()!).ToList();

        // Off in any order, by the pool, by the copy itself, or under a parent that goes off.
        busy[6].SetActive(false);
        pooler.ReturnObjectToPool(busy[2]);
        var holder = new GameObject("Holder");
        busy[4].Transform.SetParent(holder.Transform);
        holder.SetActive(false);
        Assert.Same(busy[2], pooler.GetPooledObject());

        // A copy kept off by its parent stays free: it is offered again until its parent is back on.
        Assert.Same(busy[4], pooler.GetPooledObject());
        Assert.False(busy[4].ActiveInHierarchy);
        Assert.Same(busy[4], pooler.GetPooledObject());
        holder.SetActive(true);
        Assert.Equal(new[] { "Effect-6", "Effect-10" }, new[] { pooler.GetPooledObject()!.Name, pooler.GetPooledObject()!.Name });

        // A destroyed copy is never handed out.
        busy[1].SetActive(false);
        GameObject.Destroy(busy[1]);
        // The frame lets the destruction complete. Every other copy is busy by now, so the pool
        // has to grow rather than offer index 1.
        Host.RunFrame();
        Assert.Equal("Effect-11", pooler.GetPooledObject()!.Name);
    }

    [Fact]
    public void A_large_pool_hands_out_the_lowest_free_copy_through_any_mix_of_hand_outs_and_returns()
    {
        // Past 64 copies the free marks span several words; hand-outs and returns in a seeded random order are
        // checked against a plain walk for the first copy that is off.
        SRSimpleObjectPooler pooler = NewPooler("P", 150);
        // This is the pooler's live list, not a snapshot: copies made by growth show up in it, and
        // the outsider added at the end reaches the pooler through it.
        var copies = pooler.pooledObjects!;
        var random = new System.Random(67);
        for (var round = 0; round < 2000; round++)
        {
            // About one round in three returns a copy and the rest take one, so 2000 rounds give
            // roughly 1333 hand-outs against 667 returns. That exceeds the 150 starting copies, so
            // the growth branch is exercised as well as reuse.
            if (random.Next(3) == 0)
            {
                // Shuffling the active copies picks a random one to return; with none active the
                // result is null and the round does nothing.
                GameObject? on = copies.Where(c => c.ActiveSelf).OrderBy(_ => random.Next()).FirstOrDefault();
                if (on is not null) pooler.ReturnObjectToPool(on);
                continue;
            }

            // Must be worked out before the hand-out, because GetPooledObject switches the copy on
            // and would change the answer.
            GameObject? expected = copies.FirstOrDefault(c => !c.ActiveInHierarchy);
            GameObject given = pooler.GetPooledObject()!;
            // With no free copy the pool grows, and the new copy is the last entry of the list.
            if (expected is null) Assert.Same(copies[^1], given);
            else Assert.Same(expected, given);
            Assert.True(given.ActiveInHierarchy);
        }

        // A copy put in the list from outside is handed out like the others.
        var outsider = EffectTemplate.Instantiate(null);
        outsider.SetActive(false);
        // Switching every listed copy on leaves the outsider as the only free one once it is
        // added.
        foreach (GameObject c in copies) c.SetActive(true);
        copies.Add(outsider);
        Assert.Same(outsider, pooler.GetPooledObject());
    }

    [Fact]
    public void A_pool_that_may_not_grow_reports_exhaustion_instead_of_handing_out_a_broken_copy()
    {
        // Two copies serve two requests; the third gets null because growth is off.
        SRSimpleObjectPooler pooler = NewPooler("P", 2, canExpand: false);
        Assert.NotNull(pooler.GetPooledObject());
        Assert.NotNull(pooler.GetPooledObject());
        Assert.Null(pooler.GetPooledObject());

        // Without ObjectToPool there is no list at all, and every way of asking for a copy answers
        // null. The warning carries the game object's name, so the misconfigured pooler can be
        // found.
        var empty = new GameObject("no template").AddComponent<SRSimpleObjectPooler>();
        Assert.Null(empty.pooledObjects);
        Assert.Null(empty.GetPooledObject());
        Assert.Null(empty.GetPooledObjectInOrder());
        Assert.Null(empty.AddOneObjectToThePool());
        Assert.Contains(Warnings, w => w.Contains("no template"));
    }

    [Fact]
    public void A_copy_under_a_switched_off_parent_counts_as_free()
    {
        SRSimpleObjectPooler pooler = NewPooler("P", 2);
        GameObject first = pooler.GetPooledObject()!;
        var hiddenParent = new GameObject("hidden");
        hiddenParent.SetActive(false);
        // The copy stays on by itself but is inactive in the hierarchy, so it counts as free and,
        // at index 0, comes before the unused copy at index 1.
        first.Transform.SetParent(hiddenParent.Transform);

        Assert.Same(first, pooler.GetPooledObject());
        Assert.True(first.ActiveSelf);
    }

    [Fact]
    public void Rotation_wraps_whatever_the_state_and_clearing_restarts_it()
    {
        SRSimpleObjectPooler pooler = NewPooler("P", 3, activated: true);
        List<GameObject> copies = pooler.pooledObjects!;
        // One copy is off among active ones, to show that the rotation goes by position only: five
        // calls on three copies give 0, 1, 2, 0, 1.
        copies[1].SetActive(false);
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, Enumerable.Range(0, 5).Select(_ => copies.IndexOf(pooler.GetPooledObjectInOrder()!)));

        // The last index given was 1, so without the restart the next would be 2. Copies 1 and 2
        // end in the states they had before, off and on.
        pooler.ClearObjectPool();
        Assert.Same(copies[0], pooler.GetPooledObjectInOrder());
        Assert.False(copies[1].ActiveSelf);
        Assert.True(copies[2].ActiveSelf);
    }

    [Fact]
    public void Clear_and_return_brings_the_busy_copies_home()
    {
        SRSimpleObjectPooler pooler = NewPooler("P", 3);
        var elsewhere = new GameObject("counter");
        GameObject flying = pooler.GetPooledObject()!;
        flying.Transform.SetParent(elsewhere.Transform);
        // Copy 2 was never handed out, so it is idle although it sits under another parent. Only
        // active copies are brought home, and this one must stay where it was put.
        GameObject idleElsewhere = pooler.pooledObjects![2];
        idleElsewhere.Transform.SetParent(elsewhere.Transform);

        pooler.ClearAndReturnObjectPool();

        Assert.False(flying.ActiveSelf);
        Assert.Same(pooler.waitingPool!.Transform, flying.Transform.Parent);
        Assert.Same(elsewhere.Transform, idleElsewhere.Transform.Parent);
        Assert.Equal(0, pooler.GetActiveObjectCounts());
    }

    [Fact]
    public void Mutualised_poolers_share_the_waiting_pool_and_add_only_the_difference()
    {
        // Both poolers have the same name, so the second finds three copies waiting and adds 5 - 3
        // = 2, numbered on from the existing ones. The first pooler's own list stays at three.
        SRSimpleObjectPooler first = NewPooler("Shared", 3, mutualize: true);
        SRSimpleObjectPooler second = NewPooler("Shared", 5, mutualize: true);

        Assert.Same(first.waitingPool, second.waitingPool);
        Assert.Equal(5, second.pooledObjects!.Count);
        Assert.Equal(new[] { "Effect-3", "Effect-4" }, second.pooledObjects.Skip(3).Select(o => o.Name));
        Assert.Equal(5, second.waitingPool!.GetComponent<SRObjectPool>()!.pooledObjects.Count);
        Assert.Equal(3, first.pooledObjects!.Count);
    }

    [Fact]
    public void Parent_moves_rect_reset_and_destruction()
    {
        SRSimpleObjectPooler pooler = NewPooler("P", 2);
        var parent = new GameObject("texts");
        // Scale and position are moved away from their defaults so that the reset has something
        // visible to undo.
        pooler.pooledObjects![0].Transform.LocalScale = new Vector3(3, 3, 3);
        pooler.pooledObjects[0].Transform.LocalPosition = new Vector3(5, 5, 0);

        pooler.SetParentToAllObjects(parent.Transform);
        pooler.InitRectTransformForAllObjects();

        Assert.All(pooler.pooledObjects, o => Assert.Same(parent.Transform, o.Transform.Parent));
        Assert.Equal(Vector3.One, pooler.pooledObjects[0].Transform.LocalScale);
        Assert.Equal(Vector3.Zero, pooler.pooledObjects[0].Transform.LocalPosition);

        // The reference is taken before the pool is destroyed, so the check does not depend on
        // what the pooler's field holds afterwards.
        GameObject waiting = pooler.waitingPool!;
        pooler.DestroyObjectPool();
        Assert.True(waiting.IsDestroyed);
    }

    [Fact]
    public void The_common_pools_hand_back_flying_icons()
    {
        SRSimpleObjectPooler icons = NewPooler("Icons", 2);
        CommonPoolingManager manager = CommonPoolingManager.Instance;
        // The manager clears whichever pooler is assigned here; both icons are busy beforehand, so
        // a count of zero shows they were switched off.
        manager.uiCollectibleObjectPooler = icons;
        icons.GetPooledObject();
        icons.GetPooledObject();

        manager.ClearUICollectibles();
        Assert.Equal(0, icons.GetActiveObjectCounts());
    }
}
