/*
 * Moves a character's capsule through one physics world: it is first pushed out of what it already
 * overlaps, then swept along the motion and turned along each surface it meets. Move drives these
 * steps and writes the result to the transform and the controller at the end. BlocksMover filters
 * candidates for both the push and the sweeps, while AcceptsMoverHit and ContactNormal judge sweep
 * hits. They read the move from the _mover fields, so Move must fill those first and an instance
 * can run only one move at a time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine;

/// <summary>
/// Character controller moves of one physics world: collide and slide, on Jitter2's capsule sweeps. The sweep filters
/// are made once and read the move in progress from fields.
/// </summary>
internal sealed class CharacterMover
{
    /// <summary>
    /// Motion still left after the last slide is dropped.
    /// </summary>
    private const int MaxSlides = 4;
    private const int MaxDepenetrations = 4;
    private const float GroundCos = 0.7f; // surfaces within about 45 degrees of level are ground (or ceiling)

    private readonly PhysicsWorld _owner;
    private readonly PhysicsLayerMatrix _layers;
    private readonly JWorld _jitter;
    private readonly World _world;
    private readonly DynamicTree.SweepCastFilterPre _moverBlocks;
    private readonly DynamicTree.SweepCastFilterPost _moverAccepts;
    private readonly ProxyBuffer _candidates = new();
    private JRigidBody? _moverBody;
    private int _moverLayer;
    private SupportPrimitives.Capsule _moverCapsule;
    private JQuaternion _moverOrientation;
    private JVector _moverPosition;
    private JVector _moverDirection;

    public CharacterMover(PhysicsWorld owner, PhysicsLayerMatrix layers, JWorld jitter, World world)
    {
        _owner = owner;
        _layers = layers;
        _jitter = jitter;
        _world = world;
        _moverBlocks = BlocksMover;
        _moverAccepts = AcceptsMoverHit;
    }

    /// <summary>
    /// The result combines the surfaces met while sliding with those the capsule was pushed out of
    /// beforehand, so even a zero motion can return flags.
    /// </summary>
    public CollisionFlags Move(CharacterController cc, Vector3 motion)
    {
        _owner.ThrowIfSolving();
        if (_owner.AutoSyncTransforms) _owner.SyncTransforms();
        else _owner.FlushStructure();
        var t = cc.Transform;
        cc.ScaledCapsule(out float radius, out float halfLength);
        float skin = cc.SkinWidthRaw;
        var start = cc.WorldCenter;
        var pos = start;
        var rotation = t.Rotation;
        _moverBody = cc.Body;
        _moverLayer = cc.SceneObject.Layer;
        _moverCapsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        _moverOrientation = rotation.ToJ();
        var flags = CollisionFlags.None;
        try
        {
            pos = Depenetrate(pos, radius, halfLength, rotation, ref flags);
            var remaining = motion;
            var tree = _jitter.DynamicTree;
            for (int i = 0; i < MaxSlides; i++)
            {
                float dist = remaining.Length();
                if (dist < 1e-6f) break;
                var dir = remaining / dist;
                // Set again for each sweep, because AcceptsMoverHit and ContactNormal read both.
                _moverPosition = pos.ToJ();
                _moverDirection = dir.ToJ();
                JVector p = _moverPosition, d = _moverDirection;
                // Reaches a skin's width past the motion, so a wall just beyond its end still
                // keeps its gap.
                if (!tree.SweepCastCapsule(radius, halfLength, _moverOrientation, p, d, dist + skin, _moverBlocks, _moverAccepts,
                        out var proxy, out _, out _, out var n, out float lambda))
                {
                    pos += remaining;
                    break;
                }
                // The sweep's normal points from the capsule into what it hit; one that starts touching has none.
                var into = lambda > 0 ? n.ToN() : ContactNormal(proxy!);
                var surface = -Vector3.Normalize(into);
                // Keep the skin as a gap measured across the surface, not along the motion.
                float cos = MathF.Max(-Vector3.Dot(dir, surface), 0.2f);
                // Lambda is a distance, as the direction has unit length. With a skin of 0.02, a
                // head-on hit at 0.5 gives a travel of 0.48; at a cosine of 0.5 the gap along the
                // motion doubles to 0.04. The cosine's floor of 0.2 limits that to five skins, and
                // the clamp to 0 keeps a capsule already within the skin from backing off.
                float travel = MathF.Max(0f, MathF.Min(dist, lambda - skin / cos));
                pos += dir * travel;
                flags |= Classify(surface);
                remaining = dir * (dist - travel);
                // Drops the part pointing into the surface: (1, -1, 0) on a level floor becomes
                // (1, 0, 0).
                remaining -= surface * Vector3.Dot(remaining, surface);
                // Never slide back against the requested motion (a corner).
                if (Vector3.Dot(remaining, motion) <= 0) break;
            }
        }
        finally
        {
            _moverBody = null;
        }
        var delta = pos - start;
        if (delta != Vector3.Zero) t.Position += delta;
        float dt = _world.Time.DeltaTime;
        cc.Velocity = dt > 0 ? delta / dt : Vector3.Zero;
        cc.CollisionFlags = flags;
        return flags;
    }

    /// <summary>
    /// Each pass undoes only the deepest overlap, then collects again because the push changes what
    /// is touched. It ends when nothing is deeper than 0.0001, or after the last pass with some
    /// overlap possibly left.
    /// </summary>
    private Vector3 Depenetrate(Vector3 pos, float radius, float halfLength, Quaternion rotation, ref CollisionFlags flags)
    {
        for (int iteration = 0; iteration < MaxDepenetrations; iteration++)
        {
            var bounds = Collider.RotatedBox(pos, new Vector3(radius, radius + halfLength, radius), rotation);
            var box = new JBoundingBox(bounds.Min.ToJ(), bounds.Max.ToJ());
            _candidates.Collect(_jitter.DynamicTree, box);
            float deepest = 1e-4f;
            var push = Vector3.Zero;
            JVector p = pos.ToJ();
            for (int i = 0; i < _candidates.Count; i++)
            {
                var proxy = _candidates[i];
                if (!BlocksMover(proxy)) continue;
                var shape = (RigidBodyShape)proxy;
                var body = shape.RigidBody;
                JQuaternion bo = body.Orientation;
                JVector bp = body.Position;
                if (!NarrowPhase.Collision(_moverCapsule, shape, _moverOrientation, bo, p, bp, out _, out _, out var n, out float depth)) continue;
                if (depth > deepest)
                {
                    deepest = depth;
                    push = -n.ToN() * depth;
                }
            }
            _candidates.Clear();
            if (push == Vector3.Zero) break;
            flags |= Classify(Vector3.Normalize(push));
            pos += push;
        }
        return pos;
    }

    /// <summary>
    /// Rejects every shape on the mover's own body, not just its capsule. Callers cast an accepted
    /// proxy to RigidBodyShape.
    /// </summary>
    private bool BlocksMover(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Owner;
        if (c.PhysicsOwner != _owner || c.IsTriggerFast) return false;
        if (((RigidBodyShape)proxy).RigidBody == _moverBody) return false;
        return _layers.Collide(_moverLayer, c.SceneObject.Layer);
    }

    // Blocks only what the capsule moves into: a surface it slides along or leaves does not stop it.
    private bool AcceptsMoverHit(DynamicTree.SweepCastResult r)
    {
        var into = r.Lambda > 0 ? r.Normal : ContactNormal(r.Entity!).ToJ();
        // Walking along (1, 0, 0) on a floor with into (0, -1, 0) gives 0, so the floor is passed
        // over; heading (0.8, -0.6, 0) gives 0.6 and hits it.
        return JVector.Dot(into, _moverDirection) > 1e-4f;
    }

    // For a capsule that starts touching or inside a shape: the direction from the capsule into it.
    private Vector3 ContactNormal(IDynamicTreeProxy proxy)
    {
        var shape = (RigidBodyShape)proxy;
        var body = shape.RigidBody;
        JQuaternion bo = body.Orientation;
        JVector bp = body.Position;
        JVector p = _moverPosition;
        NarrowPhase.Collision(_moverCapsule, shape, _moverOrientation, bo, p, bp, out _, out _, out var n, out _);
        return n.ToN();
    }

    /// <summary>
    /// Judged by world Y, whatever the capsule's own tilt: a 30 degree slope has Y of about 0.87
    /// and is Below, a 60 degree one has 0.5 and is Sides.
    /// </summary>
    private static CollisionFlags Classify(Vector3 surfaceNormal) =>
        surfaceNormal.Y > GroundCos ? CollisionFlags.Below
        : surfaceNormal.Y < -GroundCos ? CollisionFlags.Above
        : CollisionFlags.Sides;
}
