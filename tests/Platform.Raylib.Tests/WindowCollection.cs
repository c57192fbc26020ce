namespace Platform.Raylib.Tests;

/// <summary>Window tests run one at a time: raylib holds one window per process.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711:Identifiers should not have incorrect suffix", Justification = "xunit collection definitions are named for the collection they define.")]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string NAME = "Window";
}
