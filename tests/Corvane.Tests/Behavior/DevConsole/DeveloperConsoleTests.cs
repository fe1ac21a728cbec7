/*
 * Tests the developer console at two levels. The early tests drive a bare DeveloperConsole with
 * probe commands and check what reaches the log and the listener. The later ones build a
 * ConsoleScene, which instantiates the shipped template in a game world and feeds it scripted keys
 * and text, so a line travels through input, field, history and command to the log text on screen.
 * The world has to be stepped for each scripted input to take effect.
 */
using Corvane.DevConsole;
using Corvane.DevConsole.Commands;
using Engine;

namespace Corvane.Tests.Behavior.DevConsole;

public sealed class DeveloperConsoleTests
{
    private const string Red = "<color=#FF0000FF>";
    private const string White = "<color=#FFFFFFFF>";

    /// <summary>
    /// Records its arguments before running the delegate, so a call that throws is still counted.
    /// The arguments are joined with "|", which tells "x y|z" (two arguments) from three; a call
    /// without arguments is recorded as an empty string.
    /// </summary>
    private sealed class ProbeCommand(string word, Func<string[], ConsoleCommandResponse> run) : AbstractConsoleCommand
    {
        public readonly List<string> Calls = new();
        public override string CommandWord => word;
        protected override ConsoleCommandResponse ExecuteProcess(string[] args)
        {
            Calls.Add(string.Join("|", args));
            return run(args);
        }
    }

    // A command that does not use the base class, so nothing catches for it but the console.
    private sealed class RawThrowingCommand : IConsoleCommand
    {
        public string CommandWord => "raw";
        public ConsoleCommandResponse Process(string[] args) => throw new InvalidOperationException("raw broke");
        public void Bind(IConsoleCommandResource resource) { }
    }

    private sealed class LogListener : IDeveloperConsoleListener
    {
        public readonly List<string> Logs = new();
        public void OnConsoleLogChanged(string consoleLog) => Logs.Add(consoleLog);
    }

    /// <summary>
    /// Only a failure that carries a message reaches the log: "fail quietly" fails with null, and
    /// the "done" of a successful command is dropped. An unknown word is silent as well. The line
    /// is not trimmed before it is matched, since " fail" would otherwise log "it broke".
    /// </summary>
    [Theory]
    [InlineData("fail", Red + "it broke</color>\n")]
    [InlineData("fail quietly", "")]
    [InlineData("ok", "")]
    [InlineData("ok with message", "")]
    [InlineData("throw", Red + "thrown inside</color>\n")]
    [InlineData("raw", Red + "raw broke</color>\n")]
    [InlineData("nosuch a b", "")]
    [InlineData("", "")]
    [InlineData(" fail", "")]
    public void ProcessCommand_LogsOnlyFailuresWithAMessage_InRed(string input, string expectedLog)
    {
        var console = new DeveloperConsole();
        // The argument count picks the outcome, so one probe covers failure with a message (no
        // arguments) and without one.
        console.RegisterCommand(new ProbeCommand("fail", a => ConsoleCommandResponse.Failed(a.Length == 0 ? "it broke" : null)));
        console.RegisterCommand(new ProbeCommand("ok", a => ConsoleCommandResponse.Success(a.Length == 0 ? null : "done")));
        console.RegisterCommand(new ProbeCommand("throw", _ => throw new ArgumentException("thrown inside")));
        console.RegisterCommand(new RawThrowingCommand());

        console.ProcessCommand(input);

        Assert.Equal(expectedLog, console.Log);
    }

    [Fact]
    public void Console_PassesArguments_ReplacesCommandsByWord_AndTellsTheListenerOncePerChangedStep()
    {
        var console = new DeveloperConsole();
        var first = new ProbeCommand("go", _ => ConsoleCommandResponse.Success());
        var second = new ProbeCommand("go", _ => ConsoleCommandResponse.Success());
        var listener = new LogListener();
        console.AttachListener(listener);
        console.RegisterCommand(first);
        console.RegisterCommand(second);

        // The quotes keep "x y" together as one argument and are themselves removed.
        console.ProcessCommand("go \"x y\" z");
        console.ProcessCommand("go");
        // Nothing has been written yet, so this step must not call the listener.
        console.Step(0.016f);
        console.Write("hello", ConsoleOutputType.Log);
        console.Write("bad", ConsoleOutputType.Error);
        console.Step(0.016f);
        console.Step(0.016f);
        console.Clear();
        console.Step(0.016f);

        Assert.Empty(first.Calls);
        Assert.Equal(new[] { "x y|z", "" }, second.Calls);
        // Two entries for four steps: both writes are reported together by the one step after
        // them, the clear gives the empty string, and the steps with no change in the log add
        // nothing.
        Assert.Equal(new[] { White + "hello</color>\n" + Red + "bad</color>\n", "" }, listener.Logs);
    }

    // ---- the console on screen, from the shipped template --------------------------------------------------

    private sealed class ConsoleScene : IDisposable
    {
        public readonly GameWorld G;
        public readonly ScriptedInputSource Input = new(540, 960);
        public readonly DeveloperConsoleController Controller;
        public readonly UIText Output;

        public readonly KeyboardPointerSource? KeyboardFinger;

        /// <summary>
        /// Builds the world around the template in order: assets and input first, then the
        /// template, then the instance. The before callback edits the template ahead of
        /// Instantiate, so altered fields are already in place when the controller comes alive.
        /// </summary>
        public ConsoleScene(bool debug = true, Action<SceneObject>? before = null, bool keyboardFinger = false)
        {
            G = new GameWorld(debug);
            UIAssets.Register();
            if (keyboardFinger) KeyboardFinger = new KeyboardPointerSource(G.World, Input);
            // The keyboard finger wraps the same scripted source, so a key sent through Input
            // reaches the console and the finger alike.
            InputSystem.Install(G.World, (IInputSource?)KeyboardFinger ?? Input);
            ScreenState.Of(G.World).SetSize(540, 960);
            var roots = new List<SceneObject> { Animated() };
            G.Load("Test", roots.ToArray());
            var template = new ContentLibrary(PlayFixture.ContentRoot()).GetTemplate("DevConsole");
            before?.Invoke(template);
            var obj = G.World.Instantiate(template);
            Controller = obj.GetComponent<DeveloperConsoleController>()!;
            Output = obj.Transform.Find("Canvas/Panel/LogArea/Log")!.SceneObject.GetComponent<UIText>()!;
            G.Step();
        }

        public UIInputField Field => Controller.InputField!;

        /// <summary>
        /// Down and up each get a step of their own, so the press is seen as a press and the next
        /// call with the same key counts as a new one.
        /// </summary>
        public void Key(KeyCode key)
        {
            Input.KeyDown(key);
            G.Step();
            Input.KeyUp(key);
            G.Step();
        }

        public void Type(string text)
        {
            Input.Type(text);
            G.Step();
        }

        /// <summary>
        /// Type steps the world before Return is pressed, so the whole text is in the field when
        /// the line is submitted.
        /// </summary>
        public void Enter(string line)
        {
            Type(line);
            Key(KeyCode.Return);
        }

        public void Dispose() => G.Dispose();

        /// <summary>
        /// Gives the anim command its targets: Root.Child has an animator with a Jump trigger, and
        /// Root.Plain has none, for the error case.
        /// </summary>
        private static SceneObject Animated()
        {
            var root = new SceneObject("Root");
            var child = new SceneObject("Child");
            child.Transform.SetParent(root.Transform, false);
            var controller = new AnimatorController("Probe");
            controller.AddState("Idle", null);
            controller.AddParameter("Jump", AnimatorParameterType.Trigger);
            child.AddComponent<Animator>().Controller = controller;
            var plain = new SceneObject("Plain");
            plain.Transform.SetParent(root.Transform, false);
            return root;
        }
    }

    [Fact]
    public void ScriptedKeys_OpenTheConsole_TypeAnimGMIdle_AndTheUsageShowsInRed()
    {
        using var s = new ConsoleScene();
        Assert.False(s.Controller.IsShown);

        s.Key(KeyCode.BackQuote);
        Assert.True(s.Controller.IsShown);
        Assert.True(s.Field.IsFocused);
        s.Enter("`anim GM Idle"); // the toggle key's character never lands in the line

        // Two arguments are too few for anim, so it answers with its usage before it looks for any
        // object called GM.
        Assert.Equal(Red + AnimCommand.UsageText + "</color>\n", s.Output.Text);
        Assert.Equal("", s.Field.Text);
        Assert.Equal(new[] { "anim GM Idle" }, s.Controller.InputHistory);

        s.Key(KeyCode.BackQuote);
        Assert.False(s.Controller.IsShown);
        Assert.False(s.Field.IsFocused);
    }

    /// <summary>
    /// Each row is typed into a fresh scene. Only the first is a complete, valid anim line, so only
    /// there may Jump be set; the failing rows also prove that an error leaves the animator
    /// untouched. The unknown command writes nothing, not even an error.
    /// </summary>
    [Theory]
    [InlineData("anim Root.Child trigger Jump", "", true)]
    [InlineData("anim Root.Child trigger", Red + AnimCommand.UsageText + "</color>\n", false)]
    [InlineData("anim Root.Nobody trigger Jump", Red + "No scene object has the full name Root.Nobody</color>\n", false)]
    [InlineData("anim Root.Plain trigger Jump", Red + "The scene object has no animator: Root.Plain</color>\n", false)]
    [InlineData("anim Root.Child bool Jump", Red + "Unrecognized value type: bool</color>\n", false)]
    [InlineData("cs", Red + "Not enough args</color>\n", false)]
    [InlineData("cs color.r 1", Red + "Wrong args</color>\n", false)]
    [InlineData("cs color.a", Red + "color.a needs a value (an opacity from 0 to 1)</color>\n", false)]
    [InlineData("cs color.a half", Red + "The input string 'half' was not in a correct format.</color>\n", false)]
    [InlineData("nosuch command", "", false)]
    public void Commands_FromTheShippedConsole_AnswerAsWritten(string line, string expectedLog, bool expectTrigger)
    {
        using var s = new ConsoleScene();
        s.Key(KeyCode.BackQuote);

        s.Enter(line);

        Assert.Equal(expectedLog, s.Output.Text);
        var animator = s.G.World.Find("Root")!.Transform.Find("Child")!.SceneObject.GetComponent<Animator>()!;
        Assert.Equal(expectTrigger, animator.IsTriggerSet("Jump"));
    }

    [Fact]
    public void SettingAndClearCommands_ChangeThePanelAndEmptyTheLog()
    {
        using var s = new ConsoleScene();
        s.Key(KeyCode.BackQuote);
        var panel = s.Controller.ConsoleCanvas!.Transform.Find("Panel")!.SceneObject.GetComponent<UIImage>()!;
        var before = panel.Color;

        s.Enter("cs color.a 0.25");
        // A line that fails on purpose, so that the log holds something for clear to remove.
        s.Enter("cs");
        Assert.Equal(Red + "Not enough args</color>\n", s.Output.Text);
        s.Enter("clear");

        // 0.25 is exact in binary floating point, so no tolerance is needed. The red channel is
        // compared with its earlier value to show that only the opacity was set.
        Assert.Equal(0.25f, panel.Color.A);
        Assert.Equal(before.R, panel.Color.R);
        Assert.Equal("", s.Output.Text);
    }

    [Fact]
    public void Help_ListsEveryShippedCommand_AndEveryShippedNameMakesACommand()
    {
        using var s = new ConsoleScene();
        s.Key(KeyCode.BackQuote);

        s.Enter("help");

        var console = (Corvane.DevConsole.DeveloperConsole)s.Controller.Console;
        // Sorted by ordinal so the check does not depend on the order of registration. A command
        // added to the shipped template has to be added here, and to the line count below.
        Assert.Equal(new[] { "ad", "anim", "clear", "coins", "cs", "fail", "help", "level", "unlock", "wheel", "win" },
            console.CommandWords.OrderBy(w => w, StringComparer.Ordinal));
        var lines = s.Output.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line for each of the eleven commands and one more.
        Assert.Equal(12, lines.Length);
        Assert.All(lines, l => Assert.StartsWith(White, l));
        Assert.Contains(White + "  level <N> - play catalogue entry N (from 1)</color>", lines);
    }

    [Fact]
    public void UnknownCommandNames_AreSkippedSilently()
    {
        // The names are replaced on the template, before the controller reads them. Of the three
        // only the last makes a command; the unknown and the empty name are passed over without a
        // warning.
        using var s = new ConsoleScene(before: t =>
            t.GetComponent<DeveloperConsoleController>()!.Set("_mDebugCommands", new[] { "NoSuchCommand", "", "ConsoleClearCommand" }));

        var console = (Corvane.DevConsole.DeveloperConsole)s.Controller.Console;
        Assert.Equal(new[] { "clear" }, console.CommandWords);
        Assert.Empty(s.G.Warnings);
        Assert.Empty(s.G.Errors);
    }

    [Fact]
    public void History_KeepsOneEntryPerLine_AtItsLatestPlace_EmptyLinesIncluded_AndIsBounded()
    {
        // A limit of three makes the oldest entry fall out within a few lines.
        using var s = new ConsoleScene(before: t => t.GetComponent<DeveloperConsoleController>()!.Set("_inputHistorySize", 3));
        s.Key(KeyCode.BackQuote);

        s.Enter("clear");
        s.Enter("help");
        s.Enter("clear");
        // The second "clear" moved the existing entry to the end instead of adding another.
        Assert.Equal(new[] { "help", "clear" }, s.Controller.InputHistory);

        s.Key(KeyCode.Return);
        Assert.Equal(new[] { "help", "clear", "" }, s.Controller.InputHistory);
        Assert.Equal("", s.Output.Text); // the empty line did nothing else (help's list was cleared)

        s.Enter("cs");
        s.Enter("nosuch");
        // From help, clear and the empty line, "cs" pushes out help and "nosuch" pushes out clear.
        // Unknown commands are remembered like any other line.
        Assert.Equal(new[] { "", "cs", "nosuch" }, s.Controller.InputHistory);
    }

    [Fact]
    public void ArrowKeys_WalkTheHistory_FromTheTypedLineBackAndForth()
    {
        using var s = new ConsoleScene();
        s.Key(KeyCode.BackQuote);
        s.Enter("x");
        s.Enter("y");
        // Typed but not submitted: this is the line the walk starts from and has to return to.
        s.Type("abc");

        s.Key(KeyCode.UpArrow);
        Assert.Equal("y", s.Field.Text);
        s.Key(KeyCode.UpArrow);
        Assert.Equal("x", s.Field.Text);
        // Already at the oldest entry, so the walk stays there and does not wrap round.
        s.Key(KeyCode.UpArrow);
        Assert.Equal("x", s.Field.Text);
        // Starting the walk stored the unfinished "abc" as the newest entry, which is how the down
        // arrow finds it again.
        Assert.Equal(new[] { "x", "y", "abc" }, s.Controller.InputHistory);

        s.Key(KeyCode.DownArrow);
        Assert.Equal("y", s.Field.Text);
        s.Key(KeyCode.DownArrow);
        Assert.Equal("abc", s.Field.Text);
        // The newest entry is the other end, and the walk stops there too.
        s.Key(KeyCode.DownArrow);
        Assert.Equal("abc", s.Field.Text);
    }

    /// <summary>
    /// With no history the up arrow must not begin a walk: the typed text stays, and it is not
    /// stored as an entry either.
    /// </summary>
    [Fact]
    public void ArrowKeys_DoNothing_WithAnEmptyHistory_OrWithoutAWalk()
    {
        using var s = new ConsoleScene();
        s.Key(KeyCode.BackQuote);
        s.Type("abc");

        s.Key(KeyCode.UpArrow);
        s.Key(KeyCode.DownArrow);

        Assert.Equal("abc", s.Field.Text);
        Assert.Empty(s.Controller.InputHistory);
    }

    [Fact]
    public void OpenConsole_RestsTheKeyboardFinger_SoTypingASpaceDoesNotRide_AndClosingGivesItBack()
    {
        using var s = new ConsoleScene(keyboardFinger: true);
        s.Key(KeyCode.BackQuote);

        // A real space bar gives both a key press and a character, so both are sent. The character
        // must land in the field while the finger stays up.
        s.Input.KeyDown(KeyCode.Space);
        s.Input.Type(" ");
        s.G.Step(3);
        Assert.False(s.KeyboardFinger!.IsPressing);
        Assert.Equal(" ", s.Field.Text);
        s.Input.KeyUp(KeyCode.Space);
        s.G.Step();

        s.KeyboardFinger.Suspended = false; // the pause menu resuming while the console is up
        s.G.Step();
        // One step is enough to suspend the finger again, so the open console keeps asserting this
        // and does not set it only once on opening.
        Assert.True(s.KeyboardFinger.Suspended);

        s.Key(KeyCode.BackQuote);
        Assert.False(s.KeyboardFinger.Suspended);
        // The same key that was ignored before now presses, which shows that closing really hands
        // the keyboard back.
        s.Input.KeyDown(KeyCode.Space);
        s.G.Step(2);
        Assert.True(s.KeyboardFinger.IsPressing);
    }

    /// <summary>
    /// In a world without debug the controller destroys itself along with its input field. The
    /// searches include inactive objects, so a console that was merely hidden would fail the test.
    /// </summary>
    [Fact]
    public void ReleaseRun_HasNoConsole_AndTheToggleKeyDoesNothing()
    {
        using var s = new ConsoleScene(debug: false);

        s.Key(KeyCode.BackQuote);
        s.Type("clear");

        Assert.True(s.Controller.IsDestroyed);
        Assert.Empty(s.G.World.FindObjectsOfType<DeveloperConsoleController>(includeInactive: true));
        Assert.Empty(s.G.World.FindObjectsOfType<UIInputField>(includeInactive: true));
    }
}
