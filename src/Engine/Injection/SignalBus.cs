using Tolv.Pelk.Engine.Collections;
namespace Tolv.Pelk.Engine.Injection;

/// <summary>
/// Cross-module notifications by payload class. A class must be declared before it can be subscribed
/// or fired. The three fires find the subscribers by one rule, the signal's class at run time (not the
/// type it is held as), and treat an undeclared class alike: <see cref="Fire{TSignal}"/> throws, the
/// try-fires deliver it to nobody. Delivery is synchronous, in subscription order, so handlers may subscribe, unsubscribe
/// or fire while being delivered: a handler unsubscribed during a delivery is not called by it any
/// more, one subscribed during it is first called by the next fire, and a signal fired by a handler is
/// delivered completely before the outer delivery goes on.
/// </summary>
public sealed class SignalBus
{
    private readonly Dictionary<Type, List<Subscription>> _declared = new();

    public IReadOnlyCollection<Type> DeclaredSignals => _declared.Keys;

    public void DeclareSignal<TSignal>() => DeclareSignal(typeof(TSignal));

    public void DeclareSignal(Type signalType)
    {
        if (!_declared.TryAdd(signalType, new List<Subscription>()))
        {
            throw new InjectionException($"#SignalBus# {signalType.Name} is already declared");
        }
    }

    public bool IsDeclared<TSignal>() => _declared.ContainsKey(typeof(TSignal));

    public void Subscribe<TSignal>(Action<TSignal> handler) => Add(typeof(TSignal), handler, o => handler((TSignal)o));

    public void Subscribe<TSignal>(Action handler) => Add(typeof(TSignal), handler, _ => handler());

    public void Unsubscribe<TSignal>(Action<TSignal> handler) => Remove(typeof(TSignal), handler, throwIfMissing: true);

    public void Unsubscribe<TSignal>(Action handler) => Remove(typeof(TSignal), handler, throwIfMissing: true);

    public void TryUnsubscribe<TSignal>(Action<TSignal> handler) => Remove(typeof(TSignal), handler, throwIfMissing: false);

    public void TryUnsubscribe<TSignal>(Action handler) => Remove(typeof(TSignal), handler, throwIfMissing: false);

    /// <summary>
    /// Delivers the signal to every current subscriber of its class (its class at run time, so a signal
    /// held as an interface or a base class reaches the same subscribers); throws when that class was
    /// never declared. A handler that throws stops the delivery and the exception reaches the caller.
    /// </summary>
    public void Fire<TSignal>(TSignal signal) => Deliver(SubscribersOf(signal, throwIfUndeclared: true), signal!, onHandlerError: null);

    /// <summary>Like <see cref="Fire{TSignal}"/>, but a signal whose class was never declared reaches nobody and throws nothing.</summary>
    public void TryFire<TSignal>(TSignal signal) => Deliver(SubscribersOf(signal, throwIfUndeclared: false), signal!, onHandlerError: null);

    /// <summary>
    /// Like <see cref="TryFire{TSignal}"/>, but a handler that throws does not stop the delivery: its
    /// exception goes to <paramref name="onHandlerError"/> with the handler, and the next subscriber is called.
    /// </summary>
    public void TryFireGuarded<TSignal>(TSignal signal, Action<Delegate, Exception> onHandlerError)
    {
        ArgumentNullException.ThrowIfNull(onHandlerError);
        Deliver(SubscribersOf(signal, throwIfUndeclared: false), signal!, onHandlerError);
    }

    public int SubscriberCount<TSignal>() => _declared.TryGetValue(typeof(TSignal), out var list) ? list.Count : 0;

    /// <summary>The one rule every fire follows: the subscribers of the signal's class at run time, or none when it is undeclared.</summary>
    private List<Subscription>? SubscribersOf<TSignal>(TSignal signal, bool throwIfUndeclared)
    {
        ArgumentNullException.ThrowIfNull(signal);
        if (_declared.TryGetValue(signal.GetType(), out var subscribers))
        {
            return subscribers;
        }

        return throwIfUndeclared
            ? throw new InjectionException($"#SignalBus# fired undeclared signal {signal.GetType().Name}")
            : null;
    }

    private static void Deliver(List<Subscription>? subscribers, object signal, Action<Delegate, Exception>? onHandlerError)
    {
        if (subscribers is null || subscribers.Count == 0)
        {
            return;
        }

        using var snapshot = new ListSnapshot<Subscription>(subscribers);
        foreach (var subscription in snapshot.Items)
        {
            // A handler removed earlier in this delivery is not called.
            if (subscription.Removed)
            {
                continue;
            }

            if (onHandlerError is null)
            {
                subscription.Invoke(signal);
                continue;
            }

            try
            {
                subscription.Invoke(signal);
            }
            catch (Exception e)
            {
                onHandlerError(subscription.Key, e);
            }
        }
    }

    private void Add(Type signalType, Delegate key, Action<object> invoke)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_declared.TryGetValue(signalType, out var subscribers))
        {
            throw new InjectionException($"#SignalBus# subscribed to undeclared signal {signalType.Name}");
        }

        if (subscribers.Any(s => s.Key.Equals(key)))
        {
            throw new InjectionException($"#SignalBus# handler {key.Method.Name} is already subscribed to {signalType.Name}");
        }

        subscribers.Add(new Subscription(key, invoke));
    }

    private void Remove(Type signalType, Delegate key, bool throwIfMissing)
    {
        if (!_declared.TryGetValue(signalType, out var subscribers))
        {
            if (throwIfMissing)
            {
                throw new InjectionException($"#SignalBus# unsubscribed from undeclared signal {signalType.Name}");
            }

            return;
        }

        var index = subscribers.FindIndex(s => s.Key.Equals(key));
        if (index < 0)
        {
            if (throwIfMissing)
            {
                throw new InjectionException($"#SignalBus# handler {key.Method.Name} is not subscribed to {signalType.Name}");
            }

            return;
        }

        subscribers[index].Removed = true;
        subscribers.RemoveAt(index);
    }

    private sealed class Subscription
    {
        public Subscription(Delegate key, Action<object> invoke)
        {
            Key = key;
            Invoke = invoke;
        }

        public Delegate Key { get; }

        public Action<object> Invoke { get; }

        public bool Removed { get; set; }
    }
}
