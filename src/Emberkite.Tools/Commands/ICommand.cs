namespace Emberkite.Tools.Commands;

/// <summary>A subcommand of the executable. Implementations are found by reflection: add a file, nothing else.</summary>
public interface ICommand
{
    /// <summary>The word that selects it ("check").</summary>
    string Name { get; }

    /// <summary>Runs with the arguments after the command word; returns the process exit code.</summary>
    int Run(string[] args);
}
