#version 330
in vec3 fragLight;
in vec4 fragColor;
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;

void main()
{
    vec4 texel = texture(texture0, fragTexCoord);
    // Mipmaps average the outline's alpha down: a low threshold keeps far figures whole.
    if (texel.a < 0.4)
        discard;
    vec4 albedo = colDiffuse * fragColor * vec4(texel.rgb, 1.0);
    finalColor = vec4(albedo.rgb * fragLight, albedo.a);
}
