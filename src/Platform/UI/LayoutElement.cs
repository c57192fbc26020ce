namespace Platform.UI;

/// <summary>
/// What a layout group should make of this object: its minimum, preferred and flexible sizes (a
/// negative value leaves that size to the object's own rectangle or group), or no place at all.
/// </summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1f;

    public float MinHeight { get; set; } = -1f;

    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    /// <summary>The share of a group's spare width this object takes, relative to its siblings'.</summary>
    public float FlexibleWidth { get; set; } = -1f;

    public float FlexibleHeight { get; set; } = -1f;
}
