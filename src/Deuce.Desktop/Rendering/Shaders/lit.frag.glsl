#version 330
#include "scene-light.glsl"
in vec3 fragNormal;
in vec4 fragColor;
uniform vec4 colDiffuse;
out vec4 finalColor;

void main()
{
    vec3 light = sceneLight(normalize(fragNormal));
    vec4 albedo = colDiffuse * fragColor;
    finalColor = vec4(albedo.rgb * light, albedo.a);
}
