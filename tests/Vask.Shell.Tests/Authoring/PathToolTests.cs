/*
 * Checks the paths that PathTool builds for authored map files, both the ones loaded at run time
 * and the ones exported. The path roots are static and are set when a host starts, so a test
 * instance owns a running shell host and the table holds functions instead of finished strings.
 * One test changes the roots and restarts the host to see the defaults return.
 */
using GameFrame;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Authoring;

public sealed class PathToolTests : IDisposable
{
    private readonly ShellTestHost shell_ = new();

    public void Dispose() => shell_.Dispose();

    /// <summary>Each path is made while the test's host runs: the roots are the run's.</summary>
    public static TheoryData<Func<string>, string> Paths => new()
    {
        { () => PathTool.GetScenePath("Town"), "Assets/Resources2/Scene/Town" },
        { () => PathTool.GetSceneLoadedFile("Town", "areas.bytes"), "Scene/Town/areas.bytes" },
        { () => PathTool.GetSceneExportedFile("Town", "areas.bytes"), "Assets/Resources2/Scene/Town/areas.bytes" },
        { () => PathTool.GetSceneObjectLoadedFile(12), "Scene/objs_0012" },
        { () => PathTool.GetSceneObjectLoadedFile(12345), "Scene/objs_12345" },
        { () => PathTool.GetSceneObjectExportFile(12), "Assets/Resources2/Scene/objs_0012" },
        { () => PathTool.GetSrvSceneObjectExportedFile(12), "../../DROV_Bin/GameData/Scene/objs_0012.bytes" },
        { () => PathTool.GetTerrainLoadedFile(7), "Config/Terrain/terrain_0007.bytes" },
        { () => PathTool.GetTerrainLoadedFile(-5), "Config/Terrain/terrain_-0005.bytes" },
        { () => PathTool.GetTerrainExportedFile(7), "Assets/Resources2/Config/Terrain/terrain_0007.bytes" },
        { () => PathTool.GetMapConfigFile2(7), "../../DROV_Bin/GameData/Terrain/terrain_0007.bytes" },
    };

    /// <summary>
    /// The path is built only here, after the field's host has started. Ids are padded to at least
    /// four digits, not cut: 12 gives 0012, 12345 stays whole, and -5 gives -0005 because the sign
    /// is not counted.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void Paths_of_authored_map_files(Func<string> path, string expected) => Assert.Equal(expected, path());

    [Fact]
    public void A_module_may_set_the_roots_and_a_new_run_starts_with_the_defaults()
    {
        // The dynamic root brings its own closing slash while the other two do not: "Game/" and
        // "Maps" join to "Game/Maps/Town/areas.bytes".
        PathTool.DynamicRoot = "Game/";
        PathTool.ScenePathRoot = "Maps";
        PathTool.TerrainConfigPath = "Data/Ground";
        Assert.Equal("Game/Maps/Town/areas.bytes", PathTool.GetSceneExportedFile("Town", "areas.bytes"));
        Assert.Equal("Game/Data/Ground/terrain_0007.bytes", PathTool.GetTerrainExportedFile(7));

        // The first run must end before the next host starts. xUnit calls Dispose again after the
        // test, so the host has to bear a second disposal.
        shell_.Dispose();
        using var next = new ShellTestHost();
        Assert.Equal("Assets/Resources2/Scene/Town/areas.bytes", PathTool.GetSceneExportedFile("Town", "areas.bytes"));
    }

    [Fact]
    public void Ids_are_padded_the_same_in_any_culture()
    {
        // Kept so the finally block can restore it, even when the assertion fails; otherwise the
        // culture could leak into code that runs later.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // A culture whose minus sign is not the ASCII hyphen.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("sv-SE");
            Assert.Equal("Config/Terrain/terrain_-0005.bytes", PathTool.GetTerrainLoadedFile(-5));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }
}
