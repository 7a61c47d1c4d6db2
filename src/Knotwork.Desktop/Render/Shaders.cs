namespace Knotwork.Desktop.Render;

/// <summary>The GLSL 330 programs of the 3D pass: the lit surface shader and the depth-only shadow caster.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec3 fragLight;
        void main()
        {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragUv = vertexTexCoord;
            // The light's projection is orthographic, so its coordinates interpolate exactly: one
            // transform a vertex instead of one a pixel. The small lift along the normal keeps surfaces from shadowing themselves.
            fragLight = (lightVP * vec4(fragPos + fragNormal * 0.02, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The lit vertex program for many copies of one mesh in one draw, each with its own transform.</summary>
    public const string LitVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        // Past every mesh attribute raylib binds (0–7): the instance data raylib leaves enabled on the
        // mesh's vertex array must not land on another program's normals or texture coordinates.
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec3 fragLight;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            fragUv = vertexTexCoord;
            fragLight = (lightVP * vec4(fragPos + fragNormal * 0.02, 1.0)).xyz;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The lit fragment program for one pattern, source of pattern coordinates and lighting mode.
    /// Each combination is its own program: a software rasteriser runs every branch of a shader,
    /// so choosing on the CPU keeps the per-pixel work to what the surface needs.
    /// </summary>
    /// <remarks>With <paramref name="glow"/> the neon and pearl terms are in; every other finish leaves them out.</remarks>
    public static string LitFragment(int pattern, bool tubeUv, bool unlit, bool glow) =>
        $"#version 330\n#define PATTERN {pattern}\n#define TUBE_UV {(tubeUv ? 1 : 0)}\n#define UNLIT {(unlit ? 1 : 0)}\n#define GLOW {(glow ? 1 : 0)}\n" + LitFragmentBody;

    private const string LitFragmentBody = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec3 fragLight;
        uniform vec4 baseColor;
        uniform vec4 secondColor;
        uniform float patternScale;
        uniform vec4 finish;
        // x: self lighting (neon), y: rainbow rim (pearl).
        uniform vec2 finishGlow;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float shadowStrength;
        uniform vec3 viewPos;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform int useShadow;
        out vec4 finalColor;

        float band(float x, float width)
        {
            // A soft-edged stripe that stays smooth at any distance.
            float w = max(fwidth(x), 1e-4);
            float f = fract(x);
            return smoothstep(0.5 - width - w, 0.5 - width + w, f) - smoothstep(0.5 + width - w, 0.5 + width + w, f);
        }

        float hash(vec2 q)
        {
            return fract(sin(dot(q, vec2(127.1, 311.7))) * 43758.5453);
        }

        // Smooth value noise: hashed lattice values blended with a cubic ease.
        float noise(vec2 q)
        {
            vec2 i = floor(q);
            vec2 f = fract(q);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), f.x), f.y);
        }

        // A soft line at 0 of a repeating coordinate, as wide as <width> of the repeat.
        float seam(float x, float width)
        {
            float w = max(fwidth(x), 1e-4);
            float d = min(fract(x), 1.0 - fract(x));
            return 1.0 - smoothstep(width - w, width + w, d);
        }

        // x: mix of base and second colour; y: shading of the relief.
        vec2 patternAt(vec3 p, vec2 uv)
        {
            float s = patternScale;
        #if PATTERN == 1
        #if TUBE_UV
            // Painted rings, each edged by a fine groove so they show on colours with a faint tone.
            float ring = band(uv.x * s, 0.25);
            float edge = band(uv.x * s + 0.25, 0.03) + band(uv.x * s - 0.25, 0.03);
            return vec2(ring, 1.0 - 0.3 * edge);
        #else
            return vec2(band((p.x + p.z) * s * 0.7071, 0.25), 1.0);
        #endif
        #elif PATTERN == 2
        #if TUBE_UV
            float a = uv.x * s + uv.y * 2.0;
            float strand = band(a, 0.22);
            float groove = 0.86 + 0.14 * sin(fract(a) * 6.2832) * sin(fract(uv.x * s - uv.y * 2.0) * 6.2832 + 1.5708);
            return vec2(strand, groove);
        #else
            return vec2(band((p.x - p.z) * s * 0.7071, 0.2), 1.0);
        #endif
        #elif PATTERN == 3 || PATTERN == 4
        #if TUBE_UV
            vec2 q = vec2(uv.x * s, uv.y * 4.0);
        #else
            // Project onto the plane the surface faces most, so sides get dots too, not streaks.
            vec3 an = abs(normalize(fragNormal));
            vec2 q = (an.y >= an.x && an.y >= an.z ? p.xz : an.x >= an.z ? p.zy : p.xy) * s;
        #endif
        #if PATTERN == 3
            float d = length(fract(q) - 0.5);
            float w = max(fwidth(d), 1e-4);
            return vec2(1.0 - smoothstep(0.22 - w, 0.22 + w, d), 1.0);
        #else
            // Box-filtered checker: the integral of the square wave over the pixel's footprint.
            vec2 w = max(fwidth(q), vec2(1e-4));
            vec2 i = 2.0 * (abs(fract((q - 0.5 * w) * 0.5) - 0.5) - abs(fract((q + 0.5 * w) * 0.5) - 0.5)) / w;
            return vec2(0.5 - 0.5 * i.x * i.y, 1.0);
        #endif
        #elif PATTERN == 5
            float r = length(p.xz * vec2(1.0, 0.18)) * s + sin(p.x * 3.1 + p.z * 0.7) * 0.35;
            return vec2((0.5 + 0.5 * sin(r * 6.2832)) * 0.8, 1.0);
        #elif PATTERN == 6
            float g = fract(sin(dot(floor(vec2(p.x * s * 8.0, p.z * s * 0.6)), vec2(127.1, 311.7))) * 43758.5453);
            return vec2(g * 0.5, 1.0);
        #elif PATTERN == 7
            // Knit: rows of V stitches, six round the rope; each stitch a rounded bump, fuzz on top.
        #if TUBE_UV
            vec2 k = vec2(uv.y * 4.0, uv.x * s);
        #else
            vec2 k = p.xz * s;
        #endif
            float across = fract(k.x) - 0.5;
            float v = fract(k.y + abs(across) * 1.1);
            float bump = sin(v * 3.1416);
            float rib = smoothstep(0.0, 0.16, 0.5 - abs(across));
            float fuzz = noise(k * vec2(9.0, 7.0));
            return vec2((1.0 - bump) * 0.8, (0.45 + 0.55 * bump * rib) * (0.88 + 0.2 * fuzz));
        #elif PATTERN == 8
            // Candy: one broad stripe winds once round the rope per repeat.
        #if TUBE_UV
            // The stripe stands a little proud of the stick, so it reads on colours with a faint tone.
            float stripe = band(uv.x * s + uv.y, 0.22);
            return vec2(stripe, 0.8 + 0.2 * stripe);
        #else
            return vec2(band((p.x + p.z) * s * 0.7071, 0.2), 1.0);
        #endif
        #elif PATTERN == 9
            // Chain: bright links with dark gaps; each link shows its slot on two opposite faces,
            // the next link a quarter turn on, so the slots alternate whichever way the rope lies.
        #if TUBE_UV
            float t = uv.x * s;
            float around = uv.y;
        #else
            float t = (p.x + p.z) * s * 0.7071;
            float around = 0.25;
        #endif
            float f = fract(t);
            float turn = mod(floor(t), 2.0) * 0.5;
            float gap = 1.0 - smoothstep(0.0, 0.13, min(f, 1.0 - f));
            float face = 0.5 + 0.5 * cos((around * 2.0 + turn) * 6.2832);
            float slot = (1.0 - smoothstep(0.16, 0.26, abs(f - 0.5))) * smoothstep(0.55, 0.85, face);
            float body = sin(f * 3.1416);
            return vec2(max(gap, slot), 0.55 + 0.45 * body);
        #elif PATTERN == 10
            // Gradient: the colours swell into each other along the rope, glitter catches the light.
        #if TUBE_UV
            float along = uv.x * s;
            vec2 cell = floor(vec2(uv.x * 40.0, uv.y * 8.0));
        #else
            float along = (p.x + p.z) * s;
            vec2 cell = floor(p.xz * 40.0);
        #endif
            float sparkle = step(0.88, hash(cell));
            return vec2(0.5 + 0.5 * sin(along * 6.2832), 1.0 + 0.8 * sparkle);
        #elif PATTERN == 11
            // Planks: boards across the floor, staggered butt joints, grain and a tone per board.
            float row = floor(p.z * s);
            float run = p.x * s * 0.16 + hash(vec2(row, 3.0));
            float board = hash(vec2(row, floor(run)));
            float grain = 0.5 + 0.5 * sin((p.z * s * 7.0 + noise(vec2(p.x * 1.5, row * 4.0)) * 3.0) * 6.2832);
            float joints = max(seam(p.z * s, 0.03), seam(run, 0.008));
            return vec2(grain * 0.35 + board * 0.3, (1.0 - 0.55 * joints) * (0.94 + 0.08 * board));
        #elif PATTERN == 12
            // Felt: two scales of fibre noise, no highlights to speak of.
            vec2 q = p.xz * s;
            float fibre = noise(q * 9.0) * 0.6 + noise(q * 31.0) * 0.4;
            return vec2(fibre * 0.55, 0.94 + 0.1 * noise(q * 2.0));
        #elif PATTERN == 13
            // Marble: thin veins along the ridges of warped noise, stretched so they run one way,
            // finer ones branching off, over a soft cloud.
            vec2 q = p.xz * s;
            q += vec2(noise(q * 0.7), noise(q * 0.7 + 5.2)) * 1.6;
            float ridge = 1.0 - abs(noise(q * vec2(1.0, 2.4)) * 2.0 - 1.0);
            float fine = 1.0 - abs(noise(q * 3.1 + 2.0) * 2.0 - 1.0);
            float r2 = ridge * ridge;
            float f2 = fine * fine;
            float vein = r2 * r2 * r2 * r2 + 0.45 * f2 * f2 * f2 * f2 * f2;
            float cloud = noise(q * 0.5);
            return vec2(clamp(vein, 0.0, 1.0) * 0.95 + cloud * 0.08, 0.95 + 0.08 * cloud);
        #elif PATTERN == 14
            // Tiles: squares in grout of the second colour, each tile a touch lighter or darker.
            vec2 q = p.xz * s;
            float grout = max(seam(q.x, 0.035), seam(q.y, 0.035));
            float tone = hash(floor(q));
            return vec2(grout, mix(0.92 + 0.12 * tone, 0.85, grout));
        #elif PATTERN == 15
            // Sand: fine grains over soft wind ripples.
            vec2 q = p.xz * s;
            float ripple = 0.5 + 0.5 * sin((q.x * 2.2 + q.y * 0.6 + noise(q * 0.9) * 2.5) * 6.2832);
            float grains = hash(floor(q * 70.0));
            return vec2(ripple * 0.45 + grains * 0.25, 0.95 + 0.07 * ripple);
        #else
            return vec2(0.0, 1.0);
        #endif
        }

        float shadowAt(float ndl)
        {
            vec3 p = fragLight * 0.5 + 0.5;
            float bias = max(0.004 * (1.0 - ndl), 0.0012);
            float z = p.z - bias;
            // Bilinear percentage-closer filtering: four depth tests weighted by where the point
            // falls between their texels, so shadow edges are smooth rather than stepped.
            vec2 t = p.xy / shadowTexel - 0.5;
            vec2 f = fract(t);
            ivec2 i = ivec2(floor(t));
            ivec2 top = ivec2(textureSize(shadowMap, 0)) - 1;
            float s00 = step(z, texelFetch(shadowMap, clamp(i, ivec2(0), top), 0).r);
            float s10 = step(z, texelFetch(shadowMap, clamp(i + ivec2(1, 0), ivec2(0), top), 0).r);
            float s01 = step(z, texelFetch(shadowMap, clamp(i + ivec2(0, 1), ivec2(0), top), 0).r);
            float s11 = step(z, texelFetch(shadowMap, clamp(i + ivec2(1, 1), ivec2(0), top), 0).r);
            float lit = mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
            // Outside the map nothing casts.
            float inside = step(0.0, p.x) * step(p.x, 1.0) * step(0.0, p.y) * step(p.y, 1.0) * step(p.z, 1.0);
            return mix(1.0, lit, inside);
        }

        void main()
        {
            vec2 pm = patternAt(fragPos, fragUv);
            vec3 albedo = mix(baseColor.rgb, secondColor.rgb, pm.x) * pm.y;
        #if UNLIT
            finalColor = vec4(albedo, baseColor.a);
        #else
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = toLight;
            vec3 v = normalize(viewPos - fragPos);
            float ndl = dot(n, l);

            // Wrapped diffuse keeps the dark side soft, as a toy under a big window would look.
            float diffuse = clamp((ndl + 0.3) / 1.3, 0.0, 1.0);
            float shadow = useShadow == 1 ? shadowAt(ndl) : 1.0;
            shadow = mix(1.0, shadow, clamp(shadowStrength * 1.6, 0.0, 1.0));

            vec3 sky = ambientColor * 0.95 + vec3(0.04, 0.05, 0.07);
            vec3 ground = ambientColor * 0.6 + vec3(0.07, 0.05, 0.03);
            vec3 ambient = mix(ground, sky, n.y * 0.5 + 0.5);

            // finish: x specular power, y specular strength, z metalness, w rim light.
            vec3 h = normalize(l + v);
            // pow(x, n) = exp(n ln x) ≈ (1 − n(1 − x)/4)^4 near x = 1: two squarings instead of a log and an exp.
            float ndh = max(dot(n, h), 0.0);
            float t = max(1.0 - finish.x * (1.0 - ndh) * 0.25, 0.0);
            t *= t;
            float spec = t * t * finish.y;
            vec3 specColor = mix(vec3(1.0), albedo * 1.3 + 0.2, finish.z);
            float edge = 1.0 - max(dot(n, v), 0.0);
            float rim = edge * edge * edge * finish.w;
            float body = 1.0 - 0.35 * finish.z;

            vec3 color = albedo * body * (ambient + lightColor * diffuse * shadow * 0.62);
            color += specColor * lightColor * spec * (0.2 + 0.8 * shadow);
            color += sky * rim;
        #if GLOW
            // Neon: the tube lights itself, a whiter core where it faces the eye, its own colour at the rim.
            float facing = 1.0 - edge;
            float core = facing * facing * facing;
            vec3 glow = albedo * (0.7 + 0.3 * facing) + vec3(0.5) * core * core + specColor * spec;
            color = mix(color, glow, finishGlow.x);
            // Pearl: a thin-film rainbow over the rim only, turning with the view and the place.
            vec3 film = 0.5 + 0.5 * cos(6.2832 * (edge * 1.4 + dot(fragPos, vec3(0.35, 0.2, 0.25)) + vec3(0.0, 0.33, 0.67)));
            color += film * edge * edge * finishGlow.y;
        #endif
            // A soft shoulder instead of a hard clip keeps white surfaces shaded.
            vec3 over = max(color - 0.88, 0.0);
            color = min(color, 0.88) + 0.12 * over / (over + 0.12);
            finalColor = vec4(color, baseColor.a);
        #endif
        }
        """;

    /// <summary>The vertex program of a full-window picture drawn through rlgl's batch.</summary>
    public const string PostVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Smooths stair-stepped edges: where the brightness around a pixel changes sharply, blend a
    /// few samples along the edge's direction (the approach of fast approximate anti-aliasing).
    /// </summary>
    public const string EdgeSmoothFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            // Window and picture rows match one to one, so the neighbours are read without filtering.
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec3 centre = texelFetch(texture0, p, 0).rgb;
            float lm = luma(centre);
            float lnw = luma(texelFetch(texture0, p + ivec2(-1, 1), 0).rgb);
            float lne = luma(texelFetch(texture0, p + ivec2(1, 1), 0).rgb);
            float lsw = luma(texelFetch(texture0, p + ivec2(-1, -1), 0).rgb);
            float lse = luma(texelFetch(texture0, p + ivec2(1, -1), 0).rgb);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (hi - lo < max(0.05, hi * 0.12))
            {
                finalColor = vec4(centre, 1.0);
                return;
            }
            // The edge runs across the steepest change; sample along it.
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -6.0, 6.0) * texel;
            vec3 inner = 0.5 * (texture(texture0, uv - dir * 0.1667).rgb + texture(texture0, uv + dir * 0.1667).rgb);
            vec3 outer = 0.5 * inner + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lo2 = luma(outer);
            finalColor = vec4(lo2 < lo || lo2 > hi ? inner : outer, 1.0);
        }
        """;

    /// <summary>A plain copy of a picture, nothing else.</summary>
    public const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    /// <summary>
    /// The scene picture with the interface layer (colours multiplied by their cover) laid over it, in
    /// one pass: what copying the picture and blending the layer over it gives, without the blend.
    /// </summary>
    public const string UnderLayerFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D layer;
        out vec4 finalColor;
        void main()
        {
            vec4 ui = texture(layer, fragTexCoord);
            finalColor = vec4(texture(texture0, fragTexCoord).rgb * (1.0 - ui.a) + ui.rgb, 1.0);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>The depth-only program for many copies of one caster in one draw.</summary>
    public const string DepthVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        // Past every mesh attribute raylib binds (0–7): the instance data raylib leaves enabled on the
        // mesh's vertex array must not land on another program's normals or texture coordinates.
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
