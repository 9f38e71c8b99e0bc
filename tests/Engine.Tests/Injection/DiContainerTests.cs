/*
 * Checks the dependency container: binding, building on demand, the hooks around a service's life,
 * and the errors for faulty setups. The small service classes write to a shared Journal, and the
 * tests compare its lines to prove what ran and in what order. Most tests get a container from
 * Make, bind services by their interfaces, and then resolve them directly or call FinishInstalling
 * first, which checks the bindings and runs the Initialize hooks. The last tests cover Inject,
 * which passes services to the Resolve methods of an object the container did not build.
 */
using Tolv.Pelk.Engine.Injection;

namespace Tolv.Pelk.Tests.Injection;

public class DiContainerTests
{
    /// <summary>
    /// The shared record of a test. Services take it in their constructors, so one instance
    /// collects the lines of all of them in order.
    /// </summary>
    public sealed class Journal
    {
        public List<string> Lines { get; } = new();
    }

    public interface IAlpha
    {
    }

    public interface IBeta
    {
    }

    public interface IGamma
    {
    }

    public interface IMissing
    {
    }

    public interface IDelta
    {
    }

    /// <summary>
    /// Implements two contracts and both hooks, and leaves a line at each stage, so a second
    /// instance or a repeated hook would be visible.
    /// </summary>
    public sealed class AlphaBeta : IAlpha, IBeta, IInitializable, IDisposable
    {
        private readonly Journal _journal;

        public AlphaBeta(Journal journal)
        {
            _journal = journal;
            journal.Lines.Add("construct AlphaBeta");
        }

        public void Initialize() => _journal.Lines.Add("initialize AlphaBeta");

        public void Dispose() => _journal.Lines.Add("dispose AlphaBeta");
    }

    /// <summary>
    /// Needs IAlpha, so building it makes the container build that service first, and disposing has
    /// to go the other way round.
    /// </summary>
    public sealed class Gamma : IGamma, IInitializable, IDisposable
    {
        private readonly Journal _journal;

        public Gamma(Journal journal, IAlpha alpha)
        {
            _journal = journal;
            Alpha = alpha;
            journal.Lines.Add("construct Gamma");
        }

        public IAlpha Alpha { get; }

        public void Initialize() => _journal.Lines.Add("initialize Gamma");

        public void Dispose() => _journal.Lines.Add("dispose Gamma");
    }

    /// <summary>
    /// Stores the Lazy without reading it, so constructing this class must not build IAlpha.
    /// </summary>
    public sealed class LazyUser : IGamma
    {
        public LazyUser(Lazy<IAlpha> alpha)
        {
            Alpha = alpha;
        }

        public Lazy<IAlpha> Alpha { get; }
    }

    /// <summary>
    /// Its parameter is not nullable, so it cannot be declared optional.
    /// </summary>
    public sealed class NeedsMissing : IGamma
    {
        public NeedsMissing(IMissing missing)
        {
        }
    }

    public sealed class Present : IMissing
    {
    }

    /// <summary>
    /// Writes a line only in Dispose, so the journal tells whether a service that was bound but not
    /// resolved was disposed.
    /// </summary>
    public sealed class Idle : IDelta, IDisposable
    {
        private readonly Journal _journal;

        public Idle(Journal journal)
        {
            _journal = journal;
        }

        public void Dispose() => _journal.Lines.Add("dispose Idle");
    }

    /// <summary>
    /// Both parameters have defaults in the constructor, which tells apart what the language allows
    /// from what the container accepts: without WithOptional they still count as required.
    /// </summary>
    public sealed class WithDefault : IDelta
    {
        public WithDefault(IMissing? missing = null, int retries = 3)
        {
            Retries = retries;
            Missing = missing;
        }

        public int Retries { get; }

        public IMissing? Missing { get; }
    }

    /// <summary>
    /// Forms a loop with CycleB: this needs IBeta, whose class needs IAlpha again.
    /// </summary>
    public sealed class CycleA : IAlpha
    {
        public CycleA(IBeta beta)
        {
        }
    }

    public sealed class CycleB : IBeta
    {
        public CycleB(IAlpha alpha)
        {
        }
    }

    /// <summary>
    /// The same loop, but with IAlpha taken lazily, so this class can be finished before IAlpha
    /// exists.
    /// </summary>
    public sealed class LazyCycleB : IBeta
    {
        public LazyCycleB(Lazy<IAlpha> alpha)
        {
            Alpha = alpha;
        }

        public Lazy<IAlpha> Alpha { get; }
    }

    /// <summary>
    /// Binds the journal up front because several services take it in their constructors and could
    /// not be built without it.
    /// </summary>
    private static (DiContainer Container, Journal Journal) Make()
    {
        var container = new DiContainer();
        var journal = new Journal();
        container.BindInstance(journal);
        return (container, journal);
    }

    [Fact]
    public void A_service_is_one_instance_behind_every_interface_and_not_behind_its_class()
    {
        var (container, _) = Make();
        container.BindInterfacesTo<AlphaBeta>();

        Assert.Same(container.Resolve<IAlpha>(), container.Resolve<IBeta>());
        Assert.False(container.HasBinding<AlphaBeta>());
        // The hook interfaces are not bound as contracts. Since a contract can be bound once,
        // binding them would stop a second service with hooks from being added.
        Assert.False(container.HasBinding<IDisposable>());
        Assert.False(container.HasBinding<IInitializable>());
        var error = Assert.Throws<InjectionException>(() => container.Resolve<AlphaBeta>());
        Assert.Contains(nameof(AlphaBeta), error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_service_is_built_on_first_resolve_not_when_bound()
    {
        var (container, journal) = Make();
        container.BindInterfacesTo<AlphaBeta>();
        Assert.Empty(journal.Lines);

        // Two contracts are resolved, yet one construct line is expected, because both lead to the
        // same instance.
        container.Resolve<IBeta>();
        container.Resolve<IAlpha>();

        Assert.Equal(new[] { "construct AlphaBeta" }, journal.Lines);
    }

    [Fact]
    public void Constructors_get_their_collaborators_and_lazy_ones_are_built_only_when_read()
    {
        var (container, journal) = Make();
        container.BindInterfacesTo<AlphaBeta>();
        container.BindInterfacesTo<LazyUser>();

        var user = (LazyUser)container.Resolve<IGamma>();
        // The user exists by now, but its collaborator has not been built.
        Assert.Empty(journal.Lines);
        // The left side builds IAlpha and the Lazy then yields that same instance, so the journal
        // holds a single construct line.
        Assert.Same(container.Resolve<IAlpha>(), user.Alpha.Value);
        Assert.Equal(new[] { "construct AlphaBeta" }, journal.Lines);
    }

    [Fact]
    public void Installing_fails_naming_every_service_and_parameter_that_nothing_is_bound_for()
    {
        var (container, _) = Make();
        container.BindInterfacesTo<NeedsMissing>();
        container.BindInterfacesTo<WithDefault>();

        // All three gaps must be in one message, so whoever installs the services need not find
        // them one run at a time.
        var error = Assert.Throws<InjectionException>(container.FinishInstalling);

        // A default value in the constructor does not make a parameter optional: only its binding does.
        Assert.Contains("NeedsMissing needs IMissing (missing)", error.Message, StringComparison.Ordinal);
        Assert.Contains("WithDefault needs IMissing (missing)", error.Message, StringComparison.Ordinal);
        Assert.Contains("WithDefault needs Int32 (retries)", error.Message, StringComparison.Ordinal);
        // A failed finish leaves the container in its installing state.
        Assert.True(container.IsInstalling);
    }

    [Fact]
    public void A_parameter_declared_optional_in_the_binding_takes_null_or_its_default_when_unbound()
    {
        var (container, _) = Make();
        // Optional parameters are declared by type, one call each. Unbound, IMissing becomes null
        // and the int takes the 3 from the constructor.
        container.BindInterfacesTo<WithDefault>().WithOptional<IMissing>().WithOptional(typeof(int));
        container.FinishInstalling();

        var service = (WithDefault)container.Resolve<IDelta>();

        Assert.Null(service.Missing);
        Assert.Equal(3, service.Retries);
    }

    [Fact]
    public void An_optional_parameter_that_is_bound_is_resolved()
    {
        var (container, _) = Make();
        var missing = new Present();
        container.BindInstanceAs<IMissing>(missing);
        container.BindInterfacesTo<WithDefault>().WithOptional<IMissing>().WithOptional(typeof(int));
        container.FinishInstalling();

        // Optional means that a binding may be absent; where there is one it wins over the
        // default.
        Assert.Same(missing, ((WithDefault)container.Resolve<IDelta>()).Missing);
    }

    [Fact]
    public void Only_a_parameter_that_exists_and_accepts_null_can_be_declared_optional()
    {
        var (container, _) = Make();
        // Gamma takes a Journal and an IAlpha, so naming IBeta is refused right at the declaration
        // and not later when installing finishes.
        var notTaken = Assert.Throws<InjectionException>(() => container.BindInterfacesTo<Gamma>().WithOptional<IBeta>());
        Assert.Contains("Gamma takes no IBeta", notTaken.Message, StringComparison.Ordinal);

        // Both classes bind IGamma, so a new container keeps a clash between the two out of the
        // result.
        var (other, _) = Make();
        var notNullable = Assert.Throws<InjectionException>(() => other.BindInterfacesTo<NeedsMissing>().WithOptional<IMissing>());
        Assert.Contains("NeedsMissing's IMissing (missing) does not accept null", notNullable.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Initialize_hooks_run_once_in_binding_order_when_installing_finishes()
    {
        var (container, journal) = Make();
        container.BindInterfacesTo<AlphaBeta>();
        container.BindInterfacesTo<Gamma>();
        Assert.True(container.IsInstalling);

        // Resolving while installing builds the services but must not initialize them yet.
        container.Resolve<IGamma>();
        Assert.Equal(new[] { "construct AlphaBeta", "construct Gamma" }, journal.Lines);

        container.FinishInstalling();
        Assert.False(container.IsInstalling);
        Assert.Equal(new[] { "construct AlphaBeta", "construct Gamma", "initialize AlphaBeta", "initialize Gamma" }, journal.Lines);
        // Finishing a second time throws, and the count of four lines shows that no hook ran
        // again.
        Assert.Throws<InvalidOperationException>(container.FinishInstalling);
        Assert.Equal(4, journal.Lines.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dispose_hooks_run_for_built_services_only_and_once_each_after_the_services_that_use_it(bool userBoundFirst)
    {
        var (container, journal) = Make();
        // Binds the user before or after the service it uses. The expected order is the same for
        // both, so disposal must follow who uses whom and not the order of binding.
        if (userBoundFirst)
        {
            container.BindInterfacesTo<Gamma>();
        }

        container.BindInterfacesTo<AlphaBeta>();
        if (!userBoundFirst)
        {
            container.BindInterfacesTo<Gamma>();
        }

        // Bound but not resolved, so no "dispose Idle" line may appear.
        container.BindInterfacesTo<Idle>();
        container.Resolve<IGamma>();
        // Drops the construct lines so that the comparison sees only what disposing adds.
        journal.Lines.Clear();

        container.Dispose();
        // The second call must do nothing; otherwise the journal would hold each line twice.
        container.Dispose();

        Assert.Equal(new[] { "dispose Gamma", "dispose AlphaBeta" }, journal.Lines);
        Assert.Throws<ObjectDisposedException>(() => container.Resolve<IAlpha>());
    }

    [Fact]
    public void A_circular_dependency_is_reported_with_the_classes_involved()
    {
        var (container, _) = Make();
        container.BindInterfacesTo<CycleA>();
        container.BindInterfacesTo<CycleB>();

        // Resolving IAlpha starts CycleA, which needs IBeta, which starts CycleB, which needs
        // IAlpha while it is still being built. Without detection this would recurse until the
        // stack runs out.
        var error = Assert.Throws<InjectionException>(() => container.Resolve<IAlpha>());

        Assert.Contains("circular", error.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(CycleA), error.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(CycleB), error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_lazy_collaborator_breaks_a_cycle()
    {
        var (container, _) = Make();
        container.BindInterfacesTo<CycleA>();
        container.BindInterfacesTo<LazyCycleB>();

        // IBeta is built first, with IAlpha still open. Resolving IAlpha afterwards builds CycleA
        // around it, and the Lazy then gives that instance.
        var b = (LazyCycleB)container.Resolve<IBeta>();
        Assert.Same(container.Resolve<IAlpha>(), b.Alpha.Value);
    }

    [Fact]
    public void A_missing_binding_names_the_type_and_who_needed_it()
    {
        var (container, _) = Make();
        container.BindInterfacesTo<NeedsMissing>();

        Assert.Contains(nameof(IMissing), Assert.Throws<InjectionException>(() => container.Resolve<IMissing>()).Message, StringComparison.Ordinal);
        // Here the missing type is reached through a constructor, so the message must also name
        // the class that asked for it.
        var error = Assert.Throws<InjectionException>(() => container.Resolve<IGamma>());
        Assert.Contains(nameof(IMissing), error.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(NeedsMissing), error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Binding_a_contract_twice_is_an_error()
    {
        var (container, _) = Make();
        container.BindInterfacesTo<AlphaBeta>();
        // CycleA implements IAlpha, which AlphaBeta already holds. The second binding is refused
        // instead of replacing the first.
        Assert.Throws<InjectionException>(() => container.BindInterfacesTo<CycleA>());
    }

    [Fact]
    public void An_instance_is_bound_as_the_given_type_and_its_class_and_is_not_disposed()
    {
        var (container, journal) = Make();
        // The null is harmless because CycleA does not use its argument; the instance just fills
        // Gamma's parameter.
        var instance = new Gamma(journal, new CycleA(null!));
        container.BindInstance<IGamma>(instance);

        Assert.Same(instance, container.Resolve<IGamma>());
        Assert.Same(instance, container.Resolve<Gamma>());
        container.FinishInstalling();
        container.Dispose();
        // Gamma has both hooks, but neither line appears: an instance made outside the container
        // is neither initialized nor disposed by it.
        Assert.Equal(new[] { "construct Gamma" }, journal.Lines);
    }

    public class BaseComponent
    {
        public List<string> Calls { get; } = new();

        public IAlpha? Alpha { get; private set; }

        /// <summary>
        /// Private, so a search on the derived type alone would miss it; the container has to look
        /// at each class in the chain.
        /// </summary>
        private void Resolve(IAlpha alpha)
        {
            Alpha = alpha;
            Calls.Add("base");
        }
    }

    /// <summary>
    /// Has its own Resolve with another parameter. It does not override the base method, so both
    /// have to be called.
    /// </summary>
    public class DerivedComponent : BaseComponent
    {
        private void Resolve(IBeta beta) => Calls.Add("derived");
    }

    public class VirtualBase
    {
        public List<string> Calls { get; } = new();

        protected virtual void Resolve(IAlpha alpha) => Calls.Add("virtual base");
    }

    /// <summary>
    /// Overrides the base method, so the two declarations are one method at run time and a call
    /// through either ends up here.
    /// </summary>
    public class VirtualDerived : VirtualBase
    {
        protected override void Resolve(IAlpha alpha) => Calls.Add("override");
    }

    [Fact]
    public void Inject_calls_each_resolve_method_base_class_first()
    {
        var (container, _) = Make();
        container.BindInterfacesTo<AlphaBeta>();
        var target = new DerivedComponent();

        container.Inject(target);

        // The base class comes first, so a derived Resolve can rely on what the base has already
        // received.
        Assert.Equal(new[] { "base", "derived" }, target.Calls);
        Assert.Same(container.Resolve<IAlpha>(), target.Alpha);
    }

    [Fact]
    public void Inject_calls_an_overridden_resolve_once()
    {
        var (container, _) = Make();
        container.BindInterfacesTo<AlphaBeta>();
        var target = new VirtualDerived();

        container.Inject(target);

        // Calling once per declaring class would run the override twice and give two entries.
        Assert.Equal(new[] { "override" }, target.Calls);
    }

    [Fact]
    public void Inject_reports_a_missing_parameter_binding()
    {
        var (container, _) = Make();
        // Neither IAlpha nor IBeta is bound. The base class goes first, so the message has to name
        // IAlpha.
        var error = Assert.Throws<InjectionException>(() => container.Inject(new DerivedComponent()));
        Assert.Contains(nameof(IAlpha), error.Message, StringComparison.Ordinal);
    }
}
