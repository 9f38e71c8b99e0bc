using System.Reflection;

namespace Tolv.Pelk.Tests.Tutorials;

/// <summary>
/// Any service interface for tutorial fixtures: its events can be raised by name, chosen members answer
/// through <see cref="Answer"/>, calls are recorded by name with their arguments, and every other member
/// returns its type's zero value.
/// </summary>
public class ServiceProxy<T> : DispatchProxy
    where T : class
{
    private readonly Dictionary<string, List<Delegate>> _handlers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?[], object?>> _answers = new(StringComparer.Ordinal);

    public List<(string Name, object?[] Arguments)> Calls { get; } = new();

    public static (T Service, ServiceProxy<T> Proxy) Create()
    {
        var service = Create<T, ServiceProxy<T>>();
        return (service, (ServiceProxy<T>)(object)service);
    }

    /// <summary>The member (a method, or a property as get_Name) answers with the function of its arguments.</summary>
    public ServiceProxy<T> Answer(string member, Func<object?[], object?> answer)
    {
        _answers[member] = answer;
        return this;
    }

    /// <summary>The proxy as the service it stands in for.</summary>
    public T Service() => (T)(object)this;

    public int Listeners(string eventName) => _handlers.TryGetValue(eventName, out var list) ? list.Count : 0;

    public void Raise(string eventName, params object?[] arguments)
    {
        if (_handlers.TryGetValue(eventName, out var list))
        {
            foreach (var handler in list.ToArray())
            {
                handler.DynamicInvoke(arguments);
            }
        }
    }

    /// <summary>The arguments of each call of the member, in order.</summary>
    public IEnumerable<object?[]> CallsOf(string member) => Calls.Where(c => c.Name == member).Select(c => c.Arguments);

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        var name = targetMethod!.Name;
        args ??= Array.Empty<object?>();
        if (name.StartsWith("add_", StringComparison.Ordinal) && args.Length == 1 && args[0] is Delegate added)
        {
            var eventName = name[4..];
            if (!_handlers.TryGetValue(eventName, out var list))
            {
                _handlers[eventName] = list = new List<Delegate>();
            }

            list.Add(added);
            return null;
        }

        if (name.StartsWith("remove_", StringComparison.Ordinal) && args.Length == 1 && args[0] is Delegate removed)
        {
            if (_handlers.TryGetValue(name[7..], out var list))
            {
                var index = list.LastIndexOf(removed);
                if (index >= 0)
                {
                    list.RemoveAt(index);
                }
            }

            return null;
        }

        Calls.Add((name, args));
        if (_answers.TryGetValue(name, out var answer))
        {
            return answer(args);
        }

        var type = targetMethod.ReturnType;
        return type.IsValueType && type != typeof(void) ? Activator.CreateInstance(type) : null;
    }
}
