namespace Platform.Raylib;

/// <summary>
/// GLSL for the scene. One surface body is compiled once per shading kind (a define picks the kind), for
/// plain draws and again for instanced draws, whose model matrix comes per instance.
/// </summary>
internal static class ShaderSources
{
    public const string SURFACE_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // mvp holds view × projection only here: the model matrix arrives per instance, with the instance's
    // colour in its spare bottom row (an affine matrix's 0, 0, 0, 1), put back before it is used; the
    // material colour is white for these draws.
    public const string INSTANCED_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            mat4 model = instanceTransform;
            vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * tint;
            fragNormal = normalize(transpose(inverse(mat3(model))) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    public const string LIT_DEFINE = "#define LIT\n";
    public const string UNLIT_DEFINE = "#define UNLIT\n";
    public const string HUE_BANDS_DEFINE = "#define HUE_BANDS\n";

    /// <summary>The surface body; the kind's define goes between the version line and this.</summary>
    public const string SURFACE_FRAGMENT_BODY = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float time;
        uniform float animationSpeed;
        out vec4 finalColor;

        vec3 hue(float h)
        {
            return clamp(abs(fract(h + vec3(0.0, 2.0 / 3.0, 1.0 / 3.0)) * 6.0 - 3.0) - 1.0, 0.0, 1.0);
        }

        vec3 shade(vec3 albedo)
        {
            vec3 n = normalize(fragNormal);
            float direct = max(dot(n, lightDirection), 0.0);
            // Surfaces facing the sky get a little more of the ambient than those facing the floor.
            float sky = 0.8 + 0.2 * n.y;
            return albedo * (ambientColor * sky + lightColor * direct);
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #if defined(HUE_BANDS)
            float h = time * animationSpeed + (fragPosition.x + fragPosition.z) * 0.15 + fragPosition.y * 0.35;
            vec3 bands = mix(hue(h), vec3(1.0), 0.12);
            finalColor = vec4(shade(bands), albedo.a);
        #elif defined(LIT)
            finalColor = vec4(shade(albedo.rgb), albedo.a);
        #else
            finalColor = albedo;
        #endif
        }
        """;

    public const string VERSION_LINE = "#version 330\n";

    public const string BILLBOARD_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Fully transparent texels are thrown away so they never hide what lies behind in the depth buffer.
    public const string BILLBOARD_FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * fragColor;
            if (texel.a < 0.02)
            {
                discard;
            }
            finalColor = texel;
        }
        """;
}
