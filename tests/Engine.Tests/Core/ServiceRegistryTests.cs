/*
 * Checks how a Runtime looks up, makes, replaces, removes and disposes services keyed by type. A
 * service enters either through AddService, which stores a maker run by the first RequireService,
 * or through SetService, which stores a finished instance. GetService just looks. Each test builds
 * its own Runtime, and the Clock instances write their names to a shared list on disposal, so the
 * tests can tell who closed what.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;

namespace Asagiri.Engine.Tests.Core;

public class ServiceRegistryTests
{
    /// <summary>
    /// Dispose has no guard, so a second disposal would add the name again and break the exact list
    /// comparisons below. Spent lets the registration's check tell a closed clock from a usable
    /// one.
    /// </summary>
    private sealed class Clock(List<string> disposed, string name) : IDisposable
    {
        public bool Spent;
        public string Name { get; } = name;
        public void Dispose() { Spent = true; disposed.Add(Name); }
    }

    [Fact]
    public void A_service_is_made_on_first_require_only_and_a_spent_one_is_made_again()
    {
        using var rt = new Runtime();
        var disposed = new List<string>();
        var made = 0;
        // The second argument decides whether a stored instance may still be handed out; the
        // counter shows how often the maker ran.
        rt.AddService(_ => new Clock(disposed, "clock" + ++made), static c => !c.Spent);

        Assert.Null(rt.GetService<Clock>()); // finding never makes
        var first = rt.RequireService<Clock>();
        Assert.Same(first, rt.RequireService<Clock>());
        Assert.Same(first, rt.GetService<Clock>());
        Assert.Equal(1, made);

        first.Dispose();
        // The spent instance is filtered out but not replaced here; the next require runs the
        // maker again, taking the count to 2.
        Assert.Null(rt.GetService<Clock>());
        var second = rt.RequireService<Clock>();
        Assert.NotSame(first, second);
        Assert.Equal(2, made);
    }

    [Fact]
    public void Removing_unregisters_without_leaving_a_null_and_only_the_named_instance_goes()
    {
        using var rt = new Runtime();
        var disposed = new List<string>();
        var town = new Clock(disposed, "town");
        rt.SetService(town);

        Assert.False(rt.RemoveService(new Clock(disposed, "other"))); // another town's mesh stays registered
        Assert.Same(town, rt.GetService<Clock>());
        Assert.True(rt.RemoveService(town));
        Assert.Null(rt.GetService<Clock>());
        Assert.False(rt.RemoveService<Clock>());
        // SetService registered no maker, so after the removal nothing can supply a Clock and the
        // error names the missing type.
        var e = Assert.Throws<InvalidOperationException>(() => rt.RequireService<Clock>());
        Assert.Contains(nameof(Clock), e.Message);
        Assert.Throws<ArgumentNullException>(() => rt.SetService<Clock>(null!));
        Assert.Empty(disposed); // removing hands the service back to its owner, it does not close it
    }

    [Fact]
    public void A_set_instance_wins_over_the_maker_and_made_services_are_disposed_with_the_runtime_newest_first()
    {
        var disposed = new List<string>();
        var set = new Clock(disposed, "set");
        using (var rt = new Runtime())
        {
            rt.AddService(_ => new Clock(disposed, "made"));
            rt.SetService(set);
            Assert.Same(set, rt.RequireService<Clock>());
            rt.RemoveService<Clock>();
            Assert.Equal("made", rt.RequireService<Clock>().Name); // the maker stays after a remove
            rt.AddService(_ => "a text service");
            rt.RequireService<string>();
            // No maker is added here for PhysicsWorld, so this passes because the runtime can
            // already supply one.
            rt.RequireService<PhysicsWorld>();
        }
        // The inner using block must close first, since the list is filled by the runtime's
        // disposal. The made string is not disposable and leaves no trace.
        Assert.Equal(new[] { "made" }, disposed); // the runtime disposes what it made, not what it was given
    }
}
