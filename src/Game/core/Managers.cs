using System.Diagnostics.CodeAnalysis;
using System.Text;
using Platform;

namespace Libraries.Singletons;

/// <summary>
/// How a component finds the managers it works with: once, in its set-up, kept in its own fields.
/// A manager that is not there is one error line naming the component and the manager, and the
/// component is switched off, so nothing of it runs on half its collaborators.
/// </summary>
public static class Managers
{
    /// <summary>The live manager of type T, or false after the error line, with the owner disabled.</summary>
    public static bool TryFind<T>(Behaviour owner, [NotNullWhen(true)] out T? manager) where T : SingletonComponent<T>
    {
        var found = SingletonComponent<T>.Instance;
        if (found)
        {
            manager = found!;
            return true;
        }
        manager = null;
        Missing(owner, typeof(T).Name);
        return false;
    }

    /// <summary>The error line of a missing manager, once, and the owner switched off.</summary>
    public static void Missing(Behaviour owner, string managerName)
    {
        var name = owner.GetType().Name;
        Log.Error(name + ": no " + managerName + " in the scene; the " + Spoken(name) + " stays inactive");
        owner.Enabled = false;
    }

    /// <summary>A class name as words in lower case: "MainGameStateManager" reads "main game state manager".</summary>
    private static string Spoken(string name)
    {
        var words = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            // A word starts at a capital after a small letter, or at the last capital of a run ("UIManager").
            if (char.IsUpper(c) && i > 0 && (!char.IsUpper(name[i - 1]) || (i + 1 < name.Length && char.IsLower(name[i + 1]))))
            {
                words.Append(' ');
            }
            words.Append(char.ToLowerInvariant(c));
        }
        return words.ToString();
    }
}
