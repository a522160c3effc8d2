/*
 * Creates each concrete ICommand type by reflection and files it under its Name, giving the kind
 * of table CommandLine.Run looks commands up in.
 */
using System.Reflection;

namespace Emberkite.Tools.Commands;

public static class CommandRegistry
{
    /// <summary>Every command the given assemblies hold, by name.</summary>
    public static Dictionary<string, ICommand> Discover(params Assembly[] assemblies)
    {
        var result = new Dictionary<string, ICommand>(StringComparer.Ordinal);
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()))
        {
            if (type.IsAbstract || type.IsInterface || !typeof(ICommand).IsAssignableFrom(type)) continue;
            var command = (ICommand)Activator.CreateInstance(type)!;
            // When two types share a name, the one found last replaces the other.
            result[command.Name] = command;
        }
        return result;
    }
}
