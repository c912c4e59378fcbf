using System.Numerics;
using Raylib_cs;

namespace Haulers.Desktop.SceneDrawing;

/// <summary>
/// The scene's light and fog for merged geometry (<see cref="MergedMesh"/>): the same sun, ambient and fog as
/// the instanced shader, with the colour carried by each corner instead of each instance. In the outline pass
/// (<see cref="SetOutline"/>) each corner moves out by its outline offset, given in pixels and scaled by its depth
/// here, and takes its rim's flat shade.
/// </summary>
internal sealed class FigureShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float outline;
        uniform float pixelSize;
        out vec4 fragColor;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            if (outline > 0.5)
            {
                // w is the depth, so this many world units make a pixel there.
                clip = mvp * vec4(vertexPosition + vertexTangent.xyz * (clip.w * pixelSize), 1.0);
                fragColor = vec4(vertexColor.rgb * vertexTangent.w, vertexColor.a);
            }
            else
            {
                vec3 n = normalize(vertexNormal);
                fragColor = vec4(vertexColor.rgb * (ambientColor + lightColor * max(dot(n, -lightDir), 0.0)), vertexColor.a);
            }
            gl_Position = clip;
        }
        """;

    readonly Shader _shader;
    readonly int _locLightDir, _locLightColor, _locAmbient, _locFogColor, _locFogRange, _locOutline, _locPixelSize;
    bool _disposed;

    public Raylib_cs.Material Material { get; }

    public FigureShader()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Shaders.LitFragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("the figure shader did not compile on this OpenGL driver");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = _shader;
        Material = material;
        _locLightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambientColor");
        _locFogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        _locOutline = Raylib.GetShaderLocation(_shader, "outline");
        _locPixelSize = Raylib.GetShaderLocation(_shader, "pixelSize");
    }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 fog, Vector2 fogRange)
    {
        Raylib.SetShaderValue(_shader, _locLightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locLightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <param name="pixelsPerUnit">Screen pixels one world unit spans at a depth of one unit.</param>
    public void SetOutline(bool on, float pixelsPerUnit)
    {
        Raylib.SetShaderValue(_shader, _locOutline, on ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locPixelSize, pixelsPerUnit > 0f ? 1f / pixelsPerUnit : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadMaterial(Material);
    }
}
