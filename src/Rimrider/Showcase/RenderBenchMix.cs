using System.Numerics;
using Corvane.Assets;
using Engine;

namespace Rimrider.Showcase;

/// <summary>
/// Builds a level-like stretch for measuring the renderer: about <c>_renderers</c> renderers along a track (static
/// road tiles, rows of spinning money, spike tiles, furniture in the six colours, cut halves tumbling with meshes of
/// their own, one of them re-cut every two seconds) and <c>_characters</c> animated enemies, then drives the camera
/// rig down the track and round again, as a run does. The same seed builds the same stretch.
/// </summary>
public sealed class RenderBenchMix : Behaviour, IUpdateHook
{
    [SerializeField] private int _renderers = 300;
    [SerializeField] private int _characters = 20;
    [SerializeField] private int _seed = 1;
    [SerializeField] private float _cameraSpeed = 9f;
    [SerializeField] private Transform? _cameraRig;

    [NonSerialized] private float _length;
    [NonSerialized] private float _recutTimer;
    [NonSerialized] private bool _recutFlip;
    [NonSerialized] private readonly List<Mesh> _cutMeshes = new();
    [NonSerialized] private Vector3[] _cutScratch = Array.Empty<Vector3>();

    private static readonly string[] Furniture = { "Sofa", "Armchair", "Table", "Chair", "Cabinet", "Lamp", "Crate" };
    private static readonly string[] Triggers = { "Taunt", "Idle", "Taunt" };

    /// <summary>Length of the built track in units.</summary>
    public float Length => _length;

    protected override void OnCreate()
    {
        var rng = new Random(_seed);
        int characters = Math.Clamp(_characters, 0, _renderers);
        int rest = Math.Max(0, _renderers - characters);
        // Shares of a level: money and road the most, then furniture, spikes and cut pieces.
        int money = rest * 30 / 100, furniture = rest * 18 / 100, spikes = rest * 10 / 100, cuts = rest * 6 / 100;
        int tiles = Math.Max(1, rest - money - furniture - spikes - cuts);
        const float tileLength = 3f, width = 6f;
        // Road tiles carry the length: the rest is spread along them.
        _length = tiles * tileLength;
        var root = Transform;

        // Tiles in two tones: every other one darkened through its own colour override, as levels tint pieces.
        var track = GameAssets.GetMaterial("Track");
        var dark = new MaterialPropertyBlock();
        dark.SetColor(ShaderProperties.Color, new Color(0.9f, 0.87f, 0.92f));
        for (int i = 0; i < tiles; i++)
        {
            var tile = Add(root, "Road", "TrackTile", track, new Vector3(0, 0, i * tileLength + tileLength * 0.5f),
                Quaternion.Identity, new Vector3(width, 1, tileLength), castShadows: false);
            if (i % 2 == 1) tile.GetComponent<MeshRenderer>()!.SetPropertyBlock(dark);
        }

        var prop = GameAssets.GetMaterial("Prop");
        for (int i = 0; i < money; i++)
        {
            // Rows of five coins in one lane.
            int row = i / 5, k = i % 5;
            float z = Spread(row, (money + 4) / 5) + k * 1.1f;
            float x = (rng.Next(3) - 1) * 1.8f;
            var coin = Add(root, "Money", "Money", prop, new Vector3(x, 0.6f, z), EulerMath.FromEuler(new Vector3(0, k * 25, 0)), Vector3.One);
            coin.AddComponent<Spin>().DegreesPerSecond = new Vector3(0, 120, 0);
        }

        for (int i = 0; i < spikes; i++)
        {
            float z = Spread(i, spikes) + 1.5f;
            float x = (rng.Next(4) - 1.5f) * 1.5f;
            Add(root, "Spikes", "SpikeTile", prop, new Vector3(x, 0.01f, z), Quaternion.Identity, Vector3.One, castShadows: false);
        }

        for (int i = 0; i < furniture; i++)
        {
            float z = Spread(i, furniture) + 2.2f;
            float x = (float)(rng.NextDouble() * 4.4 - 2.2);
            var (colour, _) = GameAssets.FurnitureColors[rng.Next(GameAssets.FurnitureColors.Length)];
            Add(root, "Furniture", Furniture[rng.Next(Furniture.Length)], GameAssets.GetMaterial("Furniture " + colour),
                new Vector3(x, 0, z), EulerMath.FromEuler(new Vector3(0, 180 + rng.Next(-20, 21), 0)), Vector3.One);
        }

        for (int i = 0; i < cuts; i++)
        {
            // Halves of cut furniture: each has its own mesh (as the cutter leaves them) and tumbles away.
            float z = Spread(i, cuts) + 0.8f;
            float x = (i % 2 == 0 ? -1 : 1) * (1.2f + (float)rng.NextDouble());
            var (colour, _) = GameAssets.FurnitureColors[rng.Next(GameAssets.FurnitureColors.Length)];
            var half = Add(root, "Cut Half", "CutBlock", GameAssets.GetMaterial("Furniture " + colour),
                new Vector3(x, 0.8f, z), EulerMath.FromEuler(new Vector3(rng.Next(360), rng.Next(360), 0)), new Vector3(0.7f, 0.5f, 0.7f));
            _cutMeshes.Add(half.GetComponent<MeshFilter>()!.Mesh);
            half.AddComponent<Spin>().DegreesPerSecond = new Vector3(rng.Next(-200, 200), rng.Next(-200, 200), 0);
        }

        for (int i = 0; i < characters; i++)
        {
            float z = Spread(i, characters) + 2.6f;
            float x = (rng.Next(3) - 1) * 1.9f;
            var enemy = SceneObject.World!.CreateObject("Enemy", root);
            enemy.Transform.LocalPosition = new Vector3(x, 0, z);
            enemy.Transform.LocalRotation = EulerMath.FromEuler(new Vector3(0, 180 + rng.Next(-30, 31), 0));
            CharacterKit.Build(enemy, GameAssets.GetMesh("Enemy" + rng.Next(3)), GameAssets.GetController("Enemy"), GameAssets.GetMaterial("Character"));
            var cycler = enemy.AddComponent<ClipCycler>();
            cycler.Triggers = Triggers;
            cycler.Interval = 2.5f + (float)rng.NextDouble();
            cycler.StartOffset = (float)rng.NextDouble() * 2f;
        }

        float Spread(int index, int count) => count <= 0 ? 0 : (index + 0.5f) * _length / count - 1f;
    }

    void IUpdateHook.OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (_cameraRig is { } rig && _length > 0)
        {
            var p = rig.LocalPosition;
            p.Z += _cameraSpeed * dt;
            if (p.Z > _length) p.Z -= _length + 10f;
            rig.LocalPosition = p;
        }
        // A fresh cut every two seconds: one half's mesh data changes and goes up to the GPU again.
        _recutTimer += dt;
        if (_recutTimer >= 2f && _cutMeshes.Count > 0)
        {
            _recutTimer = 0;
            _recutFlip = !_recutFlip;
            var mesh = _cutMeshes[0];
            int n = mesh.VertexCount;
            if (_cutScratch.Length < n) _cutScratch = new Vector3[n];
            var verts = mesh.Vertices;
            float s = _recutFlip ? 0.8f : 1.25f;
            for (int i = 0; i < n; i++) _cutScratch[i] = verts[i] with { Y = verts[i].Y * s };
            mesh.SetVertices(_cutScratch.AsSpan(0, n));
        }
    }

    private SceneObject Add(Transform parent, string name, string mesh, Material material, Vector3 position, Quaternion rotation, Vector3 scale, bool castShadows = true)
    {
        var obj = SceneObject.World!.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshFilter>().SharedMesh = GameAssets.GetMesh(mesh);
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.CastShadows = castShadows;
        return obj;
    }
}
