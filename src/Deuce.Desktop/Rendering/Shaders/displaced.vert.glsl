#version 330
// The surface pushed along its z by a strength, most at the middle of its top edge: a strength of 3 pushes that point
// by some 30 cm. The push is in world units, so the mesh's own depth scale (a thin sheet) does not flatten it; the
// normals tilt with the slope so the light shows the bulge.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 matModel;
uniform mat4 matView;
uniform mat4 matProjection;
uniform mat4 matNormal;
uniform float displacement;
uniform float depthBias;
out vec3 fragNormal;
out vec4 fragColor;
const float PI = 3.14159265;
const float metresPerUnit = 0.1;

void main()
{
    float x = clamp(vertexPosition.x, -0.5, 0.5);
    float up = clamp(vertexPosition.y + 0.5, 0.0, 1.0);
    float across = cos(PI * x);
    float rise = sin(0.5 * PI * up);
    float amount = displacement * metresPerUnit;
    vec3 axisX = matModel[0].xyz;
    vec3 axisY = matModel[1].xyz;
    vec3 depthAxis = normalize(matModel[2].xyz);
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    world.xyz += depthAxis * (amount * across * rise);
    // The slope of the bend per world metre along the mesh's x and y.
    float slopeX = -amount * PI * sin(PI * x) * rise / max(length(axisX), 1e-6);
    float slopeY = amount * across * 0.5 * PI * cos(0.5 * PI * up) / max(length(axisY), 1e-6);
    vec3 slope = normalize(axisX) * slopeX + normalize(axisY) * slopeY;
    vec3 normal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
    fragNormal = normal - dot(normal, depthAxis) * slope;
    fragColor = vertexColor;
    gl_Position = matProjection * matView * world;
    gl_Position.z -= depthBias * gl_Position.w;
}
