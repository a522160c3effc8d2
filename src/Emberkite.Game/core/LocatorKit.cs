using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;

namespace Emberkite.Game.Core;

/// <summary>A tiny type-keyed service locator: a requested type maps to a concrete type made on first use.</summary>
public static class LocatorKit
{
    private static readonly Dictionary<Type, Type> _singletons = new();
    private static readonly Dictionary<Type, object> _singletonInstances = new();

    public static void registerSingleton<T>() where T : class => _singletons[typeof(T)] = typeof(T);

    public static void registerSingleton<TRequested, TConcrete>() where TConcrete : class, TRequested =>
        _singletons[typeof(TRequested)] = typeof(TConcrete);

    public static void registerSingleton<T>(T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        _singletons[typeof(T)] = instance.GetType();
        _singletonInstances[typeof(T)] = instance;
    }

    /// <summary>
    /// The instance for <typeparamref name="T"/>, made on first request; null when never registered.
    /// A component type is made on a new object named after the requested type, in the host's active scene.
    /// </summary>
    public static T? resolve<T>(GameHost? host = null) where T : class
    {
        if (!_singletons.TryGetValue(typeof(T), out var concrete)) return null;
        if (!_singletonInstances.TryGetValue(typeof(T), out var instance))
        {
            if (typeof(Component).IsAssignableFrom(concrete))
            {
                if (host == null) throw new InvalidOperationException($"{concrete.Name} is a component: resolve it with a host.");
                var obj = host.CreateObject(typeof(T).FullName ?? typeof(T).Name);
                instance = obj.AddComponent(concrete);
            }
            else
            {
                instance = Activator.CreateInstance(concrete)!;
            }
            _singletonInstances[typeof(T)] = instance;
        }
        return (T)instance;
    }

    public static void reset()
    {
        _singletons.Clear();
        _singletonInstances.Clear();
    }
}
