/*
 * Runs Interactables on a few bare objects, without a chapter: Collect refills the two lists its
 * caller hands over, and ReplaceText reports through its result whether there was a text to
 * repoint.
 */
using Corvanel.Engine.Objects;
using Corvanel.Game.Chapters;

namespace Corvanel.Game.Tests.Chapters;

/// <summary>Gathering a chapter's layer of interactable images.</summary>
public sealed class InteractablesTests
{
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Every_child_but_the_background_is_gathered_and_hidden_only_when_the_count_is_the_expected_one(int expected, bool hidden)
    {
        var layer = new GameObject("Layer");
        foreach (var name in new[] { "Door", "BACKGROUND", "Window", "Stove" })
        {
            new GameObject(name).transform.SetParent(layer.transform, false);
        }
        // The stale entries prove that both lists are emptied before they are refilled. BACKGROUND
        // is skipped whatever its case, which leaves three images, so only an expected count of 3
        // hides them.
        var images = new List<GameObject> { new("Stale") };
        var status = new List<bool> { true };

        Interactables.Collect(layer.transform, images, status, expected);

        Assert.Equal(["Door", "Window", "Stove"], images.Select(i => i.name));
        Assert.Equal([false, false, false], status);
        Assert.All(images, i => Assert.Equal(!hidden, i.activeSelf));
    }

    [Fact]
    public void A_text_is_repointed_only_on_an_object_that_has_one()
    {
        Assert.False(Interactables.ReplaceText(null, 12));
        Assert.False(Interactables.ReplaceText(new GameObject("Plain"), 12));
    }
}
