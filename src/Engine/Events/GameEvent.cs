namespace Deephaul.Engine;

/// <summary>
/// A list of handlers raised synchronously in the order they were added. Raising with no handlers does
/// nothing. A handler added or removed while the event is being raised takes effect from the next raise.
/// </summary>
public sealed class GameEvent : IFreshOnCopy
{
    private Action? _handlers;

    public int HandlerCount => _handlers?.GetInvocationList().Length ?? 0;

    /// <summary>Whether anything would hear a raise; unlike <see cref="HandlerCount"/>, allocates nothing.</summary>
    public bool HasHandlers => _handlers is not null;

    public void Add(Action handler) => _handlers += handler;

    public void Remove(Action handler) => _handlers -= handler;

    public void Clear() => _handlers = null;

    public void Raise() => _handlers?.Invoke();

    public static GameEvent operator +(GameEvent e, Action handler) { e.Add(handler); return e; }

    public static GameEvent operator -(GameEvent e, Action handler) { e.Remove(handler); return e; }
}

/// <inheritdoc cref="GameEvent"/>
public sealed class GameEvent<T> : IFreshOnCopy
{
    private Action<T>? _handlers;

    public int HandlerCount => _handlers?.GetInvocationList().Length ?? 0;

    /// <summary>Whether anything would hear a raise; unlike <see cref="HandlerCount"/>, allocates nothing.</summary>
    public bool HasHandlers => _handlers is not null;

    public void Add(Action<T> handler) => _handlers += handler;

    public void Remove(Action<T> handler) => _handlers -= handler;

    public void Clear() => _handlers = null;

    public void Raise(T arg) => _handlers?.Invoke(arg);

    public static GameEvent<T> operator +(GameEvent<T> e, Action<T> handler) { e.Add(handler); return e; }

    public static GameEvent<T> operator -(GameEvent<T> e, Action<T> handler) { e.Remove(handler); return e; }
}

/// <inheritdoc cref="GameEvent"/>
public sealed class GameEvent<T1, T2> : IFreshOnCopy
{
    private Action<T1, T2>? _handlers;

    public int HandlerCount => _handlers?.GetInvocationList().Length ?? 0;

    /// <summary>Whether anything would hear a raise; unlike <see cref="HandlerCount"/>, allocates nothing.</summary>
    public bool HasHandlers => _handlers is not null;

    public void Add(Action<T1, T2> handler) => _handlers += handler;

    public void Remove(Action<T1, T2> handler) => _handlers -= handler;

    public void Clear() => _handlers = null;

    public void Raise(T1 arg1, T2 arg2) => _handlers?.Invoke(arg1, arg2);

    public static GameEvent<T1, T2> operator +(GameEvent<T1, T2> e, Action<T1, T2> handler) { e.Add(handler); return e; }

    public static GameEvent<T1, T2> operator -(GameEvent<T1, T2> e, Action<T1, T2> handler) { e.Remove(handler); return e; }
}

/// <summary>
/// Marks runtime-only state that a copy of a template must not share with the original: the copy gets a
/// fresh instance from the field's initializer instead.
/// </summary>
public interface IFreshOnCopy;
