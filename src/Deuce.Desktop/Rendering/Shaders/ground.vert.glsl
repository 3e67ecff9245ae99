#version 330
#include "scene-light.glsl"
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform float depthBias;
out vec3 fragLight;
out vec4 fragColor;
out vec3 fragWorld;

void main()
{
    // The ground is flat: its light is the same at every corner as at every pixel.
    fragLight = sceneLight(normalize((matNormal * vec4(vertexNormal, 0.0)).xyz));
    fragColor = vertexColor;
    fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    gl_Position.z -= depthBias * gl_Position.w;
}
