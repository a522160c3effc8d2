/*
 * Fills one stereo block per Mix call from the audio system's instance lists. Instances in the
 * fading list are ramped down to silence first, then the active ones are added at their current
 * gain, directly or through a filtered scratch block, and the limiter runs last over the sum.
 * MixInstance turns pan and layer gains into a ramp and hands each layer to MixSample or MixSong.
 * Cursors, last gain and filter state live on the instance, which lets each block continue where
 * the previous one ended.
 */
using Emberkite.Engine.Audio.Bank;
using Emberkite.Engine.Audio.Synthesis;

namespace Emberkite.Engine.Audio;

/// <summary>
/// Sums the playing instances into an interleaved stereo block. Effects play their rendered
/// samples (resampled for pitch); songs are mixed note by note from the sequencer's layout as the
/// block is asked for, so music streams rather than being rendered whole.
/// </summary>
internal sealed class Mixer
{
    private const float LimiterKnee = 0.8f;

    // Even a sound far to one side keeps a little of itself in the other ear, as in a room.
    private const float MaxPan = 0.8f;
    private readonly AudioSystem _system;
    private float[] _scratch = new float[4096];

    public Mixer(AudioSystem system) => _system = system;

    public void Mix(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / 2;
        var fading = _system.FadingOut;
        for (int i = 0; i < fading.Count; i++)
        {
            var instance = fading[i];
            // One last block ramps from MixedGain to zero, so a stop does not click. With a seek
            // pending there is no earlier sound to continue, so nothing is mixed.
            if (instance.PlaybackState == PlaybackState.Stopped && !instance.SeekPending) MixInstance(instance, output, frames, 0f);
            instance.MixedGain = 0f;
            // Pooling waits until the final ramp is mixed, because that ramp still reads the
            // instance's cursors and gain.
            if (instance.IsDestroyed && instance.IsPooledOneShot) _system.ReturnToPool(instance);
        }
        fading.Clear();
        var active = _system.ActiveInstances;
        for (int i = 0; i < active.Count; i++)
        {
            var instance = active[i];
            var d = instance.Description!;
            // Skipped instances keep their cursors and MixedGain, so a paused sound resumes from
            // the same place.
            if (d.Kind == EventKind.Snapshot || instance.IsPaused || instance.PlaybackState == PlaybackState.Starting) continue;
            float gain = instance.Volume * d.Volume * instance.FadeGain * _system.GetEffectiveBusVolume(d.Bus);
            float cutoff = _system.GetEffectiveBusCutoff(d.Bus);
            if (cutoff >= AudioSystem.OpenCutoff) { MixInstance(instance, output, frames, gain); continue; }
            // A muffled bus: mix the instance alone, filter it, then add it in.
            if (_scratch.Length < output.Length) _scratch = new float[output.Length];
            var alone = _scratch.AsSpan(0, output.Length);
            alone.Clear();
            MixInstance(instance, alone, frames, gain);
            // The filter carries state between blocks, so each instance needs its own; a shared
            // one would mix up their histories.
            instance.BusFilter.LowPass(alone, cutoff);
            for (int s = 0; s < output.Length; s++) output[s] += alone[s];
        }
        Limit(output);
    }

    private void MixInstance(EventInstance instance, Span<float> output, int frames, float target)
    {
        var d = instance.Description!;
        _system.Bank.EnsureRendered(d);
        // After a seek the ramp starts at its target, keeping the attack sharp; otherwise it
        // starts at the last block's gain to avoid a step.
        float from = instance.SeekPending ? target : instance.MixedGain;
        float offset = d.Spatial ? (instance.Position.X - _system.ListenerPosition.X) / MathF.Max(1f, _system.PanWidth) : 0f;
        float pan = Math.Clamp(offset, -1f, 1f) * MaxPan;
        // Equal-power pan scaled by √2 so the centre is unity: pan 0 gives 1 on both sides, pan
        // 0.8 gives about 0.22 left and 1.40 right.
        float left = MathF.Cos((pan + 1f) * MathF.PI / 4f) * MathF.Sqrt(2f);
        float right = MathF.Sin((pan + 1f) * MathF.PI / 4f) * MathF.Sqrt(2f);
        bool seek = instance.SeekPending;
        instance.SeekPending = false;
        for (int l = 0; l < d.Layers.Count; l++)
        {
            var layer = d.Layers[l];
            float layerGain = layer.Volume * instance.LayerGains[l];
            // A layer at zero gain is still mixed while the instance is audible, so its cursor
            // stays in step with the other layers.
            if (layerGain <= 0f && from <= 0f && target <= 0f) continue;
            var gains = new GainRamp(from * layerGain * left, from * layerGain * right, target * layerGain * left, target * layerGain * right, frames);
            if (layer.SongData != null) MixSong(instance, l, layer.SongData, seek, output, frames, gains);
            else MixSample(instance, l, layer, seek, output, frames, gains);
        }
        instance.MixedGain = target;
    }

    private static void MixSample(EventInstance instance, int l, EventLayer layer, bool seek, Span<float> output, int frames, GainRamp g)
    {
        if (layer.Samples.Length == 0) return;
        var buffer = layer.Samples[instance.LayerPick[l]];
        var d = instance.Description!;
        float semitones = instance.PitchSemitones;
        if (layer.Pitch is { } pitch)
        {
            int p = pitch.Index;
            semitones += Math.Min(pitch.MaxSemitones, (instance.Parameters[p] - d.Parameters[p].Minimum) * pitch.SemitonesPerUnit);
        }
        double rate = Math.Pow(2.0, semitones / 12.0);
        // The cursor counts source frames and is negative during the delay. At time 0 with a 0.5 s
        // delay and rate 2 it is -44100, which takes 22050 output frames to reach zero.
        if (seek) instance.LayerCursors[l] = (instance.TimelineSeconds - layer.Delay) * AudioFormat.SampleRate * rate;
        double cursor = instance.LayerCursors[l];
        var data = buffer.Data;
        int length = buffer.Frames;
        for (int f = 0; f < frames; f++, cursor += rate)
        {
            if (cursor < 0) continue;
            // Interpolation reads the next frame too, so the last usable index is length - 2. A
            // finished one-shot parks at length and later blocks leave at once.
            if (cursor >= length - 1)
            {
                if (!layer.Loop || length < 2) { cursor = length; break; }
                cursor %= length - 1;
            }
            int index = (int)cursor;
            float frac = (float)(cursor - index);
            int a = index * 2;
            float sl = data[a] + (data[a + 2] - data[a]) * frac;
            float sr = data[a + 1] + (data[a + 3] - data[a + 1]) * frac;
            float k = f * g.Step;
            output[f * 2] += sl * (g.FromLeft + (g.ToLeft - g.FromLeft) * k);
            output[f * 2 + 1] += sr * (g.FromRight + (g.ToRight - g.FromRight) * k);
        }
        instance.LayerCursors[l] = cursor;
    }

    private static void MixSong(EventInstance instance, int l, Song song, bool seek, Span<float> output, int frames, GainRamp g)
    {
        if (seek)
        {
            // Songs advance one source frame per output frame; the instance's pitch is not applied
            // here.
            double cursor = Math.Floor(instance.TimelineSeconds * AudioFormat.SampleRate);
            bool past = song.Loops && cursor >= song.LengthFrames && song.LengthFrames > song.LoopStartFrame;
            // With length 1000 and loop start 200, a cursor of 1900 becomes 200 + 900 % 800 = 300.
            if (past) cursor = song.LoopStartFrame + (cursor - song.LengthFrames) % (song.LengthFrames - song.LoopStartFrame);
            instance.LayerCursors[l] = cursor;
            instance.SongLooped[l] = past;
        }
        int position = (int)instance.LayerCursors[l];
        int written = 0;
        var gates = instance.SongGateGains[l];
        while (written < frames && position < song.LengthFrames)
        {
            int chunk = Math.Min(frames - written, song.LengthFrames - position);
            MixNotes(song, position, chunk, 0, output, written, g, gates);
            // With the same numbers the shift is 800: a 100-frame note starting at 950 is treated
            // as starting at 150, so it rings on until frame 250.
            if (instance.SongLooped[l] && position < song.LoopStartFrame + song.MaxNoteFrames)
                MixNotes(song, position, chunk, song.LengthFrames - song.LoopStartFrame, output, written, g, gates);
            position += chunk;
            written += chunk;
            if (position >= song.LengthFrames && song.Loops)
            {
                position = song.LoopStartFrame;
                instance.SongLooped[l] = true;
            }
        }
        instance.LayerCursors[l] = position;
    }

    // Adds every note sounding in [start, start + count) of the song; shift replays the tails of the
    // previous pass's last notes after a loop jump.
    private static void MixNotes(Song song, int start, int count, int shift, Span<float> output, int outOffset, GainRamp g, float[] gates)
    {
        var notes = song.Notes;
        int from = start + shift - song.MaxNoteFrames;
        int lo = 0, hi = notes.Length;
        // Binary search for the first note that could still be ringing; it relies on Notes being
        // sorted by StartFrame.
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (notes[mid].StartFrame < from) lo = mid + 1; else hi = mid;
        }
        int end = start + shift + count;
        for (int n = lo; n < notes.Length && notes[n].StartFrame < end; n++)
        {
            var note = notes[n];
            if (note.Buffer == null) continue;
            float gain = note.Gain * (note.Gate >= 0 ? gates[note.Gate] : 1f);
            if (gain <= 0f) continue;
            int noteStart = note.StartFrame - shift;
            // Clips the note to the window. One begun in an earlier block resumes mid-buffer, and
            // one already over leaves an empty range.
            int first = Math.Max(start, noteStart);
            int last = Math.Min(start + count, noteStart + note.Frames);
            var data = note.Buffer.Data;
            for (int t = first; t < last; t++)
            {
                int o = outOffset + (t - start);
                int s = (t - noteStart) * 2;
                // Measured from the start of the block rather than the chunk, so the ramp runs on
                // unbroken across a loop jump.
                float k = o * g.Step;
                output[o * 2] += data[s] * gain * (g.FromLeft + (g.ToLeft - g.FromLeft) * k);
                output[o * 2 + 1] += data[s + 1] * gain * (g.FromRight + (g.ToRight - g.FromRight) * k);
            }
        }
    }

    // Peaks above the knee are bent smoothly under full scale instead of clipping harshly.
    private static void Limit(Span<float> output)
    {
        float room = 1f - LimiterKnee;
        for (int i = 0; i < output.Length; i++)
        {
            float x = output[i];
            float a = MathF.Abs(x);
            if (a <= LimiterKnee) continue;
            // Tanh has slope 1 at zero, so the curve joins the straight part without a kink: an
            // input of 1.0 comes out near 0.95.
            output[i] = MathF.CopySign(LimiterKnee + room * MathF.Tanh((a - LimiterKnee) / room), x);
        }
    }

    private readonly struct GainRamp(float fromLeft, float fromRight, float toLeft, float toRight, int frames)
    {
        public readonly float FromLeft = fromLeft, FromRight = fromRight, ToLeft = toLeft, ToRight = toRight;
        /// <summary>
        /// The last frame stops one step short of the target, which the next block's first frame
        /// then supplies.
        /// </summary>
        public readonly float Step = frames > 0 ? 1f / frames : 0f;
    }
}
