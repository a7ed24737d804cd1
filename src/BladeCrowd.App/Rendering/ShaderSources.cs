namespace BladeCrowd.App.Rendering;

/// <summary>
/// The two world shaders, GLSL 330. Both draw instances: every copy of a mesh brings its own model matrix as a
/// vertex attribute, so a crowd of blades is one draw call. Lighting works in world space.
/// </summary>
internal static class ShaderSources
{
    public const string Version = "#version 330\n";

    /// <summary>The unlit program's vertex stage: the texture's coordinates and the vertex colour, passed on.</summary>
    public const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            // Meshes without colours of their own read white here.
            fragColor = vertexColor;
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>
    /// The lit programs' vertex stage: one directional light with a soft highlight, ambient light, emission and
    /// linear distance fog, all worked out per vertex. On a software renderer the pixels are most of a frame's cost,
    /// so the light is worked out where there are fewer of them: the ground and the road are flat, so for them it is
    /// the same colour, and the blades are small on screen. Without <c>SHINY</c> the vertex hands on its finished
    /// colour. With <c>SHINY</c> (a texture, a cheap sky reflection for metals, a rim light along the silhouette) it
    /// hands on what the texture's colour is multiplied by and what is added to it, the fog already in both; with
    /// <c>PAINTED</c> as well, the texture's colour came painted on the vertex, so the vertex hands on its finished
    /// colour.
    /// </summary>
    public const string LitVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform float metallic;
        uniform vec3 emissive;
        uniform vec3 rim;
        out vec4 fragColor;
        #if defined(SHINY) && !defined(PAINTED)
        out vec3 fragAdd;
        out vec2 fragTexCoord;
        #endif
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // Copies are scaled uniformly, so the model matrix turns normals correctly once normalised.
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            vec3 toLight = -lightDir;
            vec3 eye = viewPos - world.xyz;
            float distance = length(eye);
            vec3 toEye = eye / max(distance, 0.0001);
            float diffuse = max(dot(n, toLight), 0.0);
            float highlight = max(dot(n, normalize(toLight + toEye)), 0.0);
            float fog = clamp((distance - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) * fogParams.z;
            // Meshes without colours of their own read white here.
            vec4 tint = colDiffuse * vertexColor;
        #ifdef SHINY
            float spec = pow(highlight, mix(24.0, 90.0, metallic)) * mix(0.2, 1.4, metallic);
            vec3 reflected = reflect(-toEye, n);
            vec3 env = mix(skyHorizon, skyTop, clamp(reflected.y * 0.5 + 0.5, 0.0, 1.0));
            float edge = 1.0 - abs(dot(n, toEye));
            // The highlight takes on half the metal's own colour, so half of it is multiplied by the texture.
            vec3 times = (ambientColor + lightColor * diffuse) * (1.0 - 0.55 * metallic) + env * metallic * 0.75
                       + lightColor * spec * metallic * 0.5;
            vec3 plus = lightColor * spec * (1.0 - metallic * 0.5) + emissive + rim * (0.25 + 0.75 * edge * sqrt(edge));
        #ifdef PAINTED
            fragColor = vec4(tint.rgb * times * (1.0 - fog) + plus * (1.0 - fog) + fogColor * fog, tint.a);
        #else
            fragColor = vec4(tint.rgb * times * (1.0 - fog), tint.a);
            fragAdd = plus * (1.0 - fog) + fogColor * fog;
            fragTexCoord = vertexTexCoord;
        #endif
        #else
            vec3 colour = tint.rgb * (ambientColor + lightColor * diffuse) + lightColor * (pow(highlight, 24.0) * 0.2) + emissive;
            fragColor = vec4(mix(colour, fogColor, fog), tint.a);
        #endif
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The lit programs' pixel stage: the colour the vertices worked out, through the texture for <c>SHINY</c>
    /// unless it came <c>PAINTED</c> on them.</summary>
    public const string LitFragment = """
        in vec4 fragColor;
        #if defined(SHINY) && !defined(PAINTED)
        in vec3 fragAdd;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        out vec4 finalColor;
        void main()
        {
        #if defined(SHINY) && !defined(PAINTED)
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = vec4(texel.rgb * fragColor.rgb + fragAdd, texel.a * fragColor.a);
        #else
            finalColor = fragColor;
        #endif
        }
        """;

    public const string UnlitFragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emissive;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(base.rgb + emissive, base.a);
        }
        """;

    /// <summary>A shadow's soft spot, worked out rather than read from a texture (a software renderer pays more for the
    /// read than for the sums): dark to a third of its radius, then fading to nothing at its edge.</summary>
    public const string ShadowFragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragTexCoord * 2.0 - 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * clamp((1.0 - r) / 0.65, 0.0, 1.0));
        }
        """;

    /// <summary>
    /// Smooths the staircase along edges where the window has no multisampling, in two reads a pixel and no branches
    /// (a software renderer runs both sides of a branch for its blocks of pixels anyway, and each filtered read costs
    /// it about as much as the whole copy). One filtered read at the pixel's corner averages the four pixels around
    /// that corner; the pixel moves towards that average as far as it differs from it, so edges soften and flat areas
    /// and their fine lines of one colour stay as they were.
    /// </summary>
    public const string SmoothFragment = """
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        void main()
        {
            // The picture is the buffer's size, so the pixel is read where it is drawn: no coordinates to carry.
            vec3 middle = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).rgb;
            vec3 corner = texture(texture0, (gl_FragCoord.xy + 0.5) * texel).rgb;
            float contrast = abs(dot(corner - middle, toLuma));
            finalColor = vec4(mix(middle, corner, clamp(contrast * 6.0, 0.0, 0.7)), 1.0);
        }
        """;
}
