namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>
/// GLSL of the sky: each pixel's view direction (from the camera's axes, in the engine's own world
/// axes) picks a colour from a three-stop gradient plus a soft glow, times the exposure. A little
/// dither breaks up the banding that dark gradients show in 8-bit colour.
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
        // Interleaved gradient noise: a cheap, even dither.
        float dither(vec2 p) { return fract(52.9829189 * fract(dot(p, vec2(0.06711056, 0.00583715)))); }
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(cameraForward + ndc.x * lens.x * cameraRight + ndc.y * lens.y * cameraUp);
            float t = min(abs(dir.y) * 2.0, 1.0);
            t = t * (2.0 - t);
            vec3 c = mix(horizonColor.rgb, dir.y >= 0.0 ? topColor.rgb : bottomColor.rgb, t);
            // A rational stand-in for exp(-g): software renderers pay dearly for exp per pixel.
            float w = max(glowDirection.w, 0.01);
            float g = (1.0 - dot(dir, normalize(glowDirection.xyz))) / (w * w);
            c += glowColor.rgb * glowColor.a / (1.0 + g * (1.0 + g * (0.5 + g * 0.1667)));
            c *= exposure;
            c += (dither(gl_FragCoord.xy) - 0.5) / 255.0;
            finalColor = vec4(c, 1.0);
        }
        """;
}
