using System.Reflection;
using Emberkite.Engine.Core;
using Emberkite.Game.Core;

namespace Emberkite.Game.Enemies;

/// <summary>An animation-event target that posts a message on the bus.</summary>
public sealed class AnimationEventMessageSender : Component
{
    private static readonly Dictionary<string, int> MessageIds = typeof(MessageTypes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(int))
        .ToDictionary(f => f.Name, f => (int)f.GetRawConstantValue()!, StringComparer.Ordinal);

    public void SendMessageById(int messageId) => Bus.Post(messageId);

    /// <summary>Posts the message of that constant name; a name that is none posts NONE.</summary>
    public void SendMessageByName(string messageName) =>
        Bus.Post(MessageIds.TryGetValue(messageName, out int id) ? id : MessageTypes.NONE);
}
