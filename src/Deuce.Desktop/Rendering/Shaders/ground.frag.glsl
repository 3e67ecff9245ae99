#version 330
in vec3 fragLight;
in vec4 fragColor;
in vec2 fragDetail;
uniform sampler2D texture0;
out vec4 finalColor;

void main()
{
    vec4 albedo = fragColor * vec4(texture(texture0, fragDetail).rgb, 1.0);
    finalColor = vec4(albedo.rgb * fragLight, albedo.a);
}
