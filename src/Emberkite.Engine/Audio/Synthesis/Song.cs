namespace Emberkite.Engine.Audio.Synthesis;

/// <summary>A song laid out as a sorted list of notes; the notes' samples are rendered on demand.</summary>
public sealed class Song
{
    private readonly SongDefinition _definition;
    private readonly string _name;

    private Song(string name, SongDefinition definition)
    {
        _name = name;
        _definition = definition;
    }

    internal SongNote[] Notes { get; private set; } = [];
    internal List<ParameterGate> Gates { get; } = new();
    public int LengthFrames { get; private set; }

    /// <summary>Frame the song jumps back to at its end; −1 when it plays once.</summary>
    public int LoopStartFrame { get; private set; } = -1;

    /// <summary>Longest note in frames, so a mix window knows how far back notes may still ring.</summary>
    internal int MaxNoteFrames { get; private set; }

    public bool Loops => LoopStartFrame >= 0;
    public double LengthSeconds => LengthFrames / (double)AudioFormat.SampleRate;
    public bool IsRendered { get; private set; }

    /// <summary>Lays the notes out in time; throws with a message naming the song and field on bad data.</summary>
    public static Song Compile(string name, SongDefinition definition)
    {
        var song = new Song(name, definition);
        song.Layout();
        return song;
    }

    private void Layout()
    {
        var notes = new List<SongNote>(256);
        float step = _definition.StepSeconds;
        if (!(step > 0f) || float.IsInfinity(step)) throw new InvalidDataException($"song '{_name}': field 'bpm' must be positive.");
        long frame = 0;
        for (int s = 0; s < _definition.Arrangement.Count; s++)
        {
            var section = _definition.Arrangement[s];
            if (s == _definition.LoopFromSection) LoopStartFrame = (int)frame;
            int sectionSteps = 0;
            foreach (var patternName in section.Patterns)
            {
                if (!_definition.Patterns.TryGetValue(patternName, out var pattern))
                    throw new InvalidDataException($"song '{_name}': arrangement names unknown pattern '{patternName}'.");
                foreach (var track in pattern.Tracks)
                    sectionSteps = Math.Max(sectionSteps, Tokens(track.Notes).Length);
            }
            for (int r = 0; r < Math.Max(1, section.Repeat); r++)
            {
                foreach (var patternName in section.Patterns)
                    foreach (var track in _definition.Patterns[patternName].Tracks)
                        AddTrack(notes, patternName, track, frame, step);
                frame += (long)Math.Round(sectionSteps * step * AudioFormat.SampleRate);
            }
        }
        LengthFrames = (int)frame;
        notes.Sort((a, b) => a.StartFrame.CompareTo(b.StartFrame));
        Notes = notes.ToArray();
        foreach (var n in Notes)
        {
            MaxNoteFrames = Math.Max(MaxNoteFrames, n.Frames);
            // A jingle ends when its last note has rung out, not on the last step.
            if (LoopStartFrame < 0) LengthFrames = Math.Max(LengthFrames, n.StartFrame + n.Frames);
        }
    }

    private void AddTrack(List<SongNote> notes, string patternName, TrackDefinition track, long sectionStart, float step)
    {
        if (!_definition.Instruments.TryGetValue(track.Instrument, out var instrument))
            throw new InvalidDataException($"song '{_name}': pattern '{patternName}' field 'instrument' names unknown instrument '{track.Instrument}'.");
        int gate = -1;
        if (track.When != null) { gate = Gates.Count; Gates.Add(track.When); }
        var tokens = Tokens(track.Notes);
        for (int i = 0; i < tokens.Length; i++)
        {
            string token = tokens[i];
            if (token is "." or "-") continue;
            int held = 1;
            while (i + held < tokens.Length && tokens[i + held] == "-") held++;
            float frequency = token == "x" || token == "X" ? instrument.Frequency : NoteNames.Frequency(token, track.Transpose)
                ?? throw new InvalidDataException($"song '{_name}': pattern '{patternName}' field 'notes' has unknown note '{token}'.");
            float length = held * step + instrument.Envelope.Release;
            if (instrument.Length > 0f) length = instrument.Length;
            var key = new NoteKey(track.Instrument, frequency, length);
            float accent = token == "X" ? 1.35f : 1f;
            notes.Add(new SongNote((int)(sectionStart + (long)Math.Round(i * step * AudioFormat.SampleRate)), key,
                (int)(length * AudioFormat.SampleRate), track.Volume * accent * _definition.Volume, gate));
        }
    }

    /// <summary>Renders every distinct note once; notes of the same instrument, pitch and length share samples.</summary>
    public void Render(Dictionary<NoteKey, SampleBuffer> cache)
    {
        if (IsRendered) return;
        for (int i = 0; i < Notes.Length; i++)
        {
            var n = Notes[i];
            if (!cache.TryGetValue(n.Key, out var buffer))
            {
                var layer = _definition.Instruments[n.Key.Instrument].ForNote(n.Key.Frequency, n.Key.Length);
                buffer = new SampleBuffer(n.Frames);
                ToneRenderer.Render(layer, n.Key.Length, buffer, 0);
                cache[n.Key] = buffer;
            }
            Notes[i] = n with { Buffer = buffer };
        }
        IsRendered = true;
    }

    private static string[] Tokens(string notes) => notes.Split((char[])[' ', '\t', '\n', '|'], StringSplitOptions.RemoveEmptyEntries);
}

/// <summary>An instrument at one pitch and length: what makes two notes sound the same.</summary>
public readonly record struct NoteKey(string Instrument, float Frequency, float Length);

internal readonly record struct SongNote(int StartFrame, NoteKey Key, int Frames, float Gain, int Gate)
{
    public SampleBuffer? Buffer { get; init; }
}
