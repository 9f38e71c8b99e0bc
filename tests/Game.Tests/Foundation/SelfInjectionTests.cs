/*
 * Checks that a component deriving from BaseAutoInjectableMonoComponent gets its dependencies from
 * the container held by SceneContextResolver, one time per instance. Each test boots and enters a
 * world, publishes a container and only then adds a component, because injection happens as the
 * component is created. Greeting is both the bound dependency and the record of calls:
 * Greeter.Resolve adds the component to its Injected list, which shows who was injected, how often
 * and in what order.
 */
using Tolv.Foundation;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Tests.Wallet;

namespace Tolv.Pelk.Tests.Foundation;

public sealed class SelfInjectionTests : IDisposable
{
    private readonly TestContent _content = new();

    public void Dispose()
    {
        // The container is published through a static member, which outlives this test instance,
        // so the resolver is initialised again for whatever runs next.
        SceneContextResolver.Init();
        _content.Dispose();
    }

    [Fact]
    public void A_component_is_injected_once_and_a_copy_of_it_is_injected_again()
    {
        var world = Boot();
        using var scope = world.Enter();
        var greeting = new Greeting("hello");
        var container = Publish(greeting);

        var original = new GameObject(world, "Greeter").AddComponent<Greeter>();
        var copy = world.Instantiate(original);

        // Two entries in this order mean one call for the original, then one for the copy.
        Assert.Equal(new object[] { original, copy }, greeting.Injected);
        Assert.Same(container, copy.Container);
    }

    [Fact]
    public void A_component_that_injects_itself_before_its_creation_is_not_injected_again_when_it_is_created()
    {
        var world = Boot();
        using var scope = world.Enter();
        var greeting = new Greeting("hello");
        var container = Publish(greeting);

        // A list item filled while its window is still hidden: the engine creates it only when it is shown.
        var hidden = new GameObject(world, "Window");
        hidden.SetActive(false);
        var itemObject = new GameObject(world, "Item");
        itemObject.Transform.SetParent(hidden.Transform);
        var item = itemObject.AddComponent<Greeter>();
        // Runs OnCreated by hand while the inactive parent holds creation back; showing the window
        // then creates the item, which must add no second entry.
        item.InjectNow();
        hidden.SetActive(true);

        Assert.Equal(new object[] { item }, greeting.Injected);
        Assert.Same(container, item.Container);
    }

    [Fact]
    public void A_failed_injection_is_logged_with_the_object_name_and_leaves_the_component_uninjected()
    {
        var world = Boot();
        using var scope = world.Enter();
        // Nothing is bound, so Resolve has no Greeting to take; the failure ends in the log and
        // does not escape AddComponent.
        Publish(greeting: null);

        var greeter = new GameObject(world, "Lonely").AddComponent<Greeter>();

        Assert.Null(greeter.Container);
        Assert.Contains("[error] Inject BaseAutoInjectableMonoComponent exception Lonely", world.Log.Lines);
    }

    private Engine.GameWorld Boot()
    {
        var world = _content.CreateWorld();
        world.Boot();
        return world;
    }

    /// <summary>A container holding the greeting (or nothing), published to the components as the game's own is.</summary>
    private static DiContainer Publish(Greeting? greeting)
    {
        var container = new DiContainer();
        if (greeting is not null)
        {
            container.BindInstance(greeting);
        }

        container.FinishInstalling();
        SceneContextResolver.Container = container;
        return container;
    }

    public sealed record Greeting(string Text)
    {
        public List<object> Injected { get; } = new();
    }

    public sealed class Greeter : BaseAutoInjectableMonoComponent
    {
        public void Resolve(Greeting greeting) => greeting.Injected.Add(this);

        public void InjectNow() => OnCreated();
    }
}
