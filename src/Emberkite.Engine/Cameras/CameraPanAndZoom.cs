using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.Cameras;

/// <summary>
/// The rig's pan-and-zoom extension. Panning moves the pan target, the object named
/// "CameraPanTarget" (created beside the rig when the scene has none), which is one of the rig's
/// camera targets; zooming changes the camera's orthographic size within limits.
/// </summary>
public sealed class CameraPanAndZoom : Component
{
    public const string PanTargetName = "CameraPanTarget";

    [SerializeField] private bool _allowPan = true;
    [SerializeField] private bool _allowZoom = true;
    [SerializeField] private float _minZoomSize = 5f;
    [SerializeField] private float _maxZoomSize = 30f;

    private Transform? _panTarget;

    public bool AllowPan { get => _allowPan; set => _allowPan = value; }
    public bool AllowZoom { get => _allowZoom; set => _allowZoom = value; }
    public float MinZoomSize { get => _minZoomSize; set => _minZoomSize = value; }
    public float MaxZoomSize { get => _maxZoomSize; set => _maxZoomSize = value; }

    public Transform? PanTarget => _panTarget != null && !_panTarget.GameObject.IsDestroyed ? _panTarget : null;

    protected internal override void Start()
    {
        var rig = GetComponent<CameraRig>();
        var found = FindPanTarget();
        if (found == null)
        {
            var obj = Host.CreateObject(PanTargetName);
            var p = Transform.Position;
            obj.Transform.Position = new Vector3(p.X, p.Y, 0f);
            found = obj.Transform;
        }
        _panTarget = found;
        rig?.AddCameraTarget(found);
    }

    /// <summary>Drags the view by a screen-space distance in pixels (the world follows the finger).</summary>
    public void PanByScreenDelta(Vector2 pixels)
    {
        var target = PanTarget;
        var camera = GetComponent<CameraRig>()?.Camera ?? GetComponentInChildren<Camera>();
        if (!_allowPan || target == null || camera == null) return;
        var world = pixels * camera.WorldUnitsPerPixel;
        target.Position -= new Vector3(world, 0f);
    }

    /// <summary>Changes the orthographic size by <paramref name="delta"/> (positive zooms out), within the limits.</summary>
    public void ZoomBy(float delta)
    {
        var camera = GetComponent<CameraRig>()?.Camera ?? GetComponentInChildren<Camera>();
        if (!_allowZoom || camera == null) return;
        camera.OrthographicSize = Math.Clamp(camera.OrthographicSize + delta, _minZoomSize, _maxZoomSize);
    }

    /// <summary>Moves the pan target towards the camera's position (1: onto it), so panning starts from the view.</summary>
    public void CenterPanTargetOnCamera(float interpolation = 1f)
    {
        var target = PanTarget;
        if (target == null) return;
        var camera = GetComponent<CameraRig>()?.Camera ?? GetComponentInChildren<Camera>();
        var c = (camera?.Transform ?? Transform).Position;
        var p = target.Position;
        float k = Mathf.Clamp01(interpolation);
        target.Position = new Vector3(Mathf.LerpUnclamped(p.X, c.X, k), Mathf.LerpUnclamped(p.Y, c.Y, k), p.Z);
    }

    private Transform? FindPanTarget()
    {
        var scenes = Host.Scenes;
        for (int i = 0; i < scenes.SceneCount; i++)
        {
            foreach (var root in scenes.GetSceneAt(i).RootObjects)
            {
                if (root.Name == PanTargetName) return root.Transform;
                var deep = root.Transform.FindDeep(PanTargetName);
                if (deep != null) return deep;
            }
        }
        return null;
    }
}
