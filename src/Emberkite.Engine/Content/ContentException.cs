using System.Text;

namespace Emberkite.Engine.Content;

/// <summary>
/// Bad designer data. The message names the file (relative to the content root), the object path,
/// the component and the field, as far as they are known.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string problem, string? file = null, string? objectPath = null, string? component = null, string? field = null)
        : base(Format(problem, file, objectPath, component, field))
    {
        Problem = problem;
        File = file;
        ObjectPath = objectPath;
        Component = component;
        Field = field;
    }

    /// <summary>Several errors of one load; the message lists them all.</summary>
    public ContentException(IReadOnlyList<ContentException> errors)
        : base(errors.Count == 1 ? errors[0].Message : string.Join(Environment.NewLine, errors.Select(e => e.Message)))
    {
        Problem = errors[0].Problem;
        File = errors[0].File;
        ObjectPath = errors[0].ObjectPath;
        Component = errors[0].Component;
        Field = errors[0].Field;
        Errors = errors;
    }

    public ContentException() : base("Bad content.") => Problem = "bad content";
    public ContentException(string message, Exception inner) : base(message, inner) => Problem = message;

    public string Problem { get; }
    public string? File { get; }
    public string? ObjectPath { get; }
    public string? Component { get; }
    public string? Field { get; }

    /// <summary>Every error when this exception stands for a whole failed load.</summary>
    public IReadOnlyList<ContentException> Errors { get; } = [];

    private static string Format(string problem, string? file, string? objectPath, string? component, string? field)
    {
        var sb = new StringBuilder();
        if (file != null) sb.Append(file).Append(": ");
        int where = sb.Length;
        if (objectPath != null) sb.Append("object '").Append(objectPath).Append("' ");
        if (component != null) sb.Append("component '").Append(component).Append("' ");
        if (field != null) sb.Append("field '").Append(field).Append("' ");
        if (sb.Length > where) { sb.Length--; sb.Append(": "); }
        sb.Append(problem);
        return sb.ToString();
    }
}
