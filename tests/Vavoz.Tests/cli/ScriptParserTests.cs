/*
 * Feeds script text to ScriptParser.Parse and checks the actions it returns, or the
 * FormatException for a bad line. Nothing is run here.
 */
using Vavoz.Cli.Script;

namespace Vavoz.Tests.Cli;

public class ScriptParserTests
{
    [Fact]
    public void Waits_and_at_set_the_time_of_the_following_actions()
    {
        var actions = ScriptParser.Parse("""
            # drive a bit
            press Throttle
            wait 1.5
            axis Horizontal -0.5   # steer left
            tap "Canvas/Garage/Drive Button"
            at 4
            print @vehmod:veh_init.speed
            quit
            """);
        // The wait moves the clock from 0 to 1.5 and "at 4" sets it outright. Neither becomes an
        // action, so eight lines with a comment give five actions.
        Assert.Equal([0, 1.5, 1.5, 4, 4], actions.Select(a => a.Time));
        Assert.Equal(["press", "axis", "tap", "print", "quit"], actions.Select(a => a.Verb));
        // Quotes keep a path with a space as one argument.
        Assert.Equal("Canvas/Garage/Drive Button", actions[2].Args[0]);
        Assert.Equal(["Horizontal", "-0.5"], actions[1].Args);
    }

    /// <summary>
    /// "at 1" fails because the wait before it has already brought the script to 2 s.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown action 'jump'")]
    [InlineData("wait", "'wait' needs one number of seconds from 0")]
    [InlineData("wait -1", "'wait' needs one number of seconds from 0")]
    [InlineData("wait 2\nat 1", "earlier than the script time")]
    [InlineData("axis Steer left", "is not a number")]
    [InlineData("press", "'press' needs 1 argument")]
    public void Bad_lines_are_rejected_with_their_line_and_reason(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => ScriptParser.Parse(text));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("line ", e.Message);
    }
}
