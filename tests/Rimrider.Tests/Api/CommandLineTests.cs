using Rimrider;

namespace Rimrider.Tests.Api;

public sealed class CommandLineTests
{
    [Fact]
    public void TryParse_ReadsEveryOption()
    {
        Assert.True(CommandLine.TryParse(
            ["--headless", "--frames", "600", "--seed", "-3", "--data-dir", "saves", "--debug", "--scene", "Showcase", "--window", "1080x1920"],
            out var o, out _));
        Assert.Equal(new CommandLine
        {
            Headless = true, Frames = 600, Seed = -3, DataDir = "saves", Debug = true, Scene = "Showcase", WindowSize = (1080, 1920),
        }, o);
    }

    [Theory]
    [InlineData(new[] { "--frames", "x" }, "--frames needs a whole number of frames above 0, not 'x'")]
    [InlineData(new[] { "--frames" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "0" }, "above 0")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed needs a whole number")]
    [InlineData(new[] { "--fly" }, "unknown option '--fly'")]
    [InlineData(new[] { "--scene", "../../etc/passwd" }, "--scene needs a scene name")]
    [InlineData(new[] { "--window", "10x10" }, "--window needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs the window")]
    [InlineData(new[] { "--data-dir", "--debug" }, "--data-dir needs a folder")]
    public void TryParse_RejectsBadInput_WithAClearMessage(string[] args, string expected)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Run_ExitsWith2AndNamesTheProblem_ForABadOption()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(2, Program.Run(["--headless", "--frames", "x"], stdout, stderr));
        Assert.Contains("--frames", stderr.ToString());
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void Run_PrintsUsage_ForHelp()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, Program.Run(["--help"], stdout, new StringWriter()));
        Assert.Contains("--headless", stdout.ToString());
        Assert.Contains("--data-dir", stdout.ToString());
    }
}
