namespace Platform.UI;

/// <summary>Something a canvas draws in its rectangle; it may take pointer input.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointers stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The product of the enabled canvas groups' alphas above (and on) this graphic.</summary>
    public float GroupAlpha
    {
        get
        {
            var alpha = 1f;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var group = t.GameObject.GetComponent<CanvasGroup>();
                if (group is not null && group.Enabled)
                {
                    alpha *= group.Alpha;
                }
            }
            return alpha;
        }
    }

    /// <summary>True when the graphic takes pointers: raycast target, and no canvas group above lets them through.</summary>
    public bool TakesPointers
    {
        get
        {
            if (!RaycastTarget || !IsActiveAndEnabled)
            {
                return false;
            }
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var group = t.GameObject.GetComponent<CanvasGroup>();
                if (group is not null && group.Enabled && !group.BlocksRaycasts)
                {
                    return false;
                }
            }
            return true;
        }
    }
}
