using System.Runtime.InteropServices;

namespace Emberkite.Desktop.Input;

/// <summary>The SDL2 library that MonoGame ships, for the few calls the framework does not pass on.</summary>
internal static class SdlLibrary
{
    private static readonly string[] Names = ["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.dylib", "SDL2"];

    /// <summary>Binds to the first library found; null when none is, or when it lacks a call (an old SDL).</summary>
    public static T? TryBind<T>(Func<nint, T> bind) where T : class
    {
        foreach (var name in Names)
        {
            if (!NativeLibrary.TryLoad(name, typeof(SdlLibrary).Assembly, null, out var library)) continue;
            try { return bind(library); }
            catch (EntryPointNotFoundException) { return null; }
        }
        return null;
    }
}
