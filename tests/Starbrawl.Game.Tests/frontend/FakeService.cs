using System.Reflection;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>
/// A stand-in for any service contract: every call is noted by name and answered by the test's
/// handler (default values when it returns nothing), so a fake keeps working when a contract grows.
/// </summary>
public class FakeService : DispatchProxy
{
    public List<string>? Calls;
    public string Label = "";
    public Func<string, object?[]?, object?>? Answer;

    public static T Create<T>(string label, List<string> calls, Func<string, object?[]?, object?>? answer = null) where T : class
    {
        var proxy = DispatchProxy.Create<T, FakeService>();
        var fake = (FakeService)(object)proxy;
        fake.Label = label;
        fake.Calls = calls;
        fake.Answer = answer;
        return proxy;
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        var name = targetMethod?.Name ?? "";
        Calls?.Add(Label + "." + name);
        var answer = Answer?.Invoke(name, args);
        if (answer is not null) return answer;
        var type = targetMethod?.ReturnType;
        return type is null || type == typeof(void) || !type.IsValueType ? null : Activator.CreateInstance(type);
    }
}
