using System.Reflection;

namespace Emberkite.Engine.Messaging;

/// <summary>One message's declaration: its identifier, name and argument types.</summary>
public sealed class MessageSignature
{
    public MessageSignature(int id, string name, IReadOnlyList<Type> arguments)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(arguments);
        Id = id;
        Name = name;
        Arguments = arguments.ToArray();
        Observer = ObserverType(Arguments);
    }

    public int Id { get; }
    public string Name { get; }
    public IReadOnlyList<Type> Arguments { get; }

    /// <summary>The observer delegate type of this signature: Action, Action&lt;T&gt; or Action&lt;T1, T2&gt;.</summary>
    internal Type Observer { get; }

    /// <summary>
    /// The declarations of every public integer constant of a table class, each read from its
    /// <see cref="MessageAttribute"/>; a constant without one is refused, so none is left unchecked.
    /// </summary>
    public static IReadOnlyList<MessageSignature> FromConstants(Type table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var found = new List<MessageSignature>();
        foreach (var field in table.GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (!field.IsLiteral || field.FieldType != typeof(int)) continue;
            var declared = field.GetCustomAttribute<MessageAttribute>()
                ?? throw new ArgumentException($"{table.Name}.{field.Name} has no [Message(...)] saying its argument types.", nameof(table));
            found.Add(new MessageSignature((int)field.GetRawConstantValue()!, field.Name, declared.Arguments));
        }
        return found;
    }

    /// <summary>Argument types as a reader writes them: "()", "(byte)", "(int, int)".</summary>
    public static string Describe(IReadOnlyList<Type> arguments) => "(" + string.Join(", ", arguments.Select(TypeName)) + ")";

    public override string ToString() => $"{Name} ({Id}) {Describe(Arguments)}";

    internal static IReadOnlyList<Type> ArgumentsOf(Type observer) => observer.IsGenericType ? observer.GenericTypeArguments : Type.EmptyTypes;

    private static Type ObserverType(IReadOnlyList<Type> arguments) => arguments.Count switch
    {
        0 => typeof(Action),
        1 => typeof(Action<>).MakeGenericType(arguments[0]),
        2 => typeof(Action<,>).MakeGenericType(arguments[0], arguments[1]),
        _ => throw new ArgumentException("A message has at most two arguments.", nameof(arguments)),
    };

    private static string TypeName(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.Boolean => "bool",
        TypeCode.Byte => "byte",
        TypeCode.SByte => "sbyte",
        TypeCode.Int16 => "short",
        TypeCode.UInt16 => "ushort",
        TypeCode.Int32 => "int",
        TypeCode.UInt32 => "uint",
        TypeCode.Int64 => "long",
        TypeCode.UInt64 => "ulong",
        TypeCode.Single => "float",
        TypeCode.Double => "double",
        TypeCode.String => "string",
        _ => type.Name,
    };
}
