namespace Platform.Rendering;

/// <summary>
/// A soft dark disc on the floor under its object, so fighters and pick-ups read as standing on the
/// ground without real shadow maps. The backend draws it just above the floor at the object's x and z.
/// </summary>
public sealed class BlobShadow : Behaviour, IRegistrySlot
{
    private float m_Radius = 0.5f;
    private float m_Opacity = 0.35f;

    int IRegistrySlot.RegistrySlot { get; set; } = -1;

    /// <summary>World units from the centre to where the disc has faded out.</summary>
    public float Radius
    {
        get => m_Radius;
        set => m_Radius = MathF.Max(value, 0f);
    }

    /// <summary>How dark the disc's centre is, 0 … 1.</summary>
    public float Opacity
    {
        get => m_Opacity;
        set => m_Opacity = MathEx.Clamp01(value);
    }

    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
