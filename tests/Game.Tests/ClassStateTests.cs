/*
 * Checks by reflection two rules for the static state of the game and engine assemblies. One test
 * lists public static fields and setters that any code could write, less the properties named in
 * OpenToWriters. The other takes the field values of a fresh load as text, then hands each field
 * not in EngineOwned to Check, which changes it, calls ClassState.Reset() and compares the text
 * again through Comes_back. Findings go to a shared list instead of failing at once, so one run
 * can report many fields. The fields changed are the live ones of the test process, so a reset has
 * to follow each change.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Manaweave.Engine.Frame;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests;

/// <summary>
/// Every class-level value of the game comes back to a new process's value in
/// <see cref="ClassState.Reset"/>: each static field that can change is set (and each collection
/// changed inside), the state is reset, and the field must read as it reads in a fresh load of
/// its assembly. A forgotten static fails here instead of leaking from one test, or one run of
/// the app, into the next.
/// </summary>
public sealed class ClassStateTests
{
    /// <summary>
    /// Ends the failure message of the reset test, after the list of faults, so that whoever adds a
    /// static learns there how to make it pass.
    /// </summary>
    private const string HOW_TO =
        "\n\nEvery class-level value of the game comes back to its fresh start in ClassState.Reset() (src/Game/ClassState.cs). " +
        "Give the field's class an `internal static void ResetClassState()` next to its fields that puts each of them back " +
        "to its initial value, and call it from ClassState.Reset(). A table that never changes is an IReadOnlyList " +
        "(a collection expression), not an array.";

    // The engine's own class-level state that a run of the game does not own, and why.
    private static readonly Dictionary<string, string> EngineOwned = new()
    {
        ["Manaweave.Engine.Frame.Runtime.s_current"] = "the running runtime: a host's new runtime replaces it, and its Dispose clears it",
        ["Manaweave.Engine.Services.Rng.s_rules"] = "the run's random sequence: every run seeds it from its ticket as its board scene is built, every headless host as it starts",
        ["Manaweave.Engine.Services.Rng.s_effects"] = "the effects' sequence of the same seed, seeded with it",
        ["Manaweave.Engine.Services.Rng.<CurrentSeed>k__BackingField"] = "the seed given last, set with the two sequences",
        ["Manaweave.Engine.Services.Log.s_file"] = "the log file that the app's host opened for the whole process",
        ["Manaweave.Engine.Services.Log.<FilePath>k__BackingField"] = "the path of that file",
        ["Manaweave.Engine.Services.Log.s_unwritten"] = "how many of the kept lines came before that file opened (written to it when it does)",
        ["Manaweave.Engine.Rendering.Picture.s_cache"] = "one unchanging picture per asset path; it holds nothing of a run",
        ["Manaweave.Engine.Core.UpdateOverrides.s_known"] = "per component class, whether it has an Update of its own: a fact of the code, nothing of a run",
    };

    // The class-level values that any code may write, and why: the host's settings of a run of the
    // app, and the seams that tests replace. Anything else is read by all and written by its owner.
    private static readonly Dictionary<string, string> OpenToWriters = new()
    {
        ["Manaweave.Game.Online.OnlineStartup.Backend"] = "the backend settings, given by the host before the first frame",
        ["Manaweave.Game.Online.OnlineStartup.BackendComing"] = "the same settings while the in-process service still starts",
        ["Manaweave.Game.Platform.BackendClient.RequestTimeout"] = "how long a backend request may take, from the host's settings",
        ["Manaweave.Game.Platform.AdSlotSettings.Current"] = "the advert slot that the host read from advert.json",
        ["Manaweave.Game.Runs.RunSession.PlacedBefore"] = "a test driver's launch option (--placed-before)",
        ["Manaweave.Game.Runs.RunSession.FullBoard"] = "a test driver's launch option (--full-board)",
        ["Manaweave.Game.Platform.NetworkReachability.Probe"] = "the seam a test replaces to take the network away",
        ["Manaweave.Game.Platform.NetworkReachability.ProbeTimeout"] = "how long that probe may take",
        ["Manaweave.Game.Online.OnlineSteps.ResumeChannel"] = "the seam a test replaces to commit a resumed run's steps",
        ["Manaweave.Game.Platform.AppQuit.Action"] = "the seam a test replaces to see the app quit",
        ["Manaweave.Game.Online.RandomGenerator.Draw"] = "the seam a test replaces to fix the account's random names",
        ["Manaweave.Game.Runs.RunHistory.Clock"] = "the seam a test replaces to date the runs the history keeps",
        ["Manaweave.Game.Runs.RunJournal.Enabled"] = "whether the run being played is kept on disk, the host's choice (the window's app turns it on)",
        ["Manaweave.Engine.Services.Log.ToConsole"] = "whether the log echoes to the console, the host's choice",
        ["Manaweave.Engine.Frame.Time.TimeScale"] = "the global time scale: game code pauses (0) and resumes (1) a run with it",
    };

    /// <summary>
    /// The tests get the names as strings and find the assembly from them, so a name added here
    /// also needs its own branch in both tests.
    /// </summary>
    public static TheoryData<string> Assemblies => new() { "Manaweave.Game", "Manaweave.Engine" };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void No_class_level_value_is_open_to_every_writer(string assemblyName)
    {
        // Any name other than "Manaweave.Game" leads to the engine's assembly, found through its
        // Runtime type.
        var assembly = assemblyName == "Manaweave.Game" ? typeof(ClassState).Assembly : typeof(Runtime).Assembly;
        // Non-public members stay out: a private setter is what the rule asks for, so only what
        // other code can reach counts.
        const BindingFlags PUBLIC_STATIC = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var open = new List<string>();
        // Types that the compiler makes, such as closures, hold public fields that nobody wrote,
        // and would be reported as faults without this filter.
        foreach (var type in assembly.GetTypes().Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute))))
        {
            // A const (IsLiteral) and a readonly field (IsInitOnly) cannot be assigned again, so
            // they pass. OpenToWriters is not asked here: a public field that can be assigned is a
            // fault even if it is listed there, and a setting has to be a property.
            open.AddRange(type.GetFields(PUBLIC_STATIC)
                .Where(f => !f.IsLiteral && !f.IsInitOnly)
                .Select(f => $"{type.FullName}.{f.Name}: a public static field"));
            // The pattern also drops properties without a setter, whose SetMethod is null. The
            // name is built as the type's full name, a dot and the property's name, and has to
            // match a key of OpenToWriters exactly.
            open.AddRange(type.GetProperties(PUBLIC_STATIC)
                .Where(p => p.SetMethod is { IsPublic: true })
                .Select(p => $"{type.FullName}.{p.Name}")
                .Where(name => !OpenToWriters.ContainsKey(name))
                .Select(name => name + ": a public static property with a public setter"));
        }

        Assert.True(open.Count == 0, string.Join("\n", open) +
            "\n\nA class-level value has one writer: make it a property with a private setter and give its class " +
            "the one operation that writes it (as GameConfig.StoreKind, GameManager.SetUpToDate), or keep it on an " +
            "object of the run. A setting the host gives, or a seam tests replace, goes in OpenToWriters with the reason.");
    }

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_class_level_value_comes_back_to_a_fresh_start(string assemblyName)
    {
        var assembly = assemblyName == "Manaweave.Game" ? typeof(ClassState).Assembly : typeof(Runtime).Assembly;
        Dictionary<string, string> fresh;
        // Only text leaves this block. The values of the fresh load belong to its own copies of
        // the types and could not be compared with the live ones as objects, and the load is
        // disposed before the live fields are touched.
        using (var pristine = new PristineLoad(assembly))
        {
            fresh = pristine.Describe();
        }

        var faults = new List<string>();
        try
        {
            // The keys of EngineOwned are field names, so an automatic property is exempt only
            // under its "<Name>k__BackingField" form. Renaming such a field or property brings it
            // back into the check.
            foreach (var field in ClassLevelField.Of(assembly).Where(f => !EngineOwned.ContainsKey(f.Name)))
            {
                Check(field, fresh[field.Name], faults);
            }
        }
        finally
        {
            // Runs even if a check throws halfway, so that a field changed by this test does not
            // stay changed for the tests that follow in the same process.
            ClassState.Reset();
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults) + HOW_TO);
    }

    [Fact]
    public void A_forgotten_property_is_found_through_its_backing_field()
    {
        // A test of the checker itself. The fresh text "0" is given by hand, the value an int
        // property starts with. Check finds 0 after its first reset, sets the backing field to 1,
        // resets, still reads 1 and has to report it. If this passes without a fault, the large
        // test above could miss real ones.
        var faults = new List<string>();
        var field = Assert.Single(ClassLevelField.Of(typeof(Forgotten).Assembly), f => f.Field.DeclaringType == typeof(Forgotten));

        Check(field, "0", faults);

        Assert.Contains(faults, f => f.StartsWith(field.Name + ": set to 1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Tests one field and adds at most one fault for it. The refusals come first because they
    /// return before the field is read; then comes the comparison after a plain reset, and last the
    /// change from outside or inside.
    /// </summary>
    private static void Check(ClassLevelField field, string fresh, List<string> faults)
    {
        var type = field.Field.FieldType;
        // Must precede the reading of field.Value: a static of an open generic class has no single
        // value that reflection could read.
        if (field.Field.DeclaringType!.ContainsGenericParameters)
        {
            faults.Add(field.Name + ": a generic class has one such field for each type argument, and no reset reaches them all");
            return;
        }

        if (field.Field.IsDefined(typeof(ThreadStaticAttribute)))
        {
            faults.Add(field.Name + ": a thread-static field is reset only on the thread that resets it");
            return;
        }

        // Resets before the first reading, since earlier tests or fields may have left a value
        // behind. A difference found now means that the reset itself gives another start than a
        // new process has.
        ClassState.Reset();
        var start = field.Value;
        if (FieldValues.Describe(start) != fresh)
        {
            faults.Add($"{field.Name}: after a reset holds {FieldValues.Describe(start)}, a new process starts with {fresh}");
            return;
        }

        // A field that can be assigned is tried with several other values, because a single one
        // might happen to equal what the reset leaves. It stops at the first failure, as the field
        // then no longer starts from its fresh value.
        if (field.IsWritable)
        {
            foreach (var other in FieldValues.Different(type, start))
            {
                if (!Comes_back(field, fresh, faults, "set to " + FieldValues.Describe(other), () => field.Value = other, other))
                {
                    return;
                }
            }
        }
        else if (ClassLevelField.CanChange(start))
        {
            Comes_back(field, fresh, faults, "changed inside", () => FieldValues.ChangeInside(start!), null);
        }
    }

    // Changes the field, resets, and notes a fault unless the field reads as fresh again (and no
    // longer holds the object it was given).
    private static bool Comes_back(ClassLevelField field, string fresh, List<string> faults, string change, Action apply, object? given)
    {
        // An exception becomes a fault of this field, and the loop over the other fields goes on.
        // GetBaseException reaches the real cause when reflection has wrapped it.
        try
        {
            apply();
            ClassState.Reset();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            faults.Add($"{field.Name}: {change}, then the reset failed: {e.GetBaseException().Message}");
            return false;
        }

        var now = field.Value;
        // The text alone is not enough for objects: an empty list put in place of a fresh empty
        // list reads the same, yet the field would still share it with whoever gave it. Value
        // types are excused from the identity test, since boxing makes their references
        // meaningless.
        if (FieldValues.Describe(now) == fresh && (given is null || given.GetType().IsValueType || !ReferenceEquals(now, given)))
        {
            return true;
        }

        faults.Add($"{field.Name}: {change}, still holds {FieldValues.Describe(now)} after ClassState.Reset(); fresh it holds {fresh}");
        return false;
    }

    /// <summary>
    /// Has to stay unknown to ClassState.Reset(): the test of the checker relies on Count keeping
    /// the 1 it was given.
    /// </summary>
    private static class Forgotten
    {
        public static int Count { get; set; }
    }
}
