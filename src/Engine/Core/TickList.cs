namespace Engine;

/// <summary>Calls one hook on the behaviours listed for it; a struct so the generic walk is specialised and inlined.</summary>
internal interface IHookInvoker<in T>
{
    void Invoke(T hook);
}

/// <summary>
/// The behaviours that implement one tick hook, in the order they joined. A removal leaves a hole
/// that the walk skips and then squeezes out; behaviours that join during a walk are first called in the next walk,
/// and a behaviour removed during a walk is not called in it any more.
/// </summary>
internal sealed class TickList<T> where T : class
{
    private readonly string _hookName;
    private readonly Func<Behaviour, int> _getSlot;
    private readonly Action<Behaviour, int> _setSlot;
    private readonly Action<T, int> _moved;
    private readonly RefList<T> _hooks = new(64);
    private int _live;

    public TickList(string hookName, Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        _hookName = hookName;
        _getSlot = getSlot;
        _setSlot = setSlot;
        _moved = (hook, index) => _setSlot((Behaviour)(object)hook, index);
    }

    /// <summary>Behaviours listed (holes left by removals not counted).</summary>
    public int Count => _live;

    public void Add(Behaviour b)
    {
        if (b is not T hook || _getSlot(b) >= 0) return;
        _setSlot(b, _hooks.Add(hook));
        _live++;
    }

    public void Remove(Behaviour b)
    {
        int slot = _getSlot(b);
        if (slot < 0) return;
        // The hole is squeezed out after the next walk, so tearing down many behaviours at once stays linear.
        _hooks.RemoveAt(slot);
        _setSlot(b, -1);
        _live--;
    }

    public void Run<TInvoker>(TInvoker invoker, Logger logger) where TInvoker : struct, IHookInvoker<T>
    {
        // The walk ends at the count it began with: behaviours that join during it wait for the next walk. The array
        // is read through the list at every step, never captured: a hook that enables behaviours may grow it into a
        // new array, and a behaviour disabled earlier in this walk must be seen as the hole it left.
        var hooks = _hooks;
        int n = hooks.Count;
        int i = 0;
        T? current = null;
        while (i < n)
        {
            // The guard sits outside the tight loop so the loop itself stays free of exception regions;
            // after a throw the walk goes on with the next hook.
            try
            {
                for (; i < n; i++)
                {
                    current = hooks.Items[i];
                    if (current != null) invoker.Invoke(current);
                }
            }
            catch (Exception e)
            {
                logger.Exception(e, $"{_hookName} of {current}");
                i++;
            }
        }
        _hooks.Compact(_moved);
    }
}
