namespace Options;

/// <summary>Switches that steer the update flow; they take their defaults at start and are never stored.</summary>
public static class Flow
{
    public static class Base
    {
        /// <summary>Seconds the updater waits for any network before it asks the user.</summary>
        public static int CheckNetReachedSeconds = 25;

        /// <summary>A wait for a local-area network; not read by the shell.</summary>
        public static int CheckWifiReachedSeconds = 5;

        /// <summary>Lets the updater go on without a local-area network.</summary>
        public static bool AllowDownloadWithoutWifi = true;

        /// <summary>Set by start-up; not read by the shell.</summary>
        public static bool AllowRunWithoutRemoteRootOption;

        /// <summary>The user's permission to download increments; set by the download prompt.</summary>
        public static bool AllowDownload;
    }
}
