/*
 * Compares two files of the repository, the screenshot script and the README, without running the
 * game. Both are found by climbing from the test's output folder, so the test needs a source
 * checkout around it.
 */
using System.Text.RegularExpressions;
using Vavoz.Cli.Script;

namespace Vavoz.Tests.Cli;

/// <summary>The README's pictures come from a script the game can run: it parses, and it takes exactly the pictures the README shows.</summary>
public class ReadmeScreenshotsTests
{
    /// <summary>
    /// Climbs until a folder holds Vavoz.slnx; reaching the drive root leaves null and fails the
    /// assertion.
    /// </summary>
    static string RepoFile(string relative)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Vavoz.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, relative);
    }

    [Fact]
    public void The_screenshot_script_parses_and_writes_every_picture_the_readme_shows()
    {
        var actions = ScriptParser.Parse(File.ReadAllText(RepoFile("docs/screenshots/readme.play")));
        var shots = actions.Where(a => a.Verb == "screenshot").Select(a => a.Args[0]).ToList();
        var readme = File.ReadAllText(RepoFile("README.md"));
        // Captures only image links into docs/screenshots, so other pictures are not counted.
        var shown = Regex.Matches(readme, @"!\[[^\]]*\]\((docs/screenshots/[^)]+)\)").Select(m => m.Groups[1].Value).ToList();

        Assert.Equal(4, shown.Count);
        // Sorting ignores order but still catches a picture taken twice.
        Assert.Equal(shown.Order(), shots.Order());
        Assert.Equal("quit", actions[^1].Verb);
        foreach (var picture in shown) Assert.True(File.Exists(RepoFile(picture)), $"{picture} is missing");
    }
}
