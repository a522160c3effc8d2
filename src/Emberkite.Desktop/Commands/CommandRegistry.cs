/*
 * Builds the command table by reflection: each Discover call creates every concrete ICommand in
 * this assembly and keys it by its own Name, case-sensitively.
 */
namespace Emberkite.Desktop.Commands;

public static class CommandRegistry
{
    public static Dictionary<string, ICommand> Discover()
    {
        var result = new Dictionary<string, ICommand>(StringComparer.Ordinal);
        foreach (var type in typeof(CommandRegistry).Assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsInterface || !typeof(ICommand).IsAssignableFrom(type)) continue;
            // Needs a public parameterless constructor; without one this throws and no table is
            // returned.
            var command = (ICommand)Activator.CreateInstance(type)!;
            result[command.Name] = command;
        }
        return result;
    }
}
