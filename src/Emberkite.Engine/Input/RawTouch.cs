using System.Numerics;

namespace Emberkite.Engine.Input;

/// <summary>Cancel lifts a finger without it counting as a tap or swipe (focus lost).</summary>
internal enum RawTouchKind { Down, Move, Up, Cancel }

/// <summary>One report from a device or the simulator, applied at the start of the next frame.</summary>
/// <param name="FromSource">Reported by a polled device rather than by the simulator.</param>
internal readonly record struct RawTouch(RawTouchKind Kind, int Id, Vector2 Position, bool FromSource);
