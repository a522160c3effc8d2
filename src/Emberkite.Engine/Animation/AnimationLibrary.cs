/*
 * Hands out controllers and clips by name, reading each from its JSON file on first request and
 * returning the stored instance afterwards, so users of a name share one object.
 */
using Emberkite.Engine.Hosting;

namespace Emberkite.Engine.Animation;

/// <summary>
/// Animator controllers and clips by name: registered in code or read from content
/// (content/animation/controllers/NAME.json and content/animation/clips/NAME.json).
/// </summary>
public sealed partial class AnimationLibrary
{
    public const string Folder = "animation";
    private readonly GameHost _host;
    private readonly Dictionary<string, AnimatorController> _controllers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);

    internal AnimationLibrary(GameHost host) => _host = host;

    /// <summary>
    /// Replaces an entry of the same name; one added before the first request keeps the file from
    /// being read.
    /// </summary>
    public void Add(AnimatorController controller) => _controllers[controller.Name] = controller;
    public void Add(AnimationClip clip) => _clips[clip.Name] = clip;

    public AnimatorController GetController(string name)
    {
        if (_controllers.TryGetValue(name, out var c)) return c;
        c = AnimationJson.ReadController(_host, Path.Combine(_host.Options.ContentRoot, Folder, "controllers", name + ".json"), this);
        // Stored only after a successful read, so a failed one is tried again on the next request.
        _controllers[name] = c;
        return c;
    }

    public AnimationClip GetClip(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        clip = AnimationJson.ReadClip(_host, Path.Combine(_host.Options.ContentRoot, Folder, "clips", name + ".json"));
        _clips[name] = clip;
        return clip;
    }
}
