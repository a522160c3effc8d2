/*
 * Turns listeners stored as data (an object, an operation name and a text argument) into
 * reflection calls. For each entry, Invoke gathers the target's components, asks Find for a
 * matching method on each one's runtime type, converts the argument and calls it. One entry can
 * therefore run on several components. Find shares a locked cache across all callers.
 */
using System.Globalization;
using System.Reflection;
using Emberkite.Engine.Core;

namespace Emberkite.Engine.UI;

/// <summary>
/// A listener written in content: call the public operation <see cref="Method"/> on the components
/// of <see cref="Target"/>, with <see cref="Argument"/> converted to the operation's parameter
/// (text, whole number, number or flag) when it takes one.
/// </summary>
public sealed class PersistentCall
{
    public GameObject? Target;
    public string Method = "";
    public string? Argument;
}

internal static class PersistentCalls
{
    /// <summary>
    /// Misses are stored as null, so an unknown name is searched for once per type.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> Cache = new();
    private static readonly object CacheLock = new();

    /// <summary>Runs every call; <paramref name="value"/> is the widget's own value (a toggle's state) for operations that take a flag.</summary>
    public static void Invoke(PersistentCall[]? calls, Component owner, bool? value = null)
    {
        if (calls == null) return;
        foreach (var call in calls)
        {
            var target = call.Target;
            if (target == null || target.IsDestroyed) continue;
            bool found = false;
            // A fresh list per entry keeps this loop valid if an operation changes the components
            // or triggers another Invoke.
            var components = new List<Component>();
            target.GetComponents(components);
            foreach (var c in components)
            {
                var m = Find(c.GetType(), call.Method);
                if (m == null) continue;
                // Set before the call, so an operation that throws is not also reported as
                // missing.
                found = true;
                var ps = m.GetParameters();
                object?[]? args = ps.Length == 0 ? null : new[] { Convert(ps[0].ParameterType, call.Argument, value) };
                try
                {
                    m.Invoke(c, args);
                }
                catch (TargetInvocationException e) when (e.InnerException != null)
                {
                    // Reflection wraps the operation's exception; logging the inner one shows the
                    // real failure, and the remaining components still run.
                    owner.Host.Log.Error($"'{owner.GameObject.Name}' calling {call.Method} on '{target.Name}' failed: {e.InnerException}");
                }
            }
            if (!found) owner.Host.Log.WarningOnce($"'{owner.GameObject.Name}': no component of '{target.Name}' has a public operation '{call.Method}'.");
        }
    }

    private static object? Convert(Type type, string? argument, bool? value)
    {
        // The widget's value wins over the written argument: value false with argument "true"
        // passes false. With neither, the flag is false.
        if (type == typeof(bool)) return value ?? (argument != null && bool.Parse(argument));
        if (type == typeof(string)) return argument;
        if (type == typeof(int)) return int.Parse(argument ?? "0", CultureInfo.InvariantCulture);
        if (type == typeof(float)) return float.Parse(argument ?? "0", CultureInfo.InvariantCulture);
        return null;
    }

    private static MethodInfo? Find(Type type, string name)
    {
        lock (CacheLock)
        {
            if (Cache.TryGetValue((type, name), out var m)) return m;
            // Among overloads the one taking a parameter wins: with Show() and Show(int),
            // Show(int) is chosen.
            m = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .Where(x => x.Name == name && x.GetParameters().Length <= 1
                    && x.GetParameters().All(p => p.ParameterType == typeof(string) || p.ParameterType == typeof(int) || p.ParameterType == typeof(float) || p.ParameterType == typeof(bool)))
                .OrderByDescending(x => x.GetParameters().Length)
                .FirstOrDefault();
            Cache[(type, name)] = m;
            return m;
        }
    }
}
