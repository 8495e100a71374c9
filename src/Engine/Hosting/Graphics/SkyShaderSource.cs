namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>
/// GLSL of the sky: each pixel's view direction (from the camera's axes, in the engine's own world
/// axes) picks a colour from a three-stop gradient plus a soft glow, times the exposure. A little
/// noise breaks up the banding that dark gradients show in 8-bit colour.
/// </summary>
internal static class SkyShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform vec3 cameraForward;
        uniform vec2 lens;
        uniform vec4 topColor;
        uniform vec4 horizonColor;
        uniform vec4 bottomColor;
        uniform vec4 glowColor;
        uniform vec4 glowDirection;
        uniform float exposure;
        out vec4 finalColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(cameraForward + ndc.x * lens.x * cameraRight + ndc.y * lens.y * cameraUp);
            float h = dir.y;
            vec3 c = h >= 0.0
                ? mix(horizonColor.rgb, topColor.rgb, pow(min(h * 2.0, 1.0), 0.7))
                : mix(horizonColor.rgb, bottomColor.rgb, pow(min(-h * 2.0, 1.0), 0.7));
            float w = max(glowDirection.w, 0.01);
            float toward = dot(dir, normalize(glowDirection.xyz));
            c += glowColor.rgb * glowColor.a * exp((toward - 1.0) / (w * w));
            c *= exposure;
            c += (hash(gl_FragCoord.xy) - 0.5) / 255.0;
            finalColor = vec4(c, 1.0);
        }
        """;
}
