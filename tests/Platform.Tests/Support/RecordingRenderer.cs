using Platform.Backend;
using Platform.Runtime;

namespace Platform.Tests.Support;

/// <summary>A renderer that draws nothing and only notes that it was asked to.</summary>
public sealed class RecordingRenderer : IRenderer
{
    public void Render(Engine engine) => CallLog.Add("render");
}
