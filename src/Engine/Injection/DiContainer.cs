using System.Reflection;

namespace Tolv.Pelk.Engine.Injection;

/// <summary>
/// A small dependency-injection container. Services are bound as single instances behind their
/// interfaces and built on first resolve with constructor injection; instances (configuration assets,
/// engine facilities) are bound as they are. Every constructor parameter of a service is required
/// unless its binding declares it optional (<see cref="ServiceBinding.WithOptional{TContract}"/>): when
/// installing ends, a required parameter that nothing is bound for is an error naming the service and
/// the parameter, and an optional one receives null (or its default value). Initialize hooks run in
/// binding order when installing ends; dispose hooks run when the container is torn down, in the reverse
/// of the order the services were built in, so a service outlives every service that took it in its
/// constructor. Scene components are injected through their <c>Resolve</c> methods, where a parameter
/// with a default value is optional.
/// </summary>
public sealed class DiContainer : IDisposable
{
    public const string InjectMethodName = "Resolve";

    private readonly Dictionary<Type, Binding> _byContract = new();
    private readonly List<Binding> _bindings = new();
    private readonly List<Binding> _constructing = new();
    private readonly List<Binding> _built = new();
    private bool _disposed;

    public DiContainer()
    {
        IsInstalling = true;
        BindInstance(this);
    }

    /// <summary>True until <see cref="FinishInstalling"/> has run.</summary>
    public bool IsInstalling { get; private set; }

    public bool IsDisposed => _disposed;

    /// <summary>The classes bound with <see cref="BindInterfacesTo(Type)"/>, in the order they were bound.</summary>
    public IEnumerable<Type> ServiceClasses => _bindings.Where(b => b.IsService).Select(b => b.Concrete);

    /// <summary>Binds one lazily created instance of <typeparamref name="T"/> behind every interface it implements.</summary>
    public ServiceBinding BindInterfacesTo<T>()
        where T : class => BindInterfacesTo(typeof(T));

    public ServiceBinding BindInterfacesTo(Type concrete)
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

        var binding = new Binding(concrete, contracts, instance: null) { IsService = true, Constructor = ChooseConstructor(concrete) };
        Add(binding);
        return new ServiceBinding(binding.Concrete, binding.Constructor, binding.Optional);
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

    /// <summary>
    /// Puts an instance behind a contract in place of what was bound there (for tests that stand in for
    /// one service of a running game). Objects injected later receive it; the service it replaces is
    /// left as it is and still disposed with the container.
    /// </summary>
    public void RebindInstanceAs<TContract>(TContract instance)
        where TContract : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        ThrowIfDisposed();
        var binding = new Binding(instance.GetType(), new[] { typeof(TContract) }, instance);
        _byContract[typeof(TContract)] = binding;
        _bindings.Add(binding);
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

        if (IsLazyOfBound(contract))
        {
            value = MakeLazy(contract.GetGenericArguments()[0]);
            return true;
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
            var args = method.GetParameters().Select(p => ResolveParameter(p, target.GetType(), optional: p.HasDefaultValue)).ToArray();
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

    /// <summary>
    /// Ends installing: checks that every required constructor parameter of every service has a binding
    /// (reporting all that lack one at once), then builds and initializes every service with an
    /// initialize hook, in binding order.
    /// </summary>
    public void FinishInstalling()
    {
        if (!IsInstalling)
        {
            throw new InvalidOperationException("#Container# installing has already finished");
        }

        var missing = _bindings
            .Where(b => b.IsService)
            .SelectMany(b => b.Constructor!.GetParameters()
                .Where(p => !b.Optional.Contains(p.ParameterType) && !CanResolve(p.ParameterType))
                .Select(p => MissingMessage(b.Concrete, p)))
            .ToArray();
        if (missing.Length > 0)
        {
            throw new InjectionException(string.Join(Environment.NewLine, missing));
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

    /// <summary>Runs the dispose hooks of the services the container built, the last built first.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        List<Exception>? errors = null;
        for (var i = _built.Count - 1; i >= 0; i--)
        {
            if (_built[i].Instance is IDisposable disposable)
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
            binding.Instance = Construct(binding);
            _built.Add(binding);
            return binding.Instance;
        }
        finally
        {
            _constructing.RemoveAt(_constructing.Count - 1);
        }
    }

    private static ConstructorInfo ChooseConstructor(Type concrete)
    {
        var constructors = concrete.GetConstructors(BindingFlags.Public | BindingFlags.Instance);
        if (constructors.Length == 0)
        {
            throw new InjectionException($"#Container# {concrete.Name} has no public constructor");
        }

        return constructors.OrderByDescending(c => c.GetParameters().Length).First();
    }

    private object Construct(Binding binding)
    {
        var args = binding.Constructor!.GetParameters()
            .Select(p => ResolveParameter(p, binding.Concrete, optional: binding.Optional.Contains(p.ParameterType)))
            .ToArray();
        try
        {
            return binding.Constructor.Invoke(args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    private object? ResolveParameter(ParameterInfo parameter, Type owner, bool optional)
    {
        if (TryResolve(parameter.ParameterType, out var value))
        {
            return value;
        }

        if (optional)
        {
            return parameter.HasDefaultValue ? parameter.DefaultValue : null;
        }

        throw new InjectionException(MissingMessage(owner, parameter));
    }

    private static string MissingMessage(Type owner, ParameterInfo parameter) =>
        $"#Container# {owner.Name} needs {Describe(parameter.ParameterType)} ({parameter.Name}), but nothing is bound for it; bind it, or declare it optional in {owner.Name}'s binding";

    private bool CanResolve(Type contract) => _byContract.ContainsKey(contract) || IsLazyOfBound(contract);

    private bool IsLazyOfBound(Type contract) =>
        contract.IsGenericType && contract.GetGenericTypeDefinition() == typeof(Lazy<>) && _byContract.ContainsKey(contract.GetGenericArguments()[0]);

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

    internal static string Describe(Type type) => type.IsGenericType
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

        /// <summary>The constructor a service is built with: the one with the most parameters.</summary>
        public ConstructorInfo? Constructor { get; init; }

        /// <summary>The parameter types of the constructor that may go without a binding.</summary>
        public HashSet<Type> Optional { get; } = new();
    }
}
