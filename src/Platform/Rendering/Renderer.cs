using Platform.Maths;

namespace Platform.Rendering;

/// <summary>
/// Something the backend draws for its object while enabled and active: materials shared with other
/// renderers, or copies of its own made on request through <see cref="Materials"/>.
/// </summary>
public abstract class Renderer : Behaviour, IRegistrySlot
{
    private Material?[] m_SharedMaterials = [];

    private protected Renderer()
    {
    }

    int IRegistrySlot.RegistrySlot { get; set; } = -1;

    /// <summary>A hint that the object never moves, so the backend may merge it with others.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Translucent renderers with a higher order are drawn later (above).</summary>
    public int SortingOrder { get; set; }

    /// <summary>The world-space box the drawing fits in, for culling.</summary>
    public abstract Bounds Bounds { get; }

    public int MaterialCount => m_SharedMaterials.Length;

    /// <summary>The material in a slot as it is, without making a copy (what the backend draws with).</summary>
    public Material? GetSharedMaterial(int index) => m_SharedMaterials[index];

    /// <summary>The first slot's material as it is (shared with whoever else uses it).</summary>
    public Material? SharedMaterial
    {
        get => m_SharedMaterials.Length > 0 ? m_SharedMaterials[0] : null;
        set
        {
            if (m_SharedMaterials.Length == 0)
            {
                m_SharedMaterials = [value];
            }
            else
            {
                m_SharedMaterials[0] = value;
            }
        }
    }

    /// <summary>A copy of the slots' array; setting replaces every slot.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])m_SharedMaterials.Clone();
        set => m_SharedMaterials = value is null ? [] : (Material?[])value.Clone();
    }

    /// <summary>
    /// Assigns the given materials to the slots as they are, as setting <see cref="SharedMaterials"/> does,
    /// but into the renderer's own array while the slot count stays, so swapping looks back and forth
    /// allocates nothing.
    /// </summary>
    public void SetSharedMaterials(ReadOnlySpan<Material?> materials)
    {
        if (materials.Length != m_SharedMaterials.Length)
        {
            m_SharedMaterials = new Material?[materials.Length];
        }
        materials.CopyTo(m_SharedMaterials);
    }

    /// <summary>The first slot's material, made into this renderer's own copy on first use.</summary>
    public Material? Material
    {
        get => m_SharedMaterials.Length > 0 ? OwnCopy(0) : null;
        set => SharedMaterial = value;
    }

    /// <summary>
    /// This renderer's own copies of its materials: every slot holding a material that this renderer did
    /// not copy itself is replaced by a copy first, so edits affect this renderer alone. Setting assigns
    /// the given materials to the slots as they are.
    /// </summary>
    public Material?[] Materials
    {
        get
        {
            for (var i = 0; i < m_SharedMaterials.Length; i++)
            {
                OwnCopy(i);
            }
            return (Material?[])m_SharedMaterials.Clone();
        }
        set => SharedMaterials = value;
    }

    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    protected internal override void OnDisable() => Engine.Rendering.Remove(this);

    private Material? OwnCopy(int index)
    {
        var material = m_SharedMaterials[index];
        if (material is null || ReferenceEquals(material.InstanceOwner, this))
        {
            return material;
        }
        var copy = new Material(material) { Name = material.Name + " (Instance)", InstanceOwner = this };
        m_SharedMaterials[index] = copy;
        return copy;
    }
}
