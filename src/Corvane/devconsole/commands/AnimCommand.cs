/*
 * Checks the argument count, the scene object, its animator and the word "trigger" in that order,
 * and touches the animator only when all have passed. A failed command therefore changes nothing
 * in the scene.
 */
using Corvane.Util;
using Engine;

namespace Corvane.DevConsole.Commands;

/// <summary><c>anim Root.Child trigger Name</c>: sets an animator trigger on the scene object with that dotted full name.</summary>
public sealed class AnimCommand : AbstractConsoleCommand
{
    public const string UsageText = "Usage: anim <scene object full name, e.g. Root.Child> trigger <trigger name>";

    public override string CommandWord => "anim";

    public override string Usage => "anim <Root.Child> trigger <name> - set an animator trigger";

    protected override ConsoleCommandResponse ExecuteProcess(string[] args)
    {
        // Arguments after the third are ignored.
        if (args.Length < 3) return ConsoleCommandResponse.Failed(UsageText);
        string fullName = args[0];
        var obj = SceneUtils.FindSceneObjectByFullName(fullName);
        if (obj is null) return ConsoleCommandResponse.Failed("No scene object has the full name " + fullName);
        var animator = obj.GetComponent<Animator>();
        if (animator is null) return ConsoleCommandResponse.Failed("The scene object has no animator: " + fullName);
        // The comparison is case-sensitive, and it comes after the lookups, so a wrong object name
        // is reported before a wrong value type.
        if (args[1] != "trigger") return ConsoleCommandResponse.Failed("Unrecognized value type: " + args[1]);
        animator.SetTrigger(args[2]);
        return ConsoleCommandResponse.Success("");
    }
}
