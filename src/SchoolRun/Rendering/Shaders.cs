using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SchoolRun.Desktop.Rendering;

/// <summary>
/// The two shaders of the 3D pass: lit surfaces (sun, ambient, emission, exp² fog) and the sky gradient, both
/// worked out per vertex.
/// raylib binds the vertex attributes, mvp, matModel, matNormal and colDiffuse itself.
/// </summary>
internal sealed class Shaders : IDisposable
{
    // Light and fog are worked out per vertex and the fragment shader only writes the result: the models are
    // low-poly with flat faces, so light is the same on every pixel of a face, the fog changes too slowly over
    // a face to show the difference, and a software renderer pays for each line of the fragment shader on
    // every pixel.
    private const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        uniform vec4 emission;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec3 fragColor;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 albedo = vertexColor.rgb * colDiffuse.rgb;
            float sun = max(dot(n, -sunDirection), 0.0);
            // A little more ambient from the sky above than from the ground below.
            vec3 light = ambient * (0.85 + 0.15 * n.y) + sunColor * sun;
            vec3 lit = mix(albedo * light, albedo * emission.rgb, emission.a);
            float d = fogDensity * length(viewPosition - world);
            fragColor = mix(fogColor, lit, exp(-d * d));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string ColorFragment = """
        #version 330
        in vec3 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor, 1.0);
        }
        """;

    // The sky is a grid given in clip space on the far plane, drawn after the opaque meshes, so the depth test
    // leaves only the pixels where sky shows. Each grid point works out the gradient along its view ray; the
    // grid is fine enough that the colour between its points follows the curve within a colour step.
    private const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 inverseViewProjection;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        out vec3 fragColor;
        void main()
        {
            vec4 a = inverseViewProjection * vec4(vertexPosition.xy, -1.0, 1.0);
            vec4 b = inverseViewProjection * vec4(vertexPosition.xy, 1.0, 1.0);
            vec3 ray = b.xyz / b.w - a.xyz / a.w;
            float up = clamp(ray.y * inversesqrt(dot(ray, ray)), 0.0, 1.0);
            fragColor = mix(skyHorizon, skyTop, pow(up, 0.55));
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public Shader Lit { get; }
    public Shader Sky { get; }
    public Material LitMaterial;

    private readonly int _sunDirection, _sunColor, _ambient, _fogColor, _fogDensity, _viewPosition, _emission;
    private readonly int _inverseViewProjection, _skyTop, _skyHorizon;

    public Shaders()
    {
        Lit = LoadShaderFromMemory(LitVertex, ColorFragment);
        Sky = LoadShaderFromMemory(SkyVertex, ColorFragment);
        if (!IsShaderValid(Lit) || !IsShaderValid(Sky)) throw new InvalidOperationException("The 3D shaders did not compile (OpenGL 3.3 is needed).");
        _sunDirection = GetShaderLocation(Lit, "sunDirection");
        _sunColor = GetShaderLocation(Lit, "sunColor");
        _ambient = GetShaderLocation(Lit, "ambient");
        _fogColor = GetShaderLocation(Lit, "fogColor");
        _fogDensity = GetShaderLocation(Lit, "fogDensity");
        _viewPosition = GetShaderLocation(Lit, "viewPosition");
        _emission = GetShaderLocation(Lit, "emission");
        _inverseViewProjection = GetShaderLocation(Sky, "inverseViewProjection");
        _skyTop = GetShaderLocation(Sky, "skyTop");
        _skyHorizon = GetShaderLocation(Sky, "skyHorizon");
        LitMaterial = LoadMaterialDefault();
        LitMaterial.Shader = Lit;
    }

    public void SetLight(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 fogColor, float fogDensity, Vector3 viewPosition)
    {
        SetShaderValue(Lit, _sunDirection, sunDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(Lit, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Lit, _ambient, ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(Lit, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Lit, _fogDensity, fogDensity, ShaderUniformDataType.Float);
        SetShaderValue(Lit, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>Per draw: what the surface's colour is multiplied by where it glows, and how much glow replaces light.</summary>
    public void SetEmission(Vector4 emission) => SetShaderValue(Lit, _emission, emission, ShaderUniformDataType.Vec4);

    /// <summary>Tint for the next draw (raylib passes the material colour as colDiffuse).</summary>
    public unsafe void SetTint(Color tint) => LitMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = tint;

    public void SetSky(Matrix4x4 inverseViewProjectionRaylib, Vector3 top, Vector3 horizon)
    {
        SetShaderValueMatrix(Sky, _inverseViewProjection, inverseViewProjectionRaylib);
        SetShaderValue(Sky, _skyTop, top, ShaderUniformDataType.Vec3);
        SetShaderValue(Sky, _skyHorizon, horizon, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        UnloadShader(Lit);
        UnloadShader(Sky);
    }
}
