using System.Diagnostics.Metrics;

namespace Manaweave.Server.Metrics;

/// <summary>
/// The service's own instruments, beside the ones ASP.NET Core, Kestrel, the runtime and Npgsql
/// publish. Recording costs next to nothing while no exporter listens.
/// </summary>
public sealed class ServiceMetrics
{
    public const string MeterName = "Manaweave.Server";

    // Hashes take a quarter second or so; a wait past the allowed few seconds is refused.
    private static readonly double[] WaitBuckets = [0.001, 0.01, 0.05, 0.1, 0.25, 0.5, 1, 2, 5, 10];

    private readonly Meter _meter;
    private readonly Counter<long> _unavailable;
    private readonly Counter<long> _rateLimited;
    private readonly Counter<long> _hashRefused;
    private readonly Counter<long> _hashed;
    private readonly Histogram<double> _hashWait;
    private readonly Counter<long> _workerFailed;

    public ServiceMetrics(IMeterFactory factory)
    {
        _meter = factory.Create(MeterName);
        _unavailable = _meter.CreateCounter<long>("manaweave.database.unavailable", "{request}",
            "Requests answered 503 because the database could not be used, by kind of failure");
        _rateLimited = _meter.CreateCounter<long>("manaweave.rate_limit.refused", "{request}",
            "Requests refused with 429, by limit (sign_up, log_in, failed_log_in)");
        _hashRefused = _meter.CreateCounter<long>("manaweave.password_hashing.refused", "{request}",
            "Sign-ups and log-ins refused with 503 because the hashers were too far behind");
        _hashed = _meter.CreateCounter<long>("manaweave.password_hashing.hashes", "{hash}",
            "Password hashes made (sign-ups and log-ins; a game that resumes its session costs none)");
        _workerFailed = _meter.CreateCounter<long>("manaweave.verification.worker_failures", "{try}",
            "Tries of the verification workers to work the queue that failed (the database unavailable, by kind; other faults as \"other\")");
        _hashWait = _meter.CreateHistogram("manaweave.password_hashing.wait", "s",
            "Time a password hash waited for a hasher thread", advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = WaitBuckets });
    }

    public void DatabaseUnavailable(string kind) => _unavailable.Add(1, new KeyValuePair<string, object?>("kind", kind));

    public void RateLimited(string limit) => _rateLimited.Add(1, new KeyValuePair<string, object?>("limit", limit));

    public void HashRefused() => _hashRefused.Add(1);

    public void WorkerFailed(string kind) => _workerFailed.Add(1, new KeyValuePair<string, object?>("kind", kind));

    public void Hashed() => _hashed.Add(1);

    public void HashWaited(TimeSpan wait) => _hashWait.Record(wait.TotalSeconds);

    /// <summary>Publishes counts by state (tag "state") as a gauge read at each scrape.</summary>
    public void ObserveByState(string name, string description, Func<IReadOnlyDictionary<string, long>> counts) =>
        _meter.CreateObservableUpDownCounter(name, () => counts().Select(c => new Measurement<long>(c.Value, new KeyValuePair<string, object?>("state", c.Key))),
            "{run}", description);

    /// <summary>Publishes a queue's length as a gauge read at each scrape.</summary>
    public void ObserveQueue(string name, string description, Func<int> length) =>
        _meter.CreateObservableUpDownCounter(name, length, "{job}", description);
}
