/*
 * Loads bank JSON into name-keyed tables and later renders the samples its events play.
 * LoadDirectory passes each file to LoadJson, which stores sounds, compiles songs and then has Add
 * link events and snapshots to them. Names resolve against what is already loaded, so an event may
 * use a sound from its own or an earlier file, not from a later one. Rendering is a separate step:
 * RenderAll covers the whole bank and EnsureRendered a single event, both filling the same sound
 * and note caches.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Emberkite.Engine.Audio.Synthesis;

namespace Emberkite.Engine.Audio.Bank;

/// <summary>
/// Every sound, song, event and snapshot loaded from the bank files. Loading checks all references
/// and lays songs out; samples are rendered separately by <see cref="RenderAll"/>, because a host
/// with no sound output never needs them.
/// </summary>
public sealed class AudioBank
{
    public const string FileSuffix = ".bank.json";

    /// <summary>
    /// Property names match in any case and enums must be written as names, since numbers are
    /// refused. The tables compare ordinally, so entry names and event paths remain case-sensitive.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    private readonly Dictionary<string, SoundDefinition> _soundDefinitions = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by sound name, so events that share a sound share one buffer.
    /// </summary>
    private readonly Dictionary<string, SampleBuffer> _rendered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Song> _songs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EventDescription> _events = new(StringComparer.Ordinal);
    private readonly Dictionary<NoteKey, SampleBuffer> _noteCache = new();

    public IReadOnlyDictionary<string, EventDescription> Events => _events;
    public IReadOnlyDictionary<string, SoundDefinition> Sounds => _soundDefinitions;
    public IReadOnlyDictionary<string, Song> Songs => _songs;
    /// <summary>
    /// Cleared by each LoadJson, because new events have no samples yet; the flag on each event
    /// keeps the next RenderAll from redoing the others.
    /// </summary>
    public bool IsRendered { get; private set; }

    /// <summary>Loads every bank file in a folder, in name order.</summary>
    public void LoadDirectory(string directory)
    {
        // A missing folder leaves the bank as it was instead of throwing.
        if (!Directory.Exists(directory)) return;
        var files = Directory.GetFiles(directory, "*" + FileSuffix);
        // GetFiles promises no order, yet order matters: a later entry replaces an earlier one of
        // the same name. Ordinal sorting is by character, so "10.bank.json" loads before
        // "2.bank.json".
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files) LoadJson(File.ReadAllText(file), System.IO.Path.GetFileName(file));
    }

    /// <summary>Adds one bank's definitions; bad data throws naming the file, the entry and the field.</summary>
    public void LoadJson(string json, string fileName)
    {
        BankFile file;
        try
        {
            // A file holding only the JSON literal null deserializes to null and counts as an
            // empty bank.
            file = JsonSerializer.Deserialize<BankFile>(json, Json) ?? new BankFile();
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{fileName}: at {e.Path}: {e.Message}", e);
        }
        // Sounds and songs must be in their tables before Add runs, as it throws on a name it
        // cannot find.
        foreach (var (name, sound) in file.Sounds) _soundDefinitions[name] = sound;
        foreach (var (name, song) in file.Songs)
        {
            try { _songs[name] = Song.Compile(name, song); }
            catch (InvalidDataException e) { throw new InvalidDataException($"{fileName}: {e.Message}", e); }
        }
        foreach (var (path, e) in file.Events) Add(fileName, path, e, EventKind.Sound);
        foreach (var (path, e) in file.Snapshots) Add(fileName, path, e, EventKind.Snapshot);
        IsRendered = false;
    }

    private void Add(string fileName, string path, EventDescription e, EventKind kind)
    {
        e.Path = path;
        e.Kind = kind;
        string where = $"{fileName}: event '{path}'";
        if (string.IsNullOrWhiteSpace(path)) throw new InvalidDataException($"{fileName}: an event has an empty path.");
        // Only the prefix is checked, so a bank may use buses that have no constant in AudioBuses.
        if (!e.Bus.StartsWith(AudioBuses.Master, StringComparison.Ordinal))
            throw new InvalidDataException($"{where}: field 'bus' must start with \"{AudioBuses.Master}\", not \"{e.Bus}\".");
        foreach (var bus in e.BusVolumes.Keys.Concat(e.BusLowPass.Keys))
            if (!bus.StartsWith(AudioBuses.Master, StringComparison.Ordinal))
                throw new InvalidDataException($"{where}: field 'busVolumes' or 'busLowPass' names \"{bus}\", which is no bus.");
        // The event lasts until its last layer ends: a 2 s layer delayed by 0.5 s beside an
        // undelayed 1.2 s layer gives 2.5. One looping layer makes it infinity, which is what
        // IsLooping tests.
        double length = 0;
        foreach (var layer in e.Layers)
        {
            double layerLength;
            if (layer.Song != null)
            {
                if (!_songs.TryGetValue(layer.Song, out var song))
                    throw new InvalidDataException($"{where}: field 'song' names unknown song '{layer.Song}'.");
                layer.SongData = song;
                layerLength = layer.Loop || song.Loops ? double.PositiveInfinity : song.LengthSeconds;
                // Songs are shared between events, so a song's gates name the same parameter index everywhere.
                foreach (var gate in song.Gates)
                {
                    int index = CheckParameter(where, e, gate.Parameter, "when");
                    // An index of 0 or more was set by an earlier use of this song. If one event
                    // declares the parameter first (0) and another second (1), the shared gate
                    // cannot serve both.
                    if (gate.Index >= 0 && gate.Index != index)
                        throw new InvalidDataException($"{where}: song '{layer.Song}' is used by another event whose parameter '{gate.Parameter}' has another index.");
                    gate.Index = index;
                }
            }
            else
            {
                // A 'sounds' list wins over 'sound', and a single name becomes a list of one, so
                // later code handles only lists.
                var names = layer.Sounds ?? (layer.Sound != null ? [layer.Sound] : []);
                if (names.Count == 0) throw new InvalidDataException($"{where}: a layer has neither 'sound', 'sounds' nor 'song'.");
                double longest = 0;
                foreach (var name in names)
                {
                    if (!_soundDefinitions.TryGetValue(name, out var sound))
                        throw new InvalidDataException($"{where}: field 'sound' names unknown sound '{name}'.");
                    // The sound is picked at random on each start, so the longest counts: 0.3 s
                    // and 0.8 s give 0.8.
                    longest = Math.Max(longest, sound.Duration);
                }
                layer.Sounds = names;
                layerLength = layer.Loop ? double.PositiveInfinity : longest;
            }
            if (layer.When != null) layer.When.Index = CheckParameter(where, e, layer.When.Parameter, "when");
            if (layer.Pitch != null) layer.Pitch.Index = CheckParameter(where, e, layer.Pitch.Parameter, "pitch");
            length = Math.Max(length, layer.Delay + layerLength);
        }
        // Stays −1 for a snapshot without that parameter, which SnapshotIntensity treats as full
        // intensity.
        e.IntensityIndex = kind == EventKind.Snapshot ? e.IndexOfParameter(AudioSystem.SnapshotIntensityParameter) : -1;
        // A snapshot plays until stopped.
        e.LengthSeconds = kind == EventKind.Snapshot ? double.PositiveInfinity : length;
        // Stored last, so an event that fails a check above never becomes reachable through Find.
        _events[path] = e;
    }

    private static int CheckParameter(string where, EventDescription e, string name, string field)
    {
        int index = e.IndexOfParameter(name);
        if (index < 0)
            throw new InvalidDataException($"{where}: field '{field}' names parameter '{name}', which the event does not declare.");
        return index;
    }

    public EventDescription? Find(string? path) =>
        !string.IsNullOrEmpty(path) && _events.TryGetValue(path, out var e) ? e : null;

    public SampleBuffer RenderSound(string name)
    {
        if (!_rendered.TryGetValue(name, out var buffer))
        {
            buffer = SoundRenderer.Render(_soundDefinitions[name]);
            _rendered[name] = buffer;
        }
        return buffer;
    }

    /// <summary>Renders every effect and every note of every song; done once when sound output opens.</summary>
    public void RenderAll()
    {
        if (IsRendered) return;
        foreach (var e in _events.Values) EnsureRendered(e);
        IsRendered = true;
    }

    /// <summary>Renders what one event plays, if that has not happened yet.</summary>
    public void EnsureRendered(EventDescription e)
    {
        if (e.IsRendered) return;
        foreach (var layer in e.Layers)
        {
            if (layer.SongData != null) layer.SongData.Render(_noteCache);
            else if (layer.Sounds != null)
            {
                // Kept in the order of Sounds, so one index selects both a name and its buffer.
                var samples = new SampleBuffer[layer.Sounds.Count];
                for (int i = 0; i < samples.Length; i++) samples[i] = RenderSound(layer.Sounds[i]);
                layer.Samples = samples;
            }
        }
        // Set only after all layers are done, so an exception part-way leaves the event to be
        // tried again.
        e.IsRendered = true;
    }
}
