/*
 * Finds static fields by reflection, changes them, starts a host and compares each with its
 * reading after an earlier start. StaticFields lists the fields, MutableStatics turns those that
 * can change into probes, and each probe reads, plants and restores its own value. Fields named in
 * MayOutliveAHost are left out. The remaining tests guard the search itself: that the host holds
 * just one reset, that the exempt names still exist, and that file-scoped classes are reached. A
 * new static field is picked up by itself, so adding one can fail here until it is reset or
 * listed.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Emberkite.Engine.Hosting;
using Emberkite.Game.Core;

namespace Emberkite.Tests.Game.Core;

/// <summary>
/// Every piece of class-wide state in the game and the engine either goes back to its start value
/// when a host starts, or is named below as state that may safely outlive a host.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class StaticResetTests
{
    /// <summary>
    /// DeclaredOnly makes each field turn up once, under the type that declares it, which is the
    /// name used for the exemptions.
    /// </summary>
    private const BindingFlags AnyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Assembly[] Searched = [typeof(GameManager).Assembly, typeof(GameHost).Assembly];

    /// <summary>Class-wide state that hosts may share: each one never changes once made, or only caches what the types are.</summary>
    private static readonly Dictionary<string, string> MayOutliveAHost = new(StringComparer.Ordinal)
    {
        ["Emberkite.Engine.Hosting.GameHost.StaticResets"] = "the resets themselves, registered once when the game loads",
        ["Emberkite.Game.Platform.GamePlatform.ByHost"] = "one entry per host, dropped with it",
        ["Emberkite.Engine.Content.GameDefinitions.Found"] = "the game's definition type, found once",
        ["Emberkite.Engine.Content.GameDefinitions.SiblingsLoaded"] = "the assemblies beside the executable, loaded once",
        ["Emberkite.Engine.Content.TypeRegistry.ScannedAssemblies"] = "the types of each assembly",
        ["Emberkite.Engine.Core.ObjectCloner.FieldCache"] = "the fields of each type",
        ["Emberkite.Engine.Core.ObjectCloner.DeepCopyCache"] = "whether a type is copied deeply",
        ["Emberkite.Engine.UI.PersistentCalls.Cache"] = "operations found by type and name",
        ["Emberkite.Engine.Animation.ClipBinder.MethodCache"] = "operations found by type and name",
        ["Emberkite.Engine.Animation.ClipBinder.BoxedInts"] = "the boxed number of each animation event, dropped with it",
        ["Emberkite.Engine.Animation.ClipBinder.BoxedFloats"] = "the boxed number of each animation event, dropped with it",
        ["Emberkite.Game.Enemies.SpriteSheetAnimator.Operations"] = "operations found by type and name",
        ["Emberkite.Engine.StateMachines.StateMachine`1.Bindings"] = "the state operations of each machine type",
        ["Emberkite.Engine.StateMachines.StateMachine`1.Values"] = "the values of the state enum",
        ["Emberkite.Game.Enemies.AnimationEventMessageSender.MessageIds"] = "the message constants by name, never written",
        ["Emberkite.Engine.Content.ObjectReader.ObjectKeys"] = "the known keys of the content format, never written",
        ["Emberkite.Engine.Content.Grids.BrushedSceneReader.OwnKeys"] = "the known keys of the content format, never written",
        ["Emberkite.Engine.Content.ObjectReader.OverrideObjectKeys"] = "the known keys of the content format, never written",
        ["Emberkite.Engine.Content.ObjectReader.ComponentKeys"] = "the known keys of the content format, never written",
        ["Emberkite.Engine.Content.ObjectReader.OverrideComponentKeys"] = "the known keys of the content format, never written",
        ["Emberkite.Engine.Content.ContentLibrary.RecordKeys"] = "the known keys of the content format, never written",
        ["Emberkite.Engine.Hosting.ApplicationService.AllowedSchemes"] = "a constant table, never written",
        ["Emberkite.Engine.Audio.Synthesis.NoteNames.Offsets"] = "a constant table, never written",
        ["Emberkite.Engine.Audio.Bank.AudioBank.Json"] = "reader options, fixed at first use",
        ["Emberkite.Engine.Rendering.SvgArtReader.Settings_"] = "reader options, fixed at first use",
        ["Emberkite.Game.Platform.JsonLinesAnalytics.NoByteOrderMark"] = "an encoding, used as a value",
    };

    [Fact]
    public void Every_class_wide_value_the_game_can_change_is_back_at_its_start_value_when_a_host_starts()
    {
        // The list must be built once: each probe keeps the value it replaced and serves as a
        // dictionary key, and enumerating again would make new probes that know neither.
        var probes = MutableStatics().ToList();
        // The baseline is taken after a host start, not from the field initializers, since a reset
        // may set a different value from the initializer's.
        StartEmptyHost();
        var startValues = probes.ToDictionary(p => p, p => p.Read());

        foreach (var probe in probes) probe.Plant();
        // Proves that each planted change is visible to Read. Without it, a plant that changed
        // nothing would pass the comparison below as a successful reset.
        Assert.All(probes, p => Assert.NotEqual(startValues[p], p.Read()));
        StartEmptyHost();

        // Must be worked out before Restore, which overwrites the values being judged. A counter
        // that started at 0 and was planted as 1 is listed if it still reads 1.
        var kept = probes.Where(p => p.Read() != startValues[p]).Select(p => $"{p.Name} (still {p.Read()}, started as {startValues[p]})").ToList();
        // Restoring comes before the assertion, so a failure does not leave planted values behind
        // for later tests.
        foreach (var probe in probes) probe.Restore();
        Assert.True(kept.Count == 0, "A host start leaves these as the last run set them; reset them in GameStatics.ResetAll:\n" + string.Join("\n", kept));
        // The search reaches the state of the managers, of the level and of the dragon.
        Assert.Contains(probes, p => p.Name == "Emberkite.Game.Level.LevelManager.IsGameOver");
        Assert.Contains(probes, p => p.Name == "Emberkite.Game.Level.LevelManager.Results.CollectedGold");
        Assert.Contains(probes, p => p.Name == "Emberkite.Game.Player.Projectile.InstancesPerType");
    }

    [Fact]
    public void The_game_hands_the_host_its_one_list_of_resets_and_nothing_else()
    {
        // A class registering a reset of its own would do it from its type initializer: run them all first.
        foreach (var type in Searched.SelectMany(a => a.GetTypes()).Where(t => !t.ContainsGenericParameters))
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        // The field is looked up by its name as text, so renaming it in GameHost breaks this line
        // at run time, not at compile time.
        var registered = (IEnumerable<Action>)typeof(GameHost).GetField("StaticResets", AnyStatic)!.GetValue(null)!;
        Assert.Equal(["GameStatics.ResetAll"], registered.Select(r => r.Method.DeclaringType!.Name + "." + r.Method.Name));
    }

    [Fact]
    public void Every_state_said_to_outlive_a_host_still_exists()
    {
        // An exemption whose field was renamed or removed would otherwise linger unnoticed and
        // could later excuse a new field of the same name.
        var names = StaticFields().Select(f => FieldName(f)).ToHashSet(StringComparer.Ordinal);
        var gone = MayOutliveAHost.Keys.Where(name => !names.Contains(name)).ToList();
        Assert.True(gone.Count == 0, "No longer there: " + string.Join(", ", gone));
    }

    [Fact]
    public void The_search_reaches_a_class_kept_to_one_file_and_can_change_its_event()
    {
        // Compared by type because the runtime name of a file-scoped class is altered by the
        // compiler and would not match the name in the source.
        var found = StaticFields([typeof(StaticResetTests).Assembly]).Where(f => f.DeclaringType == typeof(KeptToOneFile));
        Assert.Equal(["Changed", "Count"], found.Select(f => PlainName(f)).Order());

        var changed = new FieldProbe("Changed", typeof(KeptToOneFile).GetField(nameof(KeptToOneFile.Changed))!);
        // The event starts as null, so planting builds a handler that does nothing, and restoring
        // puts the null back.
        changed.Plant();
        Assert.NotNull(KeptToOneFile.Changed);
        changed.Restore();
        Assert.Null(KeptToOneFile.Changed);
    }

    private static void StartEmptyHost()
    {
        // The host is disposed on return, so each call is a complete run, and what the next call
        // finds is whatever static state this one left.
        using var host = new HeadlessHost(new HostOptions { LogToFile = false, LogToConsole = false, RandomSeed = 1 });
        // The scene creates nothing, so no game object can change a static value after the resets
        // have run.
        host.Scenes.CodeScenes.Register("Empty", _ => { });
        host.Start("Empty");
        host.RunFrames(1);
    }

    private static IEnumerable<FieldInfo> StaticFields() => StaticFields(Searched);

    /// <summary>
    /// Constants are dropped as literals because they can never be set; readonly fields stay in,
    /// since the object they hold may still change.
    /// </summary>
    private static IEnumerable<FieldInfo> StaticFields(IEnumerable<Assembly> searched) =>
        searched
            .SelectMany(a => a.GetTypes())
            // Lambda and method-group caches and the compiler's data blobs, none of them game state. A
            // class kept to one file has a name made by the compiler too, but it is the game's own.
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(AnyStatic))
            .Where(f => !f.IsLiteral);

    private static IEnumerable<StaticProbe> MutableStatics()
    {
        foreach (var field in StaticFields())
        {
            var name = FieldName(field);
            // Exemption is tested before the generic check, because a static of an open generic
            // type has no single value to read and can only pass by being listed.
            if (MayOutliveAHost.ContainsKey(name)) continue;
            Assert.False(field.DeclaringType!.ContainsGenericParameters, $"{name} is shared by every use of a generic type: name it among the state that may outlive a host, or make it per host.");
            // A writable field is probed directly. The steps below deal with readonly fields,
            // where only the contents of the object can change.
            if (!field.IsInitOnly) { yield return new FieldProbe(name, field); continue; }
            // A read-only value, a text, or a collection the code can only read, never changes.
            if (field.FieldType.IsValueType || field.FieldType == typeof(string) || IsReadOnlyView(field.FieldType)) continue;
            var value = field.GetValue(null);
            if (value == null) continue;
            if (CollectionProbe.Fits(value)) { yield return new CollectionProbe(name, value); continue; }
            // A HashSet, for example, is neither an IDictionary nor an IList, so it ends here and
            // must be listed or given a probe. Failing is deliberate: skipping it would leave
            // state unchecked.
            Assert.False(value is IEnumerable, $"{name}: the test cannot grow a {value.GetType().Name}; teach it how.");
            // A lock or a marker object holds nothing.
            if (!InstanceFields(value.GetType()).Any()) continue;
            Assert.True(Searched.Contains(value.GetType().Assembly), $"{name}: a {value.GetType().Name} is not the game's to look into; name it among the state that may outlive a host.");
            // Looks one level into an object held for good, which yields names such as
            // LevelManager.Results.CollectedGold. Writable fields become probes, readonly values
            // are passed over, and a readonly reference fails because its contents would go
            // unchecked.
            foreach (var inner in InstanceFields(value.GetType()))
            {
                Assert.False(inner.IsInitOnly && !inner.FieldType.IsValueType, $"{name}.{inner.Name}: the test cannot reach state this deep; teach it how.");
                if (!inner.IsInitOnly) yield return new FieldProbe(name + "." + PlainName(inner), inner, value);
            }
        }
    }

    /// <summary>
    /// Judges the declared type of the field, not the object in it: a List held as IReadOnlyList
    /// counts as read-only.
    /// </summary>
    private static bool IsReadOnlyView(Type type) =>
        type.IsInterface && type.IsGenericType && type.Name.StartsWith("IReadOnly", StringComparison.Ordinal);

    private static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        // Walks up the base types because reflection does not return a base class's private fields
        // from a derived type. DeclaredOnly keeps inherited fields from appearing twice.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(AnyInstance | BindingFlags.DeclaredOnly)) yield return f;
    }

    /// <summary>
    /// Nested types are joined with a dot in place of the plus sign, while generic types keep their
    /// arity mark, as in StateMachine`1.Bindings. The keys of MayOutliveAHost must be written the
    /// same way.
    /// </summary>
    private static string FieldName(FieldInfo field) => field.DeclaringType!.FullName!.Replace('+', '.') + "." + PlainName(field);

    /// <summary>An auto-property's backing field goes by the property's name.</summary>
    private static string PlainName(FieldInfo field) =>
        field.Name.StartsWith('<') ? field.Name[1..field.Name.IndexOf('>', StringComparison.Ordinal)] : field.Name;
}

/// <summary>Class-wide state in a class the rest of the code cannot name, with an event beside it.</summary>
file static class KeptToOneFile
{
    /// <summary>
    /// Has to stay a field: as a constant it would be a literal, and the search would pass it over.
    /// </summary>
    public static int Count = 0;
    public static Action<int>? Changed = null;
}
