namespace Emberkite.Engine.Messaging;

/// <summary>
/// Declares, on a message identifier constant, the argument types its posts and observers use
/// (none, one or two). A table of such constants is declared on a bus with
/// <see cref="MessageBus.DeclareAll"/>, so each message's signature is written once, beside it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class MessageAttribute(params Type[] arguments) : Attribute
{
    public IReadOnlyList<Type> Arguments { get; } = arguments;
}
