using Corvanel.Engine.Animation;
using Corvanel.Engine.Audio;
using Corvanel.Engine.Data;
using Corvanel.Engine.Input;

namespace Corvanel.Engine.Tests.Data;

/// <summary>
/// The same damage in every kind of YAML file the game reads gives one error that names the
/// file, the line and the column and says what was expected, and never an exception of the
/// YAML library or a stack overflow.
/// </summary>
public sealed class DamagedYamlTests
{
    private static readonly string Deep = "key: " + new string('[', 50_000) + new string(']', 50_000) + "\n";

    // damage, text, where the message must start (after the file name), what it must say
    public static TheoryData<string, string, string, string> Damage => new()
    {
        // A quote inside a flow map, then a line break: the library fails with an exception that is not its parse error.
        { "flow map broken by a quote and a line break", "key:\n  - { a: 1 \"x\n, b: 2 }\n", ":2:", "bad YAML after this point (an unclosed quote or bracket?)" },
        { "nested 50,000 deep", Deep, ":1:", "nested deeper than 256 levels" },
        { "unclosed quote", "key: \"abc\n  - x: [\n", ":", "bad YAML" },
        { "duplicate key", "key: 1\nkey: 2\n", ":2:1:", "Duplicate key" },
        { "invalid surrogate", "key: \"\\uD800\"\n", ":1:", "bad YAML" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void TheYamlReaderNamesFileLineAndColumn(string damage, string text, string where, string what)
    {
        var e = Assert.Throws<DataFileException>(() => YamlText.Load(text, "data/x.yaml"));
        Assert.True(e.Message.StartsWith("data/x.yaml" + where, StringComparison.Ordinal), $"{damage}: {e.Message}");
        Assert.True(e.Message.Contains(what, StringComparison.Ordinal), $"{damage}: {e.Message}");
        Assert.True(e.Line > 0, damage);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void EveryReaderReportsTheDamageThroughTheSamePath(string damage, string text, string where, string what)
    {
        foreach (var (file, read) in Readers)
        {
            var message = read(text);
            Assert.True(message.StartsWith(file + where, StringComparison.Ordinal), $"{damage} in {file}: {message}");
            Assert.True(message.Contains(what, StringComparison.Ordinal), $"{damage} in {file}: {message}");
        }
    }

    [Fact]
    public void TenThousandLevelsAreRefusedLikeFiftyThousandAndOurDepthIsRead()
    {
        var tenThousand = "key: " + new string('{', 10_000);
        Assert.Contains("nested deeper than 256 levels", Assert.Throws<DataFileException>(() => YamlText.Load(tenThousand, "f")).Message, StringComparison.Ordinal);
        var within = "key: " + new string('[', YamlText.MaxDepth - 1) + new string(']', YamlText.MaxDepth - 1) + "\n";
        Assert.Single(YamlText.Load(within, "f").Documents);
    }

    // Each reader with the damaged text as its whole file; the message it gives.
    private static (string File, Func<string, string> Read)[] Readers =>
    [
        ("master.yaml", text => Assert.Throws<AudioDataException>(() => AudioProject.Load(new MemoryAudioFileSource().Add("master.yaml", text))).Message),
        ("input/actions.yaml", text => Assert.Throws<InputActionsFormatException>(() => InputActionsReader.Read(text, "input/actions.yaml")).Message),
        ("animation/x.controller.yaml", text =>
        {
            Assert.Null(AnimationLibrary.ParseController(text, "animation/x.controller.yaml", out var errors));
            return Assert.Single(errors);
        }),
        ("animation/x.clip.yaml", text =>
        {
            Assert.Null(AnimationLibrary.ParseClip(text, "animation/x.clip.yaml", out var errors));
            return Assert.Single(errors);
        }),
    ];
}
