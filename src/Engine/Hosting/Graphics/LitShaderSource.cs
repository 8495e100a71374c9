/*
 * GLSL 330 vertex and fragment stages of one program, which lights solid surfaces per pixel: the
 * vertex stage hands on position and normal in world space, and the fragment stage measures light
 * and view directions against them.
 */
namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>GLSL of the lit material: key light, soft ambient, a specular glint and a rim glow.</summary>
internal static class LitShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDirection is the way the light travels, so it is negated to point towards the light. A
    /// face turned straight at the light under an ambient red of 0.28 gets 0.28 + 0.85 = 1.13 times
    /// its base red, before glint, rim and emission are added, so a bright base can pass 1 and
    /// clip. Alpha comes from the base alone.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec3 lightDirection;
        uniform vec3 viewPosition;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDirection);
            vec3 v = normalize(viewPosition - fragPosition);
            float diffuse = max(dot(n, l), 0.0);
            float specular = pow(max(dot(n, normalize(l + v)), 0.0), 32.0);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            vec4 base = colDiffuse * fragColor;
            vec3 c = base.rgb * (ambient + diffuse * 0.85) + vec3(specular * 0.35) + base.rgb * rim * 0.6 + emission.rgb;
            finalColor = vec4(c, base.a);
        }
        """;
}
