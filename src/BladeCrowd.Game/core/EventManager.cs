namespace BladeCrowd.Game.Core;

/// <summary>
/// The process-wide event bus. Each kind has one chain of callbacks of one signature, fixed by its first
/// callback. A chain is an immutable array, replaced whenever it changes, so a send walks the array it found
/// when it began (handlers may add or remove themselves meanwhile) and allocates nothing.
/// </summary>
public static class EventManager
{
    private static readonly Dictionary<ListenerType, Delegate[]> _eventDic = new();

    // ---- registering ----

    public static void On(ListenerType kind, EventCallBack callback) => Append(kind, callback);
    public static void On<T>(ListenerType kind, EventCallBack<T> callback) => Append(kind, callback);
    public static void On<T, X>(ListenerType kind, EventCallBack<T, X> callback) => Append(kind, callback);
    public static void On<T, X, Y>(ListenerType kind, EventCallBack<T, X, Y> callback) => Append(kind, callback);
    public static void On<T, X, Y, Z>(ListenerType kind, EventCallBack<T, X, Y, Z> callback) => Append(kind, callback);
    public static void On<T, X, Y, Z, W>(ListenerType kind, EventCallBack<T, X, Y, Z, W> callback) => Append(kind, callback);

    // Once: the callback, then a remover that takes it out again. The remover itself stays in the chain;
    // on later sends its Off finds nothing to remove, which is no error.

    public static void Once(ListenerType kind, EventCallBack callback) =>
        AppendOnce(kind, callback, new EventCallBack(() => Off(kind, callback)));

    public static void Once<T>(ListenerType kind, EventCallBack<T> callback) =>
        AppendOnce(kind, callback, new EventCallBack<T>(_ => Off(kind, callback)));

    public static void Once<T, X>(ListenerType kind, EventCallBack<T, X> callback) =>
        AppendOnce(kind, callback, new EventCallBack<T, X>((_, _) => Off(kind, callback)));

    public static void Once<T, X, Y>(ListenerType kind, EventCallBack<T, X, Y> callback) =>
        AppendOnce(kind, callback, new EventCallBack<T, X, Y>((_, _, _) => Off(kind, callback)));

    public static void Once<T, X, Y, Z>(ListenerType kind, EventCallBack<T, X, Y, Z> callback) =>
        AppendOnce(kind, callback, new EventCallBack<T, X, Y, Z>((_, _, _, _) => Off(kind, callback)));

    public static void Once<T, X, Y, Z, W>(ListenerType kind, EventCallBack<T, X, Y, Z, W> callback) =>
        AppendOnce(kind, callback, new EventCallBack<T, X, Y, Z, W>((_, _, _, _, _) => Off(kind, callback)));

    public static void Off(ListenerType kind, EventCallBack callback) => Remove(kind, callback);
    public static void Off<T>(ListenerType kind, EventCallBack<T> callback) => Remove(kind, callback);
    public static void Off<T, X>(ListenerType kind, EventCallBack<T, X> callback) => Remove(kind, callback);
    public static void Off<T, X, Y>(ListenerType kind, EventCallBack<T, X, Y> callback) => Remove(kind, callback);
    public static void Off<T, X, Y, Z>(ListenerType kind, EventCallBack<T, X, Y, Z> callback) => Remove(kind, callback);
    public static void Off<T, X, Y, Z, W>(ListenerType kind, EventCallBack<T, X, Y, Z, W> callback) => Remove(kind, callback);

    // ---- sending ----
    // A chain of another signature than the send's (other count or other types of arguments) is silently skipped.

    public static void Send(ListenerType kind)
    {
        if (!_eventDic.TryGetValue(kind, out var chain) || chain.Length == 0 || chain[0] is not EventCallBack) return;
        foreach (var d in chain) ((EventCallBack)d)();
    }

    public static void Send<T>(ListenerType kind, T arg1)
    {
        if (!_eventDic.TryGetValue(kind, out var chain) || chain.Length == 0 || chain[0] is not EventCallBack<T>) return;
        foreach (var d in chain) ((EventCallBack<T>)d)(arg1);
    }

    public static void Send<T, X>(ListenerType kind, T arg1, X arg2)
    {
        if (!_eventDic.TryGetValue(kind, out var chain) || chain.Length == 0 || chain[0] is not EventCallBack<T, X>) return;
        foreach (var d in chain) ((EventCallBack<T, X>)d)(arg1, arg2);
    }

    public static void Send<T, X, Y>(ListenerType kind, T arg1, X arg2, Y arg3)
    {
        if (!_eventDic.TryGetValue(kind, out var chain) || chain.Length == 0 || chain[0] is not EventCallBack<T, X, Y>) return;
        foreach (var d in chain) ((EventCallBack<T, X, Y>)d)(arg1, arg2, arg3);
    }

    public static void Send<T, X, Y, Z>(ListenerType kind, T arg1, X arg2, Y arg3, Z arg4)
    {
        if (!_eventDic.TryGetValue(kind, out var chain) || chain.Length == 0 || chain[0] is not EventCallBack<T, X, Y, Z>) return;
        foreach (var d in chain) ((EventCallBack<T, X, Y, Z>)d)(arg1, arg2, arg3, arg4);
    }

    public static void Send<T, X, Y, Z, W>(ListenerType kind, T arg1, X arg2, Y arg3, Z arg4, W arg5)
    {
        if (!_eventDic.TryGetValue(kind, out var chain) || chain.Length == 0 || chain[0] is not EventCallBack<T, X, Y, Z, W>) return;
        foreach (var d in chain) ((EventCallBack<T, X, Y, Z, W>)d)(arg1, arg2, arg3, arg4, arg5);
    }

    // ---- the checking steps ----

    /// <summary>Makes sure <paramref name="kind"/> has an entry and that its chain takes callbacks like this one.</summary>
    public static void AddListener(ListenerType kind, Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!_eventDic.TryGetValue(kind, out var chain))
        {
            chain = [];
            _eventDic[kind] = chain;
        }
        if (chain.Length > 0 && chain[0].GetType() != callback.GetType())
            throw new EventManagerException(kind,
                $"Cannot add a listener to {kind}: its callbacks are {Describe(chain[0].GetType())}, " +
                $"the callback being added is {Describe(callback.GetType())}.");
    }

    /// <summary>Makes sure <paramref name="callback"/> could be removed from <paramref name="kind"/>.</summary>
    public static void RemoveListener(ListenerType kind, Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!_eventDic.TryGetValue(kind, out var chain))
            throw new EventManagerException(kind, $"Cannot remove a listener from {kind}: the kind has no listeners.");
        if (chain.Length == 0)
            throw new EventManagerException(kind, $"Cannot remove a listener from {kind}: no callback corresponds.");
        if (chain[0].GetType() != callback.GetType())
            throw new EventManagerException(kind,
                $"Cannot remove {Describe(callback)} from {kind}: its callbacks are {Describe(chain[0].GetType())}.");
    }

    /// <summary>Deletes the entry of <paramref name="kind"/> once its chain is empty, so another signature may follow.</summary>
    public static void OnRemoveListener(ListenerType kind)
    {
        if (_eventDic.TryGetValue(kind, out var chain) && chain.Length == 0)
            _eventDic.Remove(kind);
    }

    /// <summary>Forgets every listener. The bus lives for the whole process, so tests start each case from here.</summary>
    internal static void ResetForTests() => _eventDic.Clear();

    /// <summary>The number of callbacks in the chain of <paramref name="kind"/>, or -1 when it has no entry.</summary>
    internal static int CountListeners(ListenerType kind) => _eventDic.TryGetValue(kind, out var chain) ? chain.Length : -1;

    // ---- chain plumbing (copy on write) ----

    private static void Append(ListenerType kind, Delegate callback)
    {
        AddListener(kind, callback);
        _eventDic[kind] = [.. _eventDic[kind], callback];
    }

    // The remover must have the callback's own type, or it would break the chain's single signature.
    private static void AppendOnce<TCallBack>(ListenerType kind, TCallBack callback, TCallBack remover) where TCallBack : Delegate
    {
        AddListener(kind, callback);
        _eventDic[kind] = [.. _eventDic[kind], callback, remover];
    }

    private static void Remove(ListenerType kind, Delegate callback)
    {
        RemoveListener(kind, callback);
        var chain = _eventDic[kind];
        int index = Array.LastIndexOf(chain, callback);
        if (index >= 0)
        {
            var shorter = new Delegate[chain.Length - 1];
            Array.Copy(chain, 0, shorter, 0, index);
            Array.Copy(chain, index + 1, shorter, index, chain.Length - index - 1);
            _eventDic[kind] = shorter;
        }
        OnRemoveListener(kind);
    }

    private static string Describe(Delegate callback) =>
        $"{callback.Method.DeclaringType?.Name}.{callback.Method.Name} ({Describe(callback.GetType())})";

    private static string Describe(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        string name = type.Name[..type.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(Describe))}>";
    }
}
