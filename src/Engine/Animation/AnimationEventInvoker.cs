/*
 * Turns a component type and a method name into an object that calls that method with the fitting
 * part of an animation event. Find walks from the type up through its bases, ranks the methods of
 * that name by parameter, and passes the winner to Create, which builds the nested class for that
 * parameter kind. Each nested class binds a delegate in its constructor, so Invoke needs just a
 * cast and a delegate call. Find does its reflection anew on each call and stores nothing, so the
 * caller should keep the result.
 */
using System.Reflection;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Animation;

/// <summary>
/// Calls the receiver method of an animation event on a component without reflection per call: the
/// method is found once per (component type, name) and bound as an open delegate.
/// </summary>
internal abstract class AnimationEventInvoker
{
    /// <summary>
    /// DeclaredOnly limits each lookup to one type, which gives the loop in Find its
    /// most-derived-first order and also reaches private methods of base classes.
    /// </summary>
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public abstract void Invoke(Component target, AnimationEvent animationEvent);

    /// <summary>
    /// The void instance method <paramref name="name"/> of the type or its bases taking nothing, an int,
    /// a float, a string or an <see cref="AnimationEvent"/>; the most derived declaration wins, and within
    /// one type the event record, then int, float, string, then no argument. Null when there is none.
    /// </summary>
    public static AnimationEventInvoker? Find(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? best = null;
            var bestRank = int.MaxValue;
            foreach (var method in t.GetMethods(Flags))
            {
                // A method that returns a value or is generic is passed over, so a usable one of
                // the same name in a base can still be found.
                if (method.Name != name || method.ReturnType != typeof(void) || method.IsGenericMethodDefinition)
                {
                    continue;
                }

                var parameters = method.GetParameters();
                var rank = parameters.Length switch
                {
                    0 => 4,
                    1 => Rank(parameters[0].ParameterType),
                    _ => int.MaxValue,
                };
                // Unsupported signatures rank int.MaxValue and so can't pass this strict
                // comparison; best stays null if there is nothing else.
                if (rank < bestRank)
                {
                    best = method;
                    bestRank = rank;
                }
            }

            // Rank counts within one type only: a derived Hit(string) wins over a base
            // Hit(AnimationEvent).
            if (best is not null)
            {
                return Create(best);
            }
        }

        return null;
    }

    private static int Rank(Type parameter) =>
        parameter == typeof(AnimationEvent) ? 0
        : parameter == typeof(int) ? 1
        : parameter == typeof(float) ? 2
        : parameter == typeof(string) ? 3
        : int.MaxValue;

    private static AnimationEventInvoker Create(MethodInfo method)
    {
        // The declaring type, not the component's own type, closes the generic class; instances of
        // derived types fit it as well.
        var owner = method.DeclaringType!;
        var parameters = method.GetParameters();
        var kind = parameters.Length == 0 ? typeof(NoArgument<>)
            : parameters[0].ParameterType == typeof(AnimationEvent) ? typeof(EventArgument<>)
            : parameters[0].ParameterType == typeof(int) ? typeof(IntArgument<>)
            : parameters[0].ParameterType == typeof(float) ? typeof(FloatArgument<>)
            : typeof(StringArgument<>);
        // The constructor is looked up by its argument at run time, so each nested class must keep
        // a public one taking a MethodInfo.
        return (AnimationEventInvoker)Activator.CreateInstance(kind.MakeGenericType(owner), method)!;
    }

    private sealed class NoArgument<T> : AnimationEventInvoker
        where T : class
    {
        private readonly Action<T> _call;

        public NoArgument(MethodInfo method) => _call = method.CreateDelegate<Action<T>>();

        /// <summary>
        /// T is constrained just to class, so the compiler needs the step through object; a target
        /// of another type throws InvalidCastException.
        /// </summary>
        public override void Invoke(Component target, AnimationEvent animationEvent) => _call((T)(object)target);
    }

    private sealed class IntArgument<T> : AnimationEventInvoker
        where T : class
    {
        private readonly Action<T, int> _call;

        public IntArgument(MethodInfo method) => _call = method.CreateDelegate<Action<T, int>>();

        public override void Invoke(Component target, AnimationEvent animationEvent) => _call((T)(object)target, animationEvent.IntParameter);
    }

    private sealed class FloatArgument<T> : AnimationEventInvoker
        where T : class
    {
        private readonly Action<T, float> _call;

        public FloatArgument(MethodInfo method) => _call = method.CreateDelegate<Action<T, float>>();

        public override void Invoke(Component target, AnimationEvent animationEvent) => _call((T)(object)target, animationEvent.FloatParameter);
    }

    private sealed class StringArgument<T> : AnimationEventInvoker
        where T : class
    {
        private readonly Action<T, string> _call;

        public StringArgument(MethodInfo method) => _call = method.CreateDelegate<Action<T, string>>();

        public override void Invoke(Component target, AnimationEvent animationEvent) => _call((T)(object)target, animationEvent.StringParameter);
    }

    private sealed class EventArgument<T> : AnimationEventInvoker
        where T : class
    {
        private readonly Action<T, AnimationEvent> _call;

        public EventArgument(MethodInfo method) => _call = method.CreateDelegate<Action<T, AnimationEvent>>();

        public override void Invoke(Component target, AnimationEvent animationEvent) => _call((T)(object)target, animationEvent);
    }
}
