namespace Emberkite.Engine.Core;

/// <summary>
/// Marks a non-public field as designer data: content binds it and copies of a template copy it.
/// Public fields are designer data already.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>Keeps a public field out of content binding and template copies (run-time state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedFieldAttribute : Attribute { }
