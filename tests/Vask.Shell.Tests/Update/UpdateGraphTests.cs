/*
 * Checks the table that UpdateGraph.Steps returns without running an update: no server is started
 * and no state is entered. The tests read each step's state, label and transitions and compare
 * them with the UpdateState values and UpdaterTexts.
 */
using Channels;
using GameShell;
using Options;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Update;

/// <summary>The update graph's table as registered: its states, their labels and where their transitions lead.</summary>
public sealed class UpdateGraphTests : IDisposable
{
    private readonly ShellTestHost shell_ = new();

    public void Dispose() => shell_.Dispose();

    [Theory]
    [InlineData(PublishChannelType.HaoYouKuaiBao)]
    [InlineData(PublishChannelType.GooglePlay)]
    public void Every_state_but_the_wifi_check_is_in_the_graph_with_its_label_in_the_channels_script(PublishChannelType channel)
    {
        // Set before Steps is called, because the labels it hands out follow the channel's script.
        UpdateSettings.Current = new UpdateSettings { PublishChannel = channel };

        // ToDictionary throws on a repeated key, so a state registered twice fails here.
        var labels = UpdateGraph.Steps(Updataer.Instance, ServerSource.Publish).ToDictionary(s => s.State, s => s.Label);

        // Sucess is the exit code, a target of transitions and not a step.
        UpdateState[] unregistered = [UpdateState.CheckWifiState, UpdateState.Sucess];
        Assert.Equal(Enum.GetValues<UpdateState>().Except(unregistered), labels.Keys.Order());
        Assert.All(labels.Keys.Where(s => s is not (UpdateState.DownloadPackage or UpdateState.WaitingForUser)),
            state => Assert.Equal(UpdaterTexts.GetStateText(state), labels[state]));
        // The two states that act at once keep their fixed words in every script.
        Assert.Equal("下载新版本", labels[UpdateState.DownloadPackage]);
        Assert.Equal("等待用户", labels[UpdateState.WaitingForUser]);
    }

    [Fact]
    public void Every_transition_leads_to_a_state_of_the_graph_or_to_the_exit_code()
    {
        var steps = UpdateGraph.Steps(Updataer.Instance, ServerSource.Publish);
        // The exit code is added by hand, since no step carries it.
        var states = steps.Select(s => s.State).Append(UpdateState.Sucess).ToHashSet();

        Assert.All(steps.SelectMany(s => s.Transitions, (s, t) => (s.State, t.To)), edge => Assert.Contains(edge.To, states));
        // The download page is a dead end: nothing leads on from it.
        Assert.Empty(steps.Single(s => s.State == UpdateState.DownloadPackage).Transitions);
    }
}
