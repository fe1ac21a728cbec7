namespace Engine;

/// <summary>
/// The hash of a world's whole state, as a replay compares it: the engine's own part (clocks, the random source, every
/// scene object's activity, layer and transform outside the UI canvases, every rigid body's motion, the input state) and then what the
/// registered <see cref="IStateHashSource"/>s add, in the order they registered. One per world
/// (<see cref="Of"/>).
/// </summary>
public sealed class StateHash
{
    private readonly List<IStateHashSource> _sources = new();

    /// <summary>The state hash of <paramref name="world"/>.</summary>
    public static StateHash Of(World world) => world.Local<StateHash>();

    /// <summary>Sources registered now.</summary>
    public int SourceCount => _sources.Count;

    /// <summary>Adds a source (once; registering it again does nothing).</summary>
    public void Register(IStateHashSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    /// <summary>Removes a source; one not registered is ignored.</summary>
    public void Unregister(IStateHashSource source) => _sources.Remove(source);

    /// <summary>The hash of the world's state now.</summary>
    public ulong Compute(World world)
    {
        var h = new StateHasher();
        var time = world.Time;
        h.Add(time.FrameCount);
        h.Add(time.PhysicsStepCount);
        h.Add(time.Elapsed);
        h.Add(time.Accumulator);
        h.Add(time.TimeScale);
        world.Random.AddState(ref h);
        var scenes = world.Scenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            h.Add(roots.Count);
            for (int i = 0; i < roots.Count; i++) AddObject(ref h, roots[i]);
        }
        InputSystem.Of(world)?.State.AddState(ref h);
        for (int i = 0; i < _sources.Count; i++) _sources[i].AddState(ref h);
        return h.Value;
    }

    private static void AddObject(ref StateHasher h, SceneObject o)
    {
        if (o.IsDestroyed) return;
        var t = o.Transform;
        h.Add(o.ActiveSelf);
        h.Add(o.Layer);
        h.Add(t.LocalPosition);
        h.Add(t.LocalRotation);
        h.Add(t.LocalScale);
        var components = o.Components;
        h.Add(components.Count);
        for (int i = 0; i < components.Count; i++)
        {
            // The screen's UI is presentation: it may differ between the window and a headless replay (a button
            // only the window shows) while the game plays the same. What it does to the game shows in the game.
            if (components[i] is UICanvas) return;
            if (components[i] is Rigidbody body)
            {
                h.Add(body.Velocity);
                h.Add(body.AngularVelocity);
            }
        }
        var children = t.Children;
        h.Add(children.Count);
        for (int i = 0; i < children.Count; i++) AddObject(ref h, children[i].SceneObject);
    }
}
