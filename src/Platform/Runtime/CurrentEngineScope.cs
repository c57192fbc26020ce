namespace Platform.Runtime;

/// <summary>Puts back the engine that was current before <see cref="Engine.Enter"/>; a struct, so entering allocates nothing.</summary>
internal readonly struct CurrentEngineScope : IDisposable
{
    private readonly Engine? m_Previous;

    public CurrentEngineScope(Engine? previous) => m_Previous = previous;

    public void Dispose() => Engine.Restore(m_Previous);
}
