using System.Collections.Concurrent;
using System.Reflection;

namespace Manaweave.Server.Storage;

/// <summary>
/// The rows of one statement of a <see cref="SqlText"/>. Rows are read into small record types by
/// column name: each constructor parameter takes the column of the same name (case and '_' aside),
/// converted to the parameter's type, so no caller reads a row by position or casts a value.
/// </summary>
public sealed class SqlResult(string[] columns, List<object?[]> rows)
{
    private static readonly ConcurrentDictionary<(Type, string), Func<object?[], object>> Readers = new();

    public int Count => rows.Count;

    public List<T> As<T>() where T : notnull
    {
        var read = Reader<T>();
        var list = new List<T>(rows.Count);
        foreach (var row in rows)
        {
            list.Add((T)read(row));
        }
        return list;
    }

    public T? FirstOrDefault<T>() where T : class => rows.Count == 0 ? null : (T)Reader<T>()(rows[0]);

    /// <summary>The one value of a one-column, one-row answer (a count, say).</summary>
    public T Scalar<T>() => (T)Convert.ChangeType(rows[0][0] ?? throw new InvalidOperationException("the answer is empty"), typeof(T), System.Globalization.CultureInfo.InvariantCulture);

    private Func<object?[], object> Reader<T>() =>
        Readers.GetOrAdd((typeof(T), string.Join(",", columns)), key => Build(key.Item1, columns));

    private static Func<object?[], object> Build(Type type, string[] columns)
    {
        var ctor = type.GetConstructors().OrderByDescending(c => c.GetParameters().Length).First();
        var parameters = ctor.GetParameters();
        var index = new int[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var name = Plain(parameters[i].Name!);
            index[i] = Array.FindIndex(columns, c => Plain(c) == name);
            if (index[i] < 0)
            {
                throw new InvalidOperationException($"{type.Name}.{parameters[i].Name} has no column in ({string.Join(", ", columns)})");
            }
        }
        return row =>
        {
            var args = new object?[parameters.Length];
            for (var i = 0; i < parameters.Length; i++)
            {
                args[i] = ConvertTo(row[index[i]], parameters[i]);
            }
            return ctor.Invoke(args);
        };
    }

    private static object? ConvertTo(object? value, ParameterInfo p)
    {
        var target = Nullable.GetUnderlyingType(p.ParameterType) ?? p.ParameterType;
        if (value is null || target.IsInstanceOfType(value))
        {
            return value;
        }
        return Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string Plain(string name) => name.Replace("_", "", StringComparison.Ordinal).ToLowerInvariant();
}
