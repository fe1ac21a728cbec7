/*
 * Checks the level editor from the single edit up to the whole program: EditableLevel and
 * LevelSaver are called directly, while a Session drives the full editor in a headless world
 * through scripted mouse and keys. Each test works on its own copy of the shipped JSON content,
 * made by the constructor in a temporary folder, so saves can be read back from disk and compared.
 * Within a Session, Open has to come before Click, which needs the editor's camera. Input takes
 * effect only when Step ticks the world, and Key and Click do that themselves.
 */
using System.Numerics;
using Corvane.Assets;
using Corvane.Foundation;
using Corvane.Game;
using Engine;
using Rimrider.Editor;
using TestSupport;

namespace Rimrider.Tests.Behavior;

/// <summary>
/// The level editor on a copy of the shipped content: untouched levels save back as they were, every edit undoes
/// and redoes, saving never leaves a broken file, a level made with scripted mouse and keys saves into the catalogue
/// and passes the checker, and a ride from the editor comes back to where it left.
/// </summary>
public sealed class LevelEditorTests : IDisposable
{
    private const int Width = 1280, Height = 800;
    private readonly TempFolder _folder = new("editor-test");
    private readonly string _content;

    /// <summary>
    /// Copies the JSON files lying directly in the scene, template and asset folders. Tests save
    /// over levels and add one to the catalogue, so working in the shipped folder would change it
    /// for every later run.
    /// </summary>
    public LevelEditorTests()
    {
        _content = Path.Combine(_folder.Path, "content");
        foreach (var folder in new[] { ContentLibrary.ScenesFolder, ContentLibrary.TemplatesFolder, ContentLibrary.AssetsFolder })
        {
            var to = Directory.CreateDirectory(Path.Combine(_content, folder)).FullName;
            foreach (var file in Directory.GetFiles(Path.Combine(ContentLibrary.DefaultRoot, folder), "*.json"))
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// One run of the engine with the game installed, on the copied content and a data folder given
    /// by the test. It is disposed with the test's using, which also ends its world.
    /// </summary>
    private sealed class Session : IDisposable
    {
        public Session(string content, string data)
        {
            Logger = new Logger(writer: null);
            World = new World(new EngineSettings { Headless = true, ContentRoot = content, DataDirectory = data, Seed = 1 }, Logger);
            GameContent.Install(World);
            Input = new ScriptedInputSource(Width, Height);
            // The screen gets the same size as the scripted input, because Click turns road points
            // into pixels with the editor's camera and hands those pixels to the input.
            ScreenState.Of(World).SetSize(Width, Height);
            InputSystem.Install(World, Input);
            // The library is the world's own scene source, so a level saved through it is built
            // from the same content the session runs on.
            Library = (ContentLibrary)World.SceneSource!;
        }

        public World World { get; }
        public Logger Logger { get; }
        public ScriptedInputSource Input { get; }
        public ContentLibrary Library { get; }
        public LevelEditor? Editor { get; private set; }

        /// <summary>
        /// The tick after opening gives the editor its first frame before a test reads its state or
        /// sends it input.
        /// </summary>
        public LevelEditor Open(string target, string content)
        {
            Editor = LevelEditorApp.Open(World, target, content);
            Step();
            return Editor;
        }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) World.Tick(World.Settings.HeadlessFrameTime);
        }

        /// <summary>
        /// Held keys go down before the main key and come up after it, so a shortcut such as Ctrl+D
        /// sees its modifier for the whole press. Down and up fall in separate frames, so each call
        /// costs two.
        /// </summary>
        public void Key(KeyCode key, params KeyCode[] held)
        {
            foreach (var h in held) Input.KeyDown(h);
            Input.KeyDown(key);
            Step();
            Input.KeyUp(key);
            foreach (var h in held) Input.KeyUp(h);
            Step();
        }

        /// <summary>A press and release at a point of the road, as the mouse would make it.</summary>
        public void Click(Vector3 ground)
        {
            // The point is projected anew on every click, since paging moves the camera and the
            // same road point then lies at another pixel.
            var screen = Editor!.Camera.WorldToScreenPoint(ground);
            var point = new Vector2(screen.X, screen.Y);
            Input.Press(point);
            Step();
            Input.Release(point);
            Step();
        }

        public void Dispose() => World.Dispose();
    }

    private string LevelText(int id) => File.ReadAllText(Path.Combine(_content, "templates", $"Level_{id}.template.json"));

    /// <summary>
    /// Lets two level texts be compared regardless of line breaks and indentation.
    /// </summary>
    private static string NoWhitespace(string s) => string.Concat(s.Where(c => !char.IsWhiteSpace(c)));

    /// <summary>Each object of a built level: its path, placement and components, in order.</summary>
    private static string Entities(SceneObject root)
    {
        var lines = new List<string>();
        // Writes a parent before its children and the children in their order, so two levels give
        // equal text only if their hierarchy and order match as well as their values.
        void Walk(SceneObject o, string path)
        {
            var t = o.Transform;
            lines.Add($"{path} {t.LocalPosition} {t.LocalRotation} {t.LocalScale} {o.Layer} {o.ActiveSelf} {string.Join(",", o.GetComponents<Component>().Select(c => c.GetType().Name))}");
            foreach (var c in t.Children) Walk(c.SceneObject, path + "/" + c.SceneObject.Name);
        }
        Walk(root, root.Name);
        return string.Join("\n", lines);
    }

    [Fact]
    public void EveryShippedLevel_OpenedAndSavedUntouched_ChangesNothingButWhitespace_AndBuildsTheSameEntities()
    {
        using var s = new Session(_content, Path.Combine(_folder.Path, "data"));
        var saver = new LevelSaver(_content, s.Library);
        var ids = LevelCatalogueFile.LevelIds(File.ReadAllText(LevelCatalogueFile.PathIn(_content)));
        // Without this an empty catalogue would skip the loop and the test would pass having
        // checked nothing.
        Assert.True(ids.Count >= 30);
        foreach (int id in ids)
        {
            string before = LevelText(id);
            var level = EditableLevel.Open(id, before);
            Assert.False(level.IsDirty);
            // Save answers null when it worked and a message when it did not.
            Assert.Null(saver.Save(level, money: 0, speed: 8));

            string after = LevelText(id);
            Assert.True(NoWhitespace(before) == NoWhitespace(after), $"Level_{id} changed:\n{after}");
            Assert.Equal(EditableLevel.Signature(EditableLevel.Open(id, before).Pieces), EditableLevel.Signature(EditableLevel.Open(id, after).Pieces));
            // Both texts are built into real objects, which catches a difference in the result
            // that comparing pieces alone could miss.
            Assert.Equal(Entities(s.Library.BuildTemplateFromText($"Level_{id}", before)), Entities(s.Library.BuildTemplateFromText($"Level_{id}", after)));
        }
        // A leftover .saving file would mean a save did not finish cleaning up after itself.
        Assert.Empty(Directory.GetFiles(Path.Combine(_content, "templates"), "*.saving"));
    }

    [Theory]
    [InlineData("place")]
    [InlineData("move")]
    [InlineData("rotate")]
    [InlineData("duplicate")]
    [InlineData("delete")]
    [InlineData("rename")]
    public void EveryEditKind_UndoesToTheFileAsItWas_AndRedoes(string kind)
    {
        string text = LevelText(4);
        var level = EditableLevel.Open(4, text);
        var enemy = level.Pieces.First(p => p.Template == "EnemyTrio");
        string before = EditableLevel.Signature(level.Pieces);

        // Place and Duplicate answer with a number that has to be zero or more, the other edits
        // with a bool. The last arm is the rename, the one edit here that touches no piece.
        bool done = kind switch
        {
            "place" => level.Place("MoneyStack", new Vector3(2, 0, 100.5f)) >= 0,
            "move" => level.Move(enemy.Id, new Vector3(2, 0, 40)),
            "rotate" => level.Rotate(enemy.Id, 90),
            "duplicate" => level.Duplicate(enemy.Id, enemy.Position + new Vector3(0, 0, 4)) >= 0,
            "delete" => level.Delete(enemy.Id),
            _ => level.Rename("Crowd Control Redux", "thugs in bigger groups"),
        };
        Assert.True(done);
        Assert.True(level.IsDirty);
        // The signature covers only the pieces, so Current is added to make the rename show up as
        // a change too.
        string edited = EditableLevel.Signature(level.Pieces) + level.Current;
        Assert.NotEqual(before + EditableLevel.Open(4, text).Current, edited);

        Assert.True(level.Undo());
        Assert.False(level.IsDirty);
        Assert.False(level.CanUndo);
        // After the undo the text has to come back exactly as read, whitespace included; checking
        // the pieces alone would not prove that.
        Assert.Equal(text, level.ToText(money: 0, speed: 8));

        Assert.True(level.Redo());
        Assert.Equal(edited, EditableLevel.Signature(level.Pieces) + level.Current);
        Assert.False(level.CanRedo);
        // A new edit after an undo drops what could have been redone.
        level.Undo();
        level.Place("Money", new Vector3(0, 0, 20));
        Assert.False(level.CanRedo);
    }

    [Fact]
    public void ChangedPieces_AreWrittenAtTheirPlaceAlongTheRoad_AndADeletedEntrysCommentStays()
    {
        var level = EditableLevel.Open(4, LevelText(4));
        var arc = level.Pieces.First(p => p.Template == "MoneyArcLeft");
        var firstTrio = level.Pieces.First(p => p.Template == "EnemyTrio");
        // These four edits cover each way an entry can change: moved, turned, added and removed.
        // The new distances, 150.5 and 7, put pieces where their old or last place in the list
        // would break the order along the road.
        level.Move(arc.Id, new Vector3(-2, 0, 150.5f));
        level.Rotate(firstTrio.Id, 90);
        level.Place("SpikeTile", new Vector3(2, 0, 7));
        level.Delete(level.Pieces.First(p => p.Template == "SpikeStrip").Id);

        string text = level.ToText(money: 770, speed: 8);
        var order = EditableLevel.Open(4, text).Pieces;
        // Scenery, Road and Fin are left out because the order by distance is asked only of the
        // pieces placed along the road. Fin is checked by itself and has to stay last.
        var content = order.Where(p => p.Template is not ("Scenery" or "Road" or "Fin")).Select(p => p.Position.Z).ToArray();
        Assert.Equal(content.Order(), content);
        Assert.Equal("Fin", order[^1].Template);
        // The moved arc is written with a position only, while the turned trio below also gets a
        // rotation, with its 90 degrees as the middle number.
        Assert.Contains("{ \"template\": \"MoneyArcLeft\", \"transform\": { \"position\": [-2, 0, 150.5] } }", text);
        Assert.Contains("{ \"template\": \"EnemyTrio\", \"transform\": { \"position\": [-0.9, 0, 32], \"rotation\": [0, 90, 0] } }", text);
        // The strip's beat comment now sits above the entry that followed it.
        Assert.Contains("// Notes in every lane, spikes across behind them.", text);
        Assert.StartsWith("// Level 4: \"Crowd Control\" - ", text);
        // The second line of the header carries the finish distance and the money handed to
        // ToText, here 770.
        Assert.Contains("(finish 245 units down the road); 770 money on offer.", text.Split('\n')[1]);
    }

    [Fact]
    public void Save_OfALevelThatDoesNotBuild_LeavesTheFileAsItWas()
    {
        using var s = new Session(_content, Path.Combine(_folder.Path, "data"));
        string before = LevelText(3);
        var level = EditableLevel.Open(3, before);
        // The level accepts a template name that does not exist; the mistake comes out only when
        // Save builds the level.
        level.Place("NoSuchTemplate", new Vector3(0, 0, 50));

        var problem = new LevelSaver(_content, s.Library).Save(level, 0, 8);

        Assert.NotNull(problem);
        Assert.Contains("NoSuchTemplate", problem);
        Assert.Equal(before, LevelText(3));
        Assert.Empty(Directory.GetFiles(Path.Combine(_content, "templates"), "*.saving"));
        // The level has to stay dirty after a refused save, so the editor still knows there are
        // changes to keep.
        Assert.True(level.IsDirty);
    }

    [Fact]
    public void ALevelMadeWithScriptedMouseAndKeys_SavesIntoTheCatalogue_IsPlayable_AndPassesTheChecker()
    {
        using var s = new Session(_content, Path.Combine(_folder.Path, "data"));
        var editor = s.Open(LevelEditorApp.NewLevel, _content);
        int id = editor.Level.LevelId;
        // The number 31 comes back in the file names, the status text and the catalogue entry
        // checked below.
        Assert.Equal(31, id);

        // Arm a long row of notes with a click in the palette quick enough to go down and up in one frame,
        // then place it down the middle twice a page, scrolling on.
        int row = EditorPalette.IndexOf("MoneyRowLong");
        s.Input.Press(editor.PaletteEntryOnScreen(row));
        s.Input.Release(editor.PaletteEntryOnScreen(row));
        s.Step();
        Assert.Equal(row, editor.Armed);
        // Five pages of two clicks make the ten rows counted below. With the camera at 0 they land
        // at 10 and 28, and PageUp then carries it on by 40. The clicks are a little off the
        // middle, at 0.3 and -0.4, and have to snap to 0.
        for (int page = 0; page < 5; page++)
        {
            s.Click(new Vector3(0.3f, 0, editor.CameraZ + 10));
            s.Click(new Vector3(-0.4f, 0, editor.CameraZ + 28));
            s.Key(KeyCode.PageUp);
        }
        Assert.Equal(10, editor.Level.Pieces.Count(p => p.Template == "MoneyRowLong"));
        Assert.All(editor.Level.Pieces.Where(p => p.Template == "MoneyRowLong"), p => Assert.Equal(0f, p.Position.X));
        // 640 is 64 for each of the ten rows.
        Assert.True(editor.MoneyOffered >= 640, editor.Stats);

        // A thug between the rows, turned, duplicated further on; a stray one deleted again.
        s.Key(KeyCode.RightBracket);
        while (EditorPalette.Entries[editor.Armed].Template != "Enemy") s.Key(KeyCode.RightBracket);
        // The camera is five pages down the road by now, so it has to return to the start before a
        // click at 24.7 can land on the screen.
        s.Key(KeyCode.Home);
        s.Click(new Vector3(0.2f, 0, 24.7f));
        var thug = editor.Level.Find(editor.Selected)!;
        // The click at (0.2, 24.7) snaps to the middle lane and the nearest half unit, 24.5.
        Assert.Equal(new Vector3(0, 0, 24.5f), thug.Position);
        s.Key(KeyCode.R);
        // Each duplicate becomes the selection, so two of them make three thugs and Delete takes
        // only the last. They are copied after the turn, so the ones left both have a yaw of 90.
        // Undo then brings the count back to 3 and redo to 2.
        s.Key(KeyCode.D, KeyCode.LeftControl);
        s.Key(KeyCode.D, KeyCode.LeftControl);
        s.Key(KeyCode.Delete);
        Assert.Equal(2, editor.Level.Pieces.Count(p => p.Template == "Enemy"));
        Assert.All(editor.Level.Pieces.Where(p => p.Template == "Enemy"), p => Assert.Equal(90f, p.Yaw));
        s.Key(KeyCode.Z, KeyCode.LeftControl);
        Assert.Equal(3, editor.Level.Pieces.Count(p => p.Template == "Enemy"));
        s.Key(KeyCode.Y, KeyCode.LeftControl);
        Assert.Equal(2, editor.Level.Pieces.Count(p => p.Template == "Enemy"));

        // Closing now would keep the changes in the data folder.
        Assert.True(editor.Level.IsDirty);
        s.Key(KeyCode.S, KeyCode.LeftControl);
        Assert.True(editor.Status.StartsWith("Saved Level_31", StringComparison.Ordinal), editor.Status);
        Assert.False(editor.Level.IsDirty);
        // A new library reads the folder afresh, so this checks what was written to disk and not
        // what the session's library holds in memory.
        var catalogue = new ContentLibrary(_content).GetAsset<InfoDB>("InfoDB");
        Assert.Equal("Level 31", catalogue.GetLevelInfo(31)?.name);
        Assert.True(File.Exists(Path.Combine(_content, "scenes", "Level_31.scene.json")));
        Assert.StartsWith("// Level 31: \"Level 31\" - a new level.", LevelText(31));

        // The check has to be finished within the two frames of this key press, since its result
        // is read right after.
        s.Key(KeyCode.F6);
        var check = editor.LastCheck;
        Assert.NotNull(check);
        Assert.True(check.Bot.Won, editor.Status);
        Assert.StartsWith("Bot: won", editor.Status);
        Assert.Contains("Careless ride", editor.Status);
        Assert.Equal(0, s.Logger.ErrorCount);
    }

    [Fact]
    public void ARide_StartsFromTheCamera_AndEscComesBackToTheEditorWhereItWas()
    {
        using var s = new Session(_content, Path.Combine(_folder.Path, "data"));
        var editor = s.Open("Level_5", _content);
        s.Key(KeyCode.PageUp);
        s.Key(KeyCode.PageUp);
        // Two pages of 40 units each. The ride has to begin at this distance and the editor has to
        // return to it.
        Assert.Equal(80f, editor.CameraZ);

        s.Key(KeyCode.F5);
        Assert.True(editor.IsRiding);
        // The ride puts the keyboard finger in as the input source; after Esc the very same
        // scripted source has to be back, or the editor would no longer hear the test.
        Assert.IsType<KeyboardPointerSource>(InputSystem.Of(s.World)!.Source);
        s.Step(10);
        var level = s.World.FindObjectOfType<Level>();
        Assert.NotNull(level);
        // The level moved back so the ride begins at the camera's place; the rider starts at the origin.
        Assert.Equal(-80f, level.Transform.Position.Z);
        Assert.NotNull(s.World.FindObjectOfType<GM>());

        s.Key(KeyCode.Escape);
        // Two more frames let the ride's objects go before the world is searched for them.
        s.Step(2);
        Assert.False(editor.IsRiding);
        Assert.Null(s.World.FindObjectOfType<GM>());
        Assert.Equal(80f, editor.CameraZ);
        Assert.Same(s.Input, InputSystem.Of(s.World)!.Source);
        // The time scale is shared by the whole world, so one changed by the ride would carry over
        // into the editor.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("Back from the ride.", editor.Status);
        Assert.Equal(0, s.Logger.ErrorCount);
    }

    /// <summary>
    /// The last two numbers are the expected place. Money goes to the nearest of the lanes at -2, 0
    /// and 2: 0.9 gives 0, 1.1 gives 2, and -7 is held at the outer lane, -2. Distance rounds to
    /// halves, so 12.2 gives 12 and 12.3 gives 12.5. With fine on, the side position takes half
    /// units as well, 1.4 to 1.5. Road stays in the middle even at 1.9.
    /// </summary>
    [Theory]
    [InlineData("Money", 0.9f, 12.2f, false, 0f, 12f)]
    [InlineData("Money", 1.1f, 12.3f, false, 2f, 12.5f)]
    [InlineData("Money", -7f, 0.1f, false, -2f, 0f)]
    [InlineData("SpikeHalf", 1.4f, 3.74f, true, 1.5f, 3.5f)]
    [InlineData("Road", 1.9f, 30.2f, false, 0f, 30f)]
    public void Placing_SnapsToTheLanes_AndToHalfUnitsAlongTheRoad(string template, float x, float z, bool fine, float sx, float sz) =>
        Assert.Equal(new Vector3(sx, 0, sz), LevelEditor.Snap(template, new Vector3(x, 0, z), fine));

    /// <summary>
    /// A null target marks arguments that have to be refused, and only then is the message
    /// compared. A bare --edit is reported as an empty name, and Level_x is refused because its id
    /// is no number.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--edit", "Level_7" }, "Level_7", "")]
    [InlineData(new[] { "--edit", "new", "--view-at", "40" }, "new", "")]
    [InlineData(new[] { "--edit", "Level_x" }, null, "--edit needs Level_<id> or new, not 'Level_x'")]
    [InlineData(new[] { "--edit" }, null, "--edit needs Level_<id> or new, not ''")]
    [InlineData(new[] { "--edit", "new", "--check-levels" }, null, "--edit opens the editor by itself")]
    public void EditOption_IsReadAndChecked(string[] args, string? target, string error)
    {
        bool ok = CommandLine.TryParse(args, out var options, out var message);
        Assert.Equal(target != null, ok);
        if (ok) Assert.Equal(target, options.Edit);
        else Assert.Contains(error, message);
    }

    [Fact]
    public void EditRun_OpensTheEditorHeadless_OnTheGivenContent()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The whole program runs in this process with its output caught by the two writers. The
        // content folder is passed in, so the editor opens the copied level: the log on stderr
        // names the folder and the closing counts are on stdout.
        int rc = Program.Run(["--headless", "--frames", "5", "--edit", "Level_3", "--data-dir", Path.Combine(_folder.Path, "data")], stdout, stderr, _content);
        Assert.True(rc == 0, stderr.ToString());
        Assert.Contains("[Level Editor]: editing Level_3 in " + _content, stderr.ToString());
        Assert.Contains(", 0 errors, 0 warnings", stdout.ToString());
    }

    [Fact]
    public void ClosingWithChangesNotSaved_KeepsThemInTheDataFolder_AndLeavesTheLevelFile()
    {
        string data = Path.Combine(_folder.Path, "data");
        string before = LevelText(6);
        // The session ends with this block, so the files are read after its world is gone.
        using (var s = new Session(_content, data))
        {
            var editor = s.Open("Level_6", _content);
            editor.Level.Place("MoneyStack", new Vector3(2, 0, 30));
            // Quitting with a changed level is what writes the kept copy, under "editor" in the
            // data folder. Without this call the place made above would be lost with the session.
            s.World.NotifyQuit();
        }
        Assert.Equal(before, LevelText(6));
        var kept = File.ReadAllText(Path.Combine(data, "editor", "Level_6.unsaved.template.json"));
        Assert.Contains("{ \"template\": \"MoneyStack\", \"transform\": { \"position\": [2, 0, 30] } }", kept);
    }
}
