using Vask.Engine.Platform;

namespace Options;

/// <summary>Names of the build's files and folders, the storage's catalogue and bundle locations, and the bundle naming rule.</summary>
public static class BuildOption
{
    public const string ProjectResourceFlag = "qv";
    public const string build_floder = "Build";
    public const string ConfigFloder = "Config/";
    public const string NavigationFloder = "Config/Map/";
    public const string MapObjectsFloder = "Config/Map/";
    public const string ASSET_FILE_HEAD = "file://";
    public const string abDefinePathFile = "Build/qv_ab_define.json";
    public const string abDependenceFile = "Build/qv_dependences.json";
    public const string innerDependenceFile = "Build/qv_inner_dependences.json";
    public const string abNamesFile = "Build/qv_names.json";
    public const string abIndexFile = "qv_index.json";
    public const string abVersionFile = "qv_version.json";
    public const string localABFloder = "Build/assets/";
    public const string ExternResourceFloder = "Resources2/";
    /// <summary>The prefix of asset names inside bundles.</summary>
    public const string abResourceAssetFloder = "Assets/Resources2/";

    /// <summary>The catalogue files; the persistent-storage paths follow the running engine's storage root.</summary>
    public static class Files
    {
        public const string abFloder = "ab";
        public static string sdIndexFile => App.PersistentStorage + "/index.json";
        /// <summary>Every stored bundle path starts here.</summary>
        public static string sdABFloder => App.PersistentStorage + "/ab";
        public const string cdnIndexFile = "index.json";
        public const string cdnVersionFile = "version.json";
        public const string cdnRootFile = "root.json";
        /// <summary>The catalogue files are never LZMA-compressed.</summary>
        public const bool compressed = false;
        public const string streamingFilePathFlag = "file://";
    }

    public enum RCFileType
    {
        ResourceVersion = 0,
        ResourceIndex = 1,
    }

    /// <summary>The editor asset name of a resource path.</summary>
    public static string Path2AssetName(string path) => "assets/resources2/" + path.ToLowerInvariant();

    /// <summary>
    /// "qv_" and a number from the text hash of the path (slashes forward, lower case), so the same resource
    /// always lands in the same bundle whatever the spelling of its path.
    /// </summary>
    public static string GenerateABNameByPath(string relativeName)
    {
        var hash = TextHash(relativeName.Replace('\\', '/').ToLowerInvariant());
        return "qv_" + (hash + 4294967295L);
    }

    /// <summary>The two-accumulator hash over UTF-16 code units taken in pairs; a NUL unit ends the text.</summary>
    private static int TextHash(string text)
    {
        unchecked
        {
            uint h1 = 5381;
            uint h2 = 5381;
            for (var i = 0; i < text.Length && text[i] != '\0'; i += 2)
            {
                h1 = (h1 * 33) ^ text[i];
                if (i + 1 >= text.Length || text[i + 1] == '\0')
                {
                    break;
                }
                h2 = (h2 * 33) ^ text[i + 1];
            }
            return (int)(h1 + (h2 * 1566083941u));
        }
    }
}
