namespace Platform.Rendering;

/// <summary>Something the render registry lists: it keeps its own index in the list.</summary>
internal interface IRegistrySlot
{
    int RegistrySlot { get; set; }
}
