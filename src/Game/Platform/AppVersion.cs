using System.Reflection;

namespace Manaweave.Game.Platform;

/// <summary>The installed app's version name, as the build stamps it (for example "1.0.0").</summary>
public static class AppVersion
{
    private static string? _override;

    public static string Current => _override ?? Stamped;

    private static string Stamped { get; } = ReadStamped();

    /// <summary>Lets a test pretend to be another build; null goes back to the stamped version.</summary>
    public static void Override(string? version) => _override = version;

    internal static void ResetClassState() => _override = null;

    private static string ReadStamped()
    {
        var assembly = typeof(AppVersion).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            // The build appends "+<commit>"; the version name is what comes before it.
            var plus = informational.IndexOf('+');
            return plus < 0 ? informational : informational[..plus];
        }

        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
