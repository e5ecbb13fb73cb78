/// <summary>Raising events that may have no listeners.</summary>
public static class ActionExtentions
{
    /// <summary>
    /// An event without subscribers is a null delegate, so the call does nothing then; an exception
    /// thrown by a listener still reaches the caller.
    /// </summary>
    public static void SafeInvoke(this Action? action) => action?.Invoke();

    public static void SafeInvoke(this SkilltestEventHandler? handler) => handler?.Invoke();

    public static void SafeInvoke<T>(this Action<T>? action, T a) => action?.Invoke(a);

    public static void SafeInvoke<T1, T2>(this Action<T1, T2>? action, T1 a, T2 b) => action?.Invoke(a, b);
}
