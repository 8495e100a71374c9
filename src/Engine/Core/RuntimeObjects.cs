using System.Diagnostics.CodeAnalysis;

namespace Zorvane.Engine.Core;

/// <summary>
/// The state one runtime owns, one object per type: made on first use, disposed (those that can be) with the
/// runtime, newest first. What would otherwise be a class-wide field lives here, so the next run starts clean.
/// </summary>
public sealed class RuntimeObjects : IDisposable
{
    private readonly Dictionary<Type, object> _byType = new();
    private readonly List<object> _made = new();
    private bool _disposed;

    /// <summary>The object of type <typeparamref name="T"/>, made with its parameterless constructor the first time.</summary>
    public T Get<T>() where T : class, new()
    {
        if (_byType.TryGetValue(typeof(T), out var found)) return (T)found;
        return Add(new T());
    }

    /// <summary>The object of type <typeparamref name="T"/>, made by <paramref name="make"/> the first time.</summary>
    public T Get<T>(Func<T> make) where T : class
    {
        if (_byType.TryGetValue(typeof(T), out var found)) return (T)found;
        return Add(make());
    }

    public bool TryGet<T>([NotNullWhen(true)] out T? value) where T : class
    {
        if (_byType.TryGetValue(typeof(T), out var found))
        {
            value = (T)found;
            return true;
        }
        value = null;
        return false;
    }

    /// <summary>Puts <paramref name="value"/> in place of what was there (not disposing it); null takes it away.</summary>
    public void Set<T>(T? value) where T : class
    {
        if (_byType.Remove(typeof(T), out var old)) _made.Remove(old);
        if (value is not null) Add(value);
    }

    private T Add<T>(T value) where T : class
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // Made while making another of its type (a constructor that asks for itself): the first one made stays.
        if (_byType.TryGetValue(typeof(T), out var raced)) return (T)raced;
        _byType[typeof(T)] = value;
        _made.Add(value);
        return value;
    }

    /// <summary>Disposes what can be disposed, newest first; an object's failure does not keep the others.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        List<Exception>? errors = null;
        for (int i = _made.Count - 1; i >= 0; i--)
        {
            if (_made[i] is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception e) { (errors ??= new()).Add(e); }
        }
        _made.Clear();
        _byType.Clear();
        if (errors is not null) throw new AggregateException("Objects of the run failed to let go of what they held.", errors);
    }
}
