/*
 * Keeps one sorted list per hook and calls that hook on the entries that are active. Add asks Info
 * which hooks the component's type overrides and inserts it into the matching lists only. Disabled
 * components stay listed and are skipped by Run, while destroyed ones remain until Compact, which
 * does nothing unless MarkDirty was called since it last ran.
 */
namespace Crumple.Platform;

/// <summary>
/// Ordered lists of started components that override a per-frame hook. Order: the type's
/// <see cref="ExecutionOrderAttribute"/>, then creation order.
/// </summary>
internal sealed class ComponentDispatcher
{
    [Flags]
    enum Hooks
    {
        None = 0,
        Fixed = 1,
        Frame = 2,
        AfterFrame = 4,
    }

    /// <summary>
    /// Shared by all dispatchers, hence the lock in Info.
    /// </summary>
    static readonly Dictionary<Type, (Hooks Hooks, int Order)> typeInfo = new();

    readonly List<Component> fixedList = new();
    readonly List<Component> frameList = new();
    readonly List<Component> afterList = new();
    bool dirty;

    /// <summary>
    /// Counts list entries, not components: one that overrides two hooks counts twice.
    /// </summary>
    public int Count => fixedList.Count + frameList.Count + afterList.Count;

    /// <summary>
    /// Duplicates are not checked for; a component added twice would have its hooks called twice
    /// per pass.
    /// </summary>
    public void Add(Component c)
    {
        var (hooks, _) = Info(c.GetType());
        if ((hooks & Hooks.Fixed) != 0) Insert(fixedList, c);
        if ((hooks & Hooks.Frame) != 0) Insert(frameList, c);
        if ((hooks & Hooks.AfterFrame) != 0) Insert(afterList, c);
    }

    public void MarkDirty() => dirty = true;

    /// <summary>The fixed callbacks; with <paramref name="costs"/>, each one's time goes to its type's slot.</summary>
    public void RunFixed(StepCosts? costs = null) => Run(fixedList, static c => c.OnFixedStep(), "OnFixedStep", costs);
    public void RunFrame() => Run(frameList, static c => c.OnFrame(), "OnFrame");
    public void RunAfterFrame() => Run(afterList, static c => c.OnAfterFrame(), "OnAfterFrame");

    /// <summary>Drops destroyed components; called after the deferred destroys.</summary>
    public void Compact()
    {
        if (!dirty) return;
        dirty = false;
        fixedList.RemoveAll(static c => c.IsDestroyed);
        frameList.RemoveAll(static c => c.IsDestroyed);
        afterList.RemoveAll(static c => c.IsDestroyed);
    }

    public void Clear()
    {
        fixedList.Clear();
        frameList.Clear();
        afterList.Clear();
    }

    static void Run(List<Component> list, Action<Component> hook, string name, StepCosts? costs = null)
    {
        // Read once, so the lists must not shrink during a pass: Compact or Clear called from a
        // hook could leave the index past the end.
        int count = list.Count;
        long mark = costs is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            // Tested right before each call, so a component disabled by an earlier hook in this
            // pass is already skipped.
            if (!c.IsActiveAndEnabled) continue;
            Lifecycle.Invoke(c, hook, name);
            costs?.Lap(costs.ComponentSlot(c.GetType()), ref mark);
        }
    }

    /// <summary>Execution order of the types, then creation order.</summary>
    public static int CompareOrder(Component a, Component b)
    {
        // The lower order runs first: order -10 with id 9 precedes order 0 with id 3. Creation ids
        // are unique, so two different components never tie.
        int byType = Info(a.GetType()).Order.CompareTo(Info(b.GetType()).Order);
        return byType != 0 ? byType : a.CreationId.CompareTo(b.CreationId);
    }

    /// <summary>
    /// Binary search for the first entry not before c; the list must already be sorted. With equal
    /// orders and ids 2, 5, 9, inserting 6 tests 5, then 9, and lands at index 2.
    /// </summary>
    static void Insert(List<Component> list, Component c)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (CompareOrder(list[mid], c) < 0) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, c);
    }

    /// <summary>
    /// Reflection runs once per type, then the cached result is used. A type without the attribute
    /// gets order 0, and a subclass inherits its base's attribute.
    /// </summary>
    static (Hooks Hooks, int Order) Info(Type t)
    {
        lock (typeInfo)
        {
            if (typeInfo.TryGetValue(t, out var info)) return info;
            var hooks = Hooks.None;
            if (Overrides(t, nameof(Component.OnFixedStep))) hooks |= Hooks.Fixed;
            if (Overrides(t, nameof(Component.OnFrame))) hooks |= Hooks.Frame;
            if (Overrides(t, nameof(Component.OnAfterFrame))) hooks |= Hooks.AfterFrame;
            var attr = (ExecutionOrderAttribute?)Attribute.GetCustomAttribute(t, typeof(ExecutionOrderAttribute), inherit: true);
            info = (hooks, attr?.Order ?? 0);
            typeInfo[t] = info;
            return info;
        }
    }

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        // The lookup yields the most derived declaration, so an override in an intermediate base
        // class counts too.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
