namespace Corvanel.Engine.Tests;

/// <summary>
/// Tests that change what the whole process shares (the data folder, the platform and system
/// overrides, the profile folder, the global log, the process's preference store, the web
/// launcher, the review service) take turns, after the independent tests have run side by side.
/// So do the classes that count the bytes a frame allocates: the count also sees what other
/// threads make the runtime do on the test's thread.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessState
{
    public const string Name = "Process state";
}
