namespace BladeCrowd.App.Rendering;

/// <summary>
/// The two world shaders, GLSL 330. Both draw instances: every copy of a mesh brings its own model matrix as a
/// vertex attribute, so a crowd of blades is one draw call. Lighting works in world space.
/// </summary>
internal static class ShaderSources
{
    public const string Version = "#version 330\n";

    public const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // Copies are scaled uniformly, so the model matrix turns normals correctly (the fragment normalises).
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragTexCoord = vertexTexCoord;
            // Meshes without colours of their own read white here.
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>One directional light with a soft highlight, ambient light, emission and linear distance fog; with
    /// <c>SHINY</c> defined also a texture, a cheap sky reflection for metals and a rim light along the silhouette.
    /// Matte untextured surfaces (the road, the ground, the walls) fill most of the picture, so they get the
    /// shorter program: for them the two give the same colour.</summary>
    public const string LitFragment = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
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
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toLight = -lightDir;
            vec3 eye = viewPos - fragPosition;
            float distance = length(eye);
            vec3 toEye = eye / max(distance, 0.0001);
            float diffuse = max(dot(n, toLight), 0.0);
            float highlight = max(dot(n, normalize(toLight + toEye)), 0.0);
        #ifdef SHINY
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float spec = pow(highlight, mix(24.0, 90.0, metallic)) * mix(0.2, 1.4, metallic);
            vec3 reflected = reflect(-toEye, n);
            vec3 env = mix(skyHorizon, skyTop, clamp(reflected.y * 0.5 + 0.5, 0.0, 1.0));
            float edge = 1.0 - abs(dot(n, toEye));
            vec3 colour = base.rgb * (ambientColor + lightColor * diffuse) * (1.0 - 0.55 * metallic)
                        + env * base.rgb * metallic * 0.75
                        + lightColor * spec * mix(vec3(1.0), base.rgb, metallic * 0.5)
                        + emissive
                        + rim * (0.25 + 0.75 * edge * sqrt(edge));
        #else
            vec4 base = colDiffuse * fragColor;
            vec3 colour = base.rgb * (ambientColor + lightColor * diffuse) + lightColor * (pow(highlight, 24.0) * 0.2) + emissive;
        #endif
            float fog = clamp((distance - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) * fogParams.z;
            finalColor = vec4(mix(colour, fogColor, fog), base.a);
        }
        """;

    public const string UnlitFragment = """
        in vec3 fragPosition;
        in vec3 fragNormal;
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

    /// <summary>
    /// Smooths the staircase along edges where the window has no multisampling, in three reads a pixel and no
    /// branches (a software renderer runs both sides of a branch for its blocks of pixels anyway). Two filtered
    /// samples at the pixel's upper-left and lower-right corners each average four pixels, so together they are a
    /// small blur around it; the pixel moves towards that blur as far as it differs from it, so edges soften and
    /// flat areas and their fine lines of one colour stay as they were.
    /// </summary>
    public const string SmoothFragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 middle = texelFetch(texture0, ivec2(uv * vec2(textureSize(texture0, 0))), 0).rgb;
            vec3 blur = 0.5 * (texture(texture0, uv - 0.5 * texel).rgb + texture(texture0, uv + 0.5 * texel).rgb);
            float contrast = abs(dot(blur - middle, toLuma));
            finalColor = vec4(mix(middle, blur, clamp(contrast * 6.0, 0.0, 0.75)), 1.0);
        }
        """;
}
