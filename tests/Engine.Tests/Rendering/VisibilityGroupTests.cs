using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Tests.Rendering;

public class VisibilityGroupTests
{
    // A camera at the origin looking along +Z, 60 degrees high, square, clipping at 100.
    private static (Runtime Rt, VisibilityGroup Group, BoundingSphere[] Spheres, List<VisibilityEvent> Events) Setup(params Vector3[] centres)
    {
        var rt = new Runtime();
        rt.Input.ScreenWidth = 100; rt.Input.ScreenHeight = 100;
        var camera = new SceneObject("cam").AddComponent<Camera>(c => { c.FieldOfView = 60f; c.NearClip = 0.3f; c.FarClip = 100f; });
        var spheres = centres.Select(c => new BoundingSphere(c, 1f)).ToArray();
        var events = new List<VisibilityEvent>();
        var group = new VisibilityGroup(rt) { TargetCamera = camera, OnStateChanged = events.Add };
        group.SetBoundingDistances([5f, 20f]);
        group.SetBoundingSpheres(spheres);
        return (rt, group, spheres, events);
    }

    [Fact]
    public void Every_sphere_is_reported_at_its_first_evaluation_then_only_on_change()
    {
        var (rt, group, spheres, events) = Setup(new(0, 0, 3), new(0, 0, 10), new(0, 0, 50), new(0, 0, -10));
        using var _ = rt;

        rt.Step(1f / 30f);
        Assert.Equal([0, 1, 2, 3], events.Select(e => e.Index));
        Assert.Equal([true, true, true, false], events.Select(e => e.IsVisible));
        Assert.Equal([0, 1, 2, 1], events.Select(e => e.CurrentDistance));
        Assert.All(events, e => Assert.False(e.WasVisible));

        events.Clear();
        rt.Step(1f / 30f);
        Assert.Empty(events);

        spheres[1].Position = new Vector3(0, 0, 30);   // farther band, still seen
        spheres[3].Position = new Vector3(0, 0, 12);   // comes into view
        rt.Step(1f / 30f);
        Assert.Equal([1, 3], events.Select(e => e.Index));
        Assert.Equal((2, 1, true, true), (events[0].CurrentDistance, events[0].PreviousDistance, events[0].IsVisible, events[0].WasVisible));
        Assert.True(events[1].HasBecomeVisible);
        Assert.True(group.IsVisible(3));
        Assert.Equal(1, group.GetDistance(3));
        var inBand1 = new int[4];
        Assert.Equal(1, group.QueryIndices(true, 1, inBand1));
        Assert.Equal(3, inBand1[0]);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]     // ahead
    [InlineData(0f, 0f, -2f, false)]    // behind
    [InlineData(20f, 0f, 10f, false)]   // far to the side
    [InlineData(6.2f, 0f, 10f, true)]   // centre just outside the side, the sphere reaches in
    [InlineData(0f, 0f, 100.5f, true)]  // beyond the far clip by less than its radius
    [InlineData(0f, 0f, 102f, false)]
    public void A_sphere_is_seen_unless_wholly_outside_the_view(float x, float y, float z, bool seen)
    {
        var (rt, group, _, _) = Setup(new Vector3(x, y, z));
        using var _rt = rt;
        rt.Step(1f / 30f);
        Assert.Equal(seen, group.IsVisible(0));
    }

    [Fact]
    public void A_disposed_group_reports_nothing_and_evaluation_allocates_nothing()
    {
        var (rt, group, spheres, events) = Setup(Enumerable.Range(0, 200).Select(i => new Vector3(i % 20, 0, i)).ToArray());
        using var _ = rt;
        group.OnStateChanged = null;
        rt.Step(1f / 30f);
        // The runtime's tiered compiler may allocate on this thread once while it swaps in optimised code, so the
        // steady state is measured after a warm-up and taken from the best of three rounds.
        long EvaluationBytes()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var k = 0; k < 50; k++)
            {
                for (var i = 0; i < spheres.Length; i++) spheres[i].Position.X += 0.5f;
                group.Evaluate();
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        EvaluationBytes();
        Assert.Equal(0, Math.Min(EvaluationBytes(), Math.Min(EvaluationBytes(), EvaluationBytes())));

        group.OnStateChanged = events.Add;
        group.Dispose();
        spheres[0].Position = new Vector3(0, 0, -50);
        rt.Step(1f / 30f);
        Assert.Empty(events);
    }
}
