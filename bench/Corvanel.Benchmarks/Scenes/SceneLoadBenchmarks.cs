using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Corvanel.Engine.Hosting;
using Corvanel.Engine.Mathx;
using Corvanel.Engine.Objects;
using Corvanel.Engine.Scenes;

namespace Corvanel.Benchmarks.Scenes;

/// <summary>A chapter-sized scene: 2,000 objects with three components each, references included.</summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private HeadlessHost host = null!;
    private SceneLoader loader = null!;
    private string yaml = "";

    [Params(2000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        loader = SceneLoader.For(host.World);
        ComponentRegistry.Default.Register<BenchSprite>();
        ComponentRegistry.Default.Register<BenchLink>();
        ComponentRegistry.Default.Register<BenchLabel>();
        yaml = Generate(Objects);
        var check = loader.LoadSceneFromText("Check", yaml);
        if (check.failed || check.errorCount > 0)
        {
            throw new InvalidOperationException("the generated scene does not load cleanly");
        }
        host.World.RemoveScene(check.scene!);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int LoadFromText()
    {
        var op = loader.LoadSceneFromText("Big", yaml);
        var roots = op.scene!.rootCount;
        host.World.RemoveScene(op.scene);
        return roots;
    }

    [Benchmark]
    public int ParseOnly()
    {
        var stream = new YamlDotNet.RepresentationModel.YamlStream();
        stream.Load(new StringReader(yaml));
        return stream.Documents.Count;
    }

    private static string Generate(int objects)
    {
        const int perRoot = 50;
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        var roots = Math.Max(1, objects / perRoot);
        for (var r = 0; r < roots; r++)
        {
            sb.Append(inv, $"- name: Block{r}\n  rect: stretch\n  components:\n");
            AppendComponents(sb, $"Block{r}", $"Block{r}/Item0", r);
            sb.Append("  children:\n");
            for (var c = 1; c < perRoot; c++)
            {
                sb.Append(inv, $"    - name: Item{c - 1}\n      position: [{c}, {-c * 10}]\n      components:\n");
                var next = c < perRoot - 1 ? $"Block{r}/Item{c}" : $"Block{r}";
                AppendComponents(sb, $"Item{c - 1}", next, c, indent: "      ");
            }
        }
        return sb.ToString();
    }

    private static void AppendComponents(StringBuilder sb, string label, string link, int i, string indent = "  ")
    {
        var inv = CultureInfo.InvariantCulture;
        sb.Append(inv, $"{indent}  - type: BenchSprite\n{indent}    color: \"#{i % 256:X2}8040FF\"\n{indent}    size: [{i}, {i * 2}]\n{indent}    order: {i}\n");
        sb.Append(inv, $"{indent}  - type: BenchLink\n{indent}    target: {{ref: \"{link}\"}}\n{indent}    sprite: {{ref: \"{link}\", component: BenchSprite}}\n");
        sb.Append(inv, $"{indent}  - type: BenchLabel\n{indent}    text: \"{label} says hello\"\n{indent}    tags: [one, two, three]\n{indent}    style: Bold\n");
    }
}

public sealed class BenchSprite : Behaviour
{
    public Color color;
    public Vector2 size;
    public int order;
}

public sealed class BenchLink : Behaviour
{
    public GameObject? target;
    public BenchSprite? sprite;
}

public enum BenchStyle
{
    Plain,
    Bold,
}

public sealed class BenchLabel : Component
{
    public string text = "";
    public List<string> tags = [];
    public BenchStyle style;
}
