namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>
/// GLSL of the unlit, additive and transparent materials: colour × vertex colour × "_MainTex" at its
/// offset and scale, times "_FlickerTex" (twice its red channel, so a mid-grey leaves it unchanged)
/// while "_isFlickering" is set.
/// </summary>
internal static class UnlitShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 mainPlacement;
        uniform vec4 flickerPlacement;
        out vec2 mainUv;
        out vec2 flickerUv;
        out vec4 fragColor;
        void main()
        {
            mainUv = vertexTexCoord * mainPlacement.xy + mainPlacement.zw;
            flickerUv = vertexTexCoord * flickerPlacement.xy + flickerPlacement.zw;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 mainUv;
        in vec2 flickerUv;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform float isFlickering;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, mainUv) * colDiffuse * fragColor;
            if (isFlickering > 0.5) c.rgb *= texture(texture1, flickerUv).r * 2.0;
            finalColor = c;
        }
        """;
}
