using Platform;

namespace Libraries.UI;

/// <summary>A picture that shows the sprite of a list for an index: a number widget's digit slot or mark.</summary>
public interface ISpriteListDisplay
{
    int Index { get; set; }

    Transform Transform { get; }
}
