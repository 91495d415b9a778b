/*
 * Checks that services are looked up by type within one host and never shared between hosts. Clock
 * is an empty marker type, so only object identity matters.
 */
using CargoRun.Engine.Core;

namespace CargoRun.Engine.Tests.Core;

public class ServiceLookupTests
{
    private sealed class Clock;

    [Fact]
    public void Each_host_finds_only_what_was_registered_with_it()
    {
        using var first = new GameHost();
        using var second = new GameHost();
        var clock = new Clock();
        first.Services.Register(clock);

        Assert.Same(clock, first.Services.Find<Clock>());
        Assert.Null(second.Services.Find<Clock>());
        // Find answers null for a missing service, while Get throws and names the type.
        var missing = Assert.Throws<InvalidOperationException>(() => second.Services.Get<Clock>());
        Assert.Contains("Clock", missing.Message);
    }

    [Fact]
    public void Taking_off_an_older_object_leaves_the_newer_one_registered()
    {
        using var host = new GameHost();
        var old = new Clock();
        var newer = new Clock();
        host.Services.Register(old);
        host.Services.Register(newer);

        // The newer object has already replaced this one, so removing it must leave the current
        // entry alone.
        host.Services.Unregister(old);
        Assert.Same(newer, host.Services.Find<Clock>());
        host.Services.Unregister(newer);
        Assert.Null(host.Services.Find<Clock>());
    }

    [Fact]
    public void Find_or_register_makes_the_object_once_per_host()
    {
        using var first = new GameHost();
        using var second = new GameHost();
        int made = 0;
        Clock Make() { made++; return new Clock(); }

        var clock = first.Services.FindOrRegister(Make);
        Assert.Same(clock, first.Services.FindOrRegister(Make));
        Assert.NotSame(clock, second.Services.FindOrRegister(Make));
        // Three calls but two objects: the repeat on the first host reused its clock.
        Assert.Equal(2, made);
    }
}
