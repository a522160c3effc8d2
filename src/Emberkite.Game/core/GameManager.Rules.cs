using Emberkite.Engine.Content;
using Emberkite.Game.Player;

namespace Emberkite.Game.Core;

public sealed partial class GameManager : IContentRules
{
    /// <summary>
    /// The fire modes are addressed both by position (the remaining uses) and by id (the screens):
    /// each must carry its own position as id, or one would be sold, shown or counted as another.
    /// </summary>
    public IEnumerable<(string Field, string Problem)> BrokenRules()
    {
        var seen = new Dictionary<int, string>();
        for (int i = 0; i < FireModes.Length; i++)
        {
            var mode = FireModes[i];
            // A missing entry or a name without an id is reported where it is defined.
            if (mode == null || !FireMode.TryParseId(mode.Name, out int id)) continue;
            var field = $"{nameof(FireModes)}[{i}]";
            if (seen.TryGetValue(id, out var first))
                yield return (field, $"fire mode '{mode.Name}' has id {id}, already taken by '{first}'");
            else if (id != i)
                yield return (field, $"fire mode '{mode.Name}' has id {id} but stands at position {i}; it must be named '{i}_...'");
            seen.TryAdd(id, mode.Name);
        }
    }
}
