using System.Collections;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Manaweave.Game.Tests.Support;

/// <summary>
/// Values for the class-state test: a description of what a field holds that reads the same for
/// the same contents in any load context, values that differ from a given one, and changes made
/// inside a collection. Objects are made without running their constructors: they only have to be
/// different, never to work.
/// </summary>
public static class FieldValues
{
    /// <summary>
    /// Bounds the recursion of Describe and ChangeInside, so that objects that refer to each other
    /// in a circle still come to an end.
    /// </summary>
    private const int MAX_DEPTH = 4;

    /// <summary>
    /// What a value holds: plain values, the elements of collections and the fields of structs,
    /// records and the project's own classes written out; any other object by its type.
    /// </summary>
    public static string Describe(object? value, int depth = 0)
    {
        if (value is null)
        {
            return "null";
        }

        if (depth > MAX_DEPTH)
        {
            return "…";
        }

        var type = value.GetType();
        // Strings and arrays are sequences too, so their cases must stand before the one for
        // IEnumerable.
        switch (value)
        {
            case string s:
                return "\"" + s + "\"";
            // Only the methods are named, not their targets: delegates to the same method on two
            // objects read the same.
            case Delegate d:
                return "delegate(" + string.Join(", ", d.GetInvocationList().Select(m => m.Method.DeclaringType?.FullName + "." + m.Method.Name)) + ")";
            // Up to 16 elements are written out, longer arrays are shortened to a hash. HashCode
            // is seeded per process, so these texts can be compared only within one process.
            case Array array when type.GetElementType()!.IsPrimitive && array.Length > 16:
                var hash = new HashCode();
                foreach (var element in array)
                {
                    hash.Add(element);
                }

                return $"{TypeName(type)} of {array.Length} #{hash.ToHashCode():x8}";
            case IEnumerable sequence:
                return TypeName(type) + " [" + string.Join(", ", sequence.Cast<object?>().Select(e => Describe(e, depth + 1))) + "]";
        }

        if (type.IsPrimitive || type.IsEnum || value is decimal)
        {
            return Convert.ToString(value, CultureInfo.InvariantCulture)!;
        }

        if (type.IsValueType || HasValueEquality(type) || type.Namespace?.StartsWith("Manaweave", StringComparison.Ordinal) == true)
        {
            return TypeName(type) + "{" + string.Join(", ", InstanceFields(type).Select(f => f.Name + "=" + Describe(f.GetValue(value), depth + 1))) + "}";
        }

        // Such an object shows no contents, so a change inside it leaves the text as it was.
        return TypeName(type);
    }

    /// <summary>Values of the field's type that differ from <paramref name="current"/>: none (when it holds something) and a made one.</summary>
    public static IEnumerable<object?> Different(Type type, object? current)
    {
        // A plain value type has no null, so one changed value is all there is.
        if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
        {
            yield return Changed(type, current);
            yield break;
        }

        // Null comes first, and ChangeInside takes only the first value: a filled reference field
        // is emptied, an empty one gets a made object.
        if (current is not null)
        {
            yield return null;
        }

        if (type == typeof(string))
        {
            yield return (current as string ?? "") + "~changed";
        }
        else
        {
            // For an int? holding 5 this gives 4, after the null above.
            yield return Make(Nullable.GetUnderlyingType(type) ?? type, current);
        }
    }

    /// <summary>
    /// Puts something new inside a collection, or into every field of an object that can change
    /// (and into what its read-only fields hold).
    /// </summary>
    public static void ChangeInside(object target, int depth = 0)
    {
        if (target is not IEnumerable)
        {
            foreach (var field in InstanceFields(target.GetType()))
            {
                var value = field.GetValue(target);
                // A writable field gets another value; a read-only one keeps its object, and the
                // change is made inside that.
                if (!field.IsInitOnly)
                {
                    field.SetValue(target, Different(field.FieldType, value).First());
                }
                else if (depth < MAX_DEPTH && value is not null && ClassLevelField.CanChange(value))
                {
                    ChangeInside(value, depth + 1);
                }
            }

            return;
        }

        var collection = target;
        // An array is also an IList, but of fixed size, so it must be caught before the case that
        // calls Add.
        switch (collection)
        {
            case Array array:
                // One zero for each dimension addresses the first element. The array must not be
                // empty; CanChange reports empty ones as unable to change.
                var first = new int[array.Rank];
                var element = array.GetValue(first);
                array.SetValue(Changed(array.GetType().GetElementType()!, element), first);
                return;
            case IDictionary dictionary:
                var (key, value) = DictionaryTypes(collection.GetType());
                // The made key is "~changed" for a string and 1 for an int. The indexer overwrites
                // an entry that already has this key, where Add would throw.
                dictionary[Make(key, null)] = Make(value, null);
                return;
            case IList list:
                list.Add(Make(ElementType(collection.GetType()), null));
                return;
        }

        // Sets, queues and stacks match none of the cases above and are filled through their own
        // Add, Enqueue or Push.
        var adder = ClassLevelField.Adder(collection) ?? throw new NotSupportedException("no way to add to " + TypeName(collection.GetType()));
        adder.Invoke(collection, [Make(adder.GetParameters()[0].ParameterType, null)]);
    }

    /// <summary>
    /// Gives a value unlike the current one: nullables and references switch between null and
    /// something, other values are altered according to their type.
    /// </summary>
    private static object? Changed(Type type, object? current)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return current is null ? Make(inner, null) : null;
        }

        if (!type.IsValueType)
        {
            return current is null ? Make(type, null) : null;
        }

        if (type == typeof(bool))
        {
            return !(bool)current!;
        }

        if (type == typeof(char))
        {
            // Flipping the lowest bit always gives another value and cannot overflow, unlike
            // adding one: 'a' (97) becomes '`' (96).
            return (char)((char)current! ^ 1);
        }

        if (type.IsEnum)
        {
            // The result need not be a named member; it only has to differ.
            return Enum.ToObject(type, Convert.ToInt64(current, CultureInfo.InvariantCulture) ^ 1);
        }

        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            var number = Convert.ToDouble(current, CultureInfo.InvariantCulture);
            // Adding to NaN or an infinity would change nothing, so these become 1.5; 2 becomes
            // 3.5.
            return Convert.ChangeType(double.IsFinite(number) ? number + 1.5 : 1.5, type, CultureInfo.InvariantCulture);
        }

        if (type.IsPrimitive)
        {
            return Convert.ChangeType(Convert.ToInt64(current, CultureInfo.InvariantCulture) ^ 1, type, CultureInfo.InvariantCulture);
        }

        // Any other struct: its first field changed.
        var boxed = RuntimeHelpers.GetUninitializedObject(type);
        var field = InstanceFields(type).FirstOrDefault()
            ?? throw new NotSupportedException("the struct " + TypeName(type) + " has no field to change");
        // With no current value the zeroed box is its own source, so only the first field will
        // differ from the default.
        var copy = current ?? boxed;
        // Nested structs are followed down to a simple field: two ints (4, 7) become (5, 7).
        field.SetValue(boxed, Changed(field.FieldType, field.GetValue(copy)));
        foreach (var other in InstanceFields(type).Skip(1))
        {
            other.SetValue(boxed, other.GetValue(copy));
        }

        return boxed;
    }

    /// <summary>A value of the type other than <paramref name="current"/>, never none.</summary>
    private static object Make(Type type, object? current)
    {
        if (type.IsValueType)
        {
            return Changed(type, current ?? RuntimeHelpers.GetUninitializedObject(type))!;
        }

        if (type == typeof(string))
        {
            return (current as string ?? "") + "~changed";
        }

        if (typeof(Delegate).IsAssignableFrom(type))
        {
            return MakeDelegate(type);
        }

        if (type.IsArray)
        {
            var lengths = Enumerable.Range(0, type.GetArrayRank())
                .Select(d => (current as Array)?.GetLength(d) + 1 ?? 1).ToArray();
            return Array.CreateInstance(type.GetElementType()!, lengths);
        }

        if (type == typeof(object))
        {
            return new object();
        }

        if (type.IsInterface && Concrete(type) is null)
        {
            // An interface the game only declares (a hook others implement): a stand-in that does nothing.
            return System.Reflection.DispatchProxy.Create(type, typeof(NothingProxy));
        }

        var concrete = Concrete(type) ?? throw new NotSupportedException("no type to make for " + TypeName(type));
        if (concrete.IsArray)
        {
            return Array.CreateInstance(concrete.GetElementType()!, 1);
        }

        if (concrete.Assembly == typeof(object).Assembly && concrete.GetConstructor(Type.EmptyTypes) is { } constructor)
        {
            return constructor.Invoke(null);
        }

        var made = RuntimeHelpers.GetUninitializedObject(concrete);
        GC.SuppressFinalize(made);
        return made;
    }

    /// <summary>
    /// Compiles a lambda of the wanted signature that ignores its arguments and returns the
    /// default: a Func&lt;int, string&gt; gives null.
    /// </summary>
    private static object MakeDelegate(Type type)
    {
        var invoke = type.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
        return Expression.Lambda(type, body, parameters).Compile();
    }

    // A class that can stand for an abstract class or an interface: an array for a sequence, a
    // dictionary for a map, otherwise the first class of the type's own assembly that implements it.
    private static Type? Concrete(Type type)
    {
        if (!type.IsAbstract && !type.IsInterface)
        {
            return type;
        }

        if (type.IsGenericType)
        {
            var arguments = type.GetGenericArguments();
            // IReadOnlyList<int> accepts an int[], while ISet<int> does not and goes on to the
            // search below.
            if (arguments.Length == 1 && type.IsAssignableFrom(arguments[0].MakeArrayType()))
            {
                return arguments[0].MakeArrayType();
            }

            if (arguments.Length == 2 && type.IsAssignableFrom(typeof(Dictionary<,>).MakeGenericType(arguments)))
            {
                return typeof(Dictionary<,>).MakeGenericType(arguments);
            }
        }

        // Open generic classes cannot be created and are passed over. Null, when nothing fits,
        // makes Make throw.
        return type.Assembly.GetTypes().FirstOrDefault(t => !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters && type.IsAssignableFrom(t));
    }

    private static (Type Key, Type Value) DictionaryTypes(Type type)
    {
        // The map must implement the generic interface; for one like Hashtable, First throws.
        var map = type.GetInterfaces().First(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>));
        return (map.GetGenericArguments()[0], map.GetGenericArguments()[1]);
    }

    /// <summary>
    /// A list without the generic interface, such as ArrayList, takes any object.
    /// </summary>
    private static Type ElementType(Type type) =>
        type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IList<>))?.GetGenericArguments()[0]
        ?? typeof(object);

    /// <summary>
    /// True for records and other classes where Equals(object) is overridden, in the class itself
    /// or in a base class other than object.
    /// </summary>
    private static bool HasValueEquality(Type type) =>
        type.GetMethod(nameof(Equals), [typeof(object)])?.DeclaringType is { } declaring && declaring != typeof(object);

    /// <summary>Every instance field of the type and of its base classes.</summary>
    public static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        // Reflection on a derived type leaves out the private fields of its bases, so each level
        // is asked for its own, the most derived first.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                yield return field;
            }
        }
    }

    private static string TypeName(Type type)
    {
        // The element type is named first, then one comma fewer than there are dimensions:
        // Int32[,] for two.
        if (type.IsArray)
        {
            return TypeName(type.GetElementType()!) + "[" + new string(',', type.GetArrayRank() - 1) + "]";
        }

        if (!type.IsGenericType)
        {
            return type.Name;
        }

        // Cuts the arity mark off the name and writes the arguments instead: List`1 of int becomes
        // List<Int32>.
        return type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)] + "<" + string.Join(", ", type.GetGenericArguments().Select(TypeName)) + ">";
    }
}

/// <summary>Implements any interface by doing nothing.</summary>
public class NothingProxy : System.Reflection.DispatchProxy
{
    protected override object? Invoke(System.Reflection.MethodInfo? targetMethod, object?[]? args) =>
        targetMethod?.ReturnType is { IsValueType: true } value && value != typeof(void) ? Activator.CreateInstance(value) : null;
}
