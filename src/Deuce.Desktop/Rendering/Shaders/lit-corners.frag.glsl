#version 330
in vec3 fragLight;
in vec4 fragColor;
uniform vec4 colDiffuse;
out vec4 finalColor;

void main()
{
    vec4 albedo = colDiffuse * fragColor;
    finalColor = vec4(albedo.rgb * fragLight, albedo.a);
}
