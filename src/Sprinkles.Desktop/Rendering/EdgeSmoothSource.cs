namespace Sprinkles.Desktop.Rendering;

/// <summary>
/// GLSL of the edge smoothing filter run over the finished frame when there is no multisampling.
/// It finds where brightness changes sharply between neighbouring pixels, estimates the direction
/// of that edge and averages a few samples along it; flat areas are left untouched, so text and
/// gradients stay crisp while mesh silhouettes and shape outlines lose their stair steps.
/// </summary>
internal static class EdgeSmoothSource
{
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;        // size of one pixel of the frame, in texture coordinates
        out vec4 finalColor;

        // Below this local contrast a pixel is not on an edge worth smoothing.
        const float MinContrast = 0.06;
        // How far along an edge we look, in pixels; longer finds gentler slopes but smears more.
        const float MaxSpan = 6.0;
        // Keeps the direction estimate stable on faint edges.
        const float DirFloor = 1.0 / 128.0;
        const float DirScale = 1.0 / 8.0;

        float brightness(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec3 centre = texture(texture0, fragTexCoord).rgb;
            float lc = brightness(centre);
            float ul = brightness(texture(texture0, fragTexCoord + vec2(-1.0, -1.0) * texel).rgb);
            float ur = brightness(texture(texture0, fragTexCoord + vec2( 1.0, -1.0) * texel).rgb);
            float dl = brightness(texture(texture0, fragTexCoord + vec2(-1.0,  1.0) * texel).rgb);
            float dr = brightness(texture(texture0, fragTexCoord + vec2( 1.0,  1.0) * texel).rgb);
            float lo = min(lc, min(min(ul, ur), min(dl, dr)));
            float hi = max(lc, max(max(ul, ur), max(dl, dr)));
            if (hi - lo < MinContrast)
            {
                finalColor = vec4(centre, 1.0);
                return;
            }

            // The gradient across the corners points across the edge; we sample along it.
            vec2 dir = vec2((dl + dr) - (ul + ur), (ul + dl) - (ur + dr));
            float floorTerm = max((ul + ur + dl + dr) * 0.25 * DirScale, DirFloor);
            float shortest = 1.0 / (min(abs(dir.x), abs(dir.y)) + floorTerm);
            dir = clamp(dir * shortest, vec2(-MaxSpan), vec2(MaxSpan)) * texel;

            vec3 near = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb
                             + texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 wide = near * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb
                                           + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lw = brightness(wide);
            // The wide average may have crossed into another edge: then keep the near one.
            finalColor = vec4((lw < lo || lw > hi) ? near : wide, 1.0);
        }
        """;
}
