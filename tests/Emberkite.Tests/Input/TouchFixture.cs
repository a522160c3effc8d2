/*
 * Starts a headless host with an empty scene and records its finger notifications for the input
 * tests. Tests feed touches through Touch, run frames on Host, then query Log in the order the
 * events arrived. The log keeps the Finger objects themselves, so a property read from an entry
 * shows the finger's present state.
 */
using System.Numerics;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Input;

namespace Emberkite.Tests.Input;

/// <summary>A started headless host with a recorder of every finger notification.</summary>
internal sealed class TouchFixture : IDisposable
{
    public TouchFixture(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 7, ScreenWidth = width, ScreenHeight = height });
        // The scene has to be registered before Start can open it by name.
        Host.Scenes.CodeScenes.Register("Root", _ => { });
        Host.Start("Root");
        Touch.FingerDown += f => Log.Add(("down", f));
        Touch.FingerUpdate += f => Log.Add(("update", f));
        Touch.FingerUp += f => Log.Add(("up", f));
        Touch.FingerTap += f => Log.Add(("tap", f));
        Touch.FingerSwipe += f => Log.Add(("swipe", f));
    }

    public HeadlessHost Host { get; }
    public TouchInput Touch => Host.Touch;
    public List<(string Kind, Finger Finger)> Log { get; } = new();

    public int Count(string kind) => Log.Count(e => e.Kind == kind);

    /// <summary>
    /// Throws when no such notification was recorded.
    /// </summary>
    public Finger Last(string kind) => Log.Last(e => e.Kind == kind).Finger;

    /// <summary>Puts a finger down, moves it evenly by <paramref name="drag"/> over <paramref name="frames"/> frames and lifts it.</summary>
    public void Stroke(int id, Vector2 start, Vector2 drag, int frames)
    {
        Touch.Down(id, start);
        Host.RunFrames(1);
        for (int i = 1; i <= frames; i++)
        {
            // The last step has the fraction 1, so the finger ends exactly at start + drag. A drag
            // of 40 over 4 frames visits 10, 20, 30 and 40.
            Touch.Move(id, start + drag * (i / (float)frames));
            Host.RunFrames(1);
        }
        Touch.Up(id);
        Host.RunFrames(1);
    }

    public void Dispose() => Host.Dispose();
}
