/*
 * Checks that a service registry runs a factory on the first request for a type and returns the
 * same instance afterwards.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class ServiceRegistryTests
{
    private sealed class Counter
    {
        public int Made { get; set; }
    }

    [Fact]
    public void GetOrAdd_makes_the_service_once_and_then_hands_out_that_one()
    {
        var registry = new ServiceRegistry();
        var counter = new Counter();
        // The static lambdas capture nothing, so the counter is passed in as an argument; a second
        // factory run would make Made 2.
        object first = registry.GetOrAdd(counter, static c =>
        {
            c.Made++;
            return new object();
        });
        object second = registry.GetOrAdd(counter, static c =>
        {
            c.Made++;
            return new object();
        });
        Assert.Same(first, second);
        Assert.Same(first, registry.Get<object>());
        Assert.Equal(1, counter.Made);
    }
}
