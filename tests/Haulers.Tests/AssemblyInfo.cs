// Each test has its own scene (the current scene flows with the test's async context), so tests run side by side.
// The few that change something every scene shares (the text measurer, the text asset sources, the log level),
// that hold a file lock a child process forked meanwhile by another test would inherit for a moment, or that
// count the bytes a frame allocates are in ProcessWide. The test host runs blocking collections only (see the project
// file): a background collection's pause can retire a thread's allocation buffer mid-frame and count its unused rest.

namespace Haulers.Tests;

/// <summary>Tests that change or measure process-wide state, or hold file locks; they run one at a time, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide state";
}
