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
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUv;
        void main()
        {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragUv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        uniform vec4 baseColor;
        uniform vec4 secondColor;
        uniform int pattern;
        uniform float patternScale;
        uniform int finish;
        uniform int unlit;
        uniform int tubeUv;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float shadowStrength;
        uniform vec3 viewPos;
        uniform mat4 lightVP;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform int useShadow;
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

        float band(float x, float width)
        {
            // A soft-edged stripe that stays smooth at any distance.
            float w = max(fwidth(x), 1e-4);
            float f = fract(x);
            return smoothstep(0.5 - width - w, 0.5 - width + w, f) - smoothstep(0.5 + width - w, 0.5 + width + w, f);
        }

        // Mix of base and second colour (0..1) and a shading factor for relief.
        vec2 patternAt(vec3 p, vec2 uv)
        {
            float s = patternScale;
            if (pattern == 1) { float x = tubeUv == 1 ? uv.x * s : (p.x + p.z) * s * 0.7071; return vec2(band(x, 0.25), 1.0); }
            if (pattern == 2)
            {
                if (tubeUv == 1)
                {
                    float a = uv.x * s + uv.y * 2.0;
                    float b = uv.x * s - uv.y * 2.0;
                    float strand = band(a, 0.22);
                    float groove = 0.82 + 0.18 * sin(fract(a) * 6.2832) * sin(fract(b) * 6.2832 + 1.5708);
                    return vec2(strand, groove);
                }
                return vec2(band((p.x - p.z) * s * 0.7071, 0.2), 1.0);
            }
            if (pattern == 3)
            {
                vec2 q = tubeUv == 1 ? vec2(uv.x * s, uv.y * 4.0) : p.xz * s;
                float d = length(fract(q) - 0.5);
                float w = max(fwidth(d), 1e-4);
                return vec2(1.0 - smoothstep(0.22 - w, 0.22 + w, d), 1.0);
            }
            if (pattern == 4)
            {
                vec2 q = tubeUv == 1 ? vec2(uv.x * s, uv.y * 4.0) : p.xz * s;
                vec2 f = fract(q) - 0.5;
                vec2 w = max(fwidth(q), vec2(1e-4));
                vec2 e = smoothstep(-w, w, f) * 2.0 - 1.0;
                return vec2(0.5 - 0.5 * e.x * e.y, 1.0);
            }
            if (pattern == 5)
            {
                float r = length(p.xz * vec2(1.0, 0.18)) * s + sin(p.x * 3.1 + p.z * 0.7) * 0.35;
                float ring = 0.5 + 0.5 * sin(r * 6.2832);
                return vec2(ring * 0.8, 1.0);
            }
            if (pattern == 6)
            {
                float g = hash(floor(vec2(p.x * s * 8.0, p.z * s * 0.6)));
                return vec2(g * 0.5, 1.0);
            }
            return vec2(0.0, 1.0);
        }

        float shadowAt(vec3 n, vec3 l)
        {
            if (useShadow == 0) return 1.0;
            float ndl = dot(n, l);
            vec4 ls = lightVP * vec4(fragPos + n * 0.02, 1.0);
            vec3 p = ls.xyz / ls.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.004 * (1.0 - ndl), 0.0012);
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
            {
                for (int y = -1; y <= 1; y++)
                {
                    float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel * 1.25).r;
                    lit += p.z - bias > d ? 0.0 : 1.0;
                }
            }
            return lit / 9.0;
        }

        void main()
        {
            vec2 pm = pattern == 0 ? vec2(0.0, 1.0) : patternAt(fragPos, fragUv);
            vec3 albedo = mix(baseColor.rgb, secondColor.rgb, pm.x) * pm.y;
            if (unlit == 1) { finalColor = vec4(albedo, baseColor.a); return; }

            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = normalize(-lightDir);
            vec3 v = normalize(viewPos - fragPos);
            float ndl = dot(n, l);

            // Wrapped diffuse keeps the dark side soft, as a toy under a big window would look.
            float diffuse = clamp((ndl + 0.35) / 1.35, 0.0, 1.0);
            float shadow = ndl > -0.2 ? shadowAt(n, l) : 0.0;
            shadow = mix(1.0, shadow, clamp(shadowStrength * 1.6, 0.0, 1.0));

            vec3 sky = ambientColor * 1.15 + vec3(0.06, 0.07, 0.1);
            vec3 ground = ambientColor * 0.75 + vec3(0.08, 0.06, 0.03);
            vec3 ambient = mix(ground, sky, n.y * 0.5 + 0.5);

            float power = finish == 0 ? 6.0 : finish == 1 ? 28.0 : finish == 2 ? 90.0 : 48.0;
            float strength = finish == 0 ? 0.03 : finish == 1 ? 0.22 : finish == 2 ? 0.6 : 0.75;
            vec3 h = normalize(l + v);
            float spec = pow(max(dot(n, h), 0.0), power) * strength * (power + 8.0) / 40.0;
            vec3 specColor = finish == 3 ? mix(albedo, vec3(1.0), 0.3) : vec3(1.0);

            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * (finish == 0 ? 0.12 : 0.22);
            float metal = finish == 3 ? 0.7 : 1.0;

            vec3 color = albedo * (ambient * metal + lightColor * diffuse * shadow * 0.78 * metal);
            color += specColor * lightColor * spec * (0.25 + 0.75 * shadow);
            color += sky * rim;
            finalColor = vec4(color, baseColor.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
