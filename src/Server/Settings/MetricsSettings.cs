namespace Manaweave.Server.Settings;

/// <summary>
/// Where the service's metrics are served for a Prometheus scraper: an address of their own (the
/// management address), never the public one, so players cannot read the service's load. Empty:
/// no metrics are collected or served.
/// </summary>
public sealed class MetricsSettings
{
    /// <summary>For example http://127.0.0.1:9464; the port must be given and differ from the public one.</summary>
    public string Address { get; set; } = "";

    /// <summary>The scrape path on the management address.</summary>
    public string Path { get; set; } = "/metrics";

    public bool Enabled => Address.Trim().Length > 0;
}
