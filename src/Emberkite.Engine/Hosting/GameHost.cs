using System.Collections.Concurrent;
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Logging;
using Emberkite.Engine.Messaging;
using Emberkite.Engine.Randomness;
using Emberkite.Engine.Routines;
using Emberkite.Engine.Scenes;
using Emberkite.Engine.Timing;

namespace Emberkite.Engine.Hosting;

/// <summary>
/// Owns every engine service of one running game and drives its frame loop. The headless host
/// steps it with a deterministic clock; the desktop window steps it with real time.
/// </summary>
public partial class GameHost : IDisposable
{
    private static readonly ConcurrentQueue<Action> StaticResets = new();
    private readonly List<EngineSystem> _systems = new();
    private bool _started;

    public GameHost(HostOptions options)
    {
        Options = options;
        Log = new EngineLog { Enabled = options.IsDebugBuild, ToConsole = options.LogToConsole };
        Time = new TimeService();
        Random = new RandomService(options.RandomSeed);
        Bus = new MessageBus(Log) { Strict = options.StrictMessages };
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(Time, Log, options.IsDebugBuild);
        Scenes = new SceneManager(this);
        App = new ApplicationService(this, options.IsDebugBuild) { TargetFrameRate = options.FrameRate };
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        if (options.LogToFile && options.HasDataDirectory) Log.OpenFile(Path.Combine(options.DataDirectory, "emberkite.log"));
        InitializeFacilities();
    }

    public HostOptions Options { get; }
    public EngineLog Log { get; }
    public TimeService Time { get; }
    public RandomService Random { get; }
    public MessageBus Bus { get; }
    public Lifecycle Lifecycle { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public ApplicationService App { get; }

    /// <summary>Size of the screen (the window's drawable area) in pixels.</summary>
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>Raised when the screen size changes.</summary>
    public event Action<int, int>? ScreenResized;

    public IReadOnlyList<EngineSystem> Systems => _systems;

    /// <summary>
    /// Registers a reset of process-wide game state (a manager's static instance, say). Every
    /// registered reset runs whenever a host starts, so hosts in one process never share state.
    /// </summary>
    public static void RegisterStaticReset(Action reset) => StaticResets.Enqueue(reset);

    public void AddSystem(EngineSystem system)
    {
        _systems.Add(system);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Starts on the game's root scene ("Main" unless the game says otherwise).</summary>
    public Scene Start() => Start(Game.RootScene);

    /// <summary>Resets game statics and loads the root scene at once.</summary>
    public Scene Start(string rootScene)
    {
        if (_started) throw new InvalidOperationException("A host starts once.");
        _started = true;
        foreach (var reset in StaticResets) reset();
        OnStarting();
        var scene = Scenes.LoadImmediate(rootScene);
        Scenes.SetActiveScene(scene);
        return scene;
    }

    /// <summary>Called after statics are reset, before the root scene loads.</summary>
    protected virtual void OnStarting() { }

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        if (width == ScreenWidth && height == ScreenHeight) return;
        ScreenWidth = width;
        ScreenHeight = height;
        ScreenResized?.Invoke(width, height);
    }

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        Time.BeginFrame(realDelta);
        for (int i = 0; i < _systems.Count; i++) _systems[i].BeginFrame();
        Lifecycle.RunStarts();

        int steps = 0;
        while (Time.TryTakeFixedStep(steps))
        {
            steps++;
            Time.InFixedStep = true;
            Lifecycle.RunFixedUpdates();
            float dt = Time.FixedDeltaTime;
            for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep(dt);
            Routines.ResumeFixed();
            Time.InFixedStep = false;
            Lifecycle.RunStarts();
        }

        Lifecycle.RunUpdates();
        Routines.ResumeFrame();
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterUpdate();
        Lifecycle.RunLateUpdates();
        Lifecycle.RunCameraUpdates();
        Lifecycle.RunViewUpdates();
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterLateUpdate();
        Render();
        Routines.ResumeEndOfFrame();
        Lifecycle.ApplyDestroys();
        Scenes.ProcessPending();
        for (int i = 0; i < _systems.Count; i++) _systems[i].EndFrame();
        Lifecycle.EndFrame();
    }

    /// <summary>Draws the frame; the desktop host overrides it. Drawing reads state and never changes it.</summary>
    protected virtual void Render() { }

    public void SetApplicationPaused(bool paused) => App.SetPaused(paused);
    public void SetApplicationFocused(bool focused) => App.SetFocused(focused);

    /// <summary>Creates an object that belongs to no scene yet (inactive until attached).</summary>
    internal GameObject CreateDetached(string name) => new(this, name);

    internal void AttachRoot(GameObject obj, Scene scene, bool activate = true)
    {
        obj.SetSceneRecursive(scene, false);
        scene.AddRoot(obj);
        if (activate && scene.IsLoaded) Lifecycle.RefreshActive(obj);
    }

    /// <summary>A new empty object in the active scene.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = CreateDetached(name);
        if (parent != null)
        {
            obj.SetSceneRecursive(parent.GameObject.Scene, parent.GameObject.IsTemplate);
            obj.Transform.SetParent(parent, false);
        }
        else
        {
            var scene = Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded to create objects in.");
            AttachRoot(obj, scene);
        }
        return obj;
    }

    /// <summary>A new template root: kept out of every scene, never awake, only copied.</summary>
    public GameObject CreateTemplate(string name)
    {
        var obj = CreateDetached(name);
        obj.IsTemplate = true;
        return obj;
    }

    /// <summary>Copies an object and its children and components under a parent (or into the active scene).</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null, bool keepName = false)
    {
        var copy = ObjectCloner.Clone(this, template, keepName);
        copy.Transform.LocalRotation = rotation;
        copy.Transform.LocalPosition = position;
        Place(copy, parent, worldPositionStays: true);
        return copy;
    }

    public GameObject Instantiate(GameObject template, Transform? parent = null, bool keepName = false)
    {
        var copy = ObjectCloner.Clone(this, template, keepName);
        Place(copy, parent, worldPositionStays: false);
        return copy;
    }

    private void Place(GameObject copy, Transform? parent, bool worldPositionStays)
    {
        if (parent != null)
        {
            // The copy wakes as soon as it is parented, so its placement is settled first.
            if (worldPositionStays)
            {
                var t = copy.Transform;
                t.LocalPosition = parent.InverseTransformPoint(t.LocalPosition);
                t.LocalRotation = Quaternion.Inverse(parent.Rotation) * t.LocalRotation;
            }
            copy.SetSceneRecursive(parent.GameObject.Scene, parent.GameObject.IsTemplate);
            copy.Transform.SetParent(parent, false);
        }
        else
        {
            var scene = Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded to instantiate into.");
            AttachRoot(copy, scene);
        }
    }

    public void Quit() => App.Quit();

    public virtual void Dispose()
    {
        Scenes.UnloadAll();
        Lifecycle.ApplyDestroys();
        foreach (var s in _systems) s.Dispose();
        DisposeFacilities();
        Log.Dispose();
        GC.SuppressFinalize(this);
    }

    // Each facility hooks itself in from a partial file in its own folder.
    private void InitializeFacilities()
    {
        InitializePreferences();
        InitializeContent();
        InitializePhysics();
        InitializeCameras();
        InitializeInput();
        InitializeAudio();
        InitializePresentation();
    }

    private void DisposeFacilities()
    {
        DisposeAudio();
        DisposePreferences();
    }

    partial void InitializePreferences();
    partial void InitializeContent();
    partial void InitializePhysics();
    partial void InitializeCameras();
    partial void InitializeInput();
    partial void InitializeAudio();
    partial void InitializePresentation();
    partial void DisposeAudio();
    partial void DisposePreferences();
}
