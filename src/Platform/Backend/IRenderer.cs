namespace Platform.Backend;

/// <summary>Draws an engine's frame: the scene and its canvases. Headless engines have none.</summary>
public interface IRenderer
{
    void Render(Engine engine);
}
