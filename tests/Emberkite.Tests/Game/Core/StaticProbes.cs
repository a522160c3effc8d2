using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Emberkite.Tests.Game.Core;

/// <summary>One class-wide value: read as text, changed to something else, and put back afterwards.</summary>
internal abstract class StaticProbe(string name)
{
    public string Name { get; } = name;
    public abstract string Read();
    public abstract void Plant();
    public virtual void Restore() { }
}

/// <summary>A field the code may set: planted with a value other than its own.</summary>
internal sealed class FieldProbe(string name, FieldInfo field, object? owner = null) : StaticProbe(name)
{
    private object? _start;

    public override string Read() => PlantedValues.Describe(field.GetValue(owner));

    public override void Plant()
    {
        _start = field.GetValue(owner);
        field.SetValue(owner, PlantedValues.Other(field.FieldType, _start, Name));
    }

    public override void Restore() => field.SetValue(owner, _start);
}

/// <summary>A collection held for good: planted with one more entry (an array: another first element).</summary>
internal sealed class CollectionProbe(string name, object collection) : StaticProbe(name)
{
    private object? _planted;

    public static bool Fits(object value) => value is IDictionary or IList;

    public override string Read() => collection is Array array
        ? string.Join(",", array.Cast<object?>().Select(PlantedValues.Describe))
        : $"{((ICollection)collection).Count} entries";

    public override void Plant()
    {
        var type = collection.GetType();
        switch (collection)
        {
            case IDictionary map:
                var types = GenericArguments(type, typeof(IDictionary<,>));
                _planted = PlantedValues.Sample(types[0], Name);
                map.Add(_planted, PlantedValues.Sample(types[1], Name));
                break;
            case Array array:
                Assert.True(array.Length > 0, $"{Name}: an empty array cannot change; name it among the state that may outlive a host.");
                _planted = array.GetValue(0);
                array.SetValue(PlantedValues.Other(type.GetElementType()!, _planted, Name), 0);
                break;
            case IList list:
                _planted = PlantedValues.Sample(GenericArguments(type, typeof(IList<>))[0], Name);
                list.Add(_planted);
                break;
        }
    }

    /// <summary>Takes the planted entry out again where the host start left it, so later tests never meet it.</summary>
    public override void Restore()
    {
        switch (collection)
        {
            case IDictionary map: map.Remove(_planted!); break;
            case Array array: array.SetValue(_planted, 0); break;
            case IList list: list.Remove(_planted); break;
        }
    }

    private static Type[] GenericArguments(Type type, Type definition) =>
        type.GetInterfaces().First(i => i.IsGenericType && i.GetGenericTypeDefinition() == definition).GetGenericArguments();
}

/// <summary>Values to plant: another one of a type, or any one to add to a collection.</summary>
internal static class PlantedValues
{
    internal static string Describe(object? value) => value switch
    {
        null => "null",
        string or ValueType => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!,
        _ => $"{value.GetType().Name}#{RuntimeHelpers.GetHashCode(value)}",
    };

    /// <summary>A value of <paramref name="type"/> that differs from <paramref name="current"/>.</summary>
    internal static object Other(Type type, object? current, string name)
    {
        if (type == typeof(bool)) return !(bool)current!;
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            foreach (var v in values) if (!v.Equals(current)) return v;
        }
        if (type.IsPrimitive) return Convert.ChangeType(Convert.ToDouble(current, System.Globalization.CultureInfo.InvariantCulture) + 1, type, System.Globalization.CultureInfo.InvariantCulture);
        if (type == typeof(string)) return current + " planted";
        // An event or callback left set from the last run: a handler that does nothing.
        if (type.IsSubclassOf(typeof(Delegate))) return NoOp(type);
        if (!type.IsValueType && !type.IsAbstract) return RuntimeHelpers.GetUninitializedObject(type);
        throw new InvalidOperationException($"{name}: the test cannot make another {type.Name}; teach it how.");
    }

    private static Delegate NoOp(Type type)
    {
        var invoke = type.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
    }

    /// <summary>Any value of <paramref name="type"/>, to add to a collection.</summary>
    internal static object Sample(Type type, string name)
    {
        if (type == typeof(string)) return "planted";
        if (type.IsPrimitive) return Convert.ChangeType(7, type, System.Globalization.CultureInfo.InvariantCulture);
        if (type.IsValueType) return Activator.CreateInstance(type)!;
        if (type.GetConstructor(Type.EmptyTypes) != null) return Activator.CreateInstance(type)!;
        if (!type.IsAbstract) return RuntimeHelpers.GetUninitializedObject(type);
        throw new InvalidOperationException($"{name}: the test cannot make a {type.Name}; teach it how.");
    }
}
