namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>
/// GLSL of the full-screen image pass: the camera's picture darkened toward the corners by "strength",
/// with a smooth fall so the middle of the field keeps its full brightness.
/// </summary>
internal static class ImagePassShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform float strength;
        uniform vec2 resolution;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, uv).rgb;
            // Distance from the middle with the picture's aspect, about 1 in the corners of a wide window.
            vec2 p = (uv - 0.5) * vec2(resolution.x / max(resolution.y, 1.0), 1.0);
            float fall = smoothstep(0.4, 1.05, length(p));
            finalColor = vec4(c * (1.0 - clamp(strength, 0.0, 1.0) * fall), 1.0);
        }
        """;
}
