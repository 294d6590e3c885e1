using GameShell;

namespace Options;

/// <summary>Switches that steer the update flow: the running host's, with their defaults at its start; never stored.</summary>
public static class Flow
{
    public static class Base
    {
        /// <summary>Seconds the updater waits for any network before it asks the user.</summary>
        public static int CheckNetReachedSeconds
        {
            get => Values.CheckNetReachedSeconds;
            set => Values.CheckNetReachedSeconds = value;
        }

        /// <summary>A wait for a local-area network; not read by the shell.</summary>
        public static int CheckWifiReachedSeconds
        {
            get => Values.CheckWifiReachedSeconds;
            set => Values.CheckWifiReachedSeconds = value;
        }

        /// <summary>Lets the updater go on without a local-area network.</summary>
        public static bool AllowDownloadWithoutWifi
        {
            get => Values.AllowDownloadWithoutWifi;
            set => Values.AllowDownloadWithoutWifi = value;
        }

        /// <summary>Set by start-up; not read by the shell.</summary>
        public static bool AllowRunWithoutRemoteRootOption
        {
            get => Values.AllowRunWithoutRemoteRootOption;
            set => Values.AllowRunWithoutRemoteRootOption = value;
        }

        /// <summary>The user's permission to download increments; set by the download prompt.</summary>
        public static bool AllowDownload
        {
            get => Values.AllowDownload;
            set => Values.AllowDownload = value;
        }

        private static UpdateValues Values => ShellContext.Current.Update;
    }
}
