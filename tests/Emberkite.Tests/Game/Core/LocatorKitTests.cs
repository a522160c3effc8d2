/*
 * Checks the service locator's lazy singletons, for plain types and for components. Registrations
 * are static and outlive a test, so the first test clears them before it starts.
 */
using Emberkite.Engine.Core;
using Emberkite.Game.Core;

namespace Emberkite.Tests.Game.Core;

[Collection(GameStaticsCollection.Name)]
public class LocatorKitTests
{
    private interface IGreeter { string Hello { get; } }
    private sealed class Greeter : IGreeter { public string Hello => "hi"; }
    private sealed class Service : Component;

    [Fact]
    public void Types_resolve_once_to_their_concrete_type_and_reset_forgets_them()
    {
        LocatorKit.reset();
        Assert.Null(LocatorKit.resolve<IGreeter>());
        // Registering only records the mapping; the first resolve supplies the Greeter and later
        // ones return that same object.
        LocatorKit.registerSingleton<IGreeter, Greeter>();
        var first = LocatorKit.resolve<IGreeter>();
        Assert.IsType<Greeter>(first);
        Assert.Same(first, LocatorKit.resolve<IGreeter>());
        var ready = new Greeter();
        // An instance registered under its own type is returned as it is, separately from the one
        // already resolved for IGreeter.
        LocatorKit.registerSingleton<Greeter>(ready);
        Assert.Same(ready, LocatorKit.resolve<Greeter>());
        LocatorKit.reset();
        Assert.Null(LocatorKit.resolve<Greeter>());
    }

    [Fact]
    public void A_component_type_is_made_on_a_new_object_named_after_the_requested_type()
    {
        using var f = new GameFixture().Start();
        LocatorKit.registerSingleton<Service>();
        // A component has to live on a game object, so the host is passed in for one to be
        // created. Resolving again must not create a second.
        var service = LocatorKit.resolve<Service>(f.Host)!;
        Assert.Equal(typeof(Service).FullName, service.GameObject.Name);
        Assert.Same(service, LocatorKit.resolve<Service>(f.Host));
    }
}
