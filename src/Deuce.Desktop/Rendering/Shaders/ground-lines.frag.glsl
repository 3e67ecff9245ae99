#version 330
// The line covers |across| <= 1 on both axes; each edge is smoothed by what share of the pixel's footprint it covers.
in vec3 fragLight;
in vec2 fragAcross;
uniform vec4 colDiffuse;
out vec4 finalColor;

// A line thinner than this share of a pixel is drawn at this strength, a little wider than it is: far lines read as
// lines, not as a faint haze.
const float thinnest = 0.6;

// The share of a pixel footprint of the given size, centred at u, that lies within |u| <= 1.
float cover(float u, float pixel)
{
    float share = clamp((min(u + 0.5 * pixel, 1.0) - max(u - 0.5 * pixel, -1.0)) / pixel, 0.0, 1.0);
    float peak = min(1.0, 2.0 / pixel);
    return share * max(peak, thinnest) / peak;
}

void main()
{
    vec2 pixel = max(fwidth(fragAcross), vec2(1e-5));
    float paint = min(cover(fragAcross.x, pixel.x) * cover(fragAcross.y, pixel.y), 1.0);
    finalColor = vec4(colDiffuse.rgb * fragLight, colDiffuse.a * paint);
}
