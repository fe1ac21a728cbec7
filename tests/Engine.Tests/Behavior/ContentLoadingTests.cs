/*
 * Checks how scenes, templates and data assets written as JSON become live objects, and how
 * mistakes in them are reported. Each test writes its files into a ContentFolder, then loads them
 * through the folder's Library or through a TestWorld that uses that library as its scene source.
 * The nested Ct types give the loader one example of each kind of field, reference and name clash.
 * Templates and assets are expected to be shared by name, while scenes and instances are built
 * anew, so many checks compare object identity. Broken content must raise a ContentException that
 * names the file, the object path and the field.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Behavior;

public sealed class ContentLoadingTests : IDisposable
{
    // Component and asset names are distinctive: content resolves short names across every loaded test type.
    private enum CtMood { Calm, Angry }

    /// <summary>
    /// The two defaults differ from each other and from the values in the files, so a test can tell
    /// a value that was set from one left alone.
    /// </summary>
    [Serializable]
    public sealed class CtTuning
    {
        public float a = 1;
        public float b = 2;
    }

    /// <summary>
    /// The target for most field checks: numbers, a private field, object, component and transform
    /// references, a nested object, an enum, colours, a list, a template and assets. The defaults
    /// matter, since tests use speed 1 to prove that a template was not changed by its instances.
    /// </summary>
    private sealed class CtRider : Behaviour
    {
        public float speed = 1;
        /// <summary>
        /// Private but marked for serialization, so the file sets it by its exact name, underscore
        /// included; Lives exposes it to the checks.
        /// </summary>
        [SerializeField] private int _lives = 3;
        public SceneObject? target = null;
        public CtWheel? wheel = null;
        public Transform? pivot = null;
        public CtTuning tuning = new();
        public CtMood mood = CtMood.Calm;
        public Color tint = Color.White;
        public Color32 pixel = default;
        public List<SceneObject> markers = new();
        public SceneObject? spawnTemplate = null;
        public CtConfig? config = null;
        public CtMesh? mesh = null;
        public Asset? anyAsset = null;
        /// <summary>
        /// A dictionary has no content form; one of the broken scenes sets it to provoke the error.
        /// </summary>
        public Dictionary<string, int>? table = null;
        /// <summary>
        /// Counts OnCreate calls: an object placed in a scene must show exactly 1, and a template
        /// must stay at 0.
        /// </summary>
        public int created;

        public int Lives => _lives;
        protected internal override void OnCreate() => created++;
    }

    /// <summary>
    /// Derives from Component and not from Behaviour, so it has no enabled state; a broken scene
    /// relies on that.
    /// </summary>
    private sealed class CtWheel : Component
    {
        public float size = 1;
    }

    [Serializable]
    private sealed class CtLevel
    {
        public int levelId = 0;
        public SceneObject? levelTemplate = null;
    }

    /// <summary>
    /// Points at templates, at a component on a template and at another CtConfig, so that assets
    /// which refer to each other can be tried.
    /// </summary>
    private sealed class CtConfig : DataAsset
    {
        public int frameRate = 60;
        public CtLevel[] levels = [];
        public SceneObject? playerTemplate = null;
        public CtRider? riderOnTemplate = null;
        public CtConfig? fallback = null;
    }

    private sealed class CtMesh : Asset
    {
    }

    /// <summary>
    /// Shares its short name with the type nested in Elsewhere, which makes that name ambiguous
    /// when a file uses it.
    /// </summary>
    private sealed class CtTwin : Component
    {
    }

    private static class Elsewhere
    {
        public sealed class CtTwin : Component
        {
        }
    }

    private const string MeshName = "ContentLoadingTests.Cube";
    /// <summary>
    /// Static because the registry outlives a single test instance; it counts how often the factory
    /// below really runs.
    /// </summary>
    private static int _meshBuilds;

    private readonly ContentFolder _content = new();
    private readonly TestWorld _t = new();

    public ContentLoadingTests()
    {
        // The constructor runs again for each test while the registry is shared, so the name is
        // usually taken already. TryRegister copes with that, and the first factory stays in use.
        AssetRegistry.TryRegister(MeshName, () =>
        {
            Interlocked.Increment(ref _meshBuilds);
            return new CtMesh();
        });
        // Lets LoadScene and LoadSceneAsync on the world find the files that a test writes.
        _t.World.SceneSource = _content.Library;
    }

    public void Dispose()
    {
        // The world goes first, since it draws its scenes from the content folder.
        _t.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Covers the accepted notations in one scene: a comment, trailing commas, one number as a
    /// uniform scale, vectors as arrays or objects, a colour as hex text, and a type by short or
    /// full name. Rider refers to Goal and Other, which come later in the file, so references can
    /// be resolved just after all the objects exist.
    /// </summary>
    private const string MainScene = """
        {
          // People edit these files: comments and trailing commas are fine.
          "objects": [
            {
              "name": "Level", "layer": 3,
              "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2 },
              "children": [
                {
                  "name": "Rider",
                  "components": [
                    { "type": "CtRider", "fields": {
                        "speed": 4.5, "_lives": 7,
                        "target": { "ref": "Level/Goal" },
                        "wheel": { "ref": "Level/Rider" },
                        "pivot": { "ref": "Level/Goal" },
                        "tuning": { "b": 5 },
                        "mood": "Angry",
                        "tint": "#FF000080",
                        "pixel": [10, 20, 30],
                        "markers": [ { "ref": "Level" }, { "ref": "Other" }, null ],
                    } },
                    { "type": "CtWheel", "fields": { "size": 0.5 } },
                  ],
                },
                { "name": "Goal", "active": false, "transform": { "position": { "x": 0, "y": 0, "z": 10 } } },
              ],
            },
            {
              "name": "Other",
              "components": [
                { "type": "Engine.Tests.Behavior.ContentLoadingTests.CtRider", "enabled": false,
                  "fields": { "wheel": { "ref": "Level/Rider", "component": "CtWheel" } } },
              ],
            },
          ],
        }
        """;

    [Fact]
    public void LoadScene_BuildsObjectsComponentsAndReferencesWithinTheFile()
    {
        _content.Scene("Main", MainScene);

        var scene = _t.World.LoadScene("Main");

        Assert.Equal(["Level", "Other"], scene.RootObjects.Select(o => o.Name));
        var level = scene.RootObjects[0];
        Assert.Equal(3, level.Layer);
        Assert.Equal(new Vector3(1, 2, 3), level.Transform.LocalPosition);
        // Angles are compared with a tolerance, because rounding in the rotation maths may leave
        // them slightly off 90.
        Assert.Equal(new Vector3(0, 90, 0), level.Transform.LocalEulerAngles, new VectorNear(1e-3f));
        Assert.Equal(new Vector3(2), level.Transform.LocalScale);

        var rider = level.Transform.Find("Rider")!.SceneObject;
        var goal = level.Transform.Find("Goal")!.SceneObject;
        var r = rider.GetComponent<CtRider>()!;
        Assert.Equal((4.5f, 7), (r.speed, r.Lives));
        Assert.Same(goal, r.target);
        // The file names just the object; the type of the field picks the component on it.
        Assert.Same(rider.GetComponent<CtWheel>(), r.wheel);
        Assert.Equal(0.5f, r.wheel!.size);
        Assert.Same(goal.Transform, r.pivot);
        Assert.Equal((1f, 5f), (r.tuning.a, r.tuning.b)); // a nested object sets only the values it names
        Assert.Equal(CtMood.Angry, r.mood);
        // The last hex pair, 80, is 128 of 255 and sets the alpha.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), r.tint);
        // Three numbers were given, so alpha falls back to 255.
        Assert.Equal(new Color32(10, 20, 30, 255), r.pixel);
        // A null entry keeps its place in the list and is not dropped.
        Assert.Equal(new SceneObject?[] { level, scene.RootObjects[1], null }, r.markers);
        Assert.False(goal.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, 10), goal.Transform.LocalPosition);
        Assert.Equal(1, r.created);

        var other = scene.RootObjects[1].GetComponent<CtRider>()!;
        Assert.False(other.Enabled);
        Assert.Same(r.wheel, other.wheel);
        // The component is disabled in the file, yet it is still created exactly once.
        Assert.Equal(1, other.created);
    }

    [Fact]
    public void LoadSceneAsync_AddsTheSceneAtTheFrameEnd_AndListsItsRoots()
    {
        _content.Scene("Main", MainScene);
        var first = _t.World.ActiveScene;

        var op = _t.World.LoadSceneAsync("Main");
        // Nothing may appear in the world before the frame ends, so both checks come ahead of the
        // step.
        Assert.False(op.IsDone);
        Assert.Null(_t.World.GetScene("Main"));

        _t.Step();

        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        Assert.Same(_t.World.GetScene("Main"), op.Scene);
        Assert.True(op.Scene!.IsLoaded);
        Assert.Equal(["Level", "Other"], op.Scene.RootObjects.Select(o => o.Name));
        // The loaded scene is added beside the current one and does not become the active scene.
        Assert.Same(first, _t.World.ActiveScene);
        Assert.Equal(1, _t.World.FindObjectOfType<CtRider>()!.created);
    }

    /// <summary>
    /// Writes a Wheel and a Bike that holds two of them. Bike renames its wheels Front and Back,
    /// gives Front the size 2 and switches off Front's Rim, while Back keeps the defaults. Its
    /// references are written from the root name Bike. Both files must exist before anything loads
    /// Bike.
    /// </summary>
    private void WriteBikeTemplates()
    {
        _content.Template("Wheel", """
            { "components": [ { "type": "CtWheel" } ], "children": [ { "name": "Rim" } ] }
            """);
        _content.Template("Bike", """
            {
              "name": "Bike",
              "components": [ { "type": "CtRider", "fields": {
                  "wheel": { "ref": "Bike/Front" },
                  "target": { "ref": "Bike/Front/Rim" },
                  "spawnTemplate": { "template": "Wheel" } } } ],
              "children": [
                { "template": "Wheel", "name": "Front", "transform": { "position": [0, 0, 1] },
                  "overrides": [
                    { "component": "CtWheel", "fields": { "size": 2 } },
                    { "path": "Rim", "active": false } ] },
                { "template": "Wheel", "name": "Back" }
              ]
            }
            """);
    }

    [Fact]
    public void LoadScene_PlacesNestedTemplateInstancesWithOverrides_AndLeavesTheTemplatesAlone()
    {
        WriteBikeTemplates();
        // Adds a third layer of values over Wheel and Bike, and a Camera whose references reach
        // inside the placed instance by its new name.
        _content.Scene("Ride", """
            { "objects": [
              { "template": "Bike", "name": "Player", "transform": { "position": [5, 0, 0] },
                "overrides": [
                  { "component": "CtRider", "fields": { "speed": 9, "tuning": { "a": 3 } } },
                  { "path": "Back", "component": "CtWheel", "fields": { "size": 3 } },
                  { "path": "Front/Rim", "active": true, "layer": 2 } ],
                "children": [ { "name": "Extra" } ] },
              { "name": "Camera", "components": [ { "type": "CtRider", "fields": {
                  "target": { "ref": "Player/Front/Rim" }, "wheel": { "ref": "Player/Back" } } } ] }
            ] }
            """);

        var scene = _t.World.LoadScene("Ride");

        var player = scene.RootObjects[0];
        Assert.Equal("Player", player.Name);
        Assert.Equal(new Vector3(5, 0, 0), player.Transform.LocalPosition);
        // Children given in the scene come after those of the template.
        Assert.Equal(["Front", "Back", "Extra"], player.Transform.Children.Select(c => c.SceneObject.Name));
        var front = player.Transform.Find("Front")!;
        var rim = player.Transform.Find("Front/Rim")!.SceneObject;
        var rider = player.GetComponent<CtRider>()!;
        // The template wrote this reference as Bike/Front; it must lead into this instance even
        // though its root is now called Player.
        Assert.Same(front.SceneObject.GetComponent<CtWheel>(), rider.wheel);
        Assert.Same(rim, rider.target);
        // Front keeps the 2 set by Bike, and Back takes the 3 set by the scene over Wheel's
        // default of 1.
        Assert.Equal((2f, 3f), (rider.wheel!.size, player.Transform.Find("Back")!.SceneObject.GetComponent<CtWheel>()!.size));
        Assert.Equal(new Vector3(0, 0, 1), front.LocalPosition);
        // Rim is active in Wheel, switched off by Bike and switched on again by the scene: the
        // outermost override wins.
        Assert.Equal((true, 2), (rim.ActiveSelf, rim.Layer));
        // The override names just speed and a, so b keeps its default of 2.
        Assert.Equal((9f, 3f, 2f), (rider.speed, rider.tuning.a, rider.tuning.b));
        Assert.Same(_content.Library.GetTemplate("Wheel"), rider.spawnTemplate);

        var camera = scene.RootObjects[1].GetComponent<CtRider>()!;
        Assert.Same(rim, camera.target);
        Assert.Same(player.Transform.Find("Back")!.SceneObject.GetComponent<CtWheel>(), camera.wheel);

        // The overrides must land on the instance and not on the shared template: speed and Back's
        // size are still 1, Rim is still off, and OnCreate has not run on it.
        var bike = _content.Library.GetTemplate("Bike");
        Assert.True(bike.IsTemplate);
        Assert.Equal(1f, bike.GetComponent<CtRider>()!.speed);
        Assert.Equal(1f, bike.Transform.Find("Back")!.SceneObject.GetComponent<CtWheel>()!.size);
        Assert.False(bike.Transform.Find("Front/Rim")!.SceneObject.ActiveSelf);
        Assert.Equal(0, bike.GetComponent<CtRider>()!.created);
    }

    [Fact]
    public void Instantiate_OfALoadedTemplate_RepointsReferencesInsideTheCopy()
    {
        WriteBikeTemplates();
        var template = _content.Library.GetTemplate("Bike");

        var copy = _t.World.Instantiate(template);

        var rider = copy.GetComponent<CtRider>()!;
        // A reference to something inside the template has to move to its counterpart in the copy;
        // left alone, the copy would steer the template's wheel.
        Assert.Same(copy.Transform.Find("Front")!.SceneObject.GetComponent<CtWheel>(), rider.wheel);
        Assert.Same(copy.Transform.Find("Front/Rim")!.SceneObject, rider.target);
        Assert.Same(_content.Library.GetTemplate("Wheel"), rider.spawnTemplate); // outside the tree: shared
        Assert.Same(template, _content.Library.GetTemplate("Bike"));
        // The template's own count is 0, so the copy starts from there and reaches 1 by its own
        // creation.
        Assert.Equal(1, rider.created);
    }

    [Fact]
    public void GetTemplate_BuildsAVariant_WhenTheTemplateRootIsAnInstanceOfAnother()
    {
        WriteBikeTemplates();
        _content.Template("FastBike", """{ "template": "Bike", "overrides": [ { "component": "CtRider", "fields": { "speed": 20 } } ] }""");

        var fast = _content.Library.GetTemplate("FastBike");

        var rider = fast.GetComponent<CtRider>()!;
        // The variant takes the name of its file, although the Bike file gives its root the name
        // Bike.
        Assert.Equal(("FastBike", 20f), (fast.Name, rider.speed));
        // The wheel reference inherited from Bike must point at the variant's own Front.
        Assert.Same(fast.Transform.Find("Front")!.SceneObject.GetComponent<CtWheel>(), rider.wheel);
        Assert.Equal(1f, _content.Library.GetTemplate("Bike").GetComponent<CtRider>()!.speed);
    }

    /// <summary>
    /// A field that points at its own template is merely a reference and needs no nested copy, so
    /// it may form a loop; a template that includes itself as a child may not, as
    /// GetTemplate_Throws_WhenATemplateIncludesItself shows.
    /// </summary>
    [Fact]
    public void GetTemplate_AllowsAFieldPointingAtItsOwnTemplate_WhichACopyPointsAtItself()
    {
        _content.Template("Spawner", """{ "components": [ { "type": "CtRider", "fields": { "spawnTemplate": { "template": "Spawner" } } } ] }""");

        var template = _content.Library.GetTemplate("Spawner");
        var copy = _t.World.Instantiate(template);

        Assert.Equal("Spawner", template.Name);
        Assert.Same(template, template.GetComponent<CtRider>()!.spawnTemplate);
        // The template root is inside the copied tree, so the field follows the copy, unlike
        // spawnTemplate in the Bike case, which points outside.
        Assert.Same(copy, copy.GetComponent<CtRider>()!.spawnTemplate);
    }

    [Fact]
    public void LoadScene_ResolvesDataAssetsOncePerName_AndRegisteredAssetsByTypeAndName()
    {
        WriteBikeTemplates();
        _content.Asset("Config", """
            { "type": "CtConfig", "fields": {
                "frameRate": 30,
                "levels": [ { "levelId": 1, "levelTemplate": { "template": "Bike" } }, { "levelId": 2 } ],
                "playerTemplate": { "template": "Bike" },
                "riderOnTemplate": { "template": "Bike" },
                "fallback": { "asset": "Backup" } } }
            """);
        // Config and Backup name each other, so the loader must be able to hand out an asset whose
        // fields are still being filled.
        _content.Asset("Backup", """{ "type": "CtConfig", "fields": { "fallback": { "asset": "Config" } } }""");
        _content.Scene("Main", $$"""
            { "objects": [
              { "name": "A", "components": [ { "type": "CtRider", "fields": {
                  "config": { "asset": "Config" }, "mesh": { "asset": "{{MeshName}}" }, "anyAsset": { "asset": "Backup" } } } ] }
            ] }
            """);

        // The scene is built twice: its objects are new each time, but the assets they name must
        // be the same instances.
        var first = _content.Library.BuildScene("Main")[0].GetComponent<CtRider>()!;
        var second = _content.Library.BuildScene("Main")[0].GetComponent<CtRider>()!;

        var config = first.config!;
        Assert.Same(config, second.config);
        Assert.Same(config, _content.Library.GetAsset<CtConfig>("Config"));
        Assert.Equal(("Config", 30), (config.Name, config.frameRate));
        Assert.Equal([1, 2], config.levels.Select(l => l.levelId));
        var bike = _content.Library.GetTemplate("Bike");
        Assert.Same(bike, config.levels[0].levelTemplate);
        // The second level names no template, so its field keeps the default null.
        Assert.Null(config.levels[1].levelTemplate);
        Assert.Same(bike, config.playerTemplate);
        // The field is a component type, so the reference to the template yields that component on
        // the template's root.
        Assert.Same(bike.GetComponent<CtRider>(), config.riderOnTemplate);
        // A field typed as the base Asset accepts a data asset, and gets the same Backup instance
        // that Config points at.
        Assert.Same(first.anyAsset, config.fallback);
        Assert.Same(config, config.fallback!.fallback); // assets may point at each other

        Assert.Same(first.mesh, second.mesh);
        Assert.Same(AssetRegistry.Get<CtMesh>(MeshName), first.mesh);
        Assert.Equal(MeshName, first.mesh!.Name);
        // Two builds and a direct lookup share one mesh, so the factory has run once in the whole
        // process.
        Assert.Equal(1, Volatile.Read(ref _meshBuilds));
    }

    [Fact]
    public void LoadScene_GivesEngineRenderersTheirRegisteredMeshAndMaterial()
    {
        AssetRegistry.TryRegister("ContentLoadingTests.Box", () => new Mesh());
        AssetRegistry.TryRegister("ContentLoadingTests.Red", () => new Material());
        // Engine components are filled the same way as those defined here, by the exact names of
        // their serialized fields.
        _content.Scene("Main", """
            { "objects": [ { "name": "Box", "components": [
                { "type": "MeshFilter", "fields": { "_sharedMesh": { "asset": "ContentLoadingTests.Box" } } },
                { "type": "MeshRenderer", "fields": { "_sharedMaterial": { "asset": "ContentLoadingTests.Red" }, "_castShadows": false } } ] } ] }
            """);

        var box = _content.Library.BuildScene("Main")[0];

        Assert.Same(AssetRegistry.Get<Mesh>("ContentLoadingTests.Box"), box.GetComponent<MeshFilter>()!.SharedMesh);
        var renderer = box.GetComponent<MeshRenderer>()!;
        Assert.Same(AssetRegistry.Get<Material>("ContentLoadingTests.Red"), renderer.SharedMaterial);
        Assert.False(renderer.CastShadows);
    }

    /// <summary>
    /// The doubled dollar sign makes double braces the insertion marks, so single braces can stand
    /// as plain JSON. The child becomes the one child of an object named Level.
    /// </summary>
    private static string LevelWith(string child) => $$"""{ "objects": [ { "name": "Level", "children": [ {{child}} ] } ] }""";

    /// <summary>
    /// Gives an object whose path is Level/Rider when passed to LevelWith, which is the path most
    /// broken scenes expect in the error.
    /// </summary>
    private static string RiderWith(string fields) => $$"""{ "name": "Rider", "components": [ { "type": "CtRider", "fields": {{fields}} } ] }""";

    /// <summary>
    /// Each row holds the scene text, the object path, the field path and a piece of the problem
    /// text. Field paths go down to the exact spot, such as CtRider.pixel[2] for the 300 in [1, 2,
    /// 300], which counts from zero. Errors outside a component's fields name the key instead, such
    /// as layer or components[0].type. The unnamed Ghost instance is reported against its parent
    /// Level.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenScenes => new()
    {
        { LevelWith("""{ "name": "Rider", "components": [ { "type": "NoSuchThing" } ] }"""), "Level/Rider", "components[0].type", "unknown type NoSuchThing" },
        { LevelWith("""{ "name": "Rider", "components": [ { "type": "CtTwin" } ] }"""), "Level/Rider", "components[0].type", "ambiguous" },
        { LevelWith("""{ "name": "Rider", "components": [ { "type": "Transform" } ] }"""), "Level/Rider", "components[0].type", "\"transform\" key" },
        { LevelWith(RiderWith("""{ "speeed": 2 }""")), "Level/Rider", "CtRider.speeed", "no serialized field speeed" },
        { LevelWith(RiderWith("""{ "speed": "fast" }""")), "Level/Rider", "CtRider.speed", "expected a number, found a string \"fast\"" },
        { LevelWith(RiderWith("""{ "tuning": { "a": true } }""")), "Level/Rider", "CtRider.tuning.a", "expected a number" },
        { LevelWith(RiderWith("""{ "mood": "Sleepy" }""")), "Level/Rider", "CtRider.mood", "no value named \"Sleepy\"" },
        { LevelWith(RiderWith("""{ "tint": { "r": 1, "gg": 0 } }""")), "Level/Rider", "CtRider.tint.gg", "a colour has no member gg" },
        { LevelWith(RiderWith("""{ "pixel": [1, 2, 300] }""")), "Level/Rider", "CtRider.pixel[2]", "fits a byte" },
        { LevelWith(RiderWith("""{ "table": {} }""")), "Level/Rider", "CtRider.table", "cannot be set from a content file" },
        { LevelWith(RiderWith("""{ "target": { "ref": "Level/Nobody" } }""")), "Level/Rider", "CtRider.target", "dangling reference Level/Nobody" },
        { LevelWith(RiderWith("""{ "wheel": { "ref": "Level" } }""")), "Level/Rider", "CtRider.wheel", "Level has no CtWheel component" },
        { LevelWith(RiderWith("""{ "target": "Level" }""")), "Level/Rider", "CtRider.target", "takes {\"ref\"" },
        { LevelWith(RiderWith("""{ "wheel": { "ref": "Level/Rider", "index": "x" } }""")), "Level/Rider", "CtRider.wheel.index", "component index" },
        { LevelWith(RiderWith("""{ "markers": [ { "ref": "Level" }, { "ref": "Level/Gone" } ] }""")), "Level/Rider", "CtRider.markers[1]", "dangling reference Level/Gone" },
        { LevelWith(RiderWith("""{ "config": { "asset": "Nothing" } }""")), "Level/Rider", "CtRider.config", "no asset named Nothing" },
        { LevelWith(RiderWith("""{ "mesh": { "asset": "NoMesh" } }""")), "Level/Rider", "CtRider.mesh", "no CtMesh named NoMesh is registered" },
        { LevelWith(RiderWith("""{ "spawnTemplate": { "template": "Ghost" } }""")), "Level/Rider", "CtRider.spawnTemplate", "no template named Ghost" },
        { LevelWith("""{ "template": "Ghost" }"""), "Level", "template", "no template named Ghost" },
        { LevelWith("""{ "name": "Rider", "nmae": "x" }"""), "Level/Rider", "nmae", "unknown key nmae" },
        { LevelWith("""{ "name": "Rider", "layer": 40 }"""), "Level/Rider", "layer", "0 to 31" },
        { LevelWith("""{ "name": "Rider", "transform": { "position": [1, 2] } }"""), "Level/Rider", "transform.position", "expected 3 numbers" },
        { LevelWith("""{ "name": "Rider", "components": [ { "type": "CtWheel", "enabled": false } ] }"""), "Level/Rider", "components[0].enabled", "not a behaviour" },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void BuildScene_NamesFileObjectAndField_WhenTheSceneIsBroken(string json, string objectPath, string field, string problem)
    {
        _content.Scene("Broken", json);

        var e = Assert.Throws<ContentException>(() => _content.Library.BuildScene("Broken"));

        Assert.Equal(("scenes/Broken.scene.json", objectPath, field), (e.File, e.ObjectPath, e.Field));
        // The table holds just a telling part of each problem, so wording around it may change;
        // the start of the message is fixed by the next check.
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith($"scenes/Broken.scene.json, object {objectPath}, field {field}: ", e.Message);
    }

    [Fact]
    public void BuildScene_GivesLineAndPosition_WhenTheJsonIsMalformed()
    {
        _content.Scene("Broken", "{\n  \"objects\": [\n    { \"name\": \"A\", }\n    { \"name\": \"B\" }\n  ]\n}");

        var e = Assert.Throws<ContentException>(() => _content.Library.BuildScene("Broken"));

        // Object path and field are null because the text could not be parsed into objects at all.
        Assert.Equal(("scenes/Broken.scene.json", null, null), (e.File, e.ObjectPath, e.Field));
        Assert.StartsWith("malformed JSON at line 4, position 5", e.Problem);
    }

    [Fact]
    public void LoadScene_Throws_AndLoadSceneAsyncFailsWithTheReason_WhenTheFileIsMissing()
    {
        // The direct call throws to its caller, while the asynchronous one must finish without a
        // scene, keep the reason in Error and log it in the world.
        var e = Assert.Throws<ContentException>(() => _t.World.LoadScene("Nowhere"));
        Assert.Equal("scenes/Nowhere.scene.json", e.File);
        Assert.Contains("does not exist", e.Message);
        Assert.False(_content.Library.HasScene("Nowhere"));

        var op = _t.World.LoadSceneAsync("Nowhere");
        _t.Step();

        Assert.True(op.IsDone);
        Assert.Null(op.Scene);
        Assert.Contains("scenes/Nowhere.scene.json", op.Error);
        Assert.Contains(_t.Errors, m => m.Contains("scenes/Nowhere.scene.json"));
    }

    [Fact]
    public void BuildScene_NamesTheTemplateFile_WhenANestedTemplateIsBroken_AndLoadsOnceItIsMended()
    {
        _content.Template("Bad", """{ "components": [ { "type": "CtWheel", "fields": { "size": "big" } } ] }""");
        _content.Scene("Main", """{ "objects": [ { "template": "Bad", "name": "Thing" } ] }""");

        var e = Assert.Throws<ContentException>(() => _content.Library.BuildScene("Main"));
        // The error names the file that holds the mistake, not the scene that uses it, and its
        // path starts at the template's own root.
        Assert.Equal(("templates/Bad.template.json", "Bad", "CtWheel.size"), (e.File, e.ObjectPath, e.Field));

        // Rewriting the file has to be enough: the failed attempt must leave nothing behind in the
        // library that blocks a new load.
        _content.Template("Bad", """{ "components": [ { "type": "CtWheel", "fields": { "size": 4 } } ] }""");
        var thing = _content.Library.BuildScene("Main")[0];
        Assert.Equal(("Thing", 4f), (thing.Name, thing.GetComponent<CtWheel>()!.size));
    }

    [Fact]
    public void GetTemplate_Throws_WhenATemplateIncludesItself()
    {
        _content.Template("Outer", """{ "children": [ { "template": "Inner" } ] }""");
        _content.Template("Inner", """{ "children": [ { "name": "Deep", "children": [ { "template": "Outer" } ] } ] }""");

        var e = Assert.Throws<ContentException>(() => _content.Library.GetTemplate("Outer"));

        // The loop closes at the child of Inner that asks for Outer again, so the error is placed
        // there and not in Outer, where loading began.
        Assert.Equal(("templates/Inner.template.json", "Inner/Deep", "template"), (e.File, e.ObjectPath, e.Field));
        Assert.Contains("Outer -> Inner -> Outer", e.Problem);
    }

    [Fact]
    public void GetAsset_Throws_WhenTheAssetIsOfAnotherType()
    {
        _content.Asset("Config", """{ "type": "CtConfig" }""");
        _content.Asset("Wrong", """{ "type": "CtRider" }""");

        // The asset itself loads, but it is not of the type asked for.
        var mismatch = Assert.Throws<ContentException>(() => _content.Library.GetAsset<CtMeshData>("Config"));
        Assert.Equal(("assets/Config.asset.json", "the asset is a CtConfig, not a CtMeshData"), (mismatch.File, mismatch.Problem));
        // CtRider is a known type but a behaviour, so it is refused at the type key.
        var e = Assert.Throws<ContentException>(() => _content.Library.GetAsset("Wrong"));
        Assert.Equal(("assets/Wrong.asset.json", "type"), (e.File, e.Field));
        Assert.Contains("not a DataAsset", e.Problem);
    }

    /// <summary>
    /// Never written to a file; it serves as a data asset type that Config is not.
    /// </summary>
    private sealed class CtMeshData : DataAsset
    {
    }

    /// <summary>
    /// Names with path separators, a leading dot or a drive colon are refused as names, before it
    /// matters whether such a file exists. HasScene answers false without throwing, while
    /// BuildScene explains the refusal.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData(".hidden")]
    [InlineData("C:")]
    [InlineData("")]
    public void BuildScene_RefusesNamesThatAreNotPlainFileNames(string name)
    {
        Assert.False(_content.Library.HasScene(name));
        var e = Assert.Throws<ContentException>(() => _content.Library.BuildScene(name));
        Assert.Contains("is not a content name", e.Problem);
    }

    /// <summary>
    /// Treats vectors as equal when their distance is within the tolerance, the limit included.
    /// </summary>
    private sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and nearness gives no usable
        /// grouping, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
