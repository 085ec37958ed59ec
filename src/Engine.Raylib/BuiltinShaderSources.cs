/*
 * Holds the GLSL text that the renderer compiles, one vertex stage paired with a choice of
 * fragment stages. Each fragment source is Head followed by its own body, so a name or type
 * changed in Vertex's outputs must change in Head as well. Fragments maps a shader's name to its
 * source, while MaskCut stands apart because it serves the stencil and not a material. Uniforms
 * beginning with an underscore are set by name from outside, so renaming one here breaks its link
 * to the caller.
 */
namespace Hollowbay.Engine.Raylib;

/// <summary>
/// The GLSL of the built-in shaders. Every shader shares one vertex stage; the second texture coordinate
/// rides in the batch's normal attribute, the only spare per-vertex slot of the immediate batch. rlgl
/// normalises normals, so it is sent as (u, v, 1) and divided back by z here.
/// </summary>
internal static class BuiltinShaderSources
{
    /// <summary>
    /// Dividing by z undoes the normalising: (0.5, 0, 1) arrives as about (0.447, 0, 0.894), and
    /// 0.447 / 0.894 is 0.5 again. A normal without positive z carries no second coordinate and
    /// yields (1, 0), which leaves TextReveal's alpha unchanged.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec2 fragTexCoord2;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragTexCoord2 = vertexNormal.z > 0.0 ? vertexNormal.xy / vertexNormal.z : vec2(1.0, 0.0);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The version directive has to come first, so bodies are appended and must not repeat it. The
    /// closing blank line ends the last declaration's line before the body starts. texture0 is the
    /// sampler name Raylib binds by default.
    /// </summary>
    const string Head = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragTexCoord2;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;

        """;

    /// <summary>
    /// Looked up by exact, case-sensitive name. HsvaAdjust adds its offsets: hue wraps (0.9 + 0.2
    /// gives 0.1), the rest clamp to 0..1, and the tiny e avoids dividing by zero on greys and
    /// black. Multiply fades towards white, so a channel of 0.4 at alpha 0.5 becomes 0.7.
    /// SolidColor keeps only alpha from the texture and vertex colour. SpriteMask's shading runs
    /// from 1.12 at (0.32, 0.28) down to 0.68 once the scaled distance reaches 1. TextReveal scales
    /// alpha by the second coordinate's x, so 0.25 shows a glyph at a quarter.
    /// </summary>
    public static readonly Dictionary<string, string> Fragments = new(StringComparer.Ordinal)
    {
        [ShaderLibrary.SpriteDefault] = Head + """
            void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }
            """,
        [ShaderLibrary.UiDefault] = Head + """
            void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }
            """,
        [ShaderLibrary.HsvaAdjust] = Head + """
            uniform vec4 _HSVAAdjust;
            vec3 toHsv(vec3 c)
            {
                vec4 k = vec4(0.0, -1.0 / 3.0, 2.0 / 3.0, -1.0);
                vec4 p = mix(vec4(c.bg, k.wz), vec4(c.gb, k.xy), step(c.b, c.g));
                vec4 q = mix(vec4(p.xyw, c.r), vec4(c.r, p.yzx), step(p.x, c.r));
                float d = q.x - min(q.w, q.y);
                float e = 1.0e-10;
                return vec3(abs(q.z + (q.w - q.y) / (6.0 * d + e)), d / (q.x + e), q.x);
            }
            vec3 toRgb(vec3 c)
            {
                vec4 k = vec4(1.0, 2.0 / 3.0, 1.0 / 3.0, 3.0);
                vec3 p = abs(fract(c.xxx + k.xyz) * 6.0 - k.www);
                return c.z * mix(k.xxx, clamp(p - k.xxx, 0.0, 1.0), c.y);
            }
            void main()
            {
                vec4 c = texture(texture0, fragTexCoord) * fragColor;
                vec3 hsv = toHsv(c.rgb);
                hsv.x = fract(hsv.x + _HSVAAdjust.x);
                hsv.y = clamp(hsv.y + _HSVAAdjust.y, 0.0, 1.0);
                hsv.z = clamp(hsv.z + _HSVAAdjust.z, 0.0, 1.0);
                finalColor = vec4(toRgb(hsv), clamp(c.a + _HSVAAdjust.w, 0.0, 1.0));
            }
            """,
        [ShaderLibrary.Multiply] = Head + """
            void main()
            {
                vec4 c = texture(texture0, fragTexCoord) * fragColor;
                // With dst-colour blending this leaves the background where alpha is 0 and multiplies where it is 1.
                finalColor = vec4(mix(vec3(1.0), c.rgb, c.a), c.a);
            }
            """,
        [ShaderLibrary.SolidColor] = Head + """
            uniform vec4 _Color;
            void main()
            {
                vec4 c = texture(texture0, fragTexCoord) * fragColor;
                finalColor = vec4(_Color.rgb, c.a * _Color.a);
            }
            """,
        [ShaderLibrary.SpriteMask] = Head + """
            uniform sampler2D _MaskTex;
            uniform int _RenderShaded;
            void main()
            {
                vec4 c = texture(texture0, fragTexCoord) * fragColor;
                vec4 m = texture(_MaskTex, fragTexCoord);
                vec3 rgb = c.rgb * m.rgb;
                if (_RenderShaded == 1)
                {
                    float k = clamp(length(fragTexCoord - vec2(0.32, 0.28)) * 1.3, 0.0, 1.0);
                    rgb = clamp(rgb * mix(1.12, 0.68, k * k), 0.0, 1.0);
                }
                finalColor = vec4(rgb, c.a * m.a);
            }
            """,
        [ShaderLibrary.TextReveal] = Head + """
            void main()
            {
                vec4 c = texture(texture0, fragTexCoord) * fragColor;
                finalColor = vec4(c.rgb, c.a * clamp(fragTexCoord2.x, 0.0, 1.0));
            }
            """,
    };

    /// <summary>Writes only the stencil: pixels of the mask texture above the cut-off count as inside.</summary>
    public const string MaskCut = Head + """
        uniform float _Cutoff;
        void main()
        {
            if (texture(texture0, fragTexCoord).a <= _Cutoff) discard;
            finalColor = vec4(1.0);
        }
        """;
}
