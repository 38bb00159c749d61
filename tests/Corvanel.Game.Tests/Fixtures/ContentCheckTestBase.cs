using Corvanel.Engine.Animation;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Rendering;
using Corvanel.Game.Tests.Core;

namespace Corvanel.Game.Tests.Fixtures;

/// <summary>
/// The content check's tests: the real data, or a copy of it broken in one place made the data
/// folder for one test. The caches keyed by data path are emptied both ways, and the copy goes
/// with the test.
/// </summary>
public abstract class ContentCheckTestBase : IDisposable
{
    private readonly string previousData = DataRoot.Path;
    private string? copy;

    protected static string RealData => BootTests.RealDataPath;

    /// <summary>The broken copy of this test, once made.</summary>
    protected string? BrokenCopy => copy;

    public void Dispose()
    {
        DataRoot.Path = previousData;
        ClearCaches();
        if (copy is not null)
        {
            Directory.Delete(copy, recursive: true);
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>Reads the real data from here on.</summary>
    protected static void UseRealData()
    {
        DataRoot.Path = RealData;
        ClearCaches();
    }

    /// <summary>
    /// Makes a copy of the real data, with <paramref name="find"/> in <paramref name="file"/>
    /// replaced (the first time, or everywhere when not <paramref name="literal"/>), the data folder.
    /// </summary>
    protected void Broken(string file, string find, string replace, bool literal = true)
    {
        copy = BrokenData.Copy(RealData, file, find, replace, literal);
        DataRoot.Path = copy;
        ClearCaches();
    }

    protected static void ClearCaches()
    {
        AnimationLibrary.ClearCache();
        TextAsset.ClearCache();
        SpriteLibrary.Clear();
    }
}
