namespace Emberkite.Engine.Audio.Synthesis;

/// <summary>Note names ("A4", "C#3", "Bb2") to equal-tempered frequencies, A4 = 440 Hz.</summary>
public static class NoteNames
{
    private static readonly int[] Offsets = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G from C

    public static float? Frequency(string name, int transpose = 0)
    {
        if (name.Length < 2) return null;
        char letter = char.ToUpperInvariant(name[0]);
        if (letter < 'A' || letter > 'G') return null;
        int semitone = Offsets[letter - 'A'];
        int i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        if (i >= name.Length || !int.TryParse(name.AsSpan(i), out int octave)) return null;
        int midi = (octave + 1) * 12 + semitone + transpose;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }
}
