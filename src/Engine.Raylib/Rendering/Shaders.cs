/*
 * Holds the shader sources that SceneRenderer compiles, as a vertex and fragment pair for surfaces
 * and another for the sky. Surfaces are lit in world space: the vertex stage passes on world
 * position and normal, and the fragment stage adds sun, ambient, emission and a sheen of fog
 * colour before the fog itself. Fog grows linearly between its two distances, so with a start of
 * 50 and an end of 150 a point 100 away is half fog. The sky pair needs only a direction, from
 * which it picks gradient and clouds. Uniform names are a contract with SceneRenderer's lookups.
 */
namespace Busway.Engine.Raylib.Rendering;

/// <summary>The GLSL 330 programs of the scene: lit surfaces with fog, and the sky.</summary>
internal static class Shaders
{
    /// <summary>
    /// Texture coordinates are scaled first and then shifted: 0.5 with a scale of 2 and an offset
    /// of 0.25 becomes 1.25. The normal is transformed with w = 0 so that translation cannot affect
    /// it, and by its own matrix so that uneven scaling does not tilt it. The fragment stage
    /// normalises it again, because interpolation shortens it.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Sun (Lambert with a touch of specular) scaled by the light's intensity, hemispheric ambient, then
    // linear fog by distance. Unlit surfaces skip the light but still sink into the fog.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform float unlit;
        uniform vec3 emission;
        uniform float shine;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            float hemi = 0.8 + 0.2 * n.y;
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            vec3 h = normalize(toEye / max(dist, 0.0001) - lightDir);
            float specular = pow(max(dot(n, h), 0.0), 24.0) * 0.18 * diffuse;
            vec3 lit = base.rgb * (ambientColor * hemi + lightColor * diffuse) + lightColor * specular;
            vec3 color = mix(lit, base.rgb, unlit) + emission;
            // Wet surfaces mirror the sky more the flatter they are seen, as a rainy street does.
            float fresnel = pow(1.0 - clamp(dot(n, toEye / max(dist, 0.0001)), 0.0, 1.0), 4.0);
            color = mix(color, fogColor, clamp(shine * fresnel, 0.0, 0.85));
            float fog = fogParams.z * clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    /// <summary>
    /// The raw vertex position serves as the view direction. That holds only because the sphere is
    /// centred on the eye and scaled evenly without rotation; any turn of the mesh would not reach
    /// the gradient. The length does not matter, as the fragment stage normalises it. There, clouds
    /// divide by height plus 0.12, which keeps the coordinates finite at the horizon, and a higher
    /// cover lowers the noise level at which cloud begins.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // A vertical gradient; clouds come from a tiling noise texture laid on a flat layer overhead and
    // fade out towards the horizon so the layer's edge never shows.
    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform sampler2D texture0;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 bottomColor;
        uniform vec4 cloudColor;
        uniform vec3 cloudParams;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(direction);
            float h = d.y;
            vec3 sky = h >= 0.0
                ? mix(horizonColor, topColor, pow(h, 0.6))
                : mix(horizonColor, bottomColor, pow(-h, 0.5));
            if (cloudParams.x > 0.5 && h > 0.0)
            {
                vec2 uv = d.xz / (h + 0.12) * 0.35 + vec2(cloudParams.z, cloudParams.z * 0.3);
                float n = texture(texture0, uv).r * 0.65 + texture(texture0, uv * 2.7 + 0.37).r * 0.35;
                float cover = cloudParams.y;
                float mask = smoothstep(1.0 - cover - 0.05, 1.0 - cover + 0.35, n) * smoothstep(0.0, 0.25, h);
                vec3 shade = cloudColor.rgb * (0.78 + 0.22 * n);
                sky = mix(sky, shade, mask * cloudColor.a);
            }
            finalColor = vec4(sky, 1.0);
        }
        """;
}
