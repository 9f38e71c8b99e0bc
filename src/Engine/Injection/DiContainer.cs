using System.Reflection;

namespace Tolv.Pelk.Engine.Injection;

/// <summary>
/// A small dependency-injection container. Services are bound as single instances behind their
/// interfaces and built on first resolve with constructor injection; instances (configuration assets,
/// engine facilities) are bound as they are. Initialize hooks run in binding order when installing ends,
/// dispose hooks when the container is torn down. Scene components are injected through their
/// <c>Resolve</c> methods.
/// </summary>
public sealed class DiContainer : IDisposable
{
    public const string InjectMethodName = "Resolve";

    private readonly Dictionary<Type, Binding> _byContract = new();
    private readonly List<Binding> _bindings = new();
    private readonly List<Binding> _constructing = new();
    private bool _disposed;

    public DiContainer()
    {
        IsInstalling = true;
        BindInstance(this);
    }

    /// <summary>True until <see cref="FinishInstalling"/> has run.</summary>
    public bool IsInstalling { get; private set; }

    public bool IsDisposed => _disposed;

    /// <summary>Binds one lazily created instance of <typeparamref name="T"/> behind every interface it implements.</summary>
    public void BindInterfacesTo<T>()
        where T : class => BindInterfacesTo(typeof(T));

    public void BindInterfacesTo(Type concrete)
    {
        if (concrete.IsAbstract || concrete.IsInterface)
        {
            throw new InjectionException($"#Container# {concrete.Name} is abstract and can't be bound as a service");
        }

        var contracts = concrete.GetInterfaces();
        if (contracts.Length == 0)
        {
            throw new InjectionException($"#Container# {concrete.Name} implements no interface to bind it behind");
        }

        Add(new Binding(concrete, contracts, instance: null) { IsService = true });
    }

    /// <summary>Binds an existing instance as its own class (configuration assets, engine facilities).</summary>
    public void BindInstance<T>(T instance)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        Add(new Binding(instance.GetType(), new[] { typeof(T), instance.GetType() }.Distinct().ToArray(), instance));
    }

    /// <summary>Binds an existing instance behind the given contract only.</summary>
    public void BindInstanceAs<TContract>(TContract instance)
        where TContract : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        Add(new Binding(instance.GetType(), new[] { typeof(TContract) }, instance));
    }

    public bool HasBinding(Type contract) => _byContract.ContainsKey(contract);

    public bool HasBinding<T>() => HasBinding(typeof(T));

    public T Resolve<T>() => (T)Resolve(typeof(T));

    public object Resolve(Type contract)
    {
        if (TryResolve(contract, out var value))
        {
            return value;
        }

        throw new InjectionException($"#Container# nothing is bound for {Describe(contract)}");
    }

    public bool TryResolve(Type contract, out object value)
    {
        ThrowIfDisposed();
        if (_byContract.TryGetValue(contract, out var binding))
        {
            value = GetInstance(binding);
            return true;
        }

        if (contract.IsGenericType && contract.GetGenericTypeDefinition() == typeof(Lazy<>))
        {
            var inner = contract.GetGenericArguments()[0];
            if (_byContract.ContainsKey(inner))
            {
                value = MakeLazy(inner);
                return true;
            }
        }

        value = null!;
        return false;
    }

    /// <summary>
    /// Injects an object the container did not create: calls each method named <c>Resolve</c> declared
    /// along its class chain, base class first, with its parameters resolved from the container.
    /// </summary>
    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        ThrowIfDisposed();
        foreach (var method in InjectMethods(target.GetType()))
        {
            var args = method.GetParameters().Select(p => ResolveParameter(p, target.GetType())).ToArray();
            try
            {
                method.Invoke(target, args);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
    }

    /// <summary>Ends installing, then builds and initializes every service with an initialize hook, in binding order.</summary>
    public void FinishInstalling()
    {
        if (!IsInstalling)
        {
            throw new InvalidOperationException("#Container# installing has already finished");
        }

        IsInstalling = false;
        foreach (var binding in _bindings.ToArray())
        {
            if (binding.IsService && typeof(IInitializable).IsAssignableFrom(binding.Concrete))
            {
                ((IInitializable)GetInstance(binding)).Initialize();
            }
        }
    }

    /// <summary>Runs the dispose hooks of the services the container built, in binding order.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        List<Exception>? errors = null;
        foreach (var binding in _bindings)
        {
            if (binding.IsService && binding.Instance is IDisposable disposable)
            {
                try
                {
                    disposable.Dispose();
                }
                catch (Exception e)
                {
                    (errors ??= new()).Add(e);
                }
            }
        }

        if (errors is not null)
        {
            throw new AggregateException("#Container# dispose hooks failed", errors);
        }
    }

    private void Add(Binding binding)
    {
        ThrowIfDisposed();
        foreach (var contract in binding.Contracts)
        {
            if (contract == typeof(IDisposable) || contract == typeof(IInitializable))
            {
                continue;
            }

            if (_byContract.ContainsKey(contract))
            {
                throw new InjectionException($"#Container# {Describe(contract)} is already bound");
            }

            _byContract[contract] = binding;
        }

        _bindings.Add(binding);
    }

    private object GetInstance(Binding binding)
    {
        if (binding.Instance is not null)
        {
            return binding.Instance;
        }

        if (_constructing.Contains(binding))
        {
            var chain = _constructing.SkipWhile(b => b != binding).Append(binding).Select(b => b.Concrete.Name);
            throw new InjectionException($"#Container# circular dependency while building {binding.Concrete.Name}: {string.Join(" -> ", chain)}");
        }

        _constructing.Add(binding);
        try
        {
            binding.Instance = Construct(binding.Concrete);
            return binding.Instance;
        }
        finally
        {
            _constructing.RemoveAt(_constructing.Count - 1);
        }
    }

    private object Construct(Type concrete)
    {
        var constructors = concrete.GetConstructors(BindingFlags.Public | BindingFlags.Instance);
        if (constructors.Length == 0)
        {
            throw new InjectionException($"#Container# {concrete.Name} has no public constructor");
        }

        var constructor = constructors.OrderByDescending(c => c.GetParameters().Length).First();
        var args = constructor.GetParameters().Select(p => ResolveParameter(p, concrete)).ToArray();
        try
        {
            return constructor.Invoke(args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    private object? ResolveParameter(ParameterInfo parameter, Type owner)
    {
        if (TryResolve(parameter.ParameterType, out var value))
        {
            return value;
        }

        if (parameter.HasDefaultValue)
        {
            return parameter.DefaultValue;
        }

        throw new InjectionException($"#Container# {owner.Name} needs {Describe(parameter.ParameterType)} ({parameter.Name}), but nothing is bound for it");
    }

    private object MakeLazy(Type inner)
    {
        var factory = typeof(DiContainer).GetMethod(nameof(LazyOf), BindingFlags.NonPublic | BindingFlags.Instance)!.MakeGenericMethod(inner);
        return factory.Invoke(this, null)!;
    }

    private Lazy<T> LazyOf<T>() => new(() => Resolve<T>());

    private static IEnumerable<MethodInfo> InjectMethods(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Push(t);
        }

        foreach (var t in chain)
        {
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // An override is reached through its base definition, so each Resolve runs once.
                if (method.Name == InjectMethodName && method.ReturnType == typeof(void) && !method.IsGenericMethodDefinition
                    && method.GetBaseDefinition().DeclaringType == t)
                {
                    yield return method;
                }
            }
        }
    }

    private static string Describe(Type type) => type.IsGenericType
        ? $"{type.Name.Split('`')[0]}<{string.Join(", ", type.GetGenericArguments().Select(Describe))}>"
        : type.Name;

    private void ThrowIfDisposed()
    {
        if (_disposed)
        {
            throw new ObjectDisposedException(nameof(DiContainer));
        }
    }

    private sealed class Binding
    {
        public Binding(Type concrete, Type[] contracts, object? instance)
        {
            Concrete = concrete;
            Contracts = contracts;
            Instance = instance;
        }

        public Type Concrete { get; }

        public Type[] Contracts { get; }

        public object? Instance { get; set; }

        /// <summary>A service the container builds itself and whose hooks it runs; instance bindings have none.</summary>
        public bool IsService { get; init; }
    }
}
