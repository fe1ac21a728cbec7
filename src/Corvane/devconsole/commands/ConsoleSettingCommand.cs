/*
 * Handles one setting, color.a, by rewriting the alpha of the image on the console canvas's panel.
 * A missing or unknown setting name gives a failed response, while a missing value, an unreadable
 * number or a missing panel is thrown as an exception.
 */
using System.Globalization;
using Engine;

namespace Corvane.DevConsole.Commands;

/// <summary><c>cs color.a 0.5</c>: console settings; <c>color.a</c> is the panel's opacity.</summary>
public sealed class ConsoleSettingCommand : AbstractConsoleCommand
{
    /// <summary>
    /// Must equal the name of the canvas's child that carries the image, since the panel is looked
    /// up by it.
    /// </summary>
    public const string PanelName = "Panel";

    public override string CommandWord => "cs";

    public override string Usage => "cs color.a <0..1> - the console panel's opacity";

    protected override ConsoleCommandResponse ExecuteProcess(string[] args)
    {
        if (args.Length == 0) return ConsoleCommandResponse.Failed("Not enough args");
        if (args[0] != "color.a") return ConsoleCommandResponse.Failed("Wrong args");
        if (args.Length < 2) throw new ArgumentException("color.a needs a value (an opacity from 0 to 1)");
        // The invariant culture makes "0.5" read the same whatever the system's decimal separator.
        float alpha = float.Parse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture);
        var panel = Resource.ConsoleCanvas?.Transform.Find(PanelName)?.SceneObject.GetComponent<UIImage>()
            ?? throw new InvalidOperationException($"The console has no {PanelName} image");
        var c = panel.Color;
        panel.Color = new Color(c.R, c.G, c.B, alpha);
        return ConsoleCommandResponse.Success("");
    }
}
