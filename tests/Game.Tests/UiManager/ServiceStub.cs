using System.Reflection;

namespace Tolv.Pelk.Tests.UiManager;

/// <summary>A service that answers every call with the type's default: for HUD elements a test does not look at.</summary>
public class ServiceStub : DispatchProxy
{
    public static T Create<T>()
        where T : class => Create<T, ServiceStub>();

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        var type = targetMethod?.ReturnType;
        return type is null || type == typeof(void) || !type.IsValueType ? null : Activator.CreateInstance(type);
    }
}
