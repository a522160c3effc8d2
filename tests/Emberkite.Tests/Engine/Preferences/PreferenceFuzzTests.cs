/*
 * Writes one damaged file per seed into a folder of its own, opens it twice through
 * PreferenceStore and compares both results with the entries the generator recorded. The first
 * open may drop bad values and rewrite the file; the second, with a fresh log, must find nothing
 * left to report. AssertSpared makes the comparison both times, and a copy set aside must match
 * the damaged bytes exactly.
 */
using Emberkite.Engine.Logging;
using Emberkite.Engine.Preferences;

namespace Emberkite.Tests.Engine.Preferences;

/// <summary>Seeded damaged preference files: the loader never fails, and every value the damage spared is kept.</summary>
public sealed class PreferenceFuzzTests : IDisposable
{
    public const int Seeds = 700;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "emberkite-fuzz-" + Guid.NewGuid().ToString("N"));

    public PreferenceFuzzTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Every_value_spared_by_the_damage_is_kept_and_the_cleaned_file_reopens_without_complaint()
    {
        for (int seed = 0; seed < Seeds; seed++)
        {
            var file = MutatedPreferenceFiles.Make(seed);
            // A folder per seed limits the later search for .corrupt-* copies to those made from
            // this seed's file.
            string path = Path.Combine(_dir, seed.ToString(System.Globalization.CultureInfo.InvariantCulture), PreferenceStore.FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, file.Bytes);

            var store = new PreferenceStore(path, new EngineLog());
            AssertSpared(file, store);

            var log = new EngineLog();
            var reopened = new PreferenceStore(path, log);
            Assert.True(log.Errors.Count == 0, $"{file}: the cleaned file was not clean: {string.Join(" | ", log.Errors)}");
            AssertSpared(file, reopened);
            foreach (var aside in Directory.GetFiles(Path.GetDirectoryName(path)!, PreferenceStore.FileName + ".corrupt-*"))
                Assert.True(file.Bytes.AsSpan().SequenceEqual(File.ReadAllBytes(aside)), $"{file}: the copy set aside is not the original");
        }
    }

    internal static void AssertSpared(MutatedPreferenceFile file, PreferenceStore store)
    {
        foreach (var entry in file.Entries)
        {
            // A mutated entry must be gone, while an entry that must survive has to load with its
            // exact value. One that is neither is not checked, so the loader may keep or lose it.
            if (entry.Mutated) Assert.False(store.HasKey(entry.Key), $"{file}: the damaged {entry.Section}.{entry.Key} was kept");
            if (!file.MustSurvive(entry)) continue;
            // HasKey is asked first and absence becomes null, so a missing value cannot pass as a
            // getter's fallback.
            object? kept = entry.Section switch
            {
                "ints" => store.HasKey(entry.Key) ? store.GetInt(entry.Key, int.MinValue) : null,
                "floats" => store.HasKey(entry.Key) ? store.GetFloat(entry.Key, float.NaN) : null,
                _ => store.HasKey(entry.Key) ? store.GetString(entry.Key, "\0") : null,
            };
            Assert.True(Equals(entry.Value, kept), $"{file}: {entry.Section}.{entry.Key} was {entry.Value}, loaded as {kept ?? "nothing"}");
        }
    }
}
