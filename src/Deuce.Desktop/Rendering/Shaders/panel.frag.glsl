#version 330
// The panel's edge is smoothed over one pixel by the distance to its rounded rectangle, so no level needs a
// multisampled window for smooth panels.
in vec2 fragOffset;
in vec4 fragColor;
// Half the width and height and the corner radius, in pixels.
uniform vec3 shape;
out vec4 finalColor;

void main()
{
    vec2 q = abs(fragOffset) - shape.xy + shape.z;
    float outside = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - shape.z;
    float alpha = clamp(0.5 - outside, 0.0, 1.0);
    finalColor = vec4(fragColor.rgb, fragColor.a * alpha);
}
