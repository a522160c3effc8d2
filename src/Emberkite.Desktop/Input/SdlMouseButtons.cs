using System.Runtime.InteropServices;

namespace Emberkite.Desktop.Input;

/// <summary>
/// Counts mouse-button presses as SDL receives them, through an event watch on the SDL2 library
/// that MonoGame ships. The framework only offers the buttons' state at the moment it is read, in
/// which a press and release that both arrived since the last frame leave no trace.
/// </summary>
internal sealed unsafe class SdlMouseButtons : IDisposable
{
    public const int Left = 1;
    public const int Right = 3;
    private const uint MouseButtonDown = 0x401;
    // Presses SDL makes up from touches; the touch screen is read as fingers of its own.
    private const uint TouchMouseId = uint.MaxValue;
    private static readonly Lock Gate = new();
    private static readonly Press[] Pending = new Press[Right + 1];

    private readonly delegate* unmanaged<delegate* unmanaged<nint, SdlMouseButtonEvent*, int>, nint, void> _delWatch;

    private SdlMouseButtons(nint library)
    {
        var addWatch = (delegate* unmanaged<delegate* unmanaged<nint, SdlMouseButtonEvent*, int>, nint, void>)NativeLibrary.GetExport(library, "SDL_AddEventWatch");
        _delWatch = (delegate* unmanaged<delegate* unmanaged<nint, SdlMouseButtonEvent*, int>, nint, void>)NativeLibrary.GetExport(library, "SDL_DelEventWatch");
        addWatch(&OnEvent, 0);
    }

    public static SdlMouseButtons? TryStart() => SdlLibrary.TryBind(library => new SdlMouseButtons(library));

    /// <summary>Presses of <paramref name="button"/> since the last call, and where the first was (window pixels).</summary>
    public int TakePresses(int button, out float x, out float y)
    {
        lock (Gate)
        {
            var press = Pending[button];
            Pending[button] = default;
            (x, y) = (press.X, press.Y);
            return press.Count;
        }
    }

    public void Discard()
    {
        lock (Gate) Array.Clear(Pending);
    }

    public void Dispose() => _delWatch(&OnEvent, 0);

    [UnmanagedCallersOnly]
    private static int OnEvent(nint userData, SdlMouseButtonEvent* e)
    {
        if (e->Type != MouseButtonDown || e->Which == TouchMouseId || e->Button > Right) return 1;
        lock (Gate)
        {
            ref var press = ref Pending[e->Button];
            if (press.Count == 0) (press.X, press.Y) = (e->X, e->Y);
            press.Count++;
        }
        return 1;
    }

    private struct Press
    {
        public int Count;
        public float X, Y;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlMouseButtonEvent
    {
        public uint Type;
        public uint Timestamp;
        public uint WindowId;
        public uint Which;
        public byte Button;
        public byte State;
        public byte Clicks;
        public byte Padding;
        public int X;
        public int Y;
    }
}
