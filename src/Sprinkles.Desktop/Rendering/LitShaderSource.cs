namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// GLSL of the one surface shader: soft Blinn-Phong under the scene's key light with a sky/ground
/// ambient, a clear-coat highlight for glossy glaze, a rim light, and the material patterns drawn
/// procedurally in object space (so a pattern sticks to its donut as it flies). Each pattern is
/// its own program (<see cref="Fragment"/> with <c>PATTERN</c> defined): a branch on a uniform
/// costs every pixel all the branches on the software renderer, which runs them all masked.
/// </summary>
internal static class LitShaderSource
{
    /// <summary>
    /// The material pattern drawn unlit in its colour, fading out from the object's axis: a contact
    /// shadow. It has no program here: <see cref="SoftShadow"/> draws it with a picture of the falloff.
    /// </summary>
    public const int SoftShadowPattern = 6;

    /// <summary>The material pattern whose colour comes from the mesh, per vertex, with the vertex's own shine (hats, pets).</summary>
    public const int PaintedPattern = 9;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldNormal;
        out vec3 objPos;
        out vec3 objNormal;
        out vec4 paint;
        void main()
        {
            paint = vertexColor;
            objPos = vertexPosition;
            objNormal = vertexNormal;
            worldNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Patterns up to this have a program of their own (plain surfaces share the glaze's); others draw plain.</summary>
    public const int MaxPattern = PaintedPattern;

    /// <summary>
    /// The glaze pattern, whose program also draws plain surfaces (with its glaze uniform at 0):
    /// the rods and bases of every board share it with the default donuts, so a first frame readies
    /// one program for both on the software renderer, not two. Plain pixels pay for the glaze's few
    /// sums, masked away, which costs far less than the program did.
    /// </summary>
    public const int GlazePattern = 1;

    /// <summary>The fragment program of one pattern.</summary>
    public static string Fragment(int pattern) =>
        "#version 330\n#define PATTERN " + pattern.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n" + FragmentBody;

    private const string FragmentBody = """
        in vec3 worldNormal;
        in vec3 objPos;
        in vec3 objNormal;
        in vec4 paint;            // read only by the painted pattern: other meshes carry no colours
        uniform vec3 lightDir;     // direction the light travels
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewDir;      // direction the camera looks
        uniform vec4 baseColor;
        uniform vec4 accentColor;
        uniform float gloss;
        uniform float glaze;      // read only by the glaze pattern: 1 glazed, 0 plain
        out vec4 finalColor;

        float hash13(vec3 p)
        {
            p = fract(p * 0.1031);
            p += dot(p, p.zyx + 31.32);
            return fract((p.x + p.y) * p.z);
        }

        vec3 hash33(vec3 p)
        {
            p = fract(p * vec3(0.1031, 0.1030, 0.0973));
            p += dot(p, p.yxz + 33.33);
            return fract((p.xxy + p.yxx) * p.zyx);
        }

        float noise(vec3 p)
        {
            vec3 i = floor(p);
            vec3 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            float n000 = hash13(i), n100 = hash13(i + vec3(1, 0, 0));
            float n010 = hash13(i + vec3(0, 1, 0)), n110 = hash13(i + vec3(1, 1, 0));
            float n001 = hash13(i + vec3(0, 0, 1)), n101 = hash13(i + vec3(1, 0, 1));
            float n011 = hash13(i + vec3(0, 1, 1)), n111 = hash13(i + vec3(1, 1, 1));
            return mix(mix(mix(n000, n100, f.x), mix(n010, n110, f.x), f.y),
                       mix(mix(n001, n101, f.x), mix(n011, n111, f.x), f.y), f.z);
        }

        // 1 where a speck sits: one candidate point per grid cell, kept or dropped at random.
        float specks(vec3 p, float cell, float radius, float keep)
        {
            vec3 g = p / cell;
            vec3 i = floor(g);
            float best = 0.0;
            for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
            for (int dz = -1; dz <= 1; dz++)
            {
                vec3 c = i + vec3(dx, dy, dz);
                if (hash13(c + 17.0) > keep) continue;
                vec3 q = c + 0.2 + 0.6 * hash33(c);
                float d = length(g - q) * cell;
                best = max(best, 1.0 - smoothstep(radius * 0.75, radius, d));
            }
            return best;
        }

        void main()
        {
            vec3 n = normalize(worldNormal);
            vec3 L = normalize(-lightDir);
            vec3 V = normalize(-viewDir);
            vec3 albedo = baseColor.rgb;
            float shine = gloss;
            vec3 on = normalize(objNormal);

        #if PATTERN == 1
            {
                // Glaze over the top half, with a wavy drip line; none at all where glaze is 0,
                // which is how plain surfaces draw with this program.
                float angle = atan(objPos.z, objPos.x);
                float edge = -0.18 + 0.12 * sin(angle * 7.0) + 0.06 * sin(angle * 13.0 + 1.7);
                float icing = smoothstep(edge - 0.04, edge + 0.04, on.y);
                albedo = mix(albedo, accentColor.rgb, icing * glaze);
                shine = mix(gloss, mix(gloss * 0.6, min(1.0, gloss + 0.1), icing), glaze);
            }
        #elif PATTERN == 2
            {
                // Sprinkles: a glaze over the top half, like the glazed skin's, strewn with little
                // rods in a box of colours, each lying along the surface at an angle of its own.
                float angle = atan(objPos.z, objPos.x);
                float edge = -0.2 + 0.1 * sin(angle * 7.0) + 0.05 * sin(angle * 13.0 + 1.7);
                float icing = smoothstep(edge - 0.04, edge + 0.04, on.y);
                albedo = mix(albedo, accentColor.rgb, icing);
                vec3 g = objPos / 0.056;
                vec3 i = floor(g);
                float best = 0.0;
                vec3 tint = vec3(1.0);
                for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    vec3 c = i + vec3(dx, dy, dz);
                    vec3 h = hash33(c + 5.0);
                    if (h.z > 0.92) continue;
                    vec3 q = (c + 0.2 + 0.6 * hash33(c)) * 0.056;
                    vec3 axis = normalize(hash33(c + 11.0) - 0.5);
                    axis = normalize(axis - on * dot(axis, on) + vec3(1e-4));
                    vec3 d = objPos - q;
                    float along = clamp(dot(d, axis), -0.04, 0.04);
                    float s = 1.0 - smoothstep(0.013, 0.018, length(d - axis * along));
                    if (s > best)
                    {
                        best = s;
                        float k = floor(h.x * 6.0);
                        tint = k < 1.0 ? vec3(1.0, 0.3, 0.45) : k < 2.0 ? vec3(1.0, 0.85, 0.2) : k < 3.0 ? vec3(0.25, 0.7, 1.0)
                             : k < 4.0 ? vec3(0.45, 0.9, 0.3) : k < 5.0 ? vec3(1.0, 1.0, 1.0) : vec3(0.7, 0.45, 1.0);
                    }
                }
                albedo = mix(albedo, tint, best * icing);
            }
        #elif PATTERN == 3
            {
                float angle = atan(objPos.z, objPos.x);
                float t = fract(angle / 6.28318 * 3.0 + objPos.y * 3.0);
                float stripe = smoothstep(0.46, 0.5, t) - smoothstep(0.96, 1.0, t);
                albedo = mix(albedo, accentColor.rgb, stripe);
            }
        #elif PATTERN == 4
            {
                vec3 p = objPos * 6.0;
                float w = noise(p) * 0.6 + noise(p * 2.1) * 0.3 + noise(p * 4.3) * 0.1;
                float vein = 0.5 + 0.5 * sin((objPos.x + objPos.y * 1.7) * 14.0 + w * 9.0);
                albedo = mix(albedo, accentColor.rgb, smoothstep(0.55, 0.95, vein));
            }
        #elif PATTERN == 5
            {
                // Polka dots: a few large round dots, far apart, over the whole ring.
                float d = specks(objPos, 0.23, 0.085, 0.9);
                albedo = mix(albedo, accentColor.rgb, d);
            }
        #elif PATTERN == 7
            {
                // Metal: the colour tints a mirror of the room, a bright band of sky over a
                // horizon that is the colour itself (never black, so it neither burns nor darkens),
                // brushed around the ring.
                float angle = atan(objPos.z, objPos.x);
                vec3 R = reflect(-V, n);
                float band = smoothstep(0.05, 0.25, R.y) * (1.0 - smoothstep(0.45, 0.8, R.y));
                float floorShade = 0.82 + 0.18 * smoothstep(-0.6, 0.0, R.y);
                float brushed = 0.93 + 0.07 * sin(angle * 90.0 + objPos.y * 40.0);
                albedo = mix(albedo * floorShade, accentColor.rgb, band) * brushed;
            }
        #elif PATTERN == 9
            {
                // Painted models: each part's colour and shine ride on its vertices.
                albedo = albedo * paint.rgb;
                shine = paint.a;
            }
        #elif PATTERN == 8
            {
                // Jelly doughnut: rolled in sugar. A fine dusting, thick on the top and thinning
                // down the sides so the colour still shows there, and dry, so it takes no shine.
                float top = smoothstep(-0.5, 0.6, on.y);
                float grain = noise(objPos * 140.0) * 0.6 + noise(objPos * 37.0) * 0.4;
                float dust = smoothstep(0.7 - 0.3 * top, 0.85 - 0.3 * top, grain) * (0.15 + 0.75 * top);
                albedo = mix(albedo, accentColor.rgb, dust);
                shine = gloss * (1.0 - dust);
            }
        #endif

            float ndl = dot(n, L);
            float diffuse = clamp((ndl + 0.35) / 1.35, 0.0, 1.0);
            vec3 sky = ambientColor * 1.15;
            vec3 ground = ambientColor * 0.55;
            vec3 ambient = mix(ground, sky, n.y * 0.5 + 0.5);
            vec3 H = normalize(L + V);
            float ndh = max(dot(n, H), 0.0);
            float spec = pow(ndh, mix(12.0, 90.0, shine)) * mix(0.08, 0.55, shine);
            float coat = pow(ndh, 260.0) * shine * 0.9;
            float rim = pow(1.0 - max(dot(n, V), 0.0), 3.0) * 0.28;
            vec3 color = albedo * (ambient + lightColor * diffuse * 0.85)
                       + lightColor * (spec + coat)
                       + mix(albedo, vec3(1.0), 0.5) * rim;
            finalColor = vec4(color, baseColor.a);
        }
        """;
}
