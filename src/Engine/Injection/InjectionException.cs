/*
 * Carries the binding, resolving and signal-subscription errors of DiContainer, ServiceBinding and
 * SignalBus.
 */
namespace Tolv.Pelk.Engine.Injection;

public sealed class InjectionException : Exception
{
    public InjectionException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
