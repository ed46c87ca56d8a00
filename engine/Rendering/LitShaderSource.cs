/*
 * Supplies the GLSL text of both stages as constants, to be compiled and linked as one program.
 * The vertex stage passes position and normal on in world space, and the fragment stage shades
 * there, so light direction and camera position must be world space too. The stages meet through
 * the frag* variables, whose names and types must match.
 */
namespace Engine.Rendering;

/// <summary>
/// GLSL 330 of the built-in surface shader: one directional light, ambient light, exponential-squared
/// fog by distance to the camera, and a white pulse while "_IsBlink" is 1; only transparent materials keep
/// their alpha. Kept small so that it runs well on software GL.
/// </summary>
internal static class LitShaderSource
{
    /// <summary>
    /// The names of the inputs, mvp, matModel and matNormal are raylib's defaults, which it binds
    /// by name. The normal's w of 0 keeps translation out of it.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDirection points the way light travels, hence the negation, and must be unit length
    /// because only the normal is renormalized after interpolation. Fog is mixed in last, so it
    /// also fades the blink: density 0.01 at distance 100 gives d = 1 and keeps about 37% of the
    /// surface colour; density 0 keeps it all.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float lit;
        uniform float blink;
        uniform float transparent;
        uniform float time;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
            if (lit > 0.5)
            {
                float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
                rgb = base.rgb * (ambientColor + lightColor * diffuse);
            }
            if (blink > 0.5)
            {
                rgb = mix(rgb, vec3(1.0), 0.6 * (0.5 + 0.5 * sin(time * 25.0)));
            }
            float d = fogDensity * length(viewPosition - fragPosition);
            float keep = clamp(exp(-d * d), 0.0, 1.0);
            // Opaque surfaces write depth and are not sorted, so their alpha must not blend.
            finalColor = vec4(mix(fogColor, rgb, keep), transparent > 0.5 ? base.a : 1.0);
        }
        """;
}
