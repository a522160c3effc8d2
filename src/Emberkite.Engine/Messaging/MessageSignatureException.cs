namespace Emberkite.Engine.Messaging;

/// <summary>
/// A post or observer whose argument types differ from its message's declaration, or that uses an
/// identifier the bus has no declaration for. Such a post would reach no observer of the declared
/// signature, so it is a fault, never a quiet miss.
/// </summary>
public sealed class MessageSignatureException : Exception
{
    public MessageSignatureException(int id, MessageSignature? declared, IReadOnlyList<Type> used, string use)
        : base(Explain(id, declared, used, use))
    {
        Id = id;
        Declared = declared;
        Used = used;
    }

    public MessageSignatureException() { }
    public MessageSignatureException(string message) : base(message) { }
    public MessageSignatureException(string message, Exception inner) : base(message, inner) { }

    public int Id { get; }

    /// <summary>The declaration, or null when the identifier has none.</summary>
    public MessageSignature? Declared { get; }

    public IReadOnlyList<Type> Used { get; } = Type.EmptyTypes;

    private static string Explain(int id, MessageSignature? declared, IReadOnlyList<Type> used, string use) => declared == null
        ? $"Message {id} is not declared but was {use} with {MessageSignature.Describe(used)}."
        : $"Message {declared.Name} ({id}) is declared with {MessageSignature.Describe(declared.Arguments)} but was {use} with {MessageSignature.Describe(used)}.";
}
