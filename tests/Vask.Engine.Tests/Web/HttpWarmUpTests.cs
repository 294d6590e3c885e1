using Vask.Engine.Web;

namespace Vask.Engine.Tests.Web;

public sealed class HttpWarmUpTests
{
    [Fact]
    public async Task The_warm_up_exchange_completes_on_its_canned_answer_without_reaching_a_host()
    {
        // The host name cannot resolve: an answer proves no name look-up and no socket were used.
        Assert.Equal("{}", await HttpWarmUp.RunAsync().WaitAsync(TimeSpan.FromMinutes(1)));
    }
}
