using Corvanel.Engine.Data;
using Corvanel.Engine.Logging;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Corvanel.Engine.Scenes;

/// <summary>
/// Errors of one load, each logged once as "data/scenes/Name.yaml:line:column: what is wrong",
/// so a writer can jump straight to the line.
/// </summary>
internal sealed class LoadReport
{
    private readonly HashSet<string> logged = new(StringComparer.Ordinal);

    public int ErrorCount { get; private set; }

    public void Error(string file, YamlNode? node, string message)
    {
        if (node is null)
        {
            Write($"{file}: {message}");
            return;
        }
        Error(file, node.Start, message);
    }

    public void Error(string file, Mark mark, string message) => Write($"{SourceLocation.Format(file, mark)}: {message}");

    public void Error(string file, string message) => Write($"{file}: {message}");

    public void Error(DataFileException e) => Write(e.Message);

    private void Write(string line)
    {
        // The same broken line of an included template would otherwise repeat once per include.
        if (logged.Add(line))
        {
            ErrorCount++;
            Log.Error(line);
        }
    }
}
