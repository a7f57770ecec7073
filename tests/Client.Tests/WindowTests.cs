namespace Client.Tests;

/// <summary>A process holds one window at a time: the window tests run alone, one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowTests
{
    public const string Name = "window";
}
