/*
 * Builds a fixed scene graph in code and hands back its top-level objects. BuildScene runs
 * straight down: surroundings, light and camera first, then the track, the characters, the
 * furniture and props, and last the ribbon and texts. The private helpers create and set up
 * objects but do not touch the root list, so BuildScene must either add each result to the list or
 * parent it to something that is already there. No state is kept between calls; the movement seen
 * later comes from the components attached here, such as Spin, ClipCycler and the particle
 * systems.
 */
using System.Numerics;
using Engine;
using Rimrider.Assets;

namespace Rimrider.Showcase;

/// <summary>
/// The showcase: a stretch of track under a warm sky with furniture in several colours (one block already cut,
/// its cap in the flesh colour), the rider on the wheel, an enemy and a partner playing through their clips,
/// confetti and wind particles, a finish ribbon and a floating label. Built in code under the scene name
/// "Showcase".
/// </summary>
public sealed class ShowcaseScene : ISceneSource
{
    public const string SceneName = "Showcase";

    public bool HasScene(string name) => name == SceneName;

    /// <summary>
    /// The order of the list is the order of the Add calls. Children such as the wheel, the rider
    /// and the confetti are left out, because they are reached through their parents.
    /// </summary>
    public IReadOnlyList<SceneObject> BuildScene(string name)
    {
        // The match is exact and case-sensitive, as in HasScene, and a wrong name throws before
        // any object is created.
        if (name != SceneName) throw new ContentException(name, null, null, "the showcase source only builds the scene \"Showcase\"");
        var roots = new List<SceneObject>();
        // Shared by the camera, the title and the money popup: using one rotation keeps the texts
        // parallel to the picture plane, so a change of pitch here turns all three together.
        var cameraRotation = EulerMath.FromEuler(21, 0, 0);

        var env = new SceneObject("Environment");
        env.AddComponent<RenderEnvironment>();
        roots.Add(env);

        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(52, 35, 0);
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.72f;
        roots.Add(sun);

        var cam = new SceneObject("Main Camera");
        cam.Transform.LocalPosition = new Vector3(0, 5.2f, -5.2f);
        cam.Transform.LocalRotation = cameraRotation;
        cam.AddComponent<Camera>().FieldOfView = 60;
        roots.Add(cam);
        cam.Transform.LocalPosition = new Vector3(0, 5.2f, -5.2f);
        // The wind is parented to the camera, so it needs no entry in the root list and moves with
        // the view.
        AddWind(cam);

        roots.Add(Track());

        // The rider on its wheel, turned three-quarters towards the camera so its face shows.
        var player = new SceneObject("Player");
        // This object is only a pivot at road height; wheel and rider hang below it, so moving or
        // turning it carries both.
        player.Transform.LocalPosition = new Vector3(-0.3f, 0, 3.2f);
        player.Transform.LocalEulerAngles = new Vector3(0, 205, 0);
        var wheel = Mesh("Wheel", "Prop/Wheel", "Material/Prop", player.Transform);
        wheel.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        // At 240 degrees a second the wheel makes a full turn in 1.5 seconds. Only the wheel
        // object spins, which is why the rider is its sibling and not its child.
        wheel.AddComponent<Spin>().DegreesPerSecond = new Vector3(-240, 0, 0);
        wheel.GetComponent<MeshRenderer>()!.ReceiveShadows = false;
        var rider = Character("Rider", "Character/Rider", "Controller/Rider");
        rider.Transform.SetParent(player.Transform, false);
        // Set after parenting, so it counts from the pivot: 1.5 is twice the 0.75 height of the
        // wheel's centre, which puts the rider on top. Change both numbers together.
        rider.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        // The cycler sits on the pivot here, while the enemy and the partner carry theirs on the
        // character object itself.
        Cycle(player, 0, CharacterClips.Walk, CharacterClips.Dance, CharacterClips.Idle, CharacterClips.Cry, CharacterClips.Kiss, CharacterClips.Fall, CharacterClips.Die);
        roots.Add(player);

        var enemy = Character("Enemy", "Character/Enemy0", "Controller/Enemy");
        enemy.Transform.LocalPosition = new Vector3(-1.8f, 0, 7.4f);
        enemy.Transform.LocalEulerAngles = new Vector3(0, 165, 0);
        Cycle(enemy, 0.8f, CharacterClips.Taunt, CharacterClips.Idle, CharacterClips.Die, CharacterClips.Taunt);
        roots.Add(enemy);

        var partnerStep = Mesh("Partner Step", "Prop/Cube", "Material/FurnitureLilac", null);
        // Centre height 0.2 plus half the 0.4 height scale gives 0.4, the height at which the
        // partner is placed below. The x and z of the two must match as well.
        partnerStep.Transform.LocalPosition = new Vector3(1.9f, 0.2f, 9.4f);
        partnerStep.Transform.LocalScale = new Vector3(1.6f, 0.4f, 1.6f);
        roots.Add(partnerStep);
        var partner = Character("Partner", "Character/Partner", "Controller/Partner");
        partner.Transform.LocalPosition = new Vector3(1.9f, 0.4f, 9.4f);
        partner.Transform.LocalEulerAngles = new Vector3(0, 195, 0);
        Cycle(partner, 1.6f, CharacterClips.Cheer, CharacterClips.Kiss, CharacterClips.Idle, CharacterClips.Cheer, CharacterClips.Cry);
        roots.Add(partner);
        // Follows the partner as its child, 2.2 above the partner's origin, so it is not added to
        // the roots.
        var confetti = Confetti();
        confetti.Transform.SetParent(partner.Transform, false);
        confetti.Transform.LocalPosition = new Vector3(0, 2.2f, 0);

        // Furniture in several colours; the cut block on the right shows its flesh-coloured cap.
        roots.Add(Furniture("Cut Block", "Furniture/CutBlock", "Mint", new Vector3(1.55f, 0, 4.6f), 20));
        roots.Add(Furniture("Sofa", "Furniture/Sofa", "Coral", new Vector3(-1.4f, 0, 12.5f), 8));
        roots.Add(Furniture("Armchair", "Furniture/Armchair", "Teal", new Vector3(1.9f, 0, 13.2f), -12));
        roots.Add(Furniture("Table", "Furniture/Table", "Mustard", new Vector3(0.2f, 0, 16.5f), 4));
        roots.Add(Furniture("Chair", "Furniture/Chair", "Sky", new Vector3(-1.0f, 0, 17.6f), 20));
        roots.Add(Furniture("Cabinet", "Furniture/Cabinet", "Lilac", new Vector3(-2.1f, 0, 20.5f), 0));
        roots.Add(Furniture("Lamp", "Furniture/Lamp", "Coral", new Vector3(2.3f, 0, 18.5f), 0));
        roots.Add(Furniture("Crate", "Furniture/Crate", "Sky", new Vector3(1.5f, 0, 21.5f), 30));

        for (int i = 0; i < 5; i++)
        {
            var money = Mesh($"Money {i}", "Prop/Money", "Material/Prop", null);
            // Even coins go to x -0.9 and odd ones to 0.9, with z running from 25 to 33.8 in steps
            // of 2.2, which leaves them all behind the finish ribbon at 23.5.
            money.Transform.LocalPosition = new Vector3(-0.9f + (i % 2) * 1.8f, 0, 25 + i * 2.2f);
            // Starting angles of 0, 25, 50, 75 and 100 degrees keep the coins out of step, since
            // they all spin at the same rate.
            money.Transform.LocalEulerAngles = new Vector3(0, 25 * i, 0);
            money.AddComponent<Spin>().DegreesPerSecond = new Vector3(0, 90, 0);
            roots.Add(money);
        }
        var spikes = Mesh("Spike Tile", "Prop/SpikeTile", "Material/Prop", null);
        spikes.Transform.LocalPosition = new Vector3(0.4f, 0, 10.4f);
        spikes.GetComponent<MeshRenderer>()!.CastShadows = false;
        roots.Add(spikes);

        roots.Add(FinishRibbon(23.5f));
        roots.Add(Label("Title", "RIMRIDER", new Vector3(0, 4.2f, 15), cameraRotation, 14, Palette.RiderHelmet));
        // Same x and z as the enemy, so the popup hangs above its head. It is a root of its own
        // and would not follow if the enemy were moved.
        roots.Add(Popup(new Vector3(-1.8f, 2.35f, 7.4f), cameraRotation, "+12k"));
        return roots;
    }

    /// <summary>
    /// Groups ground, road and clouds under one root at the origin, so only that root goes into the
    /// list. None of the three casts a shadow; the clouds do not receive any either.
    /// </summary>
    private static SceneObject Track()
    {
        var track = new SceneObject("Track");
        var ground = Mesh("Ground", "Prop/Cube", "Material/Ground", track.Transform);
        // For a cube of unit size the top face lies at -1.1 + 0.5 = -0.6, below the road at height
        // 0, so the two surfaces do not overlap.
        ground.Transform.LocalPosition = new Vector3(0, -1.1f, 60);
        ground.Transform.LocalScale = new Vector3(300, 1, 400);
        NoShadow(ground);
        var road = Mesh("Road", "Prop/TrackStrip", "Material/Track", track.Transform);
        road.Transform.LocalPosition = new Vector3(0, 0, -8);
        NoShadow(road);
        var clouds = Mesh("Clouds", "Prop/Clouds", "Material/Cloud", track.Transform);
        NoShadow(clouds);
        clouds.GetComponent<MeshRenderer>()!.ReceiveShadows = false;
        return track;
    }

    /// <summary>
    /// Returns an unparented character; every character shares the one material name, so they
    /// differ only in mesh and controller.
    /// </summary>
    private static SceneObject Character(string name, string mesh, string controller) =>
        CharacterKit.Create(name, GameAssets.Mesh(mesh), GameAssets.Controller(controller), GameAssets.Material("Material/Character"));

    private static void Cycle(SceneObject obj, float offset, params string[] triggers)
    {
        var c = obj.AddComponent<ClipCycler>();
        c.Triggers = triggers;
        c.Interval = 2.6f;
        // A larger offset gives a smaller start value: 0, 0.8 and 1.6 become 2.6, 1.8 and 1.0,
        // which puts the three characters out of step. Keep the offset at or below the 2.6
        // interval, or the value turns negative.
        c.StartOffset = 2.6f - offset;
    }

    /// <summary>
    /// With a null parent the object stays top-level and the caller has to add it to the roots.
    /// Position, rotation and scale are left to the caller too.
    /// </summary>
    private static SceneObject Mesh(string name, string mesh, string material, Transform? parent)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent, false);
        obj.AddComponent<MeshFilter>().SharedMesh = GameAssets.Mesh(mesh);
        obj.AddComponent<MeshRenderer>().SharedMaterial = GameAssets.Material(material);
        return obj;
    }

    /// <summary>
    /// Expects an object that already has a MeshRenderer, as those from Mesh do; without one the
    /// call fails on null.
    /// </summary>
    private static void NoShadow(SceneObject obj) => obj.GetComponent<MeshRenderer>()!.CastShadows = false;

    private static SceneObject Furniture(string name, string mesh, string color, Vector3 position, float yaw)
    {
        // The colour name is the tail of a material name: "Mint" asks for
        // "Material/FurnitureMint", so it has to match an existing asset.
        var obj = Mesh(name, mesh, "Material/Furniture" + color, null);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return obj;
    }

    /// <summary>
    /// The root stays at the origin and z goes into each pole and each ribbon point instead, so the
    /// ribbon is moved through this argument.
    /// </summary>
    private static SceneObject FinishRibbon(float z)
    {
        var finish = new SceneObject("Finish Ribbon");
        foreach (float x in new[] { -3.1f, 3.1f })
        {
            var pole = Mesh("Pole", "Prop/Cube", "Material/TrackEdge", finish.Transform);
            pole.Transform.LocalPosition = new Vector3(x, 1.4f, z);
            pole.Transform.LocalScale = new Vector3(0.18f, 2.8f, 0.18f);
        }
        var line = finish.AddComponent<LineRenderer>();
        // An odd number of points puts one exactly in the middle, at index 6, where the ribbon
        // hangs lowest.
        var pts = new Vector3[13];
        for (int i = 0; i < pts.Length; i++)
        {
            // The cast keeps the division in floating point; with integers t would be 0 for each
            // point but the last.
            float t = i / (float)(pts.Length - 1);
            float x = -3.1f + 6.2f * t;
            // A parabola between the poles: the bracket is 0 at both ends and 1 in the middle, so
            // the height goes from 2.6 at t = 0 down to 2.1 at t = 0.5 and back up. At t = 0.25 it
            // is 2.225.
            pts[i] = new Vector3(x, 2.6f - 0.5f * (1 - (2 * t - 1) * (2 * t - 1)), z);
        }
        line.SetPositions(pts);
        line.StartWidth = line.EndWidth = 0.16f;
        line.StartColor = Palette.RiderShirt;
        line.EndColor = Palette.PartnerDress;
        return finish;
    }

    private static SceneObject Label(string name, string text, Vector3 position, Quaternion facing, int size, Color color)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = facing;
        var t = obj.AddComponent<WorldText>();
        t.Text = text;
        t.FontSize = size;
        t.CharacterSize = 1f;
        t.Color = color;
        t.OutlineColor = new Color(0.35f, 0.16f, 0.3f, 1f);
        t.OutlineWidth = 0.05f;
        return obj;
    }

    private static SceneObject Popup(Vector3 position, Quaternion facing, string text)
    {
        var obj = new SceneObject("Money Popup");
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = facing;
        var bubble = new SceneObject("Bubble");
        bubble.Transform.SetParent(obj.Transform, false);
        // Pushed slightly along the facing direction, away from the camera, so the bubble lies
        // behind the text and not in the same plane.
        bubble.Transform.LocalPosition = new Vector3(0, 0, 0.01f);
        var sr = bubble.AddComponent<SpriteRenderer>();
        sr.Sprite = GameAssets.Sprite("Sprite/Bubble");
        sr.Color = new Color(1, 1, 1, 0.95f);
        var label = new SceneObject("Text");
        label.Transform.SetParent(obj.Transform, false);
        var t = label.AddComponent<WorldText>();
        t.Text = text;
        t.FontSize = 4;
        t.CharacterSize = 1f;
        t.Color = Palette.Money;
        t.OutlineColor = new Color(0.1f, 0.3f, 0.1f, 0.9f);
        t.OutlineWidth = 0.04f;
        t.SortingOrder = 1;
        return obj;
    }

    private static SceneObject Confetti()
    {
        var obj = new SceneObject("Confetti");
        obj.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 35;
        ps.ShapeRadius = 0.2f;
        ps.SetStartSpeed(3f, 5.5f);
        ps.SetStartLifetime(1.2f, 1.8f);
        ps.SetStartSize(0.1f, 0.2f);
        ps.StartColor = Palette.RiderHelmet;
        ps.StartColorAlt = Palette.PartnerDress;
        ps.GravityModifier = 0.6f;
        // With lifetimes between 1.2 and 1.8 seconds, 40 a second keeps about 60 particles alive.
        ps.RateOverTime = 40;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // Alpha falls to 0 at the end of life, so the pieces fade out instead of vanishing at
        // once.
        ps.ColorOverLifetimeEnd = new Color(1, 1, 1, 0);
        ps.StartRotationMax = 360;
        ps.AngularVelocityMax = 400;
        ps.Texture = GameAssets.Sprite("Sprite/Star").Texture;
        ps.RandomSeed = 7;
        return obj;
    }

    private static void AddWind(SceneObject camera)
    {
        // Speed lines streaming past the camera: the play screen's wind effect.
        var wind = new SceneObject("Wind");
        wind.Transform.SetParent(camera.Transform, false);
        wind.Transform.LocalPosition = new Vector3(0, -1.2f, 14);
        // Half a turn points the emitter back from its place ahead towards the camera.
        wind.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var ps = wind.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Box;
        ps.ShapeBoxSize = new Vector3(9, 6, 1);
        ps.StartSpeed = 22;
        // Speed 22 for 0.7 seconds covers 15.4 units, just over the 14 between emitter and camera,
        // so a streak lasts long enough to pass the view. Change distance, speed and lifetime
        // together.
        ps.StartLifetime = 0.7f;
        ps.SetStartSize(0.035f, 0.06f);
        ps.StartColor = new Color(1, 1, 1, 0.55f);
        ps.RateOverTime = 28;
        ps.RenderMode = ParticleRenderMode.StretchedBillboard;
        ps.LengthScale = 14;
        ps.BlendMode = ParticleBlendMode.Additive;
        // Alpha rises from 0 to 1 over the lifetime, the reverse of the confetti, so streaks fade
        // in far off and are strongest when near.
        ps.ColorOverLifetimeStart = new Color(1, 1, 1, 0);
        ps.ColorOverLifetimeEnd = new Color(1, 1, 1, 1);
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.RandomSeed = 11;
    }
}
