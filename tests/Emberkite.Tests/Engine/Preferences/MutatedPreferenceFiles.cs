/*
 * Builds preference files from a seed: plausible player values are drawn, rendered as JSON in
 * three sections and damaged in one way. Make runs the whole path: PlayerEntries draws the values,
 * BadValue or a list of extra snippets supplies damage to the text, Render writes the bytes and
 * notes where each entry lies, and flips or cuts are applied to the finished bytes. The result
 * carries a predicate that tells which entries a reader must still return. All choices come from
 * one Random, so a seed gives the same file again only while the order of the draws stays the
 * same.
 */
using System.Globalization;
using System.Text;

namespace Emberkite.Tests.Engine.Preferences;

/// <summary>One value of a generated preference file and where its text lies (delimiter after it included).</summary>
internal sealed class PreferenceEntry(string section, string key, object value)
{
    public string Section { get; } = section;
    public string Key { get; } = key;
    public object Value { get; } = value;
    /// <summary>
    /// Start and End are byte offsets set by Render and are zero before that. Start is the opening
    /// quote of the key; End is exclusive, just past the comma or brace that follows the value.
    /// </summary>
    public int Start { get; set; }
    public int End { get; set; }
    /// <summary>
    /// Set when the text of the value is swapped for a bad one; Value keeps the good value even
    /// then.
    /// </summary>
    public bool Mutated { get; set; }
}

/// <summary>A generated preference file, the damage done to it and the values that must survive it.</summary>
internal sealed class MutatedPreferenceFile
{
    public required int Seed { get; init; }
    public required string Mutation { get; init; }
    public required byte[] Bytes { get; init; }
    public required List<PreferenceEntry> Entries { get; init; }

    /// <summary>Entries left valid by the damage: value mutations spare every other entry, a byte flip or cut everything before it.</summary>
    public required Func<PreferenceEntry, bool> MustSurvive { get; init; }

    /// <summary>
    /// Names the case in test output. Rebuilding the file also takes the same outOfRange argument
    /// to Make.
    /// </summary>
    public override string ToString() => $"seed {Seed}, {Mutation}";
}

/// <summary>
/// Seeded preference files of a player well into the game, damaged one way per seed: wrong types,
/// text that is not valid UTF-8 or UTF-16, huge numbers, deep nesting, comments and unknown
/// sections, flipped bytes or a cut.
/// </summary>
internal static class MutatedPreferenceFiles
{
    /// <summary>
    /// Make picks a kind by the remainder of the seed, so seed 9 gives 9 % 7 = 2, "huge numbers"; a
    /// negative remainder would be no valid index. The code below compares against these exact
    /// strings, so a kind must be renamed everywhere at once.
    /// </summary>
    private static readonly string[] Kinds = ["wrong types", "bad text", "huge numbers", "deep nesting", "comments and unknown sections", "flipped bytes", "cut"];
    /// <summary>
    /// These are well-formed JSON but not plain integers. The subtle one is -0.5e1, which equals -5
    /// yet is written with a fraction and an exponent.
    /// </summary>
    private static readonly string[] BadInts = ["\"12\"", "1.5", "true", "null", "[1, 2]", "{\"a\": 1}", "-0.5e1", "\"\""];
    private static readonly string[] BadFloats = ["\"twelve\"", "false", "[]", "{}", "null", "\"1.5\""];
    private static readonly string[] BadStrings = ["12", "true", "null", "[\"a\"]", "{\"s\": \"x\"}"];
    /// <summary>
    /// 2147483648 and -2147483649 lie one step outside the 32-bit range, and 4294967296 is 2 to the
    /// power 32, which would turn into 0 if cut down to 32 bits.
    /// </summary>
    private static readonly string[] HugeInts = ["2147483648", "-2147483649", "99999999999999999999999999", "1e999", "-1e400", "4294967296"];
    /// <summary>
    /// Float ends near 3.4e38. 1e39 and -3.5e38 still fit a double, so reading them as double and
    /// narrowing would give infinity.
    /// </summary>
    private static readonly string[] HugeFloats = ["1e39", "-1e400", "1e99999", "-3.5e38"];

    /// <summary>Stored values the game indexes or paces itself by, set outside their range.</summary>
    private static readonly (string Key, int Value)[] OutOfRange =
    [
        ("CurrentGameMode", 5), ("GameCurrentLevel", -3), ("SelectedDragonId", 99), ("GameFramerate", 0),
        ("SelectedFireModeId", 99), ("PreviousSelectedOwnedFireModeId", -1), ("GameCurrentLevel", 999),
    ];

    /// <param name="outOfRange">Also put one or two of the game's ids, levels or frame rate out of range.</param>
    public static MutatedPreferenceFile Make(int seed, bool outOfRange = false)
    {
        var random = new Random(seed);
        var entries = PlayerEntries(random);
        if (outOfRange)
        {
            for (int n = random.Next(1, 3); n > 0; n--)
            {
                var (key, value) = OutOfRange[random.Next(OutOfRange.Length)];
                // The key must be one that PlayerEntries creates: a miss gives -1, and the
                // assignment below would throw.
                int at = entries.FindIndex(e => e.Key == key);
                // The new entry takes the old one's place in the order and is not marked as
                // mutated: the number is still a valid int, so the file must give it back as
                // written.
                entries[at] = new PreferenceEntry("ints", key, value);
            }
        }
        string kind = Kinds[seed % Kinds.Length];
        // Damage to single values is done here, before rendering, so the offsets that Render
        // records fit the damaged text.
        var text = new Dictionary<PreferenceEntry, byte[]>();
        foreach (var e in entries) text[e] = Encoding.UTF8.GetBytes(Literal(e.Value));
        var extras = new List<(int AfterEntry, byte[] Text)>();
        switch (kind)
        {
            case "wrong types":
            case "huge numbers":
            case "deep nesting":
            case "bad text":
                foreach (var e in Pick(random, entries, random.Next(1, 5)))
                {
                    byte[]? bad = BadValue(kind, e, random);
                    // The kind does not apply to this entry, such as bad text for an int. No other
                    // entry is drawn instead, so a file can come out with fewer bad values than
                    // picked, or none.
                    if (bad == null) continue;
                    e.Mutated = true;
                    text[e] = bad;
                }
                break;
            case "comments and unknown sections":
                // One to four snippets go in after the delimiter of a random entry, never inside a
                // key or value. No entry is marked as mutated, so all of them must survive.
                for (int n = random.Next(1, 5); n > 0; n--)
                    extras.Add((random.Next(entries.Count), Encoding.UTF8.GetBytes(random.Next(3) switch
                    {
                        0 => " /* note */ ",
                        1 => " // note\n",
                        _ => " ",
                    })));
                break;
        }
        // The coin for trailing commas is tossed only for the comments kind, because && stops
        // before the draw otherwise.
        var bytes = Render(entries, text, extras, unknownSections: kind is "comments and unknown sections" or "flipped bytes" or "cut", trailingCommas: kind == "comments and unknown sections" && random.Next(2) == 0);
        Func<PreferenceEntry, bool> mustSurvive = e => !e.Mutated;
        if (kind == "flipped bytes")
        {
            int first = int.MaxValue;
            for (int n = random.Next(1, 4); n > 0; n--)
            {
                int at = random.Next(bytes.Length);
                // A mask from 1 to 255 always changes the byte, where 0 would leave it as it was.
                bytes[at] ^= (byte)random.Next(1, 256);
                first = Math.Min(first, at);
            }
            // With the first flip at offset 120, an entry whose End is 120 is untouched, since End
            // is exclusive. Later entries may still be readable but are not promised.
            mustSurvive = e => e.End <= first;
        }
        else if (kind == "cut")
        {
            // A cut at n keeps offsets 0 to n - 1. At n = 0 the file is empty and no entry has to
            // survive.
            int cut = random.Next(bytes.Length);
            bytes = bytes[..cut];
            mustSurvive = e => e.End <= cut;
        }
        return new MutatedPreferenceFile { Seed = seed, Mutation = kind, Bytes = bytes, Entries = entries, MustSurvive = mustSurvive };
    }

    /// <summary>
    /// Keys must stay unique, because Make looks an entry up by key and takes the first match. Some
    /// strings hold quotes, backslashes and non-ASCII text, so escapes and multi-byte characters
    /// occur in undamaged files too.
    /// </summary>
    private static List<PreferenceEntry> PlayerEntries(Random random)
    {
        var list = new List<PreferenceEntry>
        {
            new("ints", "TotalGold", random.Next(0, 60000)),
            new("ints", "TotalKeys", random.Next(0, 40)),
            new("ints", "SelectedFireModeId", random.Next(0, 6)),
            new("ints", "PreviousSelectedOwnedFireModeId", random.Next(0, 6)),
            new("ints", "SelectedDragonId", random.Next(0, 2)),
            new("ints", "GameFramerate", random.Next(2) == 0 ? 30 : 60),
            new("ints", "CurrentGameMode", 0),
            new("ints", "GameCurrentLevel", random.Next(1, 13)),
            new("ints", "AudioMusics", random.Next(2)),
            new("ints", "AchievementProgress_burner", random.Next(0, 101)),
            new("floats", "TotalPlayedTime", MathF.Round((float)(random.NextDouble() * 90000), 2)),
            new("floats", "bucket_percent", MathF.Round((float)random.NextDouble(), 2)),
            new("strings", "FireModeRemainingUses", "8883" + random.Next(0, 8).ToString(CultureInfo.InvariantCulture) + "0"),
            new("strings", "UnlockedDragons", "1100000"),
            new("strings", "AdsGoldLastUseDate", "20261224"),
            new("strings", "CrossPromo_SplashScreen_Data", "{\"id\":\"kite\",\"text\":\"Fly \\\"high\\\"\"}"),
            new("strings", "PlayerName", "Émber 🐉"),
        };
        // Each level is inserted just before the first float, so levels 0 to 12 follow the other
        // ints in order. Bit 17 is always set and the low 16 bits are random, giving values from
        // 131072 to 196607.
        for (int level = 0; level <= 12; level++)
            list.Insert(list.FindIndex(e => e.Section == "floats"), new("ints", "GameLevelState" + level.ToString(CultureInfo.InvariantCulture), (1 << 17) | random.Next(0, 65536)));
        return list;
    }

    /// <summary>
    /// Sorting by random keys and taking the first few means no entry is picked twice. ToList fixes
    /// the choice, as enumerating the lazy query again would shuffle anew.
    /// </summary>
    private static IEnumerable<PreferenceEntry> Pick(Random random, List<PreferenceEntry> entries, int count) =>
        entries.OrderBy(_ => random.Next()).Take(count).ToList();

    /// <summary>
    /// Returns the replacement text, or null when the kind does not fit the section: strings take
    /// no huge numbers, and bad text goes into strings only.
    /// </summary>
    private static byte[]? BadValue(string kind, PreferenceEntry e, Random random)
    {
        switch (kind)
        {
            case "wrong types":
                var pool = e.Section switch { "ints" => BadInts, "floats" => BadFloats, _ => BadStrings };
                return Encoding.UTF8.GetBytes(pool[random.Next(pool.Length)]);
            case "huge numbers":
                if (e.Section == "strings") return null;
                var huge = e.Section == "ints" ? HugeInts : HugeFloats;
                return Encoding.UTF8.GetBytes(huge[random.Next(huge.Length)]);
            case "deep nesting":
                // From 65 to 4999 levels, beyond the 64 that System.Text.Json reads by default.
                // The brackets balance, so the text is well formed and only too deep.
                int depth = random.Next(65, 5000);
                return Encoding.UTF8.GetBytes(random.Next(2) == 0
                    ? new string('[', depth) + new string(']', depth)
                    : string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth));
            // Only "bad text" gets here. 0xC3 opens a two-byte sequence that 0x28 cannot continue,
            // and 0xFF and 0xFE never occur in UTF-8. The escaped surrogates are plain ASCII in
            // the file and go wrong only when the escape is decoded.
            default:
                if (e.Section != "strings") return null;
                // Bad UTF-8 bytes in the middle of the text, or an escaped half of a surrogate pair.
                return random.Next(3) switch
                {
                    0 => [(byte)'"', (byte)'a', 0xC3, 0x28, (byte)'b', (byte)'"'],
                    1 => [(byte)'"', 0xFF, 0xFE, (byte)'"'],
                    _ => Encoding.UTF8.GetBytes(random.Next(2) == 0 ? "\"x\\ud800y\"" : "\"\\udc00\""),
                };
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a dot on any machine, and "R" writes a float
    /// so that it parses back to the same value.
    /// </summary>
    private static string Literal(object value) => value switch
    {
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        string s => System.Text.Json.JsonSerializer.Serialize(s),
        _ => throw new ArgumentOutOfRangeException(nameof(value)),
    };

    /// <summary>
    /// Besides returning the file, this sets Start and End on the entries. It collects bytes rather
    /// than characters, so the offsets stay right after multi-byte text such as the player name.
    /// </summary>
    private static byte[] Render(List<PreferenceEntry> entries, Dictionary<PreferenceEntry, byte[]> text, List<(int AfterEntry, byte[] Text)> extras, bool unknownSections, bool trailingCommas)
    {
        var output = new List<byte>();
        void Add(string s) => output.AddRange(Encoding.UTF8.GetBytes(s));
        Add("{\n");
        // This comes ahead of the known sections, so a reader must skip nested arrays and objects
        // before it reaches the first value.
        if (unknownSections) Add("  \"cloud\": {\"slots\": [1, {\"id\": \"a\"}], \"flag\": true},\n");
        string[] sections = ["ints", "floats", "strings"];
        for (int s = 0; s < sections.Length; s++)
        {
            Add($"  \"{sections[s]}\": {{");
            var inSection = entries.Where(e => e.Section == sections[s]).ToList();
            for (int i = 0; i < inSection.Count; i++)
            {
                var e = inSection[i];
                Add("\n    ");
                e.Start = output.Count;
                Add(System.Text.Json.JsonSerializer.Serialize(e.Key) + ": ");
                output.AddRange(text[e]);
                // The last entry is followed by the brace that closes its section. With trailing
                // commas it gets a comma instead, and the brace is written after the loop.
                Add(i < inSection.Count - 1 || trailingCommas ? "," : "}");
                e.End = output.Count;
                // End is already recorded, so a snippet belongs to no entry's range. After the
                // last entry it lands behind the section's closing brace, unless trailing commas
                // are on.
                foreach (var extra in extras.Where(x => x.AfterEntry == entries.IndexOf(e))) output.AddRange(extra.Text);
            }
            if (trailingCommas) Add("}");
            Add(s < sections.Length - 1 || unknownSections ? ",\n" : "\n");
        }
        if (unknownSections) Add(trailingCommas ? "  \"version\": 3,\n" : "  \"version\": 3\n");
        Add("}\n");
        return output.ToArray();
    }
}
