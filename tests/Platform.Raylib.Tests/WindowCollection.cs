namespace Platform.Raylib.Tests;

/// <summary>Window tests run one at a time: raylib holds one window per process.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string NAME = "Window";
}
