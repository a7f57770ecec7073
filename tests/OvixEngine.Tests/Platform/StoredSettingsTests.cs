/*
 * Checks that settings are written to a JSON file in the host's data folder, read back by a later
 * host and recovered from when damaged. StoredSettings is static and works on the running host's
 * folder, so each NewHost over the same folder acts as a restart.
 */
using OvixEngine.Hosting;

namespace OvixEngine.Tests.Platform;

public class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// Only a path: the host or the test has to create the folder, and Dispose throws if neither
    /// did.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ovix-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_folder, true);

    private HeadlessHost NewHost() => new(new HostOptions { DataDirectory = _folder, LogToConsole = false, LogToFile = false });

    private string SettingsFile => Path.Combine(_folder, "settings.json");

    [Fact]
    public void Values_keep_their_kind_and_survive_a_restart()
    {
        using (NewHost())
        {
            StoredSettings.SetInt("volume", 7);
            StoredSettings.SetFloat("scale", 0.25f);
            StoredSettings.SetString("name", "玩家");
            // Checked while the host is still running, so the values reach the disk without
            // waiting for shutdown.
            Assert.True(File.Exists(SettingsFile));
        }
        using (NewHost())
        {
            Assert.Equal(7, StoredSettings.GetInt("volume"));
            Assert.Equal(0.25f, StoredSettings.GetFloat("scale"));
            Assert.Equal("玩家", StoredSettings.GetString("name"));
            // Another kind under the key, or no key: the default.
            Assert.Equal(-1, StoredSettings.GetInt("name", -1));
            Assert.Equal("d", StoredSettings.GetString("missing", "d"));
            StoredSettings.DeleteKey("volume");
            Assert.False(StoredSettings.HasKey("volume"));
        }
        using (NewHost())
            Assert.False(StoredSettings.HasKey("volume"));
    }

    /// <summary>
    /// Three kinds of damage: JSON cut short, valid JSON that is not an object, and bytes that are
    /// not JSON.
    /// </summary>
    [Theory]
    [InlineData("{ \"volume\": ")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001binary")]
    public void A_corrupt_file_is_reported_kept_aside_and_replaced(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SettingsFile, content);
        using var host = NewHost();
        var entries = new List<LogEntry>();
        // Listening starts before the first settings call, so an error reported by that call is
        // caught.
        using var _ = EngineLog.Listen(entries.Add);

        Assert.Equal(3, StoredSettings.GetInt("volume", 3));
        StoredSettings.SetInt("volume", 4);

        Assert.Contains(entries, e => e.Level == LogLevel.Error && e.Message.Contains("corrupt"));
        // The damaged text survives unchanged under the new name, while the set above starts a
        // fresh file.
        Assert.Equal(content, File.ReadAllText(SettingsFile + ".corrupt"));
        Assert.Contains("\"volume\": 4", File.ReadAllText(SettingsFile));
    }
}
