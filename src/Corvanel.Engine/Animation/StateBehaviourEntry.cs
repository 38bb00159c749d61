namespace Corvanel.Engine.Animation;

/// <summary>A state behaviour as written in a controller: a registered type name and field values.</summary>
internal sealed class StateBehaviourEntry
{
    public StateBehaviourEntry(string typeName, (string Field, object? Value, string Location)[] fields, string location)
    {
        TypeName = typeName;
        Fields = fields;
        Location = location;
    }

    public string TypeName { get; }

    public (string Field, object? Value, string Location)[] Fields { get; }

    public string Location { get; }

    /// <summary>Set once a problem with this entry has been logged, so it is logged once, not per animator.</summary>
    public bool Reported { get; set; }
}
