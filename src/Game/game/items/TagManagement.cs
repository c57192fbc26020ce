/*
 * Tests whether an object carries at least one of the given tags, stopping at the first match; an
 * empty list matches nothing.
 */
using Platform;

namespace Games.Scenes.MainGame.Items;

/// <summary>Tag checks shared by the items.</summary>
public sealed class TagManagement : Behaviour
{
    public static bool CheckTagIncludes(GameObject target, IReadOnlyList<string> tags)
    {
        for (var i = 0; i < tags.Count; i++)
        {
            if (target.CompareTag(tags[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The cast picks the overload above; without it this method would call itself without end.
    /// </summary>
    public static bool CheckTagIncludes(GameObject target, List<string> tags) => CheckTagIncludes(target, (IReadOnlyList<string>)tags);
}
