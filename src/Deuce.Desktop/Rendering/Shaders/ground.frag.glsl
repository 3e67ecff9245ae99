#version 330
// The ground's world position picks its paint, so the pattern lies still under a moving camera and does not stretch
// with the mesh. Edges are smoothed by what share of the pixel's footprint on the ground they cover, so a line stays
// whole where it is thinner than a pixel, whatever the window's multisampling does.
in vec3 fragLight;
in vec4 fragColor;
in vec3 fragWorld;
uniform sampler2D texture0;
uniform vec4 innerColor;
uniform vec4 outerColor;
uniform vec4 lineColor;
uniform vec2 innerHalfSize;
uniform float detailScale;
// 0 leaves the detail texture out: the light picture's ground is its plain paint.
uniform float detailShown;
// Each line: centre x and z, half width along x and z.
uniform vec4 lines[16];
uniform int lineCount;
out vec4 finalColor;

// A line thinner than this share of a pixel is drawn at this strength, a little wider than it is: far lines read as
// lines, not as a faint haze.
const float thinnest = 0.6;

// The share of a pixel footprint of the given size, centred at u, that lies within the band |u| <= halfSize.
float cover(float u, float halfSize, float pixel)
{
    float share = clamp((min(u + 0.5 * pixel, halfSize) - max(u - 0.5 * pixel, -halfSize)) / pixel, 0.0, 1.0);
    float peak = min(1.0, 2.0 * halfSize / pixel);
    return share * max(peak, thinnest) / peak;
}

void main()
{
    vec2 p = fragWorld.xz;
    vec2 pixel = max(fwidth(p), vec2(1e-5));
    // The rectangle's edge, smoothed over about a pixel (its lines usually cover it anyway).
    vec2 d = (abs(p) - innerHalfSize) / pixel;
    float inside = clamp(0.5 - max(d.x, d.y), 0.0, 1.0);
    vec4 base = mix(outerColor, innerColor, inside);
    float paint = 0.0;
    // The lines lie on the court: the run-off around it takes none of them.
    if (inside > 0.0)
    {
        for (int i = 0; i < lineCount; i++)
        {
            vec4 line = lines[i];
            vec2 q = p - line.xy;
            // Most pixels of the court are far from every line.
            if (abs(q.x) > line.z + pixel.x || abs(q.y) > line.w + pixel.y)
                continue;
            paint = max(paint, min(cover(q.x, line.z, pixel.x) * cover(q.y, line.w, pixel.y), 1.0));
        }
    }
    base = mix(base, lineColor, paint);
    vec3 detail = vec3(1.0);
    if (detailShown > 0.5)
        detail = texture(texture0, p / detailScale).rgb;
    vec4 albedo = base * vec4(detail, 1.0) * fragColor;
    finalColor = vec4(albedo.rgb * fragLight, albedo.a);
}
