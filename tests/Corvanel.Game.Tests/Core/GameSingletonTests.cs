/*
 * Checks that managers and reading choices are kept per world, even though the game reaches them
 * through static members. Each test creates its own headless hosts, and a new host makes its world
 * the current one. Assigning World.Current switches the static members back to another world's
 * values. Within one world the first manager holds the place until it is destroyed, and later
 * copies remove themselves.
 */
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Objects;
using Corvanel.Game.Core;
using Corvanel.Game.Text;

namespace Corvanel.Game.Tests.Core;

/// <summary>The game's managers belong to their world: one of a kind, the first wins, a new world has none.</summary>
public sealed class GameSingletonTests
{
    /// <summary>
    /// A TextManager copy takes its whole object with it, and the holder moves to the persistent
    /// scene.
    /// </summary>
    [Fact]
    public void The_first_manager_wins_and_a_copy_goes_with_its_object()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("TextManager").AddComponent<TextManager>();
        var copy = new GameObject("TextManager").AddComponent<TextManager>();
        host.Step();

        Assert.Same(first, TextManager.instance);
        Assert.False(copy.gameObject.Exists());
        Assert.Same(host.World.PersistentScene, first.gameObject.scene);

        // Once the holder goes, the place is free for the next one.
        EngineObject.DestroyImmediate(first.gameObject);
        // The place is freed by the destruction itself and taken again by AddComponent, with no
        // frame in between.
        Assert.Null(TextManager.instance);
        var next = new GameObject("TextManager").AddComponent<TextManager>();
        Assert.Same(next, TextManager.instance);
    }

    /// <summary>
    /// BackButtonManager follows a milder rule than TextManager: the surplus component goes but its
    /// object stays, since other components may live there.
    /// </summary>
    [Fact]
    public void A_copy_that_shares_the_managers_object_removes_only_itself()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("GameManager").AddComponent<BackButtonManager>();
        var shared = new GameObject("Other");
        var copy = shared.AddComponent<BackButtonManager>();
        host.Step();

        Assert.Same(first, BackButtonManager.instance);
        Assert.True(shared.Exists());
        Assert.False(copy.Exists());
    }

    [Fact]
    public void A_new_world_starts_without_the_last_worlds_managers_and_each_world_keeps_its_own()
    {
        // Both hosts must be alive together for the switch back to mean anything, so they are
        // disposed by hand at the end.
        var one = new HeadlessHost();
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        Assert.Same(manager, GameManager.Instance);

        var two = new HeadlessHost();
        Assert.Null(GameManager.Instance);
        Assert.Null(TextManager.instance);

        World.Current = one.World;
        Assert.Same(manager, GameManager.Instance);
        one.Dispose();
        two.Dispose();
    }

    /// <summary>
    /// Set changes the current world only. The second world reads (0, true), and returning to the
    /// first gives back size 2, no underlining and the version noted before the switch.
    /// </summary>
    [Fact]
    public void The_reading_choices_start_at_their_defaults_in_a_new_world_and_stay_with_theirs()
    {
        var one = new HeadlessHost();
        ReadingComfort.Set(2, linksUnderlined: false);
        var version = ReadingComfort.Version;

        var two = new HeadlessHost();
        Assert.Equal((0, true), (ReadingComfort.TextSize, ReadingComfort.LinksUnderlined));

        World.Current = one.World;
        Assert.Equal((2, false, version), (ReadingComfort.TextSize, ReadingComfort.LinksUnderlined, ReadingComfort.Version));
        one.Dispose();
        two.Dispose();
    }

    [Fact]
    public async Task Worlds_on_other_threads_do_not_see_each_others_managers()
    {
        using var host = new HeadlessHost();
        var mine = new GameObject("GameManager").AddComponent<GameManager>();

        // The task creates and disposes its own host. The last check shows that neither step
        // disturbed the current world of the test's own flow.
        var seenElsewhere = await Task.Run(() =>
        {
            using var other = new HeadlessHost();
            var theirs = new GameObject("GameManager").AddComponent<GameManager>();
            return ReferenceEquals(GameManager.Instance, theirs);
        });

        Assert.True(seenElsewhere);
        Assert.Same(mine, GameManager.Instance);
    }
}
