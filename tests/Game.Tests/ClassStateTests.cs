using System.Reflection;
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
        ["Manaweave.Engine.Rendering.Picture.s_cache"] = "one unchanging picture per asset path; it holds nothing of a run",
        ["Manaweave.Engine.Core.UpdateOverrides.s_known"] = "per component class, whether it has an Update of its own: a fact of the code, nothing of a run",
    };

    public static TheoryData<string> Assemblies => new() { "Manaweave.Game", "Manaweave.Engine" };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_class_level_value_comes_back_to_a_fresh_start(string assemblyName)
    {
        var assembly = assemblyName == "Manaweave.Game" ? typeof(ClassState).Assembly : typeof(Runtime).Assembly;
        Dictionary<string, string> fresh;
        using (var pristine = new PristineLoad(assembly))
        {
            fresh = pristine.Describe();
        }

        var faults = new List<string>();
        try
        {
            foreach (var field in ClassLevelField.Of(assembly).Where(f => !EngineOwned.ContainsKey(f.Name)))
            {
                Check(field, fresh[field.Name], faults);
            }
        }
        finally
        {
            ClassState.Reset();
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults) + HOW_TO);
    }

    [Fact]
    public void A_forgotten_property_is_found_through_its_backing_field()
    {
        var faults = new List<string>();
        var field = Assert.Single(ClassLevelField.Of(typeof(Forgotten).Assembly), f => f.Field.DeclaringType == typeof(Forgotten));

        Check(field, "0", faults);

        Assert.Contains(faults, f => f.StartsWith(field.Name + ": set to 1", StringComparison.Ordinal));
    }

    private static void Check(ClassLevelField field, string fresh, List<string> faults)
    {
        var type = field.Field.FieldType;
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

        ClassState.Reset();
        var start = field.Value;
        if (FieldValues.Describe(start) != fresh)
        {
            faults.Add($"{field.Name}: after a reset holds {FieldValues.Describe(start)}, a new process starts with {fresh}");
            return;
        }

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
        if (FieldValues.Describe(now) == fresh && (given is null || given.GetType().IsValueType || !ReferenceEquals(now, given)))
        {
            return true;
        }

        faults.Add($"{field.Name}: {change}, still holds {FieldValues.Describe(now)} after ClassState.Reset(); fresh it holds {fresh}");
        return false;
    }

    private static class Forgotten
    {
        public static int Count { get; set; }
    }
}
