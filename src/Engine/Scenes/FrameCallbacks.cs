using System.Collections.Concurrent;
using System.Reflection;

namespace ColonyBlocks.Engine.Scenes;

/// <summary>
/// Which per-frame callbacks a component class actually overrides, found once per class, so the
/// frame loop never calls an empty Update on the many components that have none.
/// </summary>
internal static class FrameCallbacks
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> Known = new();

    public static (bool Update, bool LateUpdate) Of(Type componentType) =>
        Known.GetOrAdd(componentType, static type => (Overrides(type, "Update"), Overrides(type, "LateUpdate")));

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
