namespace Emberkite.Engine.Core;

// Per-frame work is opt-in: a component implements only the calls it needs, and the host
// keeps one list per call so idle components cost nothing.

/// <summary>Called once per rendered frame, after the physics steps of that frame.</summary>
public interface IUpdatable { void Update(); }

/// <summary>Called once per fixed physics step, before the world is stepped.</summary>
public interface IFixedUpdatable { void FixedUpdate(); }

/// <summary>Called once per frame after every <see cref="IUpdatable"/> has run.</summary>
public interface ILateUpdatable { void LateUpdate(); }

/// <summary>
/// Called once per frame after every <see cref="ILateUpdatable"/>: what moves a camera (the camera rig),
/// so it sees where its targets ended up whatever order the objects were made in.
/// </summary>
public interface ICameraUpdatable { void CameraUpdate(); }

/// <summary>
/// Called once per frame after every <see cref="ICameraUpdatable"/>: what is placed against this frame's
/// view (backgrounds that follow the camera, markers at the screen's edge, widgets over world points).
/// </summary>
public interface IViewUpdatable { void ViewUpdate(); }

/// <summary>Told when the application is paused (minimised) or resumed.</summary>
public interface IApplicationPauseHandler { void OnApplicationPause(bool paused); }

/// <summary>Told when the application gains or loses input focus.</summary>
public interface IApplicationFocusHandler { void OnApplicationFocus(bool focused); }

/// <summary>Told just before the application quits.</summary>
public interface IApplicationQuitHandler { void OnApplicationQuit(); }
