/*
 * Keeps the running shakes in a fixed array and turns them into one offset and roll per frame.
 * Shake fills a slot, and the camera rig's update calls Evaluate, which advances the shakes, sums
 * their faded sine waves and drops those that ended. Entries below _count are live and stay in
 * starting order, which the eviction of the oldest relies on.
 */
using System.Numerics;
using Emberkite.Engine.Core;

namespace Emberkite.Engine.Cameras;

/// <summary>
/// The rig's shake extension: plays named presets from content/camera/shakes.json. Shakes add up
/// and fade out; a name the data does not define is logged once and ignored.
/// </summary>
public sealed class CameraShake : Component
{
    public const int MaxConcurrentShakes = 8;

    private struct Running
    {
        public CameraShakePreset Preset;
        public float Elapsed;
        public float PhaseX, PhaseY, PhaseRoll, Frequency;
    }

    private readonly Running[] _running = new Running[MaxConcurrentShakes];
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private int _count;

    public bool IsShaking => _count > 0;

    public void Shake(string presetName)
    {
        if (string.IsNullOrEmpty(presetName)) return;
        if (!Host.Cameras.ShakePresets.TryGet(presetName, out var preset))
        {
            // A name already reported returns here, before the message is built again.
            if (!_unknown.Add(presetName)) return;
            Log.WarningOnce($"Camera shake preset \"{presetName}\" is not defined in {CameraShakePresets.ContentPath}; ignored.");
            return;
        }
        Shake(preset);
    }

    public void Shake(CameraShakePreset preset)
    {
        // Evaluate divides by the duration, so it must be above 0.
        if (preset.Duration <= 0f) return;
        if (_count == MaxConcurrentShakes)
        {
            // The oldest shake has faded most; it gives way.
            Array.Copy(_running, 1, _running, 0, MaxConcurrentShakes - 1);
            _count--;
        }
        const float tau = MathF.PI * 2f;
        // Random phases keep the axes and overlapping shakes out of step. Vibrato 18 with
        // randomness 0.3 gives a frequency from 15.3 to 20.7.
        _running[_count++] = new Running
        {
            Preset = preset,
            PhaseX = Random.Range(0f, tau),
            PhaseY = Random.Range(0f, tau),
            PhaseRoll = Random.Range(0f, tau),
            Frequency = preset.Vibrato * (1f + Random.Range(-preset.Randomness, preset.Randomness) * 0.5f),
        };
    }

    public void StopShaking() => _count = 0;

    /// <summary>Advances the running shakes and sums their offset (world units) and roll (degrees).</summary>
    internal void Evaluate(float dt, out Vector2 offset, out float roll)
    {
        offset = Vector2.Zero;
        roll = 0f;
        // Disabling freezes the shakes rather than ending them; they resume where they stopped.
        if (!Enabled) return;
        int write = 0;
        for (int i = 0; i < _count; i++)
        {
            var s = _running[i];
            s.Elapsed += dt;
            float t = s.Elapsed / s.Preset.Duration;
            if (t >= 1f) continue;
            // Squared fade: halfway through, a quarter of the strength is left.
            float fade = (1f - t) * (1f - t);
            float w = MathF.PI * 2f * s.Frequency * s.Elapsed;
            // The factors 1.13 and 0.87 give each axis its own rate, so the motion does not
            // retrace one line.
            offset += new Vector2(MathF.Sin(w + s.PhaseX), MathF.Sin(w * 1.13f + s.PhaseY)) * s.Preset.Strength * fade;
            roll += MathF.Sin(w * 0.87f + s.PhaseRoll) * s.Preset.Rotation * fade;
            // s is a copy, so it must be stored back to keep Elapsed. As write never passes i, no
            // unread entry is overwritten.
            _running[write++] = s;
        }
        _count = write;
    }
}
