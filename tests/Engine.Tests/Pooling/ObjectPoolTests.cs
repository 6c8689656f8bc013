/*
 * Checks an object pool that hands out copies of a template, takes them back at once or after a
 * delay, and reuses them. Start creates the runtime, pool and template; each test then owns the
 * runtime and disposes it. Delays advance only as frames are stepped, here 0.1 s each, so the
 * tests count frames to land before or after a due time. MadeCount, PendingCount and LiveCount
 * expose the pool's bookkeeping.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Pooling;

namespace Asagiri.Engine.Tests.Pooling;

public class ObjectPoolTests
{
    private const float Frame = 0.1f;

    private static (Runtime Rt, ObjectPool Pool, SceneObject Template) Start()
    {
        var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        var holder = new SceneObject("Templates");
        // The template sits below a switched-off holder, so it is inactive in the scene while its
        // own flag stays on. Spawned copies must still come out active.
        holder.SetActive(false);
        var template = new SceneObject("Spark", holder.Transform);
        return (rt, rt.RequireService<ObjectPool>(), template);
    }

    [Fact]
    public void A_copy_given_back_is_switched_off_and_handed_out_again_in_place_of_a_new_one()
    {
        var (rt, pool, template) = Start();
        using var _ = rt;
        var a = pool.Spawn(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.True(a.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.True(pool.Despawn(a));
        Assert.False(a.ActiveSelf);
        var b = pool.Spawn(template, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Same(a, b);
        Assert.Equal(new Vector3(5, 0, 0), b.Transform.Position);
        // Two spawns but one copy made: the count rises on creation, not on reuse.
        Assert.Equal(1, pool.MadeCount(template));
    }

    [Fact]
    public void Warm_up_makes_switched_off_copies_that_later_spawns_use()
    {
        var (rt, pool, template) = Start();
        using var _ = rt;
        pool.WarmUp(template, 3);
        Assert.Equal(3, pool.MadeCount(template));
        // ToList runs the four spawns exactly once, before the counts are read. Three take the
        // warmed copies and the fourth has to be made, and as none is returned the peak is also 4.
        var copies = Enumerable.Range(0, 4).Select(_ => pool.Spawn(template, Vector3.Zero, Quaternion.Identity)).ToList();
        Assert.Equal(4, pool.MadeCount(template));
        Assert.Equal(4, copies.Distinct().Count());
        Assert.Equal(4, pool.PeakCount(template));
    }

    [Fact]
    public void A_delayed_return_comes_after_its_seconds_and_only_once()
    {
        var (rt, pool, template) = Start();
        using var _ = rt;
        var a = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        pool.Despawn(a, 1f);
        // Nine frames reach 0.9 s, short of the 1 s delay. Two more reach 1.1 s, which clears the
        // due time without relying on exact float sums.
        rt.StepFrames(9, Frame);
        Assert.True(a.ActiveSelf);
        rt.StepFrames(2, Frame);
        Assert.False(a.ActiveSelf);
        Assert.Equal(0, pool.PendingCount);
    }

    [Fact]
    public void A_copy_handed_out_again_before_its_return_keeps_only_the_new_spawns_timer()
    {
        var (rt, pool, template) = Start();
        using var _ = rt;
        var a = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        pool.Despawn(a, 1f);
        rt.StepFrames(2, Frame);
        // The immediate return at 0.2 s must also cancel the pending one, or the old timer would
        // later act on the reused copy.
        pool.Despawn(a);
        var again = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(a, again);
        pool.Despawn(again, 2f);
        // One entry, not two: only the new timer, due at 0.2 + 2 = 2.2 s, remains. The checks
        // below fall at 1.4 s and 2.4 s, either side of it.
        Assert.Equal(1, pool.PendingCount);
        // The first spawn's return (due at 1 s) must not take the second spawn back.
        rt.StepFrames(12, Frame);
        Assert.True(again.ActiveSelf);
        rt.StepFrames(10, Frame);
        Assert.False(again.ActiveSelf);
    }

    [Fact]
    public void A_second_delayed_return_for_the_same_spawn_replaces_the_first()
    {
        var (rt, pool, template) = Start();
        using var _ = rt;
        var a = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        pool.Despawn(a, 0.5f);
        pool.Despawn(a, 2f);
        Assert.Equal(1, pool.PendingCount);
        // At 1 s the first delay of 0.5 s has passed but the second of 2 s has not, so a copy
        // still active shows that the later call won.
        rt.StepFrames(10, Frame);
        Assert.True(a.ActiveSelf);
    }

    [Fact]
    public void A_copy_destroyed_before_its_return_drops_the_return_and_is_not_handed_out_again()
    {
        var (rt, pool, template) = Start();
        using var _ = rt;
        var a = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        pool.Despawn(a, 1f);
        SceneObject.Destroy(a);
        // Steps past the 1 s due time, so the pool meets a return whose object is already gone. It
        // must drop the entry and stop counting the copy as live.
        rt.StepFrames(15, Frame);
        Assert.Equal(0, pool.PendingCount);
        Assert.Equal(0, pool.LiveCount(template));
        Assert.NotSame(a, pool.Spawn(template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void An_object_the_pool_never_gave_out_is_not_taken()
    {
        var (rt, pool, _) = Start();
        using var __ = rt;
        var stranger = new SceneObject("stranger");
        // Both forms of Despawn refuse a foreign object by returning false, and neither switches
        // it off.
        Assert.False(pool.IsSpawned(stranger));
        Assert.False(pool.Despawn(stranger));
        Assert.False(pool.Despawn(stranger, 1f));
        Assert.True(stranger.ActiveSelf);
    }
}
