/*
 * Checks the updater's texts in both scripts: the two tables, the label of each state and the few
 * texts kept outside the tables. The script follows the channel in the static
 * UpdateSettings.Current, so a test sets that first and then asks UpdaterTexts. A test that sets
 * nothing relies on the default channel.
 */
using Channels;
using GameShell;
using Options;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Update;

public sealed class UpdaterTextsTests : IDisposable
{
    private readonly ShellTestHost shell_ = new();

    public void Dispose() => shell_.Dispose();

    /// <summary>
    /// Takes its rows from the enum, so a newly added channel is tested without a change here.
    /// </summary>
    public static TheoryData<PublishChannelType> Channels => [.. Enum.GetValues<PublishChannelType>()];

    [Fact]
    public void Both_tables_hold_ids_0_to_32_and_differ_only_in_script()
    {
        // Range(0, 33) yields 0 to 32. Comparing the sorted keys finds both a gap and an extra id.
        Assert.Equal(Enumerable.Range(0, 33), UpdaterTexts.NormalTexts.Keys.Order());
        Assert.Equal(Enumerable.Range(0, 33), UpdaterTexts.TraditionalTexts.Keys.Order());
        // Id 0 is a tag in Latin letters, the same in both scripts.
        Assert.Equal(UpdaterTexts.NormalTexts[0], UpdaterTexts.TraditionalTexts[0]);
        Assert.Equal("<color=#9400D3>[CheckVersion]</color>", UpdaterTexts.NormalTexts[0]);
    }

    [Fact]
    public void The_default_channel_is_HaoYouKuaiBao_with_the_simplified_script()
    {
        Assert.Equal(PublishChannelType.HaoYouKuaiBao, PublishChannelMgr.currentChannel);
        // Pins the number as well as the name, so that renumbering the enum is noticed.
        Assert.Equal(29, (int)PublishChannelMgr.currentChannel);
        Assert.Equal("确定", UpdaterTexts.Text(UpdaterTexts.TextID.Confirm));
    }

    [Theory]
    [MemberData(nameof(Channels))]
    public void Every_text_comes_from_the_channels_script(PublishChannelType channel)
    {
        UpdateSettings.Current = new UpdateSettings { PublishChannel = channel };
        // GooglePlay alone uses the traditional table; every other channel, Error included, gets
        // the simplified one.
        var expected = channel == PublishChannelType.GooglePlay ? UpdaterTexts.TraditionalTexts : UpdaterTexts.NormalTexts;

        Assert.All(Enumerable.Range(0, 33), id => Assert.Equal(expected[id], UpdaterTexts.GetText(id)));
        // A state's label id is its code plus 19, so ids 19 and 29 belong to the codes 0 and 10.
        Assert.Equal(expected[19], UpdaterTexts.GetStateText(UpdateState.WaitForNetwork));
        Assert.Equal(expected[29], UpdaterTexts.GetStateText(UpdateState.WaitingForUser));
    }

    [Theory]
    [InlineData(PublishChannelType.TapTap, UpdaterTexts.TextID.Retry, "重试")]
    [InlineData(PublishChannelType.GooglePlay, UpdaterTexts.TextID.Retry, "重試")]
    [InlineData(PublishChannelType.HaoYouKuaiBao, UpdaterTexts.TextID.Netwarning, "网络存在问题，是否重新检测？")]
    [InlineData(PublishChannelType.GooglePlay, UpdaterTexts.TextID.Netwarning, "網絡存在問題，是否重新檢測？")]
    [InlineData(PublishChannelType.GooglePlay, UpdaterTexts.TextID.Cancel, "取消")]
    [InlineData(PublishChannelType.Error, UpdaterTexts.TextID.Gotoopenwifi, "开啓WIFI")]
    [InlineData(PublishChannelType.GooglePlay, UpdaterTexts.TextID.Downloadpackage, "重大版本更新，下載嚐鮮吧！")]
    [InlineData(PublishChannelType.Official, UpdaterTexts.TextID.Flow_UpdateStateText_End, "等待用户")]
    [InlineData(PublishChannelType.GooglePlay, UpdaterTexts.TextID.Flow_UpdateStateText_End, "等待用戶")]
    [InlineData(PublishChannelType.HaoYouKuaiBao, UpdaterTexts.TextID.Serverunreachable, "无法连接资源服务器，正在自动重试…")]
    [InlineData(PublishChannelType.GooglePlay, UpdaterTexts.TextID.Serverunreachable, "無法連接資源服務器，正在自動重試…")]
    public void Named_texts_read_as_written(PublishChannelType channel, UpdaterTexts.TextID id, string text)
    {
        UpdateSettings.Current = new UpdateSettings { PublishChannel = channel };

        Assert.Equal(text, UpdaterTexts.Text(id));
    }

    [Theory]
    [InlineData(UpdateState.LoadPackageVersion, "读取包版本信息")]
    [InlineData(UpdateState.ExportToSD, "解压文件中，不消耗流量")]
    [InlineData(UpdateState.CheckWifiState, "检测WIFI")]
    [InlineData(UpdateState.DownloadIncrements, "加载更新资源中，请稍候")]
    public void State_labels_are_the_texts_of_code_plus_19(UpdateState state, string label) =>
        Assert.Equal(label, UpdaterTexts.GetStateText(state));

    [Fact]
    public void Every_state_but_the_exit_code_has_a_label_id_of_its_own_that_no_other_text_uses()
    {
        var states = Enum.GetValues<UpdateState>().Where(s => s != UpdateState.Sucess).ToList();
        // The ids of all texts that are not state labels. The Begin and End members are left out
        // because they mark the label range itself, and leaving them in would make the first and
        // last labels look like clashes.
        int[] otherTexts =
        [
            .. Enum.GetValues<UpdaterTexts.TextID>().Except([UpdaterTexts.TextID.Flow_UpdateStateText_Begin, UpdaterTexts.TextID.Flow_UpdateStateText_End]).Select(id => (int)id),
            UpdaterTexts.CurrentVersionCaption,
            UpdaterTexts.LateVersionCaption,
        ];

        Assert.All(states, state =>
        {
            var id = UpdaterTexts.StateLabelId(state);
            Assert.InRange(id, (int)UpdaterTexts.TextID.Flow_UpdateStateText_Begin, (int)UpdaterTexts.TextID.Flow_UpdateStateText_End);
            Assert.DoesNotContain(id, otherTexts);
        });
        // Ids that are in range could still coincide; an equal count after Distinct rules that
        // out.
        Assert.Equal(states.Count, states.Select(UpdaterTexts.StateLabelId).Distinct().Count());
        // The exit code has no label, and asking for one must throw instead of returning an id
        // that belongs to another text.
        Assert.Throws<ArgumentOutOfRangeException>(() => UpdaterTexts.StateLabelId(UpdateState.Sucess));
    }

    [Theory]
    [InlineData(PublishChannelType.HaoYouKuaiBao, "无法打开下载页面，请访问：", "此次资源更新：{0:0.0}M，是否更新？", "此次资源更新：{0:0.000}M，是否更新？")]
    [InlineData(PublishChannelType.GooglePlay, "無法打開下載頁面，請訪問：", "此次資源更新：{0:0.0}M，是否更新？", "此次資源更新：{0:0.000}M，是否更新？")]
    public void Texts_outside_the_table_follow_the_channel_too(PublishChannelType channel, string unopened, string fromOneMegabyte, string belowOneMegabyte)
    {
        UpdateSettings.Current = new UpdateSettings { PublishChannel = channel };

        Assert.Equal(unopened, UpdaterTexts.DownloadPageUnopened);
        // The argument says whether the size reaches one megabyte: true gives one decimal, false
        // three, so that small downloads do not shrink to 0.0M.
        Assert.Equal(fromOneMegabyte, UpdaterTexts.DownloadPromptFormat(true));
        Assert.Equal(belowOneMegabyte, UpdaterTexts.DownloadPromptFormat(false));
        Assert.Equal(channel == PublishChannelType.GooglePlay, UpdaterTexts.TraditionalScript);
    }

    [Fact]
    public void The_channel_is_asked_at_every_call()
    {
        // Asked once under the default channel, so a text or script remembered from this call
        // would show up as a wrong answer below.
        Assert.Equal("当前资源版本", UpdaterTexts.GetText(30));
        UpdateSettings.Current = new UpdateSettings { PublishChannel = PublishChannelType.GooglePlay };
        Assert.Equal("當前資源版本", UpdaterTexts.GetText(30));
        Assert.Equal("最新資源版本", UpdaterTexts.GetText(31));
    }

    [Fact]
    public void An_id_outside_the_table_is_a_fault_of_the_caller()
    {
        // 33 is the first id past the table and -1 the last before it. Both throw, with no empty
        // or substitute text.
        Assert.Throws<KeyNotFoundException>(() => UpdaterTexts.GetText(33));
        Assert.Throws<KeyNotFoundException>(() => UpdaterTexts.GetText(-1));
    }
}
