/*
 * Checks which strings may serve as save slot names, with a table of accepted and refused
 * examples.
 */
using Corvanel.Engine.Storage;

namespace Corvanel.Engine.Tests.Storage;

public class SaveSlotNameTests
{
    /// <summary>
    /// The two digit rows are 64 and 65 characters long and mark the limit. Separators, dots and
    /// drive colons are refused, as are letters outside ASCII, and null gives false instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("slot1", true)]
    [InlineData("Slot_2-b", true)]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123", true)]
    [InlineData("01234567890123456789012345678901234567890123456789012345678901234", false)]
    [InlineData(null, false)]
    [InlineData("../prefs", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("C:", false)]
    [InlineData("slot 1", false)]
    [InlineData("slot.1", false)]
    [InlineData("slot\0", false)]
    [InlineData("ranura\u00F1", false)]
    [InlineData("slot\n", false)]
    [InlineData("ｓｌｏｔ", false)]
    public void Only_short_plain_names_are_slot_names(string? name, bool valid)
    {
        Assert.Equal(valid, SaveSlotName.IsValid(name));
    }
}
