/*
 * Loads a YAML file through the audio file source and returns the root mapping of its single
 * document, reporting failures against the file's relative path.
 */
using Corvanel.Engine.Data;
using YamlDotNet.RepresentationModel;

namespace Corvanel.Engine.Audio.Data;

internal static class YamlFiles
{
    /// <summary>Parses one file whose top level is a mapping; syntax errors keep their line.</summary>
    public static YamlMap LoadMap(IAudioFileSource files, string relativePath)
    {
        var text = files.ReadText(relativePath) ?? throw new AudioDataException(relativePath, "file not found");
        YamlStream stream;
        try
        {
            stream = YamlText.Load(text, relativePath);
        }
        catch (DataFileException e)
        {
            // Without a positive line number the error names only the file; otherwise the column
            // is raised to at least 1.
            throw e.Line > 0 ? new AudioDataException(relativePath, (int)e.Line, (int)Math.Max(1, e.Column), e.Reason) : new AudioDataException(relativePath, e.Reason);
        }
        // A file holding only comments has no documents, and a "---" separator can start a second.
        if (stream.Documents.Count != 1)
        {
            throw new AudioDataException(relativePath, stream.Documents.Count == 0 ? "the file is empty" : "only one YAML document is allowed");
        }
        return new YamlValue(stream.Documents[0].RootNode, relativePath).AsMap();
    }
}
