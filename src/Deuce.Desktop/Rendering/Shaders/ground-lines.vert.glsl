#version 330
#include "scene-light.glsl"
// One painted line is a quad on the ground: its corners come with their side of the line (texture coordinates -1 or
// 1 along world x and z) and the line's half size, signed the same way, as the normal. Each corner is pushed one
// pixel further out on screen, so that the edge has room to fade and a line thinner than a pixel still covers one.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec2 vertexTexCoord;
uniform mat4 mvp;
uniform float depthBias;
uniform vec2 viewportSize;
out vec3 fragLight;
out vec2 fragAcross;

// Pixels on screen per metre along a world direction, at a point.
float pixelsPerMetre(vec3 p, vec4 clip, vec3 direction)
{
    vec4 moved = mvp * vec4(p + direction * 0.01, 1.0);
    return length((moved.xy / moved.w - clip.xy / clip.w) * viewportSize * 0.5) / 0.01;
}

void main()
{
    vec2 halfSize = max(abs(vertexNormal.xz), vec2(1e-4));
    vec3 p = vertexPosition;
    vec4 clip = mvp * vec4(p, 1.0);
    vec2 push = vertexTexCoord / vec2(max(pixelsPerMetre(p, clip, vec3(1.0, 0.0, 0.0)), 1e-3),
                                      max(pixelsPerMetre(p, clip, vec3(0.0, 0.0, 1.0)), 1e-3));
    fragAcross = vertexTexCoord + push / halfSize;
    fragLight = sceneLight(vec3(0.0, 1.0, 0.0));
    gl_Position = mvp * vec4(p + vec3(push.x, 0.0, push.y), 1.0);
    gl_Position.z -= depthBias * gl_Position.w;
}
