#version 330
#include "scene-light.glsl"
// The court and its run-off come as flat faces in their own colours: the light is the same at every corner as at
// every pixel, so the corners are lit and the pixels only blend.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform float depthBias;
uniform float detailScale;
out vec3 fragLight;
out vec4 fragColor;
out vec2 fragDetail;

void main()
{
    fragLight = sceneLight(normalize((matNormal * vec4(vertexNormal, 0.0)).xyz));
    fragColor = vertexColor;
    // The world position picks the detail, so the pattern lies still under a moving camera.
    fragDetail = (matModel * vec4(vertexPosition, 1.0)).xz / detailScale;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    gl_Position.z -= depthBias * gl_Position.w;
}
