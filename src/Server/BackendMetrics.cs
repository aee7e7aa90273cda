using Prometheus;
using PatrolPark.Backend;

namespace PatrolPark.Server;

/// <summary>
/// The backend's own counters, beside the exporter's requests and latency per route and status and the
/// database driver's pool (published from its meter): logins by kind and outcome, refusals by reason,
/// requests turned away by a rate limit.
/// </summary>
public sealed class BackendMetrics
{
    private readonly Counter logins;
    private readonly Counter refusals;
    private readonly Counter limited;

    public BackendMetrics(CollectorRegistry? registry = null)
    {
        var factory = Metrics.WithCustomRegistry(registry ?? Metrics.DefaultRegistry);
        logins = factory.CreateCounter("patrolpark_logins_total", "Logins answered, by kind and whether they made the account.", "kind", "account");
        refusals = factory.CreateCounter("patrolpark_refusals_total", "Requests refused, by reason.", "reason");
        limited = factory.CreateCounter("patrolpark_rate_limited_total", "Requests turned away by a rate limit, by what was limited.", "limit");
    }

    public void Login(Origination kind, bool created) => logins.WithLabels(kind.ToString(), created ? "new" : "existing").Inc();

    public void Refused(FailureKind kind) => refusals.WithLabels(kind.ToString()).Inc();

    public void RateLimited(string limit) => limited.WithLabels(limit).Inc();
}
