/*
 * Checks how a data file name is turned into a full path under a root folder, with null for names
 * that are refused. Resolution is tested on path strings alone, so none of the files named here
 * has to exist.
 */
using Corvanel.Engine.Desktop.Rendering;

namespace Corvanel.Engine.Tests.Desktop;

public class DataPathsTests
{
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "corvanel-data-root");

    /// <summary>
    /// Backslashes count as separators, and "." and empty segments vanish. "..cover.svg" is an
    /// ordinary name because the two dots are not a whole segment.
    /// </summary>
    [Theory]
    [InlineData("art/cover.svg", "art/cover.svg")]
    [InlineData("art\\rooms\\hall.png", "art/rooms/hall.png")]
    [InlineData("./art/cover.svg", "art/cover.svg")]
    [InlineData("art//cover.svg", "art/cover.svg")]
    [InlineData("art/..cover.svg", "art/..cover.svg")]
    public void Relative_names_resolve_under_the_root(string relative, string expectedUnderRoot)
    {
        var expected = Path.Combine(Root, expectedUnderRoot.Replace('/', Path.DirectorySeparatorChar));
        Assert.Equal(expected, DataPaths.Resolve(Root, relative));
    }

    /// <summary>
    /// "art/../cover.svg" would end inside the root yet is refused, so any ".." segment is enough.
    /// Drive and share forms must fail on every platform, and "." names the root itself.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("..")]
    [InlineData("../secret.png")]
    [InlineData("art/../../secret.png")]
    [InlineData("art/../cover.svg")]
    [InlineData("art\\..\\..\\secret.png")]
    [InlineData("/etc/passwd")]
    [InlineData("\\\\server\\share\\x.png")]
    [InlineData("C:\\Windows\\x.png")]
    [InlineData("C:x.png")]
    [InlineData("art/cover.svg\0.png")]
    [InlineData(".")]
    public void Names_that_leave_the_root_or_are_not_relative_are_refused(string? relative)
    {
        Assert.Null(DataPaths.Resolve(Root, relative));
    }

    [Fact]
    public void A_sibling_folder_sharing_the_roots_prefix_is_outside()
    {
        // "data-old" starts with "data" but is not inside it.
        var root = Path.Combine(Path.GetTempPath(), "data");
        Assert.Null(DataPaths.Resolve(root, "../data-old/x.png"));
        // A root that already ends in a separator must work as well.
        Assert.NotNull(DataPaths.Resolve(root + Path.DirectorySeparatorChar, "x.png"));
    }
}
