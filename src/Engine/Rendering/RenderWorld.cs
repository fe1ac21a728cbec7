namespace Engine;

/// <summary>
/// The rendering components of one world that are active and enabled: renderers, cameras, lights, particle
/// systems, the environment. Components join in their enable hook and leave in their disable hook, so the backend
/// walks these lists instead of the scene. Works headless as well (cameras and the main camera need it).
/// </summary>
public sealed class RenderWorld
{
    internal readonly SlotList<Renderer> Renderers = new();
    internal readonly SlotList<Camera> Cameras = new();
    internal readonly SlotList<Light> Lights = new();
    internal readonly SlotList<ParticleSystem> ParticleSystems = new();
    internal readonly SlotList<RenderEnvironment> Environments = new();

    /// <summary>The rendering registry of <paramref name="world"/>.</summary>
    public static RenderWorld Of(World world) => world.Local<RenderWorld>();

    /// <summary>The rendering registry of the current world.</summary>
    public static RenderWorld Current => Of(World.Current);

    /// <summary>How many renderers are active and enabled.</summary>
    public int RendererCount => Renderers.Count;
    /// <summary>
    /// The renderer at <paramref name="index"/>, in [0, <see cref="RendererCount"/>); the order changes as renderers
    /// come and go.
    /// </summary>
    public Renderer GetRenderer(int index) => Renderers[index];

    /// <summary>How many cameras are active and enabled.</summary>
    public int CameraCount => Cameras.Count;
    /// <summary>
    /// The camera at <paramref name="index"/>, in [0, <see cref="CameraCount"/>); the order changes as cameras come and
    /// go.
    /// </summary>
    public Camera GetCamera(int index) => Cameras[index];

    /// <summary>How many lights are active and enabled.</summary>
    public int LightCount => Lights.Count;
    /// <summary>
    /// The light at <paramref name="index"/>, in [0, <see cref="LightCount"/>); the order changes as lights come and
    /// go.
    /// </summary>
    public Light GetLight(int index) => Lights[index];

    /// <summary>How many particle systems are active and enabled.</summary>
    public int ParticleSystemCount => ParticleSystems.Count;
    /// <summary>
    /// The particle system at <paramref name="index"/>, in [0, <see cref="ParticleSystemCount"/>); the order changes as
    /// systems come and go.
    /// </summary>
    public ParticleSystem GetParticleSystem(int index) => ParticleSystems[index];

    /// <summary>The camera marked main with the lowest depth, else any enabled camera; none without cameras.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (best is null || (c.IsMainCamera && !best.IsMainCamera) || (c.IsMainCamera == best.IsMainCamera && c.Depth < best.Depth)) best = c;
            }
            return best;
        }
    }

    /// <summary>The first enabled directional light, or none (the backend then uses a default sun).</summary>
    public Light? Sun => Lights.Count > 0 ? Lights[0] : null;

    /// <summary>The enabled environment (sky, ambient light, fog), or none for the defaults.</summary>
    public RenderEnvironment? Environment => Environments.Count > 0 ? Environments[0] : null;
}

/// <summary>An unordered list with O(1) removal: each item remembers its slot.</summary>
internal sealed class SlotList<T> where T : class, ISlotted
{
    private T[] _items = new T[16];

    public int Count { get; private set; }

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.Slot >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        item.Slot = Count;
        _items[Count++] = item;
    }

    public void Remove(T item)
    {
        int slot = item.Slot;
        if (slot < 0 || slot >= Count || _items[slot] != item) return;
        var last = _items[--Count];
        _items[slot] = last;
        last.Slot = slot;
        _items[Count] = null!;
        item.Slot = -1;
    }
}

internal interface ISlotted
{
    int Slot { get; set; }
}
