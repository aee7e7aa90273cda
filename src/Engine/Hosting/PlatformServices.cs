namespace PatrolPark.Engine.Hosting;

/// <summary>
/// The outside services a host plugs in (ad networks, game backend, share sheet ...), by interface.
/// Only hosts register; the game looks its services up once, when a scene is built.
/// </summary>
public sealed class PlatformServices
{
    private readonly Dictionary<Type, object> services = new();

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    public void Remove<T>() where T : class => services.Remove(typeof(T));

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class
        => Get<T>() ?? throw new InvalidOperationException($"The host has no {typeof(T).Name}.");
}
