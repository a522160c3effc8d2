namespace Emberkite.Engine.Content;

/// <summary>
/// A designer record (fire mode, game-mode record, audio bank...): plain data loaded from
/// <c>content/records/**/&lt;Name&gt;.json</c>, one shared instance per name and host.
/// </summary>
public abstract class Record
{
    /// <summary>The file name without its extension.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>Called once after every field was set.</summary>
    protected internal virtual void OnLoaded() { }

    /// <summary>
    /// Called by the content check once every scene was built: checks what loading alone cannot see,
    /// such as the scenes this record names.
    /// </summary>
    protected internal virtual void Check(RecordCheck check) { }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
