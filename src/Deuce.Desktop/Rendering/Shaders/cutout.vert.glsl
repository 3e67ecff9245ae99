#version 330
#include "scene-light.glsl"
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matNormal;
uniform float depthBias;
out vec3 fragLight;
out vec4 fragColor;
out vec2 fragTexCoord;

void main()
{
    // Each picture is a flat quad: lit at its corners it is lit the same all over.
    fragLight = sceneLight(normalize((matNormal * vec4(vertexNormal, 0.0)).xyz));
    fragColor = vertexColor;
    // The engine's textures count rows from the bottom, GL's from the top.
    fragTexCoord = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    gl_Position.z -= depthBias * gl_Position.w;
}
