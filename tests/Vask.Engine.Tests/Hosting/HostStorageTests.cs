/*
 * Compares the folders a TestHost uses with those of plain EngineSettings, then looks at the disk
 * once the host is disposed. Folders the host chose for itself must be gone, while one named in
 * the settings must remain.
 */
using Vask.Engine.Platform;

namespace Vask.Engine.Tests.Hosting;

/// <summary>Test hosts keep their files in temporary storage that goes with them.</summary>
public sealed class HostStorageTests
{
    [Fact]
    public void A_test_host_stores_in_a_temporary_folder_removed_on_dispose()
    {
        // Never given to a host; it only supplies the default paths that a test host must stay
        // away from.
        var home = new EngineSettings();
        string persistent, data;
        using (var test = new TestHost())
        {
            persistent = test.Host.Settings.PersistentStorage;
            data = test.Host.Settings.AppDataFolder;
            Assert.NotEqual(home.PersistentStorage, persistent);
            Assert.NotEqual(home.AppDataFolder, data);
            Assert.StartsWith(Path.GetTempPath(), persistent, StringComparison.Ordinal);
            Assert.True(Directory.Exists(persistent));
        }
        Assert.False(Directory.Exists(persistent));
        // The folder above goes too, so runs do not leave empty folders in the temporary path.
        Assert.False(Directory.Exists(Path.GetDirectoryName(persistent)));
    }

    [Fact]
    public void Folders_the_settings_name_are_kept()
    {
        using var chosen = new TempFolder("chosen");
        using (var test = new TestHost(new EngineSettings { LogToFile = false, PersistentStorage = chosen["Mine"] }))
        {
            Assert.Equal(chosen["Mine"], test.Host.Settings.PersistentStorage);
        }
        // The outer TempFolder is still alive here, so only the host's disposal could have removed
        // the folder.
        Assert.True(Directory.Exists(chosen["Mine"]));
    }
}
