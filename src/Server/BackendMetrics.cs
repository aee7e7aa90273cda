using Prometheus;
using PatrolPark.Backend;
using PatrolPark.Backend.Runs;

namespace PatrolPark.Server;

/// <summary>
/// The backend's own counters, beside the exporter's requests and latency per route and status and the
/// database driver's pool (published from its meter): logins by kind and outcome, refusals by reason,
/// requests turned away by a rate limit, and the queue of runs waiting to be checked.
/// </summary>
public sealed class BackendMetrics
{
    private readonly CollectorRegistry registry;
    private readonly MetricFactory factory;
    private readonly Counter logins;
    private readonly Counter refusals;
    private readonly Counter limited;

    public BackendMetrics(CollectorRegistry? registry = null)
    {
        this.registry = registry ?? Metrics.DefaultRegistry;
        factory = Metrics.WithCustomRegistry(this.registry);
        logins = factory.CreateCounter("patrolpark_logins_total", "Logins answered, by kind and whether they made the account.", "kind", "account");
        refusals = factory.CreateCounter("patrolpark_refusals_total", "Requests refused, by reason.", "reason");
        limited = factory.CreateCounter("patrolpark_rate_limited_total", "Requests turned away by a rate limit, by what was limited.", "limit");
    }

    public void Login(Origination kind, bool created) => logins.WithLabels(kind.ToString(), created ? "new" : "existing").Inc();

    public void Refused(FailureKind kind) => refusals.WithLabels(kind.ToString()).Inc();

    public void RateLimited(string limit) => limited.WithLabels(limit).Inc();

    /// <summary>The run checks waiting and being driven, read as each scrape begins.</summary>
    public void Watch(RunCheckQueue queue)
    {
        var waiting = factory.CreateGauge("patrolpark_run_checks_waiting", "Runs waiting to be driven again.");
        var driving = factory.CreateGauge("patrolpark_run_checks_driving", "Runs being driven again now.");
        registry.AddBeforeCollectCallback(() =>
        {
            try
            {
                waiting.Set(queue.Waiting);
                driving.Set(queue.Driving);
            }
            catch (ObjectDisposedException)
            {
                // A server stopped in this process (tests start many): its queue counts for nothing now.
            }
        });
    }
}
