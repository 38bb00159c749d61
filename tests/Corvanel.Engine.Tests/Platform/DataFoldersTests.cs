/*
 * Checks how DataFolders picks the folder for saved data. DefaultFor takes the platform, a
 * variable lookup and the home folder as arguments, so the rules for each system can be checked on
 * one machine without touching the real environment. Override is process-wide and replaces that
 * choice; reading PersistentDataPath then creates the folder, and the test clears the override
 * afterwards.
 */
using Corvanel.Engine.Platform;
using Corvanel.Engine.Tests;

namespace Corvanel.Engine.Tests.Platform;

[Collection(ProcessState.Name)]
public class DataFoldersTests
{
    private const string Home = "/home/reader";

    [Fact]
    public void Each_os_has_its_own_folder()
    {
        Assert.Equal(
            Path.Combine("/data/xdg", "Corvanel"),
            DataFolders.DefaultFor(PlatformKind.Linux, Env(("XDG_DATA_HOME", "/data/xdg")), Home));
        Assert.Equal(
            Path.Combine(Home, ".local", "share", "Corvanel"),
            DataFolders.DefaultFor(PlatformKind.Linux, Env(), Home));
        // A relative XDG_DATA_HOME is ignored, and the path under the home folder is used.
        Assert.Equal(
            Path.Combine(Home, ".local", "share", "Corvanel"),
            DataFolders.DefaultFor(PlatformKind.Linux, Env(("XDG_DATA_HOME", "relative/dir")), Home));
        // An unknown platform follows the Linux rule, and an empty variable counts as unset.
        Assert.Equal(
            Path.Combine(Home, ".local", "share", "Corvanel"),
            DataFolders.DefaultFor(PlatformKind.Other, Env(("XDG_DATA_HOME", "")), Home));
        Assert.Equal(
            Path.Combine(Home, "Library", "Application Support", "Corvanel"),
            DataFolders.DefaultFor(PlatformKind.MacOS, Env(("XDG_DATA_HOME", "/ignored")), Home));
        Assert.Equal(
            Path.Combine(@"C:\Users\reader\AppData\Roaming", "Corvanel"),
            DataFolders.DefaultFor(PlatformKind.Windows, Env(("APPDATA", @"C:\Users\reader\AppData\Roaming")), @"C:\Users\reader"));
        // With an empty home argument, the HOME variable supplies the base path.
        Assert.Equal(
            Path.Combine(Home, "Library", "Application Support", "Corvanel"),
            DataFolders.DefaultFor(PlatformKind.MacOS, Env(("HOME", Home)), ""));
    }

    [Fact]
    public void An_override_is_used_as_is_and_created_when_first_asked_for()
    {
        using var temp = new TempFolder();
        var profile = Path.Combine(temp.Path, "profile", "nested");
        try
        {
            DataFolders.Override = profile;
            Assert.False(Directory.Exists(profile));

            Assert.Equal(profile, DataFolders.PersistentDataPath);
            Assert.True(Directory.Exists(profile));

            // Deleted while running (a user clearing it): asked again after a new override, it comes back.
            Directory.Delete(profile);
            // Setting the same value again is what makes the next read create the folder anew.
            DataFolders.Override = profile;
            Assert.Equal(profile, DataFolders.PersistentDataPath);
            Assert.True(Directory.Exists(profile));
        }
        finally
        {
            DataFolders.Override = null;
        }
    }

    /// <summary>
    /// A name that isn't listed matches nothing, so FirstOrDefault gives the default tuple and its
    /// null Value, as for an unset variable.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] variables) =>
        name => variables.FirstOrDefault(v => v.Name == name).Value;
}
