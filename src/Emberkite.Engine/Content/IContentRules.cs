namespace Emberkite.Engine.Content;

/// <summary>
/// A record or component with rules that no single field can be checked against alone (a name that
/// must follow a pattern, a list whose entries must stand in a given order). Asked once its fields
/// are bound; each broken rule fails the load like a bad field, named by file, object and field.
/// </summary>
public interface IContentRules
{
    /// <summary>Each broken rule: the field it concerns and what is wrong.</summary>
    IEnumerable<(string Field, string Problem)> BrokenRules();
}
