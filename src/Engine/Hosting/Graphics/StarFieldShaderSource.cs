namespace Zorvane.Engine.Hosting.Graphics;

/// <summary>
/// GLSL of the star fields (see <see cref="Rendering.MeshBuilder.StarField"/> for the mesh's layout): each point
/// is moved by the scroll offset, wrapped within the copies of the tile the mesh holds and placed on the panel;
/// copies off the panel shrink to nothing. The twinkle ("_FlickerTex", twice its red channel) is read once a
/// point, where the point is, as the tiled texture's was under it. A round point's Gaussian is worked out here, a
/// picture's read from "_MainTex". Colours are stored at half strength, so a point can be twice as bright as its
/// 8-bit colour.
/// </summary>
internal static class StarFieldShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 mainPlacement;
        uniform vec4 flickerPlacement;
        uniform vec2 panelSize;
        uniform float isFlickering;
        uniform sampler2D texture1;
        out vec2 spriteUv;
        out vec4 fragColor;
        flat out float round;
        void main()
        {
            vec2 tiles = mainPlacement.xy;
            vec2 copies = ceil(tiles);
            vec2 t = vertexPosition.xy - mainPlacement.zw;
            t -= copies * floor(t / copies);
            vec2 uv = t / tiles;
            float shown = uv.x <= 1.0 && uv.y <= 1.0 ? 1.0 : 0.0;
            vec2 local = vec2((uv.x - 0.5) * panelSize.x, (0.5 - uv.y) * panelSize.y) + vertexNormal.xy * shown;
            vec4 c = vec4(vertexColor.rgb * 2.0, vertexColor.a);
            if (isFlickering > 0.5) c.rgb *= textureLod(texture1, uv * flickerPlacement.xy + flickerPlacement.zw, 0.0).r * 2.0;
            fragColor = c;
            spriteUv = vertexTexCoord;
            // The mirror into raylib's world turns the flag's sign.
            round = abs(vertexNormal.z) > 0.5 ? 1.0 : 0.0;
            gl_Position = mvp * vec4(local, 0.0, 1.0);
        }
        """;

    private static readonly float Reach = Rendering.StarSprite.REACH;

    public static readonly string Fragment = $$"""
        #version 330
        in vec2 spriteUv;
        in vec4 fragColor;
        flat in float round;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        // A Gaussian reaching its reach (in standard deviations) at the unit circle, taken down to nothing there.
        const float HALF_REACH_SQUARED = {{(Reach * Reach / 2).ToString("R", System.Globalization.CultureInfo.InvariantCulture)}};
        const float EDGE = {{MathF.Exp(-Reach * Reach / 2).ToString("R", System.Globalization.CultureInfo.InvariantCulture)}};
        void main()
        {
            vec4 picture;
            if (round > 0.5)
            {
                float g = max((exp(-dot(spriteUv, spriteUv) * HALF_REACH_SQUARED) - EDGE) / (1.0 - EDGE), 0.0);
                picture = vec4(g, g, g, 1.0);
            }
            else picture = texture(texture0, spriteUv);
            finalColor = picture * colDiffuse * fragColor;
        }
        """;
}
