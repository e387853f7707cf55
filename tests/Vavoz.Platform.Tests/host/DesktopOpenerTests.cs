/*
 * Checks how a URL is handed to the desktop: Windows runs the URL itself through the shell, other
 * systems start open or xdg-open.
 */
using Vavoz.Platform.Host;

namespace Vavoz.Platform.Tests.Host;

public class DesktopOpenerTests
{
    [Theory]
    [InlineData("file:///home/player/.local/share/vavoz")]
    [InlineData("https://example.org/a b")]
    public void The_desktop_handler_gets_the_url_as_one_argument(string url)
    {
        var psi = DesktopOpener.StartInfo(url);
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(url, psi.FileName);
            Assert.True(psi.UseShellExecute);
            return;
        }
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", psi.FileName);
        // The space in the second URL must not split it into two arguments.
        Assert.Equal([url], psi.ArgumentList);
        Assert.False(psi.UseShellExecute);
    }
}
