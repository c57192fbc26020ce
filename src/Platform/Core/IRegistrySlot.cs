namespace Platform;

/// <summary>Something a <see cref="RegistryList{T}"/> holds: it keeps its own index in the list.</summary>
internal interface IRegistrySlot
{
    int RegistrySlot { get; set; }
}
