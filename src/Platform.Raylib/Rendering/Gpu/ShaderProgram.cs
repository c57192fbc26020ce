using Platform.Desktop;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>A compiled shader with its uniform locations looked up once and the one material that draws with it.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly int m_TimeLocation;
    private readonly int m_AnimationSpeedLocation;
    private Material m_Material;
    private float m_LastAnimationSpeed = float.NaN;

    public ShaderProgram(string vertex, string fragment, bool instanced)
    {
        Shader = LoadShaderFromMemory(vertex, fragment);
        if (!IsShaderValid(Shader))
        {
            throw new InvalidOperationException("A scene shader failed to compile.");
        }
        if (instanced)
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        m_TimeLocation = GetShaderLocation(Shader, "time");
        m_AnimationSpeedLocation = GetShaderLocation(Shader, "animationSpeed");
        var light = GetShaderLocation(Shader, "lightDirection");
        if (light >= 0)
        {
            SetShaderValue(Shader, light, SceneLight.GlDirection, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, GetShaderLocation(Shader, "lightColor"), SceneLight.Color, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, GetShaderLocation(Shader, "ambientColor"), SceneLight.Ambient, ShaderUniformDataType.Vec3);
        }
        m_Material = LoadMaterialDefault();
        m_Material.Shader = Shader;
        DefaultTexture = m_Material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public Shader Shader { get; }

    /// <summary>The 1 × 1 white texture raylib gives a default material: drawn when a material has none.</summary>
    public Raylib_cs.Texture2D DefaultTexture { get; }

    public bool IsAnimated => m_TimeLocation >= 0;

    public void SetTime(float seconds)
    {
        if (m_TimeLocation >= 0)
        {
            SetShaderValue(Shader, m_TimeLocation, seconds, ShaderUniformDataType.Float);
        }
    }

    /// <summary>The material set up for one draw: its colour, its texture (white when none) and animation speed.</summary>
    public Material Prepare(Raylib_cs.Color color, Raylib_cs.Texture2D? texture, float animationSpeed)
    {
        m_Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        m_Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? DefaultTexture;
        if (m_AnimationSpeedLocation >= 0 && animationSpeed != m_LastAnimationSpeed)
        {
            SetShaderValue(Shader, m_AnimationSpeedLocation, animationSpeed, ShaderUniformDataType.Float);
            m_LastAnimationSpeed = animationSpeed;
        }
        return m_Material;
    }

    public void Dispose()
    {
        // The albedo slot may still name a cached texture that the texture cache owns.
        m_Material.Maps[(int)MaterialMapIndex.Albedo].Texture = DefaultTexture;
        UnloadMaterial(m_Material);
        m_Material = default;
    }
}
