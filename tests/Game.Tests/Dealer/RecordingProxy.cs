using System.Reflection;

namespace Tolv.Pelk.Tests.Dealer;

/// <summary>Any interface whose calls are recorded by name with their first argument; every call returns its type's zero value.</summary>
public class RecordingProxy<T> : DispatchProxy
    where T : class
{
    public List<(string Name, object? Argument)> Calls { get; } = new();

    public static (T Instance, RecordingProxy<T> Recorder) Create()
    {
        var instance = Create<T, RecordingProxy<T>>();
        return (instance, (RecordingProxy<T>)(object)instance);
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        Calls.Add((targetMethod!.Name, args is { Length: > 0 } ? args[0] : null));
        var type = targetMethod.ReturnType;
        return type.IsValueType && type != typeof(void) ? Activator.CreateInstance(type) : null;
    }
}
