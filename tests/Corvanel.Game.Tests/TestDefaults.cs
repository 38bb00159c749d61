using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Corvanel.Engine.Hosting;

namespace Corvanel.Game.Tests;

internal static class TestDefaults
{
    /// <summary>
    /// An exception inside a component's hook fails the game test that caused it, rather than
    /// leaving only a log line; a test that is about that log line turns it off for itself.
    /// </summary>
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Set once as the test assembly loads, before any test.")]
    internal static void RethrowHookExceptions() => EngineErrors.RethrowByDefault = true;
}
