using Channels;
using GameShell;

/// <summary>
/// Every text of the update flow in two scripts: the table's, the same ids in both, and the few that
/// take a number or stand beside it. The script is chosen by the build's publish channel at every call:
/// traditional for <see cref="PublishChannelType.GooglePlay"/>, simplified for every other channel.
/// </summary>
public static class UpdaterTexts
{
    /// <summary>The ids the update flow names.</summary>
    public enum TextID
    {
        Appupdate = 0,
        Retry = 1,
        Gotosetting = 2,
        Confirm = 3,
        Cancel = 4,
        Netwarning = 5,
        Downloadpackage = 6,
        Gotodownload = 7,
        Exit = 8,
        Gotoopenwifi = 9,
        Continuedownload = 10,
        Downloadwarning = 11,
        Updateresourceerror = 12,
        Flow_UpdateStateText_Begin = 19,
        Flow_UpdateStateText_End = 29,

        /// <summary>The progress line while the content server keeps failing and the update keeps trying.</summary>
        Serverunreachable = 32,
    }

    /// <summary>Id of the caption of the current resource version.</summary>
    public const int CurrentVersionCaption = 30;

    /// <summary>Id of the caption of the latest resource version.</summary>
    public const int LateVersionCaption = 31;

    /// <summary>The label of the state that opens the download page, in one script whatever the channel.</summary>
    public const string DownloadPackageLabel = "下载新版本";

    /// <summary>The label of the state that waits for the user's answer, in one script whatever the channel.</summary>
    public const string WaitingForUserLabel = "等待用户";


    /// <summary>Simplified script.</summary>
    public static readonly Dictionary<int, string> NormalTexts = new()
    {
        [0] = "<color=#9400D3>[CheckVersion]</color>",
        [1] = "重试",
        [2] = "去设置",
        [3] = "确定",
        [4] = "取消",
        [5] = "网络存在问题，是否重新检测？",
        [6] = "重大版本更新，下载嚐鲜吧！",
        [7] = "下载新版本",
        [8] = "退出",
        [9] = "开啓WIFI",
        [10] = "有的是流量！",
        [11] = "是否允许移动网络下更新资源？",
        [12] = "更新资源错误，是否重试？",
        [13] = "读取streaming version信息",
        [14] = "读取streaming Index信息",
        [15] = "下载版本信息",
        [16] = "下载索引信息",
        [17] = "解压中，请稍候",
        [18] = "下载资源中",
        [19] = "检测网络",
        [20] = "读取包版本信息",
        [21] = "读取包索引信息",
        [22] = "检测远程配置",
        [23] = "加载远程版本信息",
        [24] = "加载索引信息",
        [25] = "解压文件中，不消耗流量",
        [26] = "检测WIFI",
        [27] = "加载更新资源中，请稍候",
        [28] = "下载应用",
        [29] = "等待用户",
        [30] = "当前资源版本",
        [31] = "最新资源版本",
        [32] = "无法连接资源服务器，正在自动重试…",
    };

    /// <summary>Traditional script.</summary>
    public static readonly Dictionary<int, string> TraditionalTexts = new()
    {
        [0] = "<color=#9400D3>[CheckVersion]</color>",
        [1] = "重試",
        [2] = "去設置",
        [3] = "確定",
        [4] = "取消",
        [5] = "網絡存在問題，是否重新檢測？",
        [6] = "重大版本更新，下載嚐鮮吧！",
        [7] = "下載新版本",
        [8] = "退出",
        [9] = "開啓WIFI",
        [10] = "有的是流量！",
        [11] = "是否允許移動網絡下更新資源？",
        [12] = "更新資源錯誤，是否重試？",
        [13] = "讀取streaming version信息",
        [14] = "讀取streaming Index信息",
        [15] = "下載版本信息",
        [16] = "下載索引信息",
        [17] = "解壓中，請稍候",
        [18] = "下載資源中",
        [19] = "檢測網絡",
        [20] = "讀取包版本信息",
        [21] = "讀取包索引信息",
        [22] = "檢測遠程配置",
        [23] = "加載遠程版本信息",
        [24] = "加載索引信息",
        [25] = "解壓文件中，不消耗流量",
        [26] = "檢測WIFI",
        [27] = "加載更新資源中，請稍候",
        [28] = "下載應用",
        [29] = "等待用戶",
        [30] = "當前資源版本",
        [31] = "最新資源版本",
        [32] = "無法連接資源服務器，正在自動重試…",
    };

    /// <summary>True when the channel reads the traditional script; the gate window's logo follows it too.</summary>
    public static bool TraditionalScript => PublishChannelMgr.currentChannel == PublishChannelType.GooglePlay;

    /// <summary>What the progress line says before the address of a download page that could not be opened.</summary>
    public static string DownloadPageUnopened => InScript("无法打开下载页面，请访问：", "無法打開下載頁面，請訪問：");

    public static string Text(TextID id) => GetText((int)id);

    /// <summary>The text of <paramref name="id"/> in the channel's script; an unknown id is the caller's fault and throws.</summary>
    public static string GetText(int id) => TraditionalScript ? TraditionalTexts[id] : NormalTexts[id];

    /// <summary>The label of an updater state in the channel's script; the exit code has none and throws.</summary>
    public static string GetStateText(UpdateState state) => GetText(StateLabelId(state));

    /// <summary>
    /// The table id of each state's label, written out so that a new state gets a text of its own: every
    /// code but the exit code, each an id of the label block <see cref="TextID.Flow_UpdateStateText_Begin"/>
    /// to <see cref="TextID.Flow_UpdateStateText_End"/>. The graph shows <see cref="DownloadPackageLabel"/>
    /// and <see cref="WaitingForUserLabel"/> for the last two instead.
    /// </summary>
    public static int StateLabelId(UpdateState state) => state switch
    {
        UpdateState.WaitForNetwork => 19,
        UpdateState.LoadPackageVersion => 20,
        UpdateState.LoadPackageIndex => 21,
        UpdateState.LoadRemoteRootOption => 22,
        UpdateState.LoadRemoteVersion => 23,
        UpdateState.LoadRemoteIndex => 24,
        UpdateState.ExportToSD => 25,
        UpdateState.CheckWifiState => 26,
        UpdateState.DownloadIncrements => 27,
        UpdateState.DownloadPackage => 28,
        UpdateState.WaitingForUser => 29,
        _ => throw new ArgumentOutOfRangeException(nameof(state), state, "The state has no label."),
    };

    /// <summary>The download prompt's format for a size in megabytes: one decimal from 1 M up, three below.</summary>
    public static string DownloadPromptFormat(bool atLeastOneMegabyte) => atLeastOneMegabyte
        ? InScript("此次资源更新：{0:0.0}M，是否更新？", "此次資源更新：{0:0.0}M，是否更新？")
        : InScript("此次资源更新：{0:0.000}M，是否更新？", "此次資源更新：{0:0.000}M，是否更新？");

    private static string InScript(string simplified, string traditional) => TraditionalScript ? traditional : simplified;
}
