/*
 * Builds the settings' configuration without a web application, and holds the switch table that
 * BackendApp.Build also uses, so a short switch means the same key in both.
 */
namespace Manaweave.Server.Hosting;

/// <summary>Where settings come from, in rising priority: appsettings.json, environment, command line, overrides.</summary>
public static class BackendConfiguration
{
    public static readonly Dictionary<string, string> SwitchMappings = new()
    {
        ["--database"] = "Manaweave:Database:ConnectionString",
        ["--provider"] = "Manaweave:Database:Provider",
        ["--seed-file"] = "Manaweave:SeedFile",
    };

    public static IConfigurationRoot Build(string[] args, IDictionary<string, string?>? overrides = null)
    {
        // The working directory's appsettings.json is added after the one beside the program, so
        // it wins key by key where both set a value.
        var builder = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddJsonFile(Path.Combine(Directory.GetCurrentDirectory(), "appsettings.json"), optional: true)
            .AddEnvironmentVariables()
            .AddCommandLine(args, SwitchMappings);
        if (overrides is not null)
        {
            builder.AddInMemoryCollection(overrides);
        }
        return builder.Build();
    }
}
