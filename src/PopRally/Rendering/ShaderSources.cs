namespace PopRally.App.Rendering;

/// <summary>GLSL 330 sources of the renderer. Positions here are already in GPU space (see <see cref="GpuSpace"/>).</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Every mesh is drawn instanced (raylib feeds the per-instance model matrix as an attribute), so one
    /// vertex shader serves balls, platforms, characters and the outline hulls.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform float hullWidth;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLightPos;
        out vec3 localPos;
        out vec2 markUv;
        #ifdef VERTEX_LIGHT
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float rimIntensity;
        uniform float gloss;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        uniform int unlit;
        out vec3 vertexLight;
        out vec3 vertexGlow;
        out float vertexFog;
        out vec3 vertexFogColor;
        #ifdef VERTEX_COLOUR
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int solid;
        out vec4 vertexFinal;
        #endif

        """ + SkyFunction + """

        #endif
        void main()
        {
            #ifdef VERTEX_LIGHT
            // The cofactors point the same way as the inverse transpose and cost three cross products, not an inverse.
            mat3 m = mat3(instanceTransform);
            vec3 n = normalize(mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal);
            #else
            mat3 normalMatrix = transpose(inverse(mat3(instanceTransform)));
            vec3 n = normalize(normalMatrix * vertexNormal);
            #endif
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            world.xyz += n * hullWidth;
            #ifdef VERTEX_LIGHT
            // The same light as the per-pixel pass, worked out at the corners: a software rasteriser then only blends.
            vec3 toEye = viewPos - world.xyz;
            float dist = length(toEye);
            vec3 viewDir = toEye / max(dist, 1e-4);
            vertexFog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            vertexFogColor = skyColor(-viewDir);
            vec3 l = -sunDir;
            float ndlRaw = dot(n, l);
            float ndl = clamp((ndlRaw + 0.35) / 1.35, 0.0, 1.0);
            vec3 h = normalize(l + viewDir);
            float specular = pow(max(dot(n, h), 0.0), mix(12.0, 110.0, gloss)) * (0.15 + 0.75 * gloss) * step(0.0, ndlRaw);
            float rim = pow(1.0 - max(dot(n, viewDir), 0.0), 3.0) * rimIntensity;
            vertexLight = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * ndl;
            vertexGlow = sunColor * specular + vec3(rim);
            // An unlit shape takes its colour as it is; chosen here, per corner, not per pixel.
            if (unlit == 1) { vertexLight = vec3(1.0); vertexGlow = vec3(0.0); }
            #ifdef VERTEX_COLOUR
            // A plain surface has nothing that changes across a triangle: its whole colour is made here, the same
            // way the fragment shader makes it, and the rasteriser only blends it.
            vec4 base = colDiffuse * vertexColor;
            vec3 color = base.rgb * vertexLight + vertexGlow + emission;
            vec3 over = max(color - 0.82, 0.0);
            color = min(color, 0.82) + over / (1.0 + over / 0.18);
            vertexFinal = solid == 1 ? vec4(mix(colDiffuse.rgb, vertexFogColor, vertexFog), colDiffuse.a)
                : vec4(mix(color, vertexFogColor, vertexFog), base.a);
            #endif
            #endif
            fragPos = world.xyz;
            fragNormal = n;
            fragColor = vertexColor;
            localPos = vertexPosition;
            markUv = vertexTexCoord;
            #ifndef VERTEX_LIGHT
            fragLightPos = lightVP * world;
            #endif
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The lit vertex shader of the low quality level's per-vertex lighting for one kind of surface: a plain one
    /// gets its whole colour from the corners (<c>VERTEX_COLOUR</c>), the others their light.
    /// </summary>
    public static string VertexLitFor(LitSurface surface) =>
        surface == LitSurface.Plain ? WithDefines(LitVertex, "VERTEX_LIGHT", "VERTEX_COLOUR") : WithDefines(LitVertex, "VERTEX_LIGHT");

    /// <summary>
    /// The lit fragment shader for one kind of surface. A software rasteriser runs both sides of every branch
    /// for every pixel, so a plain surface must not carry the code of the marks and bands it never shows.
    /// The per-corner light of the low level reads the marks from <see cref="MarkAtlas"/> instead of working
    /// out their shapes per pixel.
    /// </summary>
    public static string LitFragmentFor(LitSurface surface, bool vertexLight)
    {
        var defines = new List<string>();
        if (vertexLight) defines.AddRange(["VERTEX_LIGHT", "MARK_ATLAS"]);
        if (vertexLight && surface == LitSurface.Plain) defines.Add("VERTEX_COLOUR");
        if (surface == LitSurface.Marked) defines.Add("MARKED");
        if (surface == LitSurface.Rainbow) defines.Add("RAINBOW");
        return WithDefines(LitFragment, [.. defines]);
    }

    private static string WithDefines(string source, params string[] names) =>
        source.Replace("#version 330", "#version 330" + string.Concat(names.Select(n => "\n#define " + n)));

    /// <summary>How many mark shapes the atlas holds side by side (every <see cref="Engine.Rendering.MarkSymbol"/> but none).</summary>
    public const int MarkKinds = 8;

    /// <summary>Texels along each side of one shape in the atlas.</summary>
    public const int MarkTile = 64;

    // The same layout for the shaders (kept beside the two numbers above). The atlas keeps distances within
    // ±0.25 of an edge, all the smoothing needs, in the 0–1 of one channel; it reaches 1.25 from the centre,
    // as far out as the lit pass asks.
    private const string MarkAtlasLayout = """
        const float markTile = 64.0;
        const float markKinds = 8.0;
        const float markReach = 1.25;
        const float markRange = 0.25;

        """;

    /// <summary>
    /// The shapes of the colour-blind marks as distances (negative inside) around the mark's centre; the lit pass
    /// samples them at up to 1.25 from it, so that is as far as the atlas reaches.
    /// </summary>
    private const string MarkShapes = """
        float sdBox(vec2 p, vec2 b) { vec2 d = abs(p) - b; return length(max(d, 0.0)) + min(max(d.x, d.y), 0.0); }

        float sdStar(vec2 p, float r, int n, float m)
        {
            float an = 3.141593 / float(n);
            float en = 3.141593 / m;
            vec2 acs = vec2(cos(an), sin(an));
            vec2 ecs = vec2(cos(en), sin(en));
            float bn = mod(atan(p.x, p.y), 2.0 * an) - an;
            p = length(p) * vec2(cos(bn), abs(sin(bn)));
            p -= r * acs;
            p += ecs * clamp(-dot(p, ecs), 0.0, r * acs.y / ecs.y);
            return length(p) * sign(p.x);
        }

        float sdHeart(vec2 p)
        {
            p.x = abs(p.x);
            if (p.y + p.x > 1.0) return sqrt(dot(p - vec2(0.25, 0.75), p - vec2(0.25, 0.75))) - sqrt(2.0) / 4.0;
            return sqrt(min(dot(p - vec2(0.0, 1.0), p - vec2(0.0, 1.0)), dot(p - 0.5 * max(p.x + p.y, 0.0), p - 0.5 * max(p.x + p.y, 0.0)))) * sign(p.x - p.y);
        }

        float markShape(vec2 uv, int kind)
        {
            if (kind == 1) return abs(length(uv) - 0.42) - 0.12;                        // circle (ring)
            if (kind == 2) {                                                              // cross
                vec2 q = vec2(uv.x + uv.y, uv.x - uv.y) * 0.7071;
                return min(sdBox(q, vec2(0.55, 0.13)), sdBox(q, vec2(0.13, 0.55)));
            }
            if (kind == 3) {                                                              // triangle
                vec2 q = uv + vec2(0.0, 0.12);
                const float k = 1.7320508;
                q.x = abs(q.x) - 0.5; q.y = q.y + 0.5 / k;
                if (q.x + k * q.y > 0.0) q = vec2(q.x - k * q.y, -k * q.x - q.y) / 2.0;
                q.x -= clamp(q.x, -1.0, 0.0);
                return -length(q) * sign(q.y) - 0.02;
            }
            if (kind == 4) return sdStar(uv, 0.58, 5, 2.6);                              // star
            if (kind == 5) return (abs(uv.x) + abs(uv.y) - 0.55) * 0.7071;              // diamond
            if (kind == 6) return sdBox(uv, vec2(0.38)) - 0.04;                          // square
            if (kind == 7) return sdHeart(uv * 1.45 + vec2(0.0, 0.62)) / 1.45;          // heart
            if (kind == 8) return sdStar(uv, 0.6, 4, 5.0);                               // sparkle
            return 1.0;
        }

        """;

    private const string MarkAtlasLookup = """
        float markAtlasDistance(sampler2D atlas, vec2 uv, int kind)
        {
            const float inset = 0.5 / markTile;
            // Clamped inside the shape's own tile, so filtering never reads the neighbour's edge.
            vec2 t = clamp(uv / (2.0 * markReach) + 0.5, vec2(inset), vec2(1.0 - inset));
            float e = texture(atlas, vec2((float(kind - 1) + t.x) / markKinds, t.y)).r;
            return (e - 0.5) * 2.0 * markRange;
        }
        """;

    /// <summary>Fills the mark atlas once: each tile the distances of one shape, one texel per fragment.</summary>
    public const string MarkAtlasFragment = """
        #version 330
        out vec4 finalColor;

        """ + MarkAtlasLayout + MarkShapes + """

        void main()
        {
            int kind = int(gl_FragCoord.x / markTile) + 1;
            vec2 local = vec2(mod(gl_FragCoord.x, markTile), gl_FragCoord.y) / markTile;
            float d = markShape((local * 2.0 - 1.0) * markReach, kind);
            float e = clamp(d, -markRange, markRange) / (2.0 * markRange) + 0.5;
            finalColor = vec4(e, e, e, 1.0);
        }
        """;

    /// <summary>The sky as a function of view direction, shared by the background and the fog so far shapes melt into it.</summary>
    private const string SkyFunction = """
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        vec3 skyColor(vec3 dir)
        {
            float e = dir.y;
            if (e >= 0.0) return mix(skyHorizon, skyTop, smoothstep(0.0, 0.55, e));
            return mix(skyHorizon, skyBottom, smoothstep(0.0, 1.0, -e));
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLightPos;
        in vec3 localPos;
        in vec2 markUv;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float gloss;
        uniform int mark;
        uniform vec4 markColor;
        uniform int markFromMesh;
        uniform int unlit;
        uniform int solid;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float rimIntensity;
        uniform float shadowStrength;
        uniform int shadowsOn;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        out vec4 finalColor;
        #ifdef VERTEX_LIGHT
        in vec3 vertexLight;
        in vec3 vertexGlow;
        in float vertexFog;
        in vec3 vertexFogColor;
        #endif
        #ifdef VERTEX_COLOUR
        in vec4 vertexFinal;
        #endif

        """ + SkyFunction + """

        float shadowLight(float ndl)
        {
            if (shadowsOn == 0) return 1.0;
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.004 * (1.0 - ndl), 0.0012);
            float lit = 0.0;
            // 5×5 taps, each sample a little further out, for a soft penumbra.
            for (int x = -2; x <= 2; x++)
                for (int y = -2; y <= 2; y++)
                {
                    float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel * 1.25).r;
                    lit += (p.z - bias > d) ? 0.0 : 1.0;
                }
            return lit / 25.0;
        }

        #if defined(MARKED) || defined(RAINBOW)
        #ifdef MARK_ATLAS
        uniform sampler2D markAtlas;

        """ + MarkAtlasLayout + MarkAtlasLookup + """

        float markDistance(vec2 uv) { return markAtlasDistance(markAtlas, uv, max(mark, 1)); }
        #else

        """ + MarkShapes + """

        float markDistance(vec2 uv) { return markShape(uv, mark); }
        #endif

        // Six prints, one per axis like the pips of a die, so a mark shows whichever way the ball rolls;
        // a mesh that says where its mark goes (a bubble: once, on top) prints it there alone.
        float markCoverage()
        {
            if (markFromMesh == 1)
            {
                float md = markDistance(markUv * 1.25);
                float maa = fwidth(md) * 0.9 + 0.002;
                return 1.0 - smoothstep(-maa, maa, md);
            }
            vec3 d = normalize(localPos);
            vec3 a = abs(d);
            vec2 uv;
            float major;
            if (a.x >= a.y && a.x >= a.z) { uv = d.zy; major = a.x; }
            else if (a.y >= a.z) { uv = d.xz; major = a.y; }
            else { uv = d.xy; major = a.z; }
            uv /= major;
            float dist = markDistance(uv * 1.25);
            float aa = fwidth(dist) * 0.9 + 0.002;
            return 1.0 - smoothstep(-aa, aa, dist);
        }

        // Bands of colour with white between them; on a mesh with mark places they run across its top as seen
        // from above (a wildcard bubble), else around the shape's height (the wildcard ball).
        vec3 rainbowBands(vec3 base)
        {
            float t = markFromMesh == 1 ? markUv.y * 2.4 + 3.0 : localPos.y * 6.0 + 3.0;
            float band = floor(t);
            vec3 hue = 0.55 + 0.45 * cos(6.28318 * (band / 6.0 + vec3(0.0, 0.33, 0.67)));
            float edge = abs(fract(t) - 0.5);
            float aa = fwidth(t) + 0.01;
            return mix(base, hue, (1.0 - smoothstep(0.30 - aa, 0.30 + aa, edge)) * 0.9);
        }
        #endif

        void main()
        {
            #ifdef VERTEX_COLOUR
            finalColor = vertexFinal;
            #else
            #ifdef VERTEX_LIGHT
            float fog = vertexFog;
            vec3 fogColor = vertexFogColor;
            #else
            vec3 toEye = viewPos - fragPos;
            float dist = length(toEye);
            vec3 viewDir = toEye / max(dist, 1e-4);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            vec3 fogColor = skyColor(-viewDir);
            #endif
            if (solid == 1) { finalColor = vec4(mix(colDiffuse.rgb, fogColor, fog), colDiffuse.a); return; }

            vec4 base = colDiffuse * fragColor;
            #ifdef RAINBOW
            base.rgb = rainbowBands(base.rgb);
            #endif
            #if defined(MARKED) || defined(RAINBOW)
            if (mark > 0) base.rgb = mix(base.rgb, markColor.rgb, markCoverage() * markColor.a);
            #endif
            vec3 color;
            #ifdef VERTEX_LIGHT
            color = base.rgb * vertexLight + vertexGlow + emission;
            #else
            if (unlit == 1) color = base.rgb + emission;
            else
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 l = -sunDir;
                float ndlRaw = dot(n, l);
                // Wrapped diffuse: the dark side stays soft, like lit plastic rather than a hard terminator.
                float ndl = clamp((ndlRaw + 0.35) / 1.35, 0.0, 1.0);
                float sh = shadowLight(max(ndlRaw, 0.0));
                float sunAmount = ndl * (1.0 - shadowStrength * (1.0 - sh));
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 h = normalize(l + viewDir);
                float shininess = mix(12.0, 110.0, gloss);
                float specular = pow(max(dot(n, h), 0.0), shininess) * (0.15 + 0.75 * gloss) * sh * step(0.0, ndlRaw);
                float rim = pow(1.0 - max(dot(n, viewDir), 0.0), 3.0) * rimIntensity;
                color = base.rgb * (ambient + sunColor * sunAmount) + sunColor * specular + vec3(rim) + emission;
            }
            #endif
            // A soft shoulder instead of a hard clip, so sunlit pastels keep their tint.
            vec3 over = max(color - 0.82, 0.0);
            #ifdef VERTEX_LIGHT
            color = min(color, 0.82) + over / (1.0 + over / 0.18); // the same knee without an exponential per pixel
            #else
            color = min(color, 0.82) + 0.18 * (1.0 - exp(-over / 0.18));
            #endif
            finalColor = vec4(mix(color, fogColor, fog), base.a);
            #endif
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string SkyFragment = """
        #version 330
        uniform vec4 viewport;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 tanHalf;
        out vec4 finalColor;
        """ + SkyFunction + """

        void main()
        {
            vec2 ndc = (gl_FragCoord.xy - viewport.xy) / viewport.zw * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * ndc.x * tanHalf.x + camUp * ndc.y * tanHalf.y);
            vec3 c = skyColor(dir);
            // A faint vignette keeps the eye on the course.
            float v = 1.0 - 0.08 * dot(ndc * 0.7, ndc * 0.7);
            finalColor = vec4(c * v, 1.0);
        }
        """;
}
