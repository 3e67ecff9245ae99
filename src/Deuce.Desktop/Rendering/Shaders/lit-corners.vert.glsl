#version 330
#include "scene-light.glsl"
// The light picture lights each corner and blends between them: the same on flat faces (the stands, walls and
// boards, most of what is lit on screen), a little softer on round ones, and far cheaper on a software rasteriser.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matNormal;
uniform float depthBias;
out vec3 fragLight;
out vec4 fragColor;

void main()
{
    fragLight = sceneLight(normalize((matNormal * vec4(vertexNormal, 0.0)).xyz));
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    gl_Position.z -= depthBias * gl_Position.w;
}
