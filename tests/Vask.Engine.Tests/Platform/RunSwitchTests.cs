/*
 * Checks that setting App.RunInBackground reaches the backend only with the next frame step, and
 * that a new TestHost starts from default App values whatever the last one left behind.
 */
using Vask.Engine.Platform;

namespace Vask.Engine.Tests.Platform;

public sealed class RunSwitchTests
{
    [Fact]
    public void The_run_in_background_switch_reaches_the_backend_at_the_next_frame_and_a_new_host_starts_with_it_on()
    {
        using (var test = new TestHost())
        {
            App.RunInBackground = false;
            Assert.True(test.Backend.RunsInBackground);

            test.Step();
            Assert.False(test.Backend.RunsInBackground);

            App.RunInBackground = true;
            test.Step();
            Assert.True(test.Backend.RunsInBackground);
            // Both values are moved off their defaults just before disposal, so the checks below
            // fail if static state leaks into the next host.
            App.RunInBackground = false;
            App.KeepScreenAwake = true;
        }

        using var next = new TestHost();
        Assert.True(App.RunInBackground);
        Assert.False(App.KeepScreenAwake);
    }
}
