/*
 * Supplies the content tests with a temporary content root, a component and record with many kinds
 * of field, and a small game definition. A test chains With calls to write files, then passes Root
 * to the checker or calls Host to run on it. Disposing the fixture deletes the directory, so
 * declare it before the host, which is then disposed first.
 */
using System.Numerics;
using Emberkite.Engine.Content;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Mathematics;
using Record = Emberkite.Engine.Content.Record;

namespace Emberkite.Tests.Engine.Content;

public enum ProbeMode { Idle, Chase }

public sealed class ProbeSettings
{
    public float Speed = 1f;
    public GameObject? Target;
}

public sealed class ProbeRecord : Record
{
    public int Level;
    public AnimationCurve? Strength;
    public GameObject? Prefab;
    public ProbeRecord? Next;
}

/// <summary>A component with a field of every kind content binds.</summary>
public sealed class ContentProbe : Component
{
    public int Count;
    public byte Small;
    /// <summary>
    /// Differs from zero so that a value left unbound can be told from one bound to 0.
    /// </summary>
    public float Speed = 2f;
    public bool Flag;
    public string? Label;
    public ProbeMode Mode;
    public Vector2 Offset;
    public Vector3 Point;
    public Color Tint = Color.White;
    public Rect Area;
    public int Mask;
    public AnimationCurve? Curve;
    public float[]? Values;
    public List<string>? Names;
    public ProbeSettings? Settings;
    public GameObject? Other;
    public Transform? OtherTransform;
    public ContentProbe? Peer;
    public GameObject? Spawn;
    public ProbeRecord? Data;
    public ProbeAsset? Icon;
    /// <summary>
    /// Private on purpose: the attribute lets content set it, and Secret lets tests read it.
    /// </summary>
    [SerializeField] private int _secret = 0;
    public int Secret => _secret;
}

/// <summary>An asset kind no resolver handles in a headless run: kept by name.</summary>
public sealed class ProbeAsset(string name)
{
    public string Name { get; } = name;
}

/// <summary>A temporary content root filled with files for one test.</summary>
public sealed class ContentFixture : IDisposable
{
    /// <summary>
    /// Property initializers run before the constructor body, so Root already has its unique path
    /// here.
    /// </summary>
    public ContentFixture() => Directory.CreateDirectory(Root);

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "emberkite-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Creates missing folders and overwrites an existing file, so a later call for the same path
    /// wins.
    /// </summary>
    public ContentFixture With(string relativePath, string json)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    public HeadlessHost Host(IGameDefinition? game = null) =>
        new(new HostOptions { ContentRoot = Root, LogToFile = false, LogToConsole = false, RandomSeed = 1, Game = game ?? new TestGame() });

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

public sealed class TestGame(params string[] scenes) : IGameDefinition
{
    public IReadOnlyList<string> BuildList { get; } = scenes;

    /// <summary>
    /// Tests depend on these numbers: a mask of Player and Enemies is bits 8 and 9.
    /// </summary>
    public IReadOnlyDictionary<string, int> Layers { get; } = new Dictionary<string, int> { ["Default"] = 0, ["Player"] = 8, ["Enemies"] = 9 };
}
