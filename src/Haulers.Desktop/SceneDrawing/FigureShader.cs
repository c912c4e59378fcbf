using System.Numerics;
using Raylib_cs;

namespace Haulers.Desktop.SceneDrawing;

/// <summary>
/// The scene's light and fog for merged geometry (<see cref="MergedMesh"/>): the same sun, ambient and fog as
/// the instanced shader, with the colour carried by each corner instead of each instance. The outline pass has a
/// program of its own (<see cref="Outline"/>): each corner moves out by its outline offset, given in pixels and
/// scaled by its depth here, and takes its rim's flat shade. Two programs rather than one with a switch: a software
/// driver runs both sides of a branch for every corner.
/// </summary>
internal sealed class FigureShader : IDisposable
{
    const string SolidVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(vertexNormal);
            fragColor = vec4(vertexColor.rgb * (ambientColor + lightColor * max(dot(n, -lightDir), 0.0)), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform float pixelSize;
        out vec4 fragColor;
        void main()
        {
            // w is the depth, so this many world units make a pixel there.
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition + vertexTangent.xyz * (clip.w * pixelSize), 1.0);
            fragColor = vec4(vertexColor.rgb * vertexTangent.w, vertexColor.a);
        }
        """;

    readonly Shader _solid, _outline;
    readonly int _locLightDir, _locLightColor, _locAmbient, _locFogColor, _locFogRange, _locRimFogColor, _locRimFogRange, _locPixelSize;
    bool _disposed;

    /// <summary>Lit by the scene's light: the solid and see-through parts.</summary>
    public Raylib_cs.Material Material { get; }

    /// <summary>The rims, grown by their outline offsets.</summary>
    public Raylib_cs.Material Outline { get; }

    public FigureShader()
    {
        _solid = Load(SolidVertex, "figure");
        _outline = Load(OutlineVertex, "figure outline");
        Material = MaterialOf(_solid);
        Outline = MaterialOf(_outline);
        _locLightDir = Raylib.GetShaderLocation(_solid, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_solid, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_solid, "ambientColor");
        _locFogColor = Raylib.GetShaderLocation(_solid, "fogColor");
        _locFogRange = Raylib.GetShaderLocation(_solid, "fogRange");
        _locRimFogColor = Raylib.GetShaderLocation(_outline, "fogColor");
        _locRimFogRange = Raylib.GetShaderLocation(_outline, "fogRange");
        _locPixelSize = Raylib.GetShaderLocation(_outline, "pixelSize");
    }

    static Shader Load(string vertex, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, Shaders.LitFragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException($"the {name} shader did not compile on this OpenGL driver");
        return shader;
    }

    static Raylib_cs.Material MaterialOf(Shader shader)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 fog, Vector2 fogRange)
    {
        Raylib.SetShaderValue(_solid, _locLightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_solid, _locLightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_solid, _locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_solid, _locFogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_solid, _locFogRange, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_outline, _locRimFogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_outline, _locRimFogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <param name="pixelsPerUnit">Screen pixels one world unit spans at a depth of one unit.</param>
    public void SetPixelSize(float pixelsPerUnit) =>
        Raylib.SetShaderValue(_outline, _locPixelSize, pixelsPerUnit > 0f ? 1f / pixelsPerUnit : 0f, ShaderUniformDataType.Float);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadMaterial(Material);
        Raylib.UnloadMaterial(Outline);
    }
}
