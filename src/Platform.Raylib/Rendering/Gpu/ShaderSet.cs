using Platform.Desktop;
using Platform.Rendering;

namespace Platform.Raylib;

/// <summary>
/// Every scene shader, compiled at start-up: lit, unlit and hue-band surfaces for single and instanced
/// draws (translucent surfaces draw with their kind's shader, a transparent one with the unlit), and the
/// alpha-tested billboard shader for sprites, particles and blob shadows.
/// </summary>
internal sealed class ShaderSet : IDisposable
{
    private readonly ShaderProgram[] m_Plain;
    private readonly ShaderProgram[] m_Instanced;

    public ShaderSet()
    {
        string[] defines = [ShaderSources.LIT_DEFINE, ShaderSources.UNLIT_DEFINE, ShaderSources.HUE_BANDS_DEFINE];
        m_Plain = new ShaderProgram[defines.Length];
        m_Instanced = new ShaderProgram[defines.Length];
        for (var i = 0; i < defines.Length; i++)
        {
            var fragment = ShaderSources.VERSION_LINE + defines[i] + ShaderSources.SURFACE_FRAGMENT_BODY;
            m_Plain[i] = new ShaderProgram(ShaderSources.SURFACE_VERTEX, fragment, instanced: false);
            m_Instanced[i] = new ShaderProgram(ShaderSources.INSTANCED_VERTEX, fragment, instanced: true);
        }
        Billboard = new ShaderProgram(ShaderSources.BILLBOARD_VERTEX, ShaderSources.BILLBOARD_FRAGMENT, instanced: false);
    }

    public ShaderProgram Billboard { get; }

    public int SurfaceCount => m_Plain.Length;

    public ShaderProgram Plain(ShadingKind kind) => m_Plain[Slot(kind)];

    public ShaderProgram Instanced(ShadingKind kind) => m_Instanced[Slot(kind)];

    public ShaderProgram PlainAt(int slot) => m_Plain[slot];

    public ShaderProgram InstancedAt(int slot) => m_Instanced[slot];

    public void SetTime(float seconds)
    {
        for (var i = 0; i < m_Plain.Length; i++)
        {
            m_Plain[i].SetTime(seconds);
            m_Instanced[i].SetTime(seconds);
        }
    }

    public void Dispose()
    {
        for (var i = 0; i < m_Plain.Length; i++)
        {
            m_Plain[i].Dispose();
            m_Instanced[i].Dispose();
        }
        Billboard.Dispose();
    }

    private static int Slot(ShadingKind kind) => kind switch
    {
        ShadingKind.Lit => 0,
        ShadingKind.HueBands => 2,
        _ => 1,
    };
}
