/*
 * Checks the credits from three sides: the licence of each shipped package against its NuGet
 * metadata, the table's text in Spanish and English, and what happens when the roll ends. The
 * package test reads only files, from the repository and the local NuGet package folder, so the
 * packages must have been restored first. The other two build a Chapter1Rig on the Interlude5
 * scene and work on its live objects.
 */
using System.Xml.Linq;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Platform;
using Corvanel.Game.Core;
using Corvanel.Game.Localization;
using Corvanel.Game.Presentation;
using Corvanel.Game.Tests.Chapter1;
using Corvanel.Game.Tests.Core;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Credits;

public sealed class CreditsTests
{
    private static string RepoRoot => Path.GetDirectoryName(BootTests.RealDataPath)!;

    /// <summary>
    /// Every package the shipped projects reference is named in the credits with the licence its
    /// own package metadata declares (a package that declares none is said to declare none), so a
    /// library added to the game cannot go uncredited.
    /// </summary>
    [Fact]
    public void Every_shipped_package_is_credited_with_the_licence_its_metadata_declares()
    {
        // Package versions are kept centrally and not in the project files, so ids are matched to
        // versions here. A package listed twice would throw.
        var versions = XDocument.Load(Path.Combine(RepoRoot, "Directory.Packages.props")).Descendants("PackageVersion")
            .ToDictionary(e => (string)e.Attribute("Include")!, e => (string)e.Attribute("Version")!);
        // References marked PrivateAssets="all" are left out, as they are not passed on with the
        // game. Only the attribute form is recognised.
        var shipped = Directory.GetFiles(Path.Combine(RepoRoot, "src"), "*.csproj", SearchOption.AllDirectories)
            .SelectMany(p => XDocument.Load(p).Descendants("PackageReference"))
            .Where(r => (string?)r.Attribute("PrivateAssets") != "all")
            .Select(r => (string)r.Attribute("Include")!)
            .Distinct()
            .ToList();
        // Without this, a wrong path that finds no references would let the loop below pass
        // without checking anything.
        Assert.NotEmpty(shipped);
        var english = File.ReadAllLines(Path.Combine(BootTests.RealDataPath, "tables", "Credits.csv")).Skip(1).ToList();
        // NuGet's own rule: the environment variable wins, otherwise the folder in the user's
        // profile is used.
        var packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES")
            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        foreach (var id in shipped)
        {
            // NuGet stores ids in lower case, which matters on case-sensitive file systems.
            var nuspec = Path.Combine(packages, id.ToLowerInvariant(), versions[id], id.ToLowerInvariant() + ".nuspec");
            // Matching on the local name ignores the XML namespace, which differs between nuspec
            // files. A licence given as a file instead of an expression yields null and counts as
            // undeclared.
            var license = XDocument.Load(nuspec).Descendants().FirstOrDefault(e => e.Name.LocalName == "license" && (string?)e.Attribute("type") == "expression")?.Value;
            // A platform's native build is credited with the library it belongs to.
            var name = id.Split(".NativeAssets", 2)[0];
            // The added space stops a package from being satisfied by a longer name that starts
            // the same way, such as "Foo" by "Foo.Bar".
            var line = english.FirstOrDefault(l => l.Contains(name + " ", StringComparison.Ordinal));
            Assert.True(line is not null, $"{id} is not in the credits");
            Assert.Contains(license is null ? "declares no licence" : license + " licence", line, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_credits_have_every_line_in_both_languages_and_the_fonts_with_their_licence()
    {
        using var rig = new Chapter1Rig("Interlude5");
        var table = TextAsset.Load("tables/Credits.csv")!;
        foreach (var language in new[] { GameLocalization.Language.ESP, GameLocalization.Language.ENG })
        {
            // The language is set before the table is loaded, so the nodes read below belong to
            // this pass.
            GameLocalization.Instance!.language = language;
            rig.Text.LoadFromCSV(table);
            var nodes = rig.Text.GetTextNodes();
            Assert.All(nodes, n => Assert.False(string.IsNullOrWhiteSpace(n.text), $"a credits line is empty in {language}"));
            Assert.Contains(nodes, n => n.text!.Contains("EB Garamond", StringComparison.Ordinal) && n.text.Contains("SIL Open Font License", StringComparison.Ordinal));
            Assert.Contains(nodes, n => n.text!.Contains("Inter", StringComparison.Ordinal) && n.text.Contains("SIL Open Font License", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_rolls_end_clears_the_return_marks_shows_the_pointer_and_enters_the_menu_once()
    {
        using var rig = new Chapter1Rig("Interlude5");
        rig.Manager.gameObject.AddComponent<GameStateMenu>();
        // Both marks are raised and the pointer hidden first, so the checks at the end can only
        // pass if the roll's end changed them.
        rig.Play.ComeFromPause(true);
        rig.Play.ComeFromFullscreen(true);
        var roll = rig.Get<CreditsController>("Credits/Roll");
        Cursor.Visible = false;
        roll.EndCredits();
        rig.Host.Step();
        Assert.Equal(GameManager.State.Menu, rig.Manager.currentState);
        // A second end (an event landing late) does nothing more.
        roll.EndCredits();
        rig.Host.Step();
        Assert.Equal(1, rig.Count(CreditsController.EndLine));
        Assert.False(rig.Play.comeFromPause);
        Assert.False(rig.Play.comeFromFullscreen);
        Assert.True(Cursor.Visible);
    }
}
