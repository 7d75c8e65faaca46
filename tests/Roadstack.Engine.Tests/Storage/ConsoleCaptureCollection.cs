namespace Roadstack.Engine.Tests.Storage;

/// <summary>
/// Tests that swap the process's standard error to read what a log echoes. They run alone, after the parallel
/// tests: another test's log line, or another swap, would land in the same capture.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCaptureCollection
{
    public const string Name = "console capture";
}
