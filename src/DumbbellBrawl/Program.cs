namespace DumbbellBrawl;

/// <summary>The desktop entry: wires the backend, the engine and the game.</summary>
public static class Program
{
    public static int Main() => 0;
}
