namespace Corvanel.Engine.Audio;

/// <summary>A bank: a file of events loaded and unloaded together.</summary>
public sealed class BankDefinition
{
    internal BankDefinition(string name, string file, IReadOnlyList<EventDefinition> events)
    {
        Name = name;
        File = file;
        Events = events;
    }

    public string Name { get; }

    public string File { get; }

    public IReadOnlyList<EventDefinition> Events { get; }
}
