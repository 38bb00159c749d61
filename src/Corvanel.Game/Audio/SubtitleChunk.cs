namespace Corvanel.Game.Audio;

/// <summary>A piece of a subtitle and when it shows, in seconds from the start of its voice line.</summary>
public sealed record SubtitleChunk(string Text, double Start, double End);
