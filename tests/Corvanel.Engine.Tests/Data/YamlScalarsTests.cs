/*
 * Pins down how YAML values are read as nulls, floats, booleans and float lists. Node cases go
 * through Value, which parses a real one-key document so that quoting and nesting survive, while
 * text cases call the parsers directly. The Try methods report bad input by returning false, and
 * the tests also check what some of them leave in the out value.
 */
using Corvanel.Engine.Data;
using YamlDotNet.RepresentationModel;

namespace Corvanel.Engine.Tests.Data;

public class YamlScalarsTests
{
    /// <summary>
    /// Parsing "v: " plus the text matters for the null cases: an empty argument gives a plain
    /// empty scalar, while quoted quotes give a quoted one. The lookup with a new key node works
    /// because YamlDotNet compares scalar nodes by content.
    /// </summary>
    private static YamlNode Value(string yaml)
    {
        var stream = new YamlStream();
        stream.Load(new StringReader("v: " + yaml));
        return ((YamlMappingNode)stream.Documents[0].RootNode).Children[new YamlScalarNode("v")];
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("~", true)]
    [InlineData("null", true)]
    [InlineData("Null", true)]
    [InlineData("NULL", true)]
    [InlineData("\"\"", false)] // quoted: an empty text, not a missing value
    [InlineData("'null'", false)]
    [InlineData("nil", false)]
    [InlineData("[]", false)]
    public void Null_is_an_unquoted_empty_value_tilde_or_null(string yaml, bool isNull) =>
        Assert.Equal(isNull, YamlScalars.IsNull(Value(yaml)));

    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData("-0.25", -0.25f)]
    [InlineData("1e3", 1000f)]
    [InlineData("3", 3f)]
    public void Numbers_read_in_the_invariant_culture(string text, float expected)
    {
        Assert.True(YamlScalars.TryParseFloat(text, out var f));
        Assert.Equal(expected, f);
    }

    /// <summary>
    /// "1,5" must not turn into 15 or 1.5 on a machine with a comma culture, and 1e39 must be
    /// refused, not returned as infinity.
    /// </summary>
    [Theory]
    [InlineData("1,5")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("1e39")] // past the largest float
    [InlineData("")]
    [InlineData(null)]
    public void Numbers_must_be_finite_and_well_formed(string? text) =>
        Assert.False(YamlScalars.TryParseFloat(text, out _));

    [Theory]
    [InlineData("true", true, true)]
    [InlineData("False", true, false)]
    [InlineData("TRUE", true, true)]
    [InlineData("yes", false, false)]
    [InlineData("1", false, false)]
    public void Booleans_are_true_or_false_in_any_case(string text, bool ok, bool expected)
    {
        Assert.Equal(ok, YamlScalars.TryParseBool(text, out var b));
        // A refused text such as "yes" must also leave the out value false.
        Assert.Equal(expected, b);
    }

    /// <summary>
    /// Both bounds are inclusive. "[1, [2]]" has an allowed length of 2 but fails on its nested
    /// element, and the bare "1" fails although one number would be allowed, because it is not a
    /// list.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", 2, 3, new[] { 1f, 2f })]
    [InlineData("[1, 2, 3]", 2, 3, new[] { 1f, 2f, 3f })]
    [InlineData("[1]", 2, 3, null)]
    [InlineData("[1, 2, 3, 4]", 2, 3, null)]
    [InlineData("[1, x]", 2, 2, null)]
    [InlineData("[1, [2]]", 2, 2, null)]
    [InlineData("1", 1, 1, null)]
    public void Lists_of_numbers_have_a_length_in_range(string yaml, int min, int max, float[]? expected)
    {
        var ok = YamlScalars.TryParseFloats(Value(yaml), min, max, out var values);
        Assert.Equal(expected is not null, ok);
        Assert.Equal(expected ?? [], values);
    }
}
