using Corvanel.Engine.Logging;
using Corvanel.Engine.Objects;

namespace Corvanel.Engine.Hosting;

/// <summary>Writes a line to the log when called from data (a button's click, an animation event): a debugging aid.</summary>
public sealed class LogMessage : Behaviour
{
    public string prefix = "";

    public void Write(string message) => Log.Info(prefix + message);
}
