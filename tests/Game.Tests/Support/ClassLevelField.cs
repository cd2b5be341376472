using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Manaweave.Game.Tests.Support;

/// <summary>
/// A static field of an assembly that can hold state: every field that is not a constant, of a type
/// the compiler did not make (its lambda caches are no state). A read-only field counts when what
/// it holds can change: a collection that takes new elements, or an object whose own fields are not
/// all read-only.
/// </summary>
public sealed record ClassLevelField(FieldInfo Field)
{
    public string Name => Field.DeclaringType!.FullName + "." + Field.Name;

    public bool IsWritable => !Field.IsInitOnly;

    public object? Value
    {
        get => Field.GetValue(null);
        set => Field.SetValue(null, value);
    }

    public static IEnumerable<ClassLevelField> Of(Assembly assembly) =>
        from type in assembly.GetTypes()
        where !IsCompilerMade(type)
        from field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where !field.IsLiteral
        orderby type.FullName, field.Name
        select new ClassLevelField(field);

    /// <summary>
    /// Whether what a read-only field holds can still change: a collection that takes elements or
    /// whose elements can be set, or an object with a field that is not read-only or that holds
    /// something that can change in turn.
    /// </summary>
    public static bool CanChange(object? value) => CanChange(value, new HashSet<object>(ReferenceEqualityComparer.Instance));

    private static bool CanChange(object? value, HashSet<object> seen) => value switch
    {
        null or string or Delegate => false,
        // Frozen at its first use: any change after that throws.
        JsonSerializerOptions => false,
        Array array => array.Length > 0,
        IList list => !list.IsReadOnly && !list.IsFixedSize,
        IDictionary dictionary => !dictionary.IsReadOnly,
        _ when !seen.Add(value) => false,
        _ when value.GetType().IsValueType =>
            FieldValues.InstanceFields(value.GetType()).Any(f => !f.FieldType.IsValueType && CanChange(f.GetValue(value), seen)),
        _ => IsGrowable(value)
            || FieldValues.InstanceFields(value.GetType()).Any(f => !f.IsInitOnly || CanChange(f.GetValue(value), seen)),
    };

    /// <summary>A collection that takes elements through a method of its own (a set, a queue, a stack).</summary>
    public static MethodInfo? Adder(object value)
    {
        if (value is not IEnumerable)
        {
            return null;
        }

        var readOnly = value.GetType().GetInterfaces()
            .Where(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>))
            .Select(i => (bool)i.GetProperty(nameof(ICollection<int>.IsReadOnly))!.GetValue(value)!)
            .DefaultIfEmpty(false)
            .First();
        return readOnly ? null : value.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .FirstOrDefault(m => m.Name is "Add" or "Enqueue" or "Push" && m.GetParameters().Length == 1);
    }

    private static bool IsGrowable(object value) => Adder(value) is not null;

    private static bool IsCompilerMade(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.StartsWith('<'))
            {
                return true;
            }
        }

        return false;
    }
}
