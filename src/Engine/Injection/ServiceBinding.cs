using System.Reflection;

namespace Tolv.Pelk.Engine.Injection;

/// <summary>
/// The binding of a service, returned by <see cref="DiContainer.BindInterfacesTo{T}"/>, where the
/// constructor parameters that may go without a binding are declared.
/// </summary>
public sealed class ServiceBinding
{
    private static readonly NullabilityInfoContext Nullability = new();
    private readonly Type _concrete;
    private readonly ConstructorInfo _constructor;
    private readonly HashSet<Type> _optional;

    internal ServiceBinding(Type concrete, ConstructorInfo constructor, HashSet<Type> optional)
    {
        _concrete = concrete;
        _constructor = constructor;
        _optional = optional;
    }

    /// <summary>
    /// Declares the constructor parameter of type <typeparamref name="TContract"/> optional: when nothing
    /// is bound for it, the service receives null (or the parameter's default value). The parameter must
    /// exist and accept null.
    /// </summary>
    public ServiceBinding WithOptional<TContract>()
        where TContract : class => WithOptional(typeof(TContract));

    public ServiceBinding WithOptional(Type contract)
    {
        var parameter = _constructor.GetParameters().FirstOrDefault(p => p.ParameterType == contract)
            ?? throw new InjectionException($"#Container# {_concrete.Name} takes no {DiContainer.Describe(contract)}, so it can't be optional");
        if (!parameter.HasDefaultValue && Nullability.Create(parameter).WriteState != NullabilityState.Nullable)
        {
            throw new InjectionException($"#Container# {_concrete.Name}'s {DiContainer.Describe(contract)} ({parameter.Name}) does not accept null, so it can't be optional");
        }

        _optional.Add(contract);
        return this;
    }
}
