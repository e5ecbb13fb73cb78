namespace Crumple.Tests.Host;

public class CommandLineTests
{
    static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Cli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("Unknown scene 'Nowhere'", "--headless", "--scene", "Nowhere")]
    [InlineData("Unknown autopilot 'teleport'", "--headless", "--autopilot", "teleport")]
    [InlineData("Unrecognized command or argument '--turbo'", "--headless", "--turbo")]
    [InlineData("Cannot parse argument 'many'", "--headless", "--frames", "many")]
    [InlineData("--frames must be 0 or more.", "--headless", "--frames", "-1")]
    [InlineData("--seconds must be a finite number", "--headless", "--seconds", "Infinity")]
    [InlineData("--width must be between 1 and 16384.", "--width", "0")]
    [InlineData("--height must be between 1 and 16384.", "--height", "99999")]
    [InlineData("--quality must be one of: low, medium, high.", "--headless", "--quality", "ultra")]
    public void A_bad_command_line_exits_with_2_and_says_why_without_a_stack_trace(string message, params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(message, error);
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void An_unknown_scene_message_lists_the_scenes_there_are()
    {
        var (_, _, error) = Run("--headless", "--scene", "Nowhere");
        Assert.Contains("Playground", error);
    }

    [Fact]
    public void Help_lists_every_option_and_succeeds()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--headless", "--scene", "--frames", "--seconds", "--seed", "--autopilot", "--report", "--screenshot", "--width", "--height", "--prefs", "--quality" })
        {
            Assert.Contains(option, output);
        }
    }
}
