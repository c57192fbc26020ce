using Platform;
using Platform.Runtime;

namespace Libraries.Singletons;

/// <summary>One plain instance per class and run, made on first use by the class's protected constructor.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "The per-class static Instance is what a singleton base is for.")]
public abstract class Singleton<T> where T : Singleton<T>
{
    private static readonly EngineLocal<T> m_Instance = new();

    public static T Instance => m_Instance.Value ??= (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
}
