/*
 * Pins down the rules of the signal bus: a type is declared once before use, handlers run
 * synchronously in subscription order, and the class of the fired object decides who receives it.
 * xUnit builds a new instance for each test, so every test starts with a fresh bus, with Ping and
 * Pong declared, and an empty call list. Handlers append to that list, and its final order shows
 * what the bus did, also when a handler subscribes, unsubscribes or fires during a delivery.
 */
using Tolv.Pelk.Engine.Injection;

namespace Tolv.Pelk.Tests.Injection;

public class SignalBusTests
{
    public interface IPing
    {
    }

    public sealed class Ping : IPing
    {
        public int Value { get; init; }
    }

    /// <summary>
    /// Stays undeclared, so that it can be fired through the IPing interface while only the
    /// interface is declared.
    /// </summary>
    public sealed class OtherPing : IPing
    {
    }

    public sealed class Pong
    {
    }

    public sealed class Undeclared
    {
    }

    private readonly SignalBus _bus = new();
    private readonly List<string> _calls = new();

    public SignalBusTests()
    {
        _bus.DeclareSignal<Ping>();
        _bus.DeclareSignal<Pong>();
    }

    [Fact]
    public void Undeclared_signals_cant_be_fired_or_subscribed_but_try_fire_ignores_them()
    {
        Assert.Throws<InjectionException>(() => _bus.Fire(new Undeclared()));
        Assert.Throws<InjectionException>(() => _bus.Subscribe<Undeclared>(() => { }));
        Assert.Throws<InjectionException>(() => _bus.Subscribe<Undeclared>(_ => { }));
        // The constructor has already declared Ping, so this second declaration throws.
        Assert.Throws<InjectionException>(() => _bus.DeclareSignal<Ping>());
        _bus.TryFire(new Undeclared());
        _bus.TryUnsubscribe<Undeclared>(() => { });
    }

    [Fact]
    public void Delivery_is_synchronous_in_subscription_order_with_or_without_the_payload()
    {
        _bus.Subscribe<Ping>(p => _calls.Add($"first {p.Value}"));
        _bus.Subscribe<Ping>(() => _calls.Add("second"));
        _bus.Subscribe<Ping>(p => _calls.Add($"third {p.Value}"));

        _bus.Fire(new Ping { Value = 7 });
        // Added once Fire has returned; its last place in the list shows that no handler was
        // deferred.
        _calls.Add("after fire");

        Assert.Equal(new[] { "first 7", "second", "third 7", "after fire" }, _calls);
    }

    public static TheoryData<string> Fires => new() { "fire", "try-fire", "guarded try-fire" };

    private void FireBy<TSignal>(string path, TSignal signal)
    {
        // A name without its own case falls through to the guarded fire, so a new entry in Fires
        // also needs a case here. The guarded callback rethrows to keep handler errors from being
        // swallowed.
        switch (path)
        {
            case "fire": _bus.Fire(signal); break;
            case "try-fire": _bus.TryFire(signal); break;
            default: _bus.TryFireGuarded(signal, (_, e) => throw e); break;
        }
    }

    [Theory]
    [MemberData(nameof(Fires))]
    public void Every_fire_delivers_a_signal_held_as_its_interface_or_as_object_to_the_subscribers_of_its_class(string path)
    {
        _bus.Subscribe<Ping>(p => _calls.Add($"ping {p.Value}"));

        // Neither IPing nor object is declared here, so delivery depends on the bus looking at the
        // runtime class Ping.
        FireBy<IPing>(path, new Ping { Value = 3 });
        FireBy<object>(path, new Ping { Value = 4 });

        Assert.Equal(new[] { "ping 3", "ping 4" }, _calls);
    }

    [Theory]
    [MemberData(nameof(Fires))]
    public void Every_fire_takes_a_signal_as_undeclared_by_its_class_even_when_the_type_it_is_held_as_is_declared(string path)
    {
        // With IPing declared and subscribed, a bus that went by the static type would call this
        // handler and fail the final empty check.
        _bus.DeclareSignal<IPing>();
        _bus.Subscribe<IPing>(_ => _calls.Add("interface"));
        IPing signal = new OtherPing();

        if (path == "fire")
        {
            // The type argument is inferred as IPing, yet the message names OtherPing, the class
            // of the object.
            var error = Assert.Throws<InjectionException>(() => FireBy(path, signal));
            Assert.Equal("#SignalBus# fired undeclared signal OtherPing", error.Message);
        }
        else
        {
            FireBy(path, signal);
        }

        Assert.Empty(_calls);
    }

    [Fact]
    public void A_handler_that_unsubscribes_itself_still_lets_the_others_run()
    {
        Action? self = null;
        // The variable is assigned null first because the lambda must refer to itself; it holds
        // the delegate by the time the handler runs.
        self = () =>
        {
            _calls.Add("self");
            _bus.Unsubscribe<Ping>(self!);
        };
        _bus.Subscribe<Ping>(self);
        _bus.Subscribe<Ping>(() => _calls.Add("other"));

        _bus.Fire(new Ping());
        _bus.Fire(new Ping());

        Assert.Equal(new[] { "self", "other", "other" }, _calls);
    }

    [Fact]
    public void A_handler_unsubscribed_earlier_in_the_same_delivery_is_not_called()
    {
        Action later = () => _calls.Add("later");
        _bus.Subscribe<Ping>(() =>
        {
            _calls.Add("first");
            // The delivery has already begun with both handlers subscribed, so the bus must notice
            // the removal before it reaches the second one.
            _bus.Unsubscribe<Ping>(later);
        });
        _bus.Subscribe<Ping>(later);

        _bus.Fire(new Ping());

        Assert.Equal(new[] { "first" }, _calls);
        Assert.Equal(1, _bus.SubscriberCount<Ping>());
    }

    [Fact]
    public void A_handler_subscribed_during_a_delivery_gets_the_next_one()
    {
        _bus.Subscribe<Ping>(() =>
        {
            _calls.Add("first");
            // The count is 1 on the first fire and 2 on the second, so the extra handler is added
            // just once.
            if (_bus.SubscriberCount<Ping>() == 1)
            {
                _bus.Subscribe<Ping>(() => _calls.Add("added"));
            }
        });

        _bus.Fire(new Ping());
        Assert.Equal(new[] { "first" }, _calls);
        _bus.Fire(new Ping());
        Assert.Equal(new[] { "first", "first", "added" }, _calls);
    }

    [Fact]
    public void A_signal_fired_by_a_handler_is_delivered_completely_before_the_outer_delivery_goes_on()
    {
        _bus.Subscribe<Ping>(() =>
        {
            _calls.Add("ping 1");
            _bus.Fire(new Pong());
        });
        _bus.Subscribe<Ping>(() => _calls.Add("ping 2"));
        _bus.Subscribe<Pong>(() => _calls.Add("pong 1"));
        _bus.Subscribe<Pong>(() => _calls.Add("pong 2"));

        _bus.Fire(new Ping());

        Assert.Equal(new[] { "ping 1", "pong 1", "pong 2", "ping 2" }, _calls);
    }

    [Fact]
    public void Unsubscribe_of_a_missing_handler_throws_but_try_unsubscribe_does_nothing()
    {
        Action<Ping> handler = _ => _calls.Add("handler");
        // Ping is declared, so the exception comes from the missing handler and not from the
        // signal type.
        Assert.Throws<InjectionException>(() => _bus.Unsubscribe(handler));
        _bus.TryUnsubscribe(handler);
        _bus.TryUnsubscribe<Ping>(() => { });

        _bus.Subscribe(handler);
        _bus.TryUnsubscribe(handler);
        _bus.Fire(new Ping());
        Assert.Empty(_calls);
    }

    [Fact]
    public void The_same_handler_cant_be_subscribed_twice()
    {
        Action handler = () => _calls.Add("handler");
        _bus.Subscribe<Ping>(handler);
        Assert.Throws<InjectionException>(() => _bus.Subscribe<Ping>(handler));

        // The rejected subscription leaves the first one in place, so one fire gives one call.
        _bus.Fire(new Ping());
        Assert.Equal(new[] { "handler" }, _calls);
    }

    [Fact]
    public void Try_fire_without_subscribers_does_nothing()
    {
        // Pong is declared but has no handlers, which is a different case from an undeclared
        // signal.
        _bus.TryFire(new Pong());
        Assert.Equal(0, _bus.SubscriberCount<Pong>());
    }
}
