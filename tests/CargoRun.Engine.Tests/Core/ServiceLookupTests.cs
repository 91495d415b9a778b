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

        host.Services.Unregister(old);
        Assert.Same(newer, host.Services.Find<Clock>());
        host.Services.Unregister(newer);
        Assert.Null(host.Services.Find<Clock>());
    }
}
