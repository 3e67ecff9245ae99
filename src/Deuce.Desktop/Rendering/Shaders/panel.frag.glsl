#version 330
// The panel's edge is smoothed over one pixel by the distance to its rounded rectangle, so no level needs a
// multisampled window for smooth panels.
in vec2 fragOffset;
in vec3 fragShape;
in vec4 fragColor;
out vec4 finalColor;

void main()
{
    vec2 halfSize = fragShape.xy;
    float radius = fragShape.z;
    vec2 q = abs(fragOffset) - halfSize + radius;
    float outside = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
    float alpha = clamp(0.5 - outside, 0.0, 1.0);
    finalColor = vec4(fragColor.rgb, fragColor.a * alpha);
}
