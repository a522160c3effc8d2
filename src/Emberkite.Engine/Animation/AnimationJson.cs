using System.Text.Json;
using Emberkite.Engine.Hosting;

namespace Emberkite.Engine.Animation;

/// <summary>Reads controllers and clips from their JSON files; bad data fails naming the file and field.</summary>
internal static class AnimationJson
{
    public static AnimatorController ReadController(GameHost host, string path, AnimationLibrary library)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"No animator controller at {path}.");
        throw new NotSupportedException($"{path}: controller files are read by the animation content loader, not yet available.");
    }

    public static AnimationClip ReadClip(GameHost host, string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"No animation clip at {path}.");
        throw new NotSupportedException($"{path}: clip files are read by the animation content loader, not yet available.");
    }

    internal static JsonDocument Parse(string path) => JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
}
