namespace QuarryWorks.Desktop.Rendering;

/// <summary>
/// The lit instancing shader: one directional light (diffuse) plus a soft ambient term and distance fog, lit per
/// vertex (cheap on software OpenGL). Each instance's colour rides in the unused bottom row of its model matrix, so every
/// mesh shape is one instanced draw whatever the colours. Faces seen from behind are lit with the reversed normal,
/// so custom meshes of either winding look right.
/// </summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 camPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 colFront;
        out vec4 colBack;

        vec3 shoulder(vec3 c)
        {
            // keeps colours below 0.8 as they are and rolls brighter ones off smoothly instead of clipping
            vec3 over = max(c - 0.8, 0.0);
            return min(c, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
        }

        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec3 a = m[0].xyz; vec3 b = m[1].xyz; vec3 c = m[2].xyz;
            vec3 n = mat3(cross(b, c), cross(c, a), cross(a, b)) * vertexNormal;
            float len = length(n);
            n = len > 1e-10 ? n / len : vec3(0.0, 1.0, 0.0);
            vec3 l = -lightDir;
            vec3 front = ambientColor * (0.85 + 0.15 * n.y) + lightColor * max(dot(n, l), 0.0);
            vec3 back = ambientColor * (0.85 - 0.15 * n.y) + lightColor * max(dot(-n, l), 0.0);
            vec4 world = m * vec4(vertexPosition, 1.0);
            // distance fog towards the sky's horizon colour
            float f = clamp((length(world.xyz - camPos) - fogRange.x) / max(fogRange.y - fogRange.x, 1.0), 0.0, 1.0);
            f = f * f * (3.0 - 2.0 * f) * 0.8;
            colFront = vec4(mix(shoulder(tint.rgb * front), fogColor, f), tint.a);
            colBack = vec4(mix(shoulder(tint.rgb * back), fogColor, f), tint.a);
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 colFront;
        in vec4 colBack;
        out vec4 finalColor;
        void main()
        {
            finalColor = gl_FrontFacing ? colFront : colBack;
        }
        """;
}
