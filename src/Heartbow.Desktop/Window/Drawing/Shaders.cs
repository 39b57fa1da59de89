namespace Heartbow.Desktop.Window.Drawing;

/// <summary>GLSL sources of the backend's shaders (OpenGL 3.3 core).</summary>
internal static class Shaders
{
    public const string LitVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>One directional light plus ambient, a colour per object, linear distance fog.</summary>
    public const string LitFragment =
        """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float emission;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = base.rgb * (ambientColor + lightColor * diffuse);
            vec3 c = mix(lit, base.rgb, emission);
            if (fogRange.y > fogRange.x)
            {
                float f = clamp((distance(fragWorld, viewPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                c = mix(c, fogColor, f);
            }
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>
    /// Merged shapes in world space, colour per vertex: the light is worked out per vertex
    /// (one directional light plus ambient, as the per-object shader does per pixel), which the
    /// software renderer does in a fraction of the time; the fog stays per pixel so distant
    /// ground fades as smoothly as before. The shapes are opaque, so the colour's alpha says
    /// how lit a vertex is: 1 lit, 0 shown flat.
    /// </summary>
    public const string BatchVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec3 fragWorld;
        out vec3 fragColor;
        void main()
        {
            float diffuse = max(dot(vertexNormal, -lightDirection), 0.0);
            vec3 lit = vertexColor.rgb * (ambientColor + lightColor * diffuse);
            fragColor = mix(vertexColor.rgb, lit, vertexColor.a);
            fragWorld = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string BatchFragment =
        """
        #version 330
        in vec3 fragWorld;
        in vec3 fragColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 c = fragColor;
            if (fogRange.y > fogRange.x)
            {
                float f = clamp((distance(fragWorld, viewPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                c = mix(c, fogColor, f);
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Sprites gathered into the library's own vertex batch: the tint rides in the vertex colour.</summary>
    public const string SpriteBatchFragment =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float alphaCutoff;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            if (c.a < alphaCutoff) discard;
            finalColor = c;
        }
        """;

    /// <summary>
    /// Sprites whose pictures are fully opaque: nothing to cut out, and with no discard in the
    /// shader the renderer tests depth before shading, so what lies behind the scenery costs nothing.
    /// </summary>
    public const string SpriteSolidFragment =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    /// <summary>Vertex colours only: pictures drawn as colour bands need no texture read.</summary>
    public const string ColourFragment =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public const string SpriteVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Interface pictures greyed and darkened (the locked look), drawn with the library's own vertex stage.</summary>
    public const string LockedFragment =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float grayscale;
        uniform float brightness;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c.rgb, vec3(g), grayscale) * brightness, c.a);
        }
        """;
}
