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
    float inside = cover(p.x, innerHalfSize.x, pixel.x) * cover(p.y, innerHalfSize.y, pixel.y);
    vec4 base = mix(outerColor, innerColor, min(inside, 1.0));
    float paint = 0.0;
    for (int i = 0; i < lineCount; i++)
    {
        vec4 line = lines[i];
        vec2 q = p - line.xy;
        // Lines only mark the court: most pixels are far from every one of them.
        if (abs(q.x) > line.z + pixel.x || abs(q.y) > line.w + pixel.y)
            continue;
        paint = max(paint, min(cover(q.x, line.z, pixel.x) * cover(q.y, line.w, pixel.y), 1.0));
    }
    base = mix(base, lineColor, paint);
    vec3 detail = texture(texture0, p / detailScale).rgb;
    vec4 albedo = base * vec4(detail, 1.0) * fragColor;
    finalColor = vec4(albedo.rgb * fragLight, albedo.a);
}
