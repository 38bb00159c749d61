using Corvanel.Engine.Logging;

namespace Corvanel.Engine.Hosting;

/// <summary>
/// Exceptions escaping game code inside a frame hook, a routine or a delayed call are logged
/// here and the frame goes on, as a player would want. Tests may ask for them to be rethrown.
/// </summary>
public static class EngineErrors
{
    // Per flow of execution, so a test that asks for it does not change the tests beside it.
    private static readonly AsyncLocal<bool?> rethrow = new();

    /// <summary>
    /// When set, reported exceptions are rethrown after being logged (tests that want misuse to fail
    /// loudly). Set here it holds for this flow of execution; otherwise <see cref="RethrowByDefault"/> does.
    /// </summary>
    public static bool Rethrow
    {
        get => rethrow.Value ?? RethrowByDefault;
        set => rethrow.Value = value;
    }

    /// <summary>The process's choice where no flow made its own (a test assembly turns it on for all its tests).</summary>
    public static bool RethrowByDefault { get; set; }

    public static void Report(Exception e, string where)
    {
        Log.Error($"Exception in {where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        if (Rethrow)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        }
    }
}
