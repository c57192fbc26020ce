namespace Platform.Input;

/// <summary>Where the pointers come from: the desktop backend, or a test's scripted touches.</summary>
public interface IPointerSource
{
    /// <summary>Fills the list with the pointers held down at this moment.</summary>
    void GetPointers(List<Pointer> pointers);
}
