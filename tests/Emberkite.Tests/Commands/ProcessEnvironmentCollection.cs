namespace Emberkite.Tests.Commands;

/// <summary>
/// Tests that change the process's environment (TMPDIR, XDG_DATA_HOME) or count the folders other
/// runs leave in the temporary folder run alone, so no other test sees a folder that is not there.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironmentCollection
{
    public const string Name = "Process environment";
}
