namespace Haulers.Desktop.SceneDrawing;

/// <summary>
/// The one lit shader, drawn instanced. Light is worked out per vertex, which is exact because every
/// vertex carries its flat face's normal: the sun against that normal plus a flat ambient. Fog towards the
/// sky colour by view depth lets the far end of the road fade instead of stopping at a line.
/// An instance's colour rides in the bottom row of its model matrix (always 0 0 0 1 for a placement),
/// with 2 added to the alpha slot for unlit surfaces; the vertex stage takes it out again.
/// </summary>
internal static class Shaders
{
    public const string InstanceAttribute = "instanceTransform";

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tag = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            float unlit = step(1.5, tag.w);
            // The cofactor matrix is the inverse transpose up to scale, so scaled shapes keep true normals.
            mat3 a = mat3(m);
            mat3 cof = mat3(cross(a[1], a[2]), cross(a[2], a[0]), cross(a[0], a[1]));
            vec3 n = normalize(cof * vertexNormal) * sign(dot(a[0], cross(a[1], a[2])));
            vec3 lit = tag.rgb * (ambientColor + lightColor * max(dot(n, -lightDir), 0.0));
            fragColor = vec4(mix(lit, tag.rgb, unlit), tag.w - 2.0 * unlit);
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            // 1 / w is the depth in front of the camera.
            float fog = clamp((1.0 / gl_FragCoord.w - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog * fog), fragColor.a);
        }
        """;
}
