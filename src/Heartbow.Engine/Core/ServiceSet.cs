namespace Heartbow.Engine.Core;

/// <summary>Platform services the program plugs in by type (capture, analytics, review...).</summary>
public sealed class ServiceSet
{
    private readonly Dictionary<Type, object> services = new();

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
