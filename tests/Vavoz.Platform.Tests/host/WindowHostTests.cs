/*
 * Checks that WindowHost declines to run when neither DISPLAY nor WAYLAND_DISPLAY is set,
 * returning 2 and logging a line, and that DISPLAY alone is enough for CanOpenWindow.
 */
using Vavoz.Platform.Core;
using Vavoz.Platform.Host;
using Vavoz.Platform.Tests.Core;

namespace Vavoz.Platform.Tests.Host;

public class WindowHostTests : EngineTest
{
    [Fact]
    public void Without_a_display_the_host_refuses_with_a_log_line_instead_of_crashing()
    {
        // These variables belong to the whole process, so the finally block restores them even
        // when an assertion fails.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Assert.False(WindowHost.CanOpenWindow);
            Assert.Equal(2, WindowHost.Run(Engine, new WindowHostOptions()));
            Assert.True(Log.Memory.Contains("no display to open a window on"));
            Environment.SetEnvironmentVariable("DISPLAY", ":99");
            Assert.True(WindowHost.CanOpenWindow);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
