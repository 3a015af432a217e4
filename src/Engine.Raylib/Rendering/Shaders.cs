namespace Busway.Engine.Raylib.Rendering;

/// <summary>The GLSL 330 programs of the scene: lit surfaces with fog, and the sky.</summary>
internal static class Shaders
{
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
    // linear fog by distance. Unlit surfaces skip the light but still sink into the fog. One source, built
    // three ways (see SurfaceKind): under a software renderer every instruction runs for every pixel, so a
    // dry surface leaves out the wet look and an unlit one the light. The powers are multiplications and
    // the fog one multiply-add from factors worked out once a frame (fogParams: 1 / (end - start),
    // -start / (end - start), on).
    private const string SurfaceFragmentBody = """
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
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
        #if UNLIT
            vec3 color = base.rgb + emission;
        #else
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            float hemi = 0.8 + 0.2 * n.y;
            vec3 view = toEye / max(dist, 0.0001);
            vec3 h = normalize(view - lightDir);
            float s2 = max(dot(n, h), 0.0);
            s2 *= s2;
            float s8 = s2 * s2;
            s8 *= s8;
            float specular = s8 * s8 * s8 * 0.18 * diffuse;
            vec3 lit = base.rgb * (ambientColor * hemi + lightColor * diffuse) + lightColor * specular;
        #if WET
            vec3 color = mix(lit, base.rgb, unlit) + emission;
            // Wet surfaces mirror the sky more the flatter they are seen, as a rainy street does.
            float f = 1.0 - clamp(dot(n, view), 0.0, 1.0);
            f *= f;
            color = mix(color, fogColor, clamp(shine * f * f, 0.0, 0.85));
        #else
            vec3 color = lit + emission;
        #endif
        #endif
            float fog = fogParams.z * clamp(dist * fogParams.x + fogParams.y, 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    /// <summary>The surface program's fragment source for one kind of surface.</summary>
    public static string SurfaceFragment(SurfaceKind kind) =>
        $"#version 330\n#define UNLIT {(kind == SurfaceKind.Unlit ? 1 : 0)}\n#define WET {(kind == SurfaceKind.Wet ? 1 : 0)}\n" + SurfaceFragmentBody;

    // Edge smoothing as a pass over the finished picture: where the four corners round a pixel show a
    // sharp step in brightness, the pixel is blended with the corners that lie along the edge; flat areas
    // (most of the screen) keep their colour exactly. Five texture reads and no branch: under a software
    // renderer a branch that any pixel of a block takes is paid by the whole block, and a search along
    // the edge with reads that depend on it cost the pass as much again as the plain copy of the picture.
    // Multisampling smooths the same edges more finely, but under a software renderer it tripled the
    // processor time of a City frame.
    public const string SmoothFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        void main()
        {
            // Each corner read falls between four pixels and averages them: a line one pixel thin shows
            // equally in the corners on both its sides, so it has no direction, reads as no edge and stays whole.
            vec3 centre = texture(texture0, fragTexCoord).rgb;
            vec3 nw = texture(texture0, fragTexCoord + vec2(-0.5, -0.5) * texel).rgb;
            vec3 ne = texture(texture0, fragTexCoord + vec2(0.5, -0.5) * texel).rgb;
            vec3 sw = texture(texture0, fragTexCoord + vec2(-0.5, 0.5) * texel).rgb;
            vec3 se = texture(texture0, fragTexCoord + vec2(0.5, 0.5) * texel).rgb;
            vec4 l = vec4(dot(nw, toLuma), dot(ne, toLuma), dot(sw, toLuma), dot(se, toLuma));
            float m = dot(centre, toLuma);
            float lo = min(m, min(min(l.x, l.y), min(l.z, l.w)));
            float hi = max(m, max(max(l.x, l.y), max(l.z, l.w)));
            float contrast = hi - lo;

            // Across the step is where brightness changes most; the corners along the edge get the weight.
            vec2 across = vec2((l.y + l.w) - (l.x + l.z), (l.z + l.w) - (l.x + l.y));
            float strength = length(across);
            vec2 along = vec2(-across.y, across.x) / max(strength, 1e-4);
            vec4 w = vec4(dot(vec2(-0.7071, -0.7071), along), dot(vec2(0.7071, -0.7071), along), dot(vec2(-0.7071, 0.7071), along), dot(vec2(0.7071, 0.7071), along));
            w = w * w + 0.05;
            vec3 soft = (nw * w.x + ne * w.y + sw * w.z + se * w.w) / (w.x + w.y + w.z + w.w);
            float edge = contrast < max(0.05, hi * 0.125) ? 0.0 : 0.6 * clamp(strength / (2.0 * contrast), 0.0, 1.0);
            finalColor = vec4(mix(centre, soft, edge), 1.0);
        }
        """;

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
