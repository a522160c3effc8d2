using System.Runtime.InteropServices;

namespace Emberkite.Desktop.Input;

/// <summary>
/// The touch-screen queries of the SDL2 library that MonoGame ships, bound at run time so a
/// missing library or an old one without touch support simply means "no touch screen".
/// </summary>
internal sealed unsafe class SdlTouch
{
    private const int DirectTouchDevice = 1;

    private readonly delegate* unmanaged<int> _numDevices;
    private readonly delegate* unmanaged<int, long> _device;
    private readonly delegate* unmanaged<long, int> _deviceType;
    private readonly delegate* unmanaged<long, int> _numFingers;
    private readonly delegate* unmanaged<long, int, SdlFinger*> _finger;
    private readonly delegate* unmanaged<byte*, byte*, int> _setHint;

    private SdlTouch(nint library)
    {
        _numDevices = (delegate* unmanaged<int>)NativeLibrary.GetExport(library, "SDL_GetNumTouchDevices");
        _device = (delegate* unmanaged<int, long>)NativeLibrary.GetExport(library, "SDL_GetTouchDevice");
        _numFingers = (delegate* unmanaged<long, int>)NativeLibrary.GetExport(library, "SDL_GetNumTouchFingers");
        _finger = (delegate* unmanaged<long, int, SdlFinger*>)NativeLibrary.GetExport(library, "SDL_GetTouchFinger");
        _setHint = (delegate* unmanaged<byte*, byte*, int>)NativeLibrary.GetExport(library, "SDL_SetHint");
        // Trackpads report as touch devices too; only a screen you touch directly counts.
        if (NativeLibrary.TryGetExport(library, "SDL_GetTouchDeviceType", out var type))
            _deviceType = (delegate* unmanaged<long, int>)type;
    }

    public static SdlTouch? TryLoad() => SdlLibrary.TryBind(library => new SdlTouch(library));

    public int DeviceCount => _numDevices();

    public long Device(int index) => _device(index);

    public bool IsDirect(long device) => _deviceType == null || _deviceType(device) == DirectTouchDevice;

    public int FingerCount(long device) => _numFingers(device);

    /// <summary>The finger's id and its position as fractions of the window (0,0 top-left).</summary>
    public bool TryGetFinger(long device, int index, out long id, out float x, out float y)
    {
        var f = _finger(device, index);
        if (f == null) { id = 0; x = y = 0; return false; }
        id = f->Id;
        x = f->X;
        y = f->Y;
        return true;
    }

    /// <summary>Stops SDL from also turning each touch into mouse clicks, which would double every finger.</summary>
    public void DisableMouseFromTouch()
    {
        fixed (byte* name = "SDL_TOUCH_MOUSE_EVENTS\0"u8)
        fixed (byte* value = "0\0"u8)
            _setHint(name, value);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlFinger
    {
        public long Id;
        public float X;
        public float Y;
        public float Pressure;
    }
}
